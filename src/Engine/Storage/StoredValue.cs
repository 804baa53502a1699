using Newtonsoft.Json.Linq;

namespace Inkbrawl.Engine;

/// <summary>
/// The one rule for values read back from hand-editable files: text only for text, whole numbers
/// within the 32-bit range only for integers (12 and 12.0, never 12.7 or "12"), true/false only for
/// booleans, any finite number for floats. Nothing else is coerced.
/// </summary>
public static class StoredValue
{
    /// <summary>A value the settings store holds: text, or a whole number in the 32-bit range.</summary>
    public static bool TryRead(JToken token, out object value)
    {
        if (token.Type == JTokenType.String)
        {
            value = token.Value<string>()!;
            return true;
        }
        if (TryWhole(token, out var i))
        {
            value = i;
            return true;
        }
        value = "";
        return false;
    }

    public static bool TryWhole(JToken token, out int value)
    {
        value = 0;
        switch (token.Type)
        {
            case JTokenType.Integer:
                if (token is JValue { Value: System.Numerics.BigInteger }) return false;
                var l = token.Value<long>();
                if (l < int.MinValue || l > int.MaxValue) return false;
                value = (int)l;
                return true;
            case JTokenType.Float:
                return TryWhole(token.Value<double>(), out value);
            default:
                return false;
        }
    }

    public static bool TryWhole(double d, out int value)
    {
        value = 0;
        if (double.IsNaN(d) || d != Math.Floor(d) || d < int.MinValue || d > int.MaxValue) return false;
        value = (int)d;
        return true;
    }

    /// <summary>A short description of a refused token for a warning.</summary>
    public static string Describe(JToken token) => token.Type switch
    {
        JTokenType.Null => "null",
        JTokenType.Object => "an object",
        JTokenType.Array => "a list",
        JTokenType.Boolean => token.Value<bool>() ? "true" : "false",
        JTokenType.Integer or JTokenType.Float => "the number " + token.ToString(Newtonsoft.Json.Formatting.None),
        JTokenType.String => "the text " + token.ToString(Newtonsoft.Json.Formatting.None),
        _ => token.Type.ToString().ToLowerInvariant(),
    };
}
