using System.Numerics;
using Inkbrawl.Engine;
using Newtonsoft.Json.Linq;

namespace Inkbrawl.Desktop;

public enum ScriptStepKind { Wait, Until, Down, Move, Up, Key, Hold, Release, Type, Screenshot, Quit, Window }

/// <summary>
/// One parsed step. The kind decides which field counts: Seconds for Wait, Point for the pointer
/// steps, Key for key steps, Text for Until, Type and Screenshot. The rest keep their defaults.
/// </summary>
public readonly record struct ScriptStep(ScriptStepKind Kind, float Seconds = 0f, Vector2 Point = default, KeyCode Key = KeyCode.None, string Text = "");

/// <summary>
/// A scripted run: a JSON list of steps. Points are fractions of the window from its top left.
/// "until" waits until the game logs a line containing the text (at most
/// <see cref="ScriptPlayer.UntilTimeout"/> seconds of game time), so a script does not sit out a
/// fixed wait longer than the game needs.
/// <code>[{"wait": 1}, {"down": [0.5, 0.5]}, {"move": [0.6, 0.5]}, {"up": [0.6, 0.5]},
///  {"until": "screen: win"}, {"key": "Space"}, {"hold": "D"}, {"release": "D"}, {"type": "abc"}, {"screenshot": "name"},
///  {"window": [600, 800]}, {"quit": true}]</code>
/// "window" resizes the window as a player dragging its edge would (pixels).
/// </summary>
public sealed class Script
{
    private Script(IReadOnlyList<ScriptStep> steps) => Steps = steps;

    public IReadOnlyList<ScriptStep> Steps { get; }

    public static Script Load(string path) => Parse(File.ReadAllText(path));

    /// <summary>Reads a script; a malformed step is an error that says which step and why.</summary>
    public static Script Parse(string json)
    {
        JToken root;
        try { root = JToken.Parse(json); }
        catch (Exception ex) { throw new FormatException($"script is not valid JSON: {ex.Message}"); }
        if (root is not JArray array) throw new FormatException("script must be a JSON list of steps");
        var steps = new List<ScriptStep>();
        for (var i = 0; i < array.Count; i++)
        {
            // Exactly one field per object makes the First() below unambiguous: its name is the
            // step and its value the argument. Messages count steps from 1, so array index 0 is
            // reported as step 1.
            if (array[i] is not JObject o || o.Count != 1)
                throw new FormatException($"step {i + 1}: each step is an object with one field, like {{\"wait\": 1}}");
            var prop = o.Properties().First();
            steps.Add(ParseStep(i + 1, prop.Name, prop.Value));
        }
        return new Script(steps);
    }

    private static ScriptStep ParseStep(int n, string name, JToken value)
    {
        switch (name)
        {
            case "wait":
                {
                    var s = Number(n, value);
                    if (s < 0 || s > 3600) throw new FormatException($"step {n}: wait must be 0 to 3600 seconds");
                    return new ScriptStep(ScriptStepKind.Wait, Seconds: s);
                }
            case "until":
                if (value.Type != JTokenType.String || value.Value<string>()!.Length == 0) throw new FormatException($"step {n}: until takes the text of a log line");
                return new ScriptStep(ScriptStepKind.Until, Text: value.Value<string>()!);
            case "down": return new ScriptStep(ScriptStepKind.Down, Point: Point(n, value));
            case "move": return new ScriptStep(ScriptStepKind.Move, Point: Point(n, value));
            case "up": return new ScriptStep(ScriptStepKind.Up, Point: Point(n, value));
            case "key": return new ScriptStep(ScriptStepKind.Key, Key: Key(n, value));
            case "hold": return new ScriptStep(ScriptStepKind.Hold, Key: Key(n, value));
            case "release": return new ScriptStep(ScriptStepKind.Release, Key: Key(n, value));
            case "type":
                if (value.Type != JTokenType.String) throw new FormatException($"step {n}: type takes a string");
                return new ScriptStep(ScriptStepKind.Type, Text: value.Value<string>()!);
            case "screenshot":
                {
                    var s = value.Type == JTokenType.String ? value.Value<string>()! : "";
                    if (!IsSafeName(s)) throw new FormatException($"step {n}: screenshot name '{value}' must be letters, digits, '-', '_' or '.' (no folders)");
                    return new ScriptStep(ScriptStepKind.Screenshot, Text: s);
                }
            case "quit":
                return new ScriptStep(ScriptStepKind.Quit);
            case "window":
                if (value is JArray { Count: 2 } wh && Finite(wh[0]) is { } w && Finite(wh[1]) is { } h && w is >= 180 and <= 16384 && h is >= 320 and <= 16384
                    && w == MathF.Floor(w) && h == MathF.Floor(h))
                    return new ScriptStep(ScriptStepKind.Window, Point: new Vector2(w, h));
                throw new FormatException($"step {n}: window takes [width, height] in whole pixels, at least 180 x 320");
            default:
                throw new FormatException($"step {n}: unknown step '{name}'");
        }
    }

    /// <summary>A file name without folders or tricks.</summary>
    public static bool IsSafeName(string s) =>
        s.Length is > 0 and <= 100 && s.All(c => char.IsAsciiLetterOrDigit(c) || c is '-' or '_' or '.') && !s.StartsWith('.') && !s.Contains("..", StringComparison.Ordinal);

