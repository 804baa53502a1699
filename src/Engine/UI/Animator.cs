/*
 * Keyframe animation for an object and its children, in three layers: clips hold tracks, tracks
 * hold timed keys, and the animator advances one current clip at a time. Setting a flag, number or
 * trigger looks through the rules and hands the matching clip name to Play, which sets the current
 * clip and its time and shows that moment at once. Update then moves the time on, wraps or ends
 * the clip, and writes each track's evaluated value to its target. Rules need to be in place
 * before a flag or number is set, because only a change of value looks them up; triggers wait
 * instead.
 */
using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>Curve between two keys of an animation.</summary>
public enum KeyEase { Linear, Step, InQuad, OutQuad, InOutQuad, InCubic, OutCubic, InOutCubic, OutBack, OutElastic, OutBounce }

/// <summary>What a track of an animation changes on its target object.</summary>
public enum AnimatedProperty
{
    LocalPosition,
    /// <summary>The rectangle's anchored position (x, y).</summary>
    AnchoredPosition,
    LocalScale,
    /// <summary>Rotation about the screen axis in degrees (x).</summary>
    LocalRotationZ,
    LocalEulerAngles,
    /// <summary>A canvas group's alpha, else the picture's colour alpha (x).</summary>
    Alpha,
    /// <summary>The picture's (or sprite's) colour (x, y, z, w as r, g, b, a).</summary>
    Color,
    /// <summary>Shown when x is at least 0.5.</summary>
    Active,
}

[Serializable]
public sealed class AnimationKey
{
    /// <summary>
    /// Seconds from the start of the clip, at a speed of 1.
    /// </summary>
    public float time;
    /// <summary>
    /// Which components count depends on the track's property; a fade, for example, reads only x.
    /// </summary>
    public Vector4 value;

    /// <summary>Curve from this key to the next.</summary>
    public KeyEase ease = KeyEase.Linear;

    public AnimationKey() { }

    public AnimationKey(float time, Vector4 value, KeyEase ease = KeyEase.Linear)
    {
        this.time = time;
        this.value = value;
        this.ease = ease;
    }
}

[Serializable]
public sealed class AnimationTrack
{
    /// <summary>Child path from the animator's object ("" for the object itself).</summary>
    public string path = "";

    public AnimatedProperty property;
    /// <summary>
    /// Must stay in ascending time order, because Evaluate scans forward and the clip's length
    /// reads the last key. Key keeps that order; code that fills the list directly has to do so
    /// itself.
    /// </summary>
    public List<AnimationKey> keys = new();

    public AnimationTrack Key(float time, float x, KeyEase ease = KeyEase.Linear) => Key(time, new Vector4(x, 0, 0, 0), ease);
    public AnimationTrack Key(float time, Vector2 v, KeyEase ease = KeyEase.Linear) => Key(time, new Vector4(v, 0, 0), ease);
    public AnimationTrack Key(float time, Vector3 v, KeyEase ease = KeyEase.Linear) => Key(time, new Vector4(v, 0), ease);
    public AnimationTrack Key(float time, Color c, KeyEase ease = KeyEase.Linear) => Key(time, new Vector4(c.r, c.g, c.b, c.a), ease);

    public AnimationTrack Key(float time, Vector4 v, KeyEase ease = KeyEase.Linear)
    {
        keys.Add(new AnimationKey(time, v, ease));
        // List.Sort is not stable, so two keys given the same time may end up in either order.
        keys.Sort((a, b) => a.time.CompareTo(b.time));
        return this;
    }

    /// <summary>
    /// Holds the first value before the first key and the last value after the last one. With
    /// linear keys of 0 at 0 s and 10 at 2 s, time 0.5 gives t = 0.25 and so 2.5.
    /// </summary>
    public Vector4 Evaluate(float time)
    {
        if (keys.Count == 0) return Vector4.Zero;
        if (time <= keys[0].time) return keys[0].value;
        for (var i = 0; i < keys.Count - 1; i++)
        {
            var a = keys[i];
            var b = keys[i + 1];
            // Stops at the first segment that ends at or after the time, so a time exactly on a
            // key evaluates with t = 1 and gives that key's own value, even after a Step.
            if (time > b.time) continue;
            var span = b.time - a.time;
            var t = span <= 0 ? 1f : (time - a.time) / span;
            // The curve comes from the earlier key. Vector4.Lerp does not clamp, which lets
            // OutBack and OutElastic overshoot the later value.
            return Vector4.Lerp(a.value, b.value, KeyEasing.Apply(a.ease, t));
        }
        return keys[^1].value;
    }
}

