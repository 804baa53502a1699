using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>Named float, colour and vector values, as a material, a property block or the globals hold them.</summary>
public sealed class ShaderValues
{
    private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Color> _colors = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Vector4> _vectors = new(StringComparer.Ordinal);

    public bool IsEmpty => _floats.Count == 0 && _colors.Count == 0 && _vectors.Count == 0;

    public void SetFloat(string name, float value) => _floats[name] = value;
    public void SetColor(string name, Color value) => _colors[name] = value;
    public void SetVector(string name, Vector4 value) => _vectors[name] = value;

    public bool TryGetFloat(string name, out float value) => _floats.TryGetValue(name, out value);
    public bool TryGetColor(string name, out Color value) => _colors.TryGetValue(name, out value);
    public bool TryGetVector(string name, out Vector4 value) => _vectors.TryGetValue(name, out value);

    public bool Has(string name) => _floats.ContainsKey(name) || _colors.ContainsKey(name) || _vectors.ContainsKey(name);

    public void Clear()
    {
        _floats.Clear();
        _colors.Clear();
        _vectors.Clear();
    }

    public void CopyFrom(ShaderValues other)
    {
        Clear();
        foreach (var kv in other._floats) _floats[kv.Key] = kv.Value;
        foreach (var kv in other._colors) _colors[kv.Key] = kv.Value;
        foreach (var kv in other._vectors) _vectors[kv.Key] = kv.Value;
    }
}

/// <summary>
/// How a surface looks: a shader name, a main colour and named values. Materials are shared by
/// reference; <see cref="Renderer.material"/> gives a renderer its own copy on first use.
/// Values a material does not set fall back to the global values of the same name.
/// </summary>
public sealed class Material
{
    public const string StandardShader = "Standard";
    public const string UnlitShader = "Unlit";

    private readonly ShaderValues _values = new();

    public Material(string shader = StandardShader)
    {
        this.shader = shader;
    }

    /// <summary>A copy with the same shader, colour and values.</summary>
    public Material(Material source)
    {
        shader = source.shader;
        name = source.name;
        color = source.color;
        mainTexture = source.mainTexture;
        _values.CopyFrom(source._values);
    }

    public string name = "Material";

    /// <summary>"Standard" (lit), "Unlit", or a name the window's renderer knows.</summary>
    public string shader;

    /// <summary>The main colour ("_Color").</summary>
    public Color color = Color.white;

    /// <summary>Optional picture drawn on sprites and quads.</summary>
    public Sprite? mainTexture;

    public ShaderValues Values => _values;

    public void SetFloat(string property, float value)
    {
        if (property == "_Color") return;
        _values.SetFloat(property, value);
    }

    public void SetColor(string property, Color value)
    {
        if (property == "_Color") color = value;
        else _values.SetColor(property, value);
    }

    public void SetVector(string property, Vector4 value) => _values.SetVector(property, value);

    public bool HasProperty(string property) => property == "_Color" || _values.Has(property);

    public float GetFloat(string property) => ResolveFloat(property, 0f);

    public Color GetColor(string property) =>
        property == "_Color" ? color : _values.TryGetColor(property, out var c) ? c : Shader.GetGlobalColor(property);

    public Vector4 GetVector(string property) =>
        _values.TryGetVector(property, out var v) ? v : Shader.GetGlobalVector(property);

    /// <summary>This material's value, else the global one, else <paramref name="fallback"/>.</summary>
    public float ResolveFloat(string property, float fallback)
    {
        if (_values.TryGetFloat(property, out var f)) return f;
        var globals = RenderRegistry.Current?.Globals;
        return globals is not null && globals.TryGetFloat(property, out f) ? f : fallback;
    }

    public override string ToString() => $"{name} ({shader})";
}

/// <summary>Per-object values set on a renderer without copying its material (keeps batching cheap).</summary>
public sealed class MaterialPropertyBlock
{
    internal readonly ShaderValues Values = new();

    public bool isEmpty => Values.IsEmpty;
    public void SetFloat(string name, float value) => Values.SetFloat(name, value);
    public void SetColor(string name, Color value) => Values.SetColor(name, value);
    public void SetVector(string name, Vector4 value) => Values.SetVector(name, value);
    public float GetFloat(string name) => Values.TryGetFloat(name, out var f) ? f : 0f;
    public Color GetColor(string name) => Values.TryGetColor(name, out var c) ? c : Color.clear;
    public void Clear() => Values.Clear();
}

/// <summary>Global shader values of the running host, in the words game code uses.</summary>
public static class Shader
{
    private static ShaderValues? Globals => RenderRegistry.Current?.Globals;

    public static void SetGlobalFloat(string name, float value) => Globals?.SetFloat(name, value);
    public static void SetGlobalColor(string name, Color value) => Globals?.SetColor(name, value);
    public static void SetGlobalVector(string name, Vector4 value) => Globals?.SetVector(name, value);

    public static float GetGlobalFloat(string name) => Globals is { } g && g.TryGetFloat(name, out var f) ? f : 0f;
    public static Color GetGlobalColor(string name) => Globals is { } g && g.TryGetColor(name, out var c) ? c : Color.clear;
    public static Vector4 GetGlobalVector(string name) => Globals is { } g && g.TryGetVector(name, out var v) ? v : Vector4.Zero;

    public static bool HasGlobal(string name) => Globals?.Has(name) ?? false;
}
