namespace Inkbrawl.Engine;

public enum UIDrawKind { Rect, Circle, Icon, Sprite, Text, ClipPush, ClipPop }

public enum FillMethod { None, Horizontal, Vertical, Radial360 }

/// <summary>
/// One thing to draw, in screen pixels from the bottom left (y up). The interface produces these
/// in drawing order; the window only has to paint them.
/// </summary>
public struct UIDrawCommand
{
    public UIDrawKind kind;

    /// <summary>Bounds before rotation (for text: one run's line box). For clips: the clip rectangle.</summary>
    public Rect rect;

    /// <summary>Degrees counter-clockwise about the rectangle's centre.</summary>
    public float rotation;

    public Color color;
    public float cornerRadius;
    public float outlineWidth;
    public Color outlineColor;
    public Icon? icon;
    public Sprite? sprite;
    public FillMethod fill;
    public float fillAmount;

    /// <summary>Fill start: 0 from the left/bottom/top (radial: from the top, clockwise), 1 from the other side.</summary>
    public int fillOrigin;

    public string? text;

    /// <summary>Text size in pixels.</summary>
    public float fontSize;

    public bool bold;

    /// <summary>For <see cref="UIDrawKind.ClipPop"/>: whether an outer clip is still in force (then <see cref="rect"/> is it).</summary>
    public bool hasClip;

    /// <summary>The component that asked for this (for tests and debugging).</summary>
    public Component? source;
}

/// <summary>A reusable list of draw commands, refilled every frame.</summary>
public sealed class UIDrawList
{
    private UIDrawCommand[] _items = new UIDrawCommand[256];

    public int Count { get; private set; }

    public ref UIDrawCommand this[int index] => ref _items[index];

    public ReadOnlySpan<UIDrawCommand> AsSpan() => _items.AsSpan(0, Count);

    public void Clear()
    {
        // Drop references so removed objects can be collected.
        Array.Clear(_items, 0, Count);
        Count = 0;
    }

    public void Add(in UIDrawCommand cmd)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        _items[Count++] = cmd;
    }
}

/// <summary>What a picture needs to know about its place while the draw list is built.</summary>
public readonly struct UIDrawContext
{
    public UIDrawContext(float alpha, Rect? clip, float time)
    {
        Alpha = alpha;
        Clip = clip;
        Time = time;
    }

    /// <summary>Product of the canvas groups above.</summary>
    public float Alpha { get; }

    /// <summary>Clip rectangle in force, in screen pixels.</summary>
    public Rect? Clip { get; }

    /// <summary>Real seconds since start (for blinking carets).</summary>
    public float Time { get; }
}