/// <summary>A named set of tracks; plays once (then holds, or moves on to <see cref="next"/>) or loops.</summary>
[Serializable]
public sealed class AnimationClip
{
    public string name = "";
    public bool loop;

    /// <summary>Clip to play when this one ends (ignored when looping).</summary>
    public string? next;

    public List<AnimationTrack> tracks = new();

    public AnimationClip() { }
    public AnimationClip(string name, bool loop = false) { this.name = name; this.loop = loop; }

    /// <summary>
    /// The latest last key among the tracks; shorter tracks hold their final value until then. It
    /// is worked out again on each read.
    /// </summary>
    public float length => tracks.Count == 0 ? 0f : tracks.Max(t => t.keys.Count == 0 ? 0f : t.keys[^1].time);

    public AnimationTrack Track(AnimatedProperty property, string path = "")
    {
        var t = new AnimationTrack { property = property, path = path };
        tracks.Add(t);
        return t;
    }
}

public enum AnimatorRuleKind { Trigger, Bool, Integer }

/// <summary>"When this parameter becomes this value, play that clip."</summary>
[Serializable]
public sealed class AnimatorRule
{
    public AnimatorRuleKind kind;
    public string parameter = "";
    public bool boolValue = true;
    public int intValue;
    public string clip = "";
}

/// <summary>
/// Plays small keyframe animations on an object and its children, chosen by named parameters:
/// a trigger, a flag or a number maps to a clip. Runs on game time unless told otherwise.
/// </summary>
public sealed class Animator : Component
{
    [NonSerialized] private readonly Dictionary<string, bool> _bools = new(StringComparer.Ordinal);
    [NonSerialized] private readonly Dictionary<string, int> _ints = new(StringComparer.Ordinal);
    /// <summary>
    /// Stored for callers only; no kind of rule reads these.
    /// </summary>
    [NonSerialized] private readonly Dictionary<string, float> _floats = new(StringComparer.Ordinal);
    /// <summary>
    /// Triggers fired but not yet matched to a rule. Being a set, it keeps a repeated trigger once.
    /// </summary>
    [NonSerialized] private readonly HashSet<string> _triggers = new(StringComparer.Ordinal);
    /// <summary>
    /// Null when no clip is running, which includes after a clip without a follow-up has ended.
    /// </summary>
    [NonSerialized] private AnimationClip? _current;
    /// <summary>
    /// Keeps its last value after a clip ends or is stopped; Play sets it afresh.
    /// </summary>
    [NonSerialized] private float _time;

    public List<AnimationClip> clips = new();
    /// <summary>
    /// Order matters: for a given parameter value the first matching rule wins.
    /// </summary>
    public List<AnimatorRule> rules = new();

    /// <summary>Clip played whenever the object becomes active ("" for none).</summary>
    public string defaultClip = "";

    public float speed = 1f;
    public bool useUnscaledTime;

    public string? currentClip => _current?.name;
    public float clipTime => _time;
    public bool isPlaying => _current is not null && (_current.loop || _time < _current.length);

    public AnimationClip AddClip(AnimationClip clip)
    {
        clips.Add(clip);
        return clip;
    }

    public Animator OnTrigger(string trigger, string clip)
    {
        rules.Add(new AnimatorRule { kind = AnimatorRuleKind.Trigger, parameter = trigger, clip = clip });
        return this;
    }

    /// <summary>
    /// A null clip name adds no rule, so that change of the flag leaves the current clip running.
    /// </summary>
    public Animator OnBool(string flag, string? whenTrue, string? whenFalse = null)
    {
        if (whenTrue is not null) rules.Add(new AnimatorRule { kind = AnimatorRuleKind.Bool, parameter = flag, boolValue = true, clip = whenTrue });
        if (whenFalse is not null) rules.Add(new AnimatorRule { kind = AnimatorRuleKind.Bool, parameter = flag, boolValue = false, clip = whenFalse });
        return this;
    }

    public Animator OnInteger(string parameter, int value, string clip)
    {
        rules.Add(new AnimatorRule { kind = AnimatorRuleKind.Integer, parameter = parameter, intValue = value, clip = clip });
        return this;
    }

