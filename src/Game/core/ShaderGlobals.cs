namespace Inkbrawl.Game.Core;

/// <summary>
/// Global shader values the game sets for the renderer (integers and floats by name). The renderer
/// reads them when it draws; until then they are only kept.
/// </summary>
public static class ShaderGlobals
{
    private static readonly HostLocal<Dictionary<string, float>> Values = new(() => new Dictionary<string, float>(StringComparer.Ordinal));

    public static void SetInt(string name, int value) => Values.Value![name] = value;

    public static void SetFloat(string name, float value) => Values.Value![name] = value;

    public static int GetInt(string name) => Values.Value!.TryGetValue(name, out var v) ? (int)v : 0;

    public static float GetFloat(string name) => Values.Value!.TryGetValue(name, out var v) ? v : 0f;
}
