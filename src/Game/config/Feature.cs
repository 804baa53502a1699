namespace Inkbrawl.Game.Config;

/// <summary>Untyped view of a feature, for lookups by name.</summary>
public interface IFeature
{
    Type ValueType { get; }

    /// <summary>The current value, boxed; a failing value function throws.</summary>
    object? IsEnabledValue { get; }
}

/// <summary>
/// A named tunable whose value is computed on every read from the current remote record, so it
/// always follows what the publisher delivered. Nothing is cached.
/// </summary>
public sealed class Feature<T> : IFeature
{
    private readonly Func<T> _valueFunc;

    public Feature(Func<T> valueFunc)
    {
        _valueFunc = valueFunc ?? throw new ArgumentNullException(nameof(valueFunc));
    }

    /// <summary>The current value; a failure inside the value function reaches the caller.</summary>
    public T Value => _valueFunc();

    /// <summary>Same as <see cref="Value"/>: for an on/off feature whether it is on, for a number the number.</summary>
    public T IsEnabled => _valueFunc();

    public Type ValueType => typeof(T);

    object? IFeature.IsEnabledValue => _valueFunc();

    /// <summary>Never fails: any failure reads as the zero value.</summary>
    public static implicit operator T(Feature<T>? feature)
    {
        if (feature is null) return default!;
        try { return feature._valueFunc(); }
        catch { return default!; }
    }

    public override string ToString() => Convert.ToString((T)this, System.Globalization.CultureInfo.InvariantCulture) ?? "";
}