    /// <summary>Fires a trigger: its clip starts now, or as soon as a rule for it exists and the animator runs.</summary>
    public void SetTrigger(string name)
    {
        _triggers.Add(name);
        ConsumeTriggers();
    }

    /// <summary>
    /// Only withdraws a trigger that is still waiting; a clip it has already started plays on.
    /// </summary>
    public void ResetTrigger(string name) => _triggers.Remove(name);

    public void SetBool(string name, bool value)
    {
        var had = _bools.TryGetValue(name, out var old);
        _bools[name] = value;
        // Setting the same value again does not restart the clip. The first set counts as a change
        // even when it is false, so it can play the whenFalse clip. Unlike a trigger, this does
        // not wait for the animator to be active.
        if (had && old == value) return;
        foreach (var r in rules)
            if (r.kind == AnimatorRuleKind.Bool && r.parameter == name && r.boolValue == value) { Play(r.clip); break; }
    }

    public bool GetBool(string name) => _bools.TryGetValue(name, out var v) && v;

    public void SetInteger(string name, int value)
    {
        var had = _ints.TryGetValue(name, out var old);
        _ints[name] = value;
        // As with flags, the first set counts as a change, even to 0.
        if (had && old == value) return;
        foreach (var r in rules)
            if (r.kind == AnimatorRuleKind.Integer && r.parameter == name && r.intValue == value) { Play(r.clip); break; }
    }

    public int GetInteger(string name) => _ints.TryGetValue(name, out var v) ? v : 0;
    public void SetFloat(string name, float value) => _floats[name] = value;
    public float GetFloat(string name) => _floats.TryGetValue(name, out var v) ? v : 0f;

    /// <summary>Starts a clip by name from <paramref name="normalizedTime"/> (0..1) and shows its first frame.</summary>
    public void Play(string clipName, float normalizedTime = 0f)
    {
        var clip = clips.Find(c => c.name == clipName);
        // An unknown name leaves the current clip and its time untouched.
        if (clip is null)
        {
            Log.Warning($"Animator on '{name}' has no clip '{clipName}'");
            return;
        }
        _current = clip;
        _time = clip.length * Mathf.Clamp01(normalizedTime);
        // Shows the starting pose now, so the object does not keep its old look until the next
        // Update.
        Apply(clip, _time);
    }

    /// <summary>Stops playing and leaves every property where it is.</summary>
    public void Stop() => _current = null;

    protected override void OnEnable()
    {
        // Restarts the default clip on each enable, replacing whatever was current; without one,
        // an interrupted clip carries on from where it was.
        if (!string.IsNullOrEmpty(defaultClip)) Play(defaultClip);
    }

    protected override void Update()
    {
        // Comes first, so a clip started by a waiting trigger already advances in this same frame.
        ConsumeTriggers();
        if (_current is null) return;
        var dt = (useUnscaledTime ? Time.unscaledDeltaTime : Time.deltaTime) * speed;
        _time += dt;
        var len = _current.length;
        // Keeps the overshoot so loops stay in step: 2.1 s in a 2 s clip becomes 0.1 s. The length
        // check avoids a remainder by zero, which would make the time NaN.
        if (_current.loop && len > 0f) _time %= len;
        // Capped at the length so a clip that ends lands exactly on its last keys, before it is
        // cleared below.
        Apply(_current, MathF.Min(_time, len));
        if (!_current.loop && _time >= len)
        {
            var next = _current.next;
            // Cleared before Play, so a follow-up name that matches no clip leaves the animator
            // idle rather than on the finished clip.
            _current = null;
            if (!string.IsNullOrEmpty(next)) Play(next);
        }
    }

    private void ConsumeTriggers()
    {
        // While inactive, triggers stay in the set and are tried again from Update.
        if (_triggers.Count == 0 || !isActiveAndEnabled) return;
        foreach (var r in rules)
        {
            // Remove runs only for trigger rules and succeeds once per trigger, so the first rule
            // for it uses it up. If several triggers are waiting, their clips start in rule order
            // and the last one stays current. A trigger without a rule keeps waiting.
            if (r.kind != AnimatorRuleKind.Trigger || !_triggers.Remove(r.parameter)) continue;
            Play(r.clip);
        }
    }

