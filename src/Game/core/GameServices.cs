using System.Numerics;

namespace Inkbrawl.Game;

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

/// <summary>
/// "Is this screen point over an interface element?": the interface registers its hit test here;
/// with none registered nothing is over the interface.
/// </summary>
public static class UIHitTest
{
    private sealed class Holder
    {
        public Func<Vector2, bool>? Test;
    }

    private static readonly HostLocal<Holder> State = new(() => new Holder());

    public static void Register(Func<Vector2, bool>? test) => State.Value!.Test = test;

    public static bool IsOverUI(Vector2 screenPosition)
    {
        var t = State.Value!.Test;
        return t is not null && t(screenPosition);
    }
}