    private static KeyCode Key(int n, JToken value)
    {
        var k = value.Type == JTokenType.String ? value.Value<string>() : null;
        // Enum.TryParse also accepts numbers written as text, so "32" would pass as a key; the
        // int.TryParse test refuses it. None is refused because the player uses it to mean that no
        // release is due.
        if (k is null || !Enum.TryParse<KeyCode>(k, ignoreCase: true, out var key) || key == KeyCode.None || int.TryParse(k, out _))
            throw new FormatException($"step {n}: unknown key '{value}'");
        return key;
    }

    private static float Number(int n, JToken v) =>
        Finite(v) ?? throw new FormatException($"step {n}: expected a number, got {v}");

    /// <summary>A finite number; null for anything else (text, NaN, a whole number too large for a float).</summary>
    private static float? Finite(JToken v)
    {
        if (v is not JValue { Value: long or int or double or float or decimal } j) return null;
        var d = Convert.ToDouble(j.Value, System.Globalization.CultureInfo.InvariantCulture);
        return double.IsFinite(d) && Math.Abs(d) <= float.MaxValue ? (float)d : null;
    }

    private static Vector2 Point(int n, JToken v)
    {
        if (v is JArray { Count: 2 } a && Finite(a[0]) is { } x && Finite(a[1]) is { } y && x is >= 0 and <= 1 && y is >= 0 and <= 1)
            return new Vector2(x, y);
        throw new FormatException($"step {n}: a point is [x, y], each a fraction 0..1 of the window");
    }
}

/// <summary>
/// Plays a script into a host frame by frame; the window (or headless runner) asks it what to do.
/// It listens to the log (add it as a sink) for "until" steps.
/// </summary>
public sealed class ScriptPlayer : ILogSink
{
    public const float UntilTimeout = 120f;

    private readonly Script _script;
    /// <summary>
    /// Guards _awaited and _heard, since a log line may be written while BeforeFrame is looking at
    /// them.
    /// </summary>
    private readonly object _heardLock = new();
    private int _index;
    /// <summary>
    /// Seconds left of a wait step, or until the timeout while _awaited is set; the two never run
    /// together.
    /// </summary>
    private float _waitLeft;
    private string? _awaited;
    private bool _heard;
    private KeyCode _release = KeyCode.None;

    public ScriptPlayer(Script script) => _script = script;

    /// <summary>
    /// Matches case-sensitively anywhere in the message. With nothing awaited the line is dropped,
    /// so an until step does not see lines logged before it began.
    /// </summary>
    public void Write(in LogEntry entry)
    {
        lock (_heardLock)
            if (_awaited is not null && entry.Message.Contains(_awaited, StringComparison.Ordinal)) _heard = true;
    }

    public bool Finished { get; private set; }

    /// <summary>Name of a screenshot to take after this frame is drawn, if any.</summary>
    public string? PendingScreenshot { get; private set; }

    /// <summary>A window size to take after this frame, if any.</summary>
    public (int W, int H)? PendingSize { get; private set; }

    /// <summary>Feeds this frame's scripted input; call before the host's tick.</summary>
    public void BeforeFrame(InputState input, Vector2 screen, float dt)
    {
        PendingScreenshot = null;
        PendingSize = null;
        if (_release != KeyCode.None)
        {
            input.FeedKeyUp(_release);
            _release = KeyCode.None;
        }
        if (Finished) return;
        if (_awaited is not null)
        {
            lock (_heardLock)
            {
                if (_heard) _awaited = null;
                else if ((_waitLeft -= dt) > 0f) return;
            }
            if (_awaited is not null)
            {
                Log.Error($"script: no log line with '{_awaited}' within {UntilTimeout:0} s");
                Finished = true;
                return;
            }
            _waitLeft = 0f;
        }
        else if (_waitLeft > 0f)
        {
            _waitLeft -= dt;
            if (_waitLeft > 1e-5f) return;
        }
        while (_index < _script.Steps.Count)
        {
            var s = _script.Steps[_index++];
            var px = ScreenSpace.FromTopLeftFraction(s.Point, screen);
            switch (s.Kind)
            {
                case ScriptStepKind.Wait:
                    _waitLeft = s.Seconds;
                    if (_waitLeft > 0f) return;
                    continue;
                case ScriptStepKind.Until:
                    lock (_heardLock)
                    {
                        _awaited = s.Text;
                        _heard = false;
                        _waitLeft = UntilTimeout;
                    }
                    return;
                case ScriptStepKind.Down: input.FeedPointerDown(px); return;
                case ScriptStepKind.Move: input.FeedPointerMove(px); return;
                case ScriptStepKind.Up: input.FeedPointerUp(px); return;
                case ScriptStepKind.Key:
                    input.FeedKeyDown(s.Key);
                    _release = s.Key;
                    return;
                case ScriptStepKind.Hold: input.FeedKeyDown(s.Key); return;
                case ScriptStepKind.Release: input.FeedKeyUp(s.Key); return;
                case ScriptStepKind.Type:
                    foreach (var c in s.Text) input.FeedChar(c);
                    return;
                case ScriptStepKind.Screenshot:
                    PendingScreenshot = s.Text;
                    return;
                case ScriptStepKind.Quit:
                    Finished = true;
                    return;
                case ScriptStepKind.Window:
                    PendingSize = ((int)s.Point.X, (int)s.Point.Y);
                    return;
            }
        }
        Finished = true;
    }
}