    private void Apply(AnimationClip clip, float time)
    {
        // Tracks are written in list order, so a later track overrides an earlier one on the same
        // property. Paths are looked up on each call, and a track whose child is not found is
        // skipped.
        foreach (var track in clip.tracks)
        {
            var target = track.path.Length == 0 ? transform : transform.Find(track.path);
            if (target is null) continue;
            var v = track.Evaluate(time);
            switch (track.property)
            {
                case AnimatedProperty.LocalPosition: target.localPosition = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.AnchoredPosition:
                    if (target.gameObject.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition = new Vector2(v.X, v.Y);
                    break;
                case AnimatedProperty.LocalScale: target.localScale = new Vector3(v.X, v.Y, v.Z); break;
                // Also sets the x and y angles to 0.
                case AnimatedProperty.LocalRotationZ: target.localEulerAngles = new Vector3(0, 0, v.X); break;
                case AnimatedProperty.LocalEulerAngles: target.localEulerAngles = new Vector3(v.X, v.Y, v.Z); break;
                case AnimatedProperty.Alpha:
                    // Only the first component found takes the alpha: group, then graphic, then
                    // sprite.
                    if (target.gameObject.GetComponent<CanvasGroup>() is { } g) g.alpha = v.X;
                    else if (target.gameObject.GetComponent<Graphic>() is { } gr) gr.color = gr.color.WithAlpha(v.X);
                    else if (target.gameObject.GetComponent<SpriteRenderer>() is { } sr) sr.color = sr.color.WithAlpha(v.X);
                    break;
                case AnimatedProperty.Color:
                    var c = new Color(v.X, v.Y, v.Z, v.W);
                    if (target.gameObject.GetComponent<Graphic>() is { } gc) gc.color = c;
                    else if (target.gameObject.GetComponent<SpriteRenderer>() is { } sc) sc.color = c;
                    break;
                case AnimatedProperty.Active:
                    // The value is interpolated like any other: linear keys from 0 at 0 s to 1 at
                    // 1 s switch the object on at 0.5 s, while Step waits for the second key.
                    var on = v.X >= 0.5f;
                    if (target.gameObject.activeSelf != on) target.gameObject.SetActive(on);
                    break;
            }
        }
    }
}

/// <summary>The animator's own easing curves (kept here so it needs nothing else).</summary>
internal static class KeyEasing
{
    /// <summary>
    /// Maps progress through a segment to the blend between its two keys. Each curve gives 0 at 0
    /// and 1 at 1, so segments join without a jump.
    /// </summary>
    public static float Apply(KeyEase ease, float t)
    {
        t = Mathf.Clamp01(t);
        switch (ease)
        {
            case KeyEase.Step: return t < 1f ? 0f : 1f;
            case KeyEase.InQuad: return t * t;
            case KeyEase.OutQuad: return 1f - (1f - t) * (1f - t);
            // The halves meet at 0.5: t = 0.25 gives 0.125 and t = 0.75 gives 0.875.
            case KeyEase.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - MathF.Pow(-2f * t + 2f, 2f) / 2f;
            case KeyEase.InCubic: return t * t * t;
            case KeyEase.OutCubic: return 1f - MathF.Pow(1f - t, 3f);
            case KeyEase.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - MathF.Pow(-2f * t + 2f, 3f) / 2f;
            case KeyEase.OutBack:
                {
                    const float c1 = 1.70158f, c3 = c1 + 1f;
                    // Rises to about 1.1 near t = 0.58, then settles back to 1.
                    return 1f + c3 * MathF.Pow(t - 1f, 3f) + c1 * MathF.Pow(t - 1f, 2f);
                }
            case KeyEase.OutElastic:
                // The ends are returned as they are because the formula gives about 1.0005 at t =
                // 1.
                return t is 0f or 1f ? t : MathF.Pow(2f, -10f * t) * MathF.Sin((t * 10f - 0.75f) * (2f * MathF.PI / 3f)) + 1f;
            case KeyEase.OutBounce:
                {
                    const float n1 = 7.5625f, d1 = 2.75f;
                    // Four parabolas, each shifted to its own low point at 0, 0.75, 0.9375 and
                    // 0.984375. For t = 0.5 the second applies: t becomes about -0.045 and the
                    // result is about 0.766.
                    if (t < 1f / d1) return n1 * t * t;
                    if (t < 2f / d1) { t -= 1.5f / d1; return n1 * t * t + 0.75f; }
                    if (t < 2.5f / d1) { t -= 2.25f / d1; return n1 * t * t + 0.9375f; }
                    t -= 2.625f / d1;
                    return n1 * t * t + 0.984375f;
                }
            default: return t;
        }
    }
}
