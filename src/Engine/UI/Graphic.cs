using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>Base of everything the interface draws: a colour, and whether it catches the pointer.</summary>
public abstract class Graphic : Component
{
    [NonSerialized] private RectTransform? _rt;
    [NonSerialized] internal Color tint = Color.white;
    [NonSerialized] internal bool hiddenByOwner;

    public Color color = Color.white;

    /// <summary>When true, the pointer hits this picture (and whatever handles presses above it).</summary>
    public bool raycastTarget = true;

    public RectTransform rectTransform => _rt is not null && _rt ? _rt : _rt = gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The tint a button or toggle applies on top of <see cref="color"/> (pressed, disabled...).</summary>
    public Color stateTint => tint;

    protected override void Awake() => _ = rectTransform;

    /// <summary>Colour with the state tint and the group alpha applied.</summary>
    protected Color FinalColor(Color baseColor, in UIDrawContext ctx)
    {
        var c = baseColor * tint;
        c.a *= ctx.Alpha;
        return c;
    }

    /// <summary>Screen-space box of a local rectangle: centre-based bounds, rotation in degrees.</summary>
    protected (Rect Box, float Rotation) ScreenBox(Rect local)
    {
        var t = transform;
        var centre = t.TransformPoint(new Vector3(local.center, 0f));
        var s = t.lossyScale;
        var size = new Vector2(local.width * MathF.Abs(s.X), local.height * MathF.Abs(s.Y));
        var rot = t.rotation;
        var deg = rot == Quaternion.Identity ? 0f : EulerMath.ToEuler(rot).Z;
        if (deg > 180f) deg -= 360f;
        return (new Rect(centre.X - size.X * 0.5f, centre.Y - size.Y * 0.5f, size.X, size.Y), deg);
    }

    /// <summary>Pixels per canvas unit for this picture (the canvas scale times local scales).</summary>
    protected float PixelScale => MathF.Abs(transform.lossyScale.X);

    /// <summary>True when a screen point hits this picture's rectangle.</summary>
    public virtual bool Raycast(Vector2 screen) => rectTransform.ContainsScreenPoint(screen);

    internal abstract void Emit(UIDrawList list, in UIDrawContext ctx);

    internal static bool Culled(Rect box, in UIDrawContext ctx) =>
        box.width <= 0 || box.height <= 0 || ctx.Clip is { } clip && !clip.Overlaps(box);
}
