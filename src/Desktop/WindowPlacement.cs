using System.Numerics;
using Inkbrawl.Engine;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Desktop;

/// <summary>
/// The window's size, place and mode from the last run, in window.json beside the save (it belongs
/// to this computer's screens, not to the player's progress, so replays of the save never see it).
/// A value that does not read (wrong type, out of range) is left out with one warning; the rest holds.
/// </summary>
public sealed record WindowPlacement(int? Width, int? Height, int? X, int? Y, bool? Fullscreen)
{
    public const string FileName = "window.json";
    public const int MinWidth = 180, MinHeight = 320, MaxSide = 16384;

    public static readonly WindowPlacement None = new(null, null, null, null, null);

    public (int W, int H)? Size => Width is { } w && Height is { } h ? (w, h) : null;
    public (int X, int Y)? Position => X is { } x && Y is { } y ? (x, y) : null;

    public static WindowPlacement Load(string dataDir)
    {
        var path = Path.Combine(dataDir, FileName);
        string text;
        try
        {
            if (!File.Exists(path)) return None;
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: {FileName} could not be read ({ex.Message}); the window starts as new");
            return None;
        }
        return Parse(text);
    }

    public static WindowPlacement Parse(string text)
    {
        JObject o;
        try { o = JObject.Parse(text); }
        catch (JsonException)
        {
            Log.Warning($"window: {FileName} is not one JSON object; the window starts as new");
            return None;
        }
        return new WindowPlacement(Whole(o, "width", MinWidth, MaxSide), Whole(o, "height", MinHeight, MaxSide),
            Whole(o, "x", -MaxSide * 4, MaxSide * 4), Whole(o, "y", -MaxSide * 4, MaxSide * 4), Flag(o, "fullscreen"));
    }

    private static int? Whole(JObject o, string name, int min, int max)
    {
        if (o[name] is not { } v) return null;
        if (v.Type is JTokenType.Integer or JTokenType.Float && StoredValue.TryWhole(v.Value<double>(), out var i) && i >= min && i <= max) return i;
        Log.Warning($"window: \"{name}\" in {FileName} holds {v.ToString(Formatting.None)}, not a whole number from {min} to {max}; it is left out");
        return null;
    }

    private static bool? Flag(JObject o, string name)
    {
        if (o[name] is not { } v) return null;
        if (v.Type == JTokenType.Boolean) return v.Value<bool>();
        Log.Warning($"window: \"{name}\" in {FileName} holds {v.ToString(Formatting.None)}, not true or false; it is left out");
        return null;
    }

    /// <summary>Writes the file whole (a temporary file swapped in); a failure is logged and changes nothing.</summary>
    public void Save(string dataDir)
    {
        var o = new JObject();
        if (Width is { } w) o["width"] = w;
        if (Height is { } h) o["height"] = h;
        if (X is { } x) o["x"] = x;
        if (Y is { } y) o["y"] = y;
        if (Fullscreen is { } f) o["fullscreen"] = f;
        var path = Path.Combine(dataDir, FileName);
        var tmp = path + ".tmp-" + Guid.NewGuid().ToString("N")[..8];
        try
        {
            File.WriteAllText(tmp, o.ToString(Formatting.Indented));
            File.Move(tmp, path, overwrite: true);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"window: its size and place could not be kept ({ex.Message})");
            try { File.Delete(tmp); } catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
        }
    }

    /// <summary>
    /// Whether a window at (<paramref name="x"/>, <paramref name="y"/>), <paramref name="width"/>
    /// wide, has enough of its top edge on one of the screens to be taken hold of.
    /// </summary>
    public static bool OnSomeScreen(int x, int y, int width, IEnumerable<(Vector2 At, Vector2 Size)> screens)
    {
        var need = Math.Min(64, width);
        foreach (var (at, size) in screens)
        {
            var across = Math.Min(x + width, at.X + size.X) - Math.Max(x, at.X);
            var down = Math.Min(y + 24, at.Y + size.Y) - Math.Max(y, at.Y);
            if (across >= need && down >= 16) return true;
        }
        return false;
    }
}
