using System.Numerics;

namespace Inkbrawl.Engine;

public enum ImageShape { Rectangle, RoundedRectangle, Circle, Icon }

/// <summary>A coloured panel, rounded box, circle, icon or picture filling its rectangle.</summary>
public sealed class Image : Graphic
{
    /// <summary>A picture file or icon; when set it replaces <see cref="shape"/>.</summary>
    public Sprite? sprite;

    public ImageShape shape = ImageShape.Rectangle;

    /// <summary>Corner radius of a rounded rectangle, in canvas units.</summary>
    public float cornerRadius = 24f;

    /// <summary>Icon drawn when <see cref="shape"/> is Icon.</summary>
    public Icon? icon;

    public FillMethod fillMethod = FillMethod.None;
    public float fillAmount = 1f;
    public int fillOrigin;

    /// <summary>Keeps a picture's proportions inside the rectangle.</summary>
    public bool preserveAspect;

    public Color outlineColor = Color.clear;

    /// <summary>Outline thickness in canvas units (0 for none).</summary>
    public float outlineWidth;

    /// <summary>
    /// A dim layer over the world: in a window wider than the interface column it runs on to the
    /// window's left and right edges (and takes presses there), so the world beside the column is
    /// dimmed too.
    /// </summary>
    public bool coversWindow;

    private static float WindowWidth => EngineHost.Current?.Input.ScreenSize.X ?? 0f;

    /// <summary>The box widened to the window's sides when this layer covers the window.</summary>
    private Rect WindowBox(Rect box)
    {
        var w = WindowWidth;
        return coversWindow && w > box.width ? new Rect(MathF.Min(box.x, 0f), box.y, MathF.Max(w, box.xMax) - MathF.Min(box.x, 0f), box.height) : box;
    }

    public override bool Raycast(Vector2 screen)
    {
        if (base.Raycast(screen)) return true;
        if (!coversWindow) return false;
        var (box, rot) = ScreenBox(rectTransform.LocalRect);
        return rot == 0f && WindowBox(box).Contains(screen);
    }

    internal override void Emit(UIDrawList list, in UIDrawContext ctx)
    {
        if (color.a * tint.a <= 0f && (outlineWidth <= 0f || outlineColor.a <= 0f)) return;
        var local = rectTransform.LocalRect;
        var (box, rot) = ScreenBox(local);
        if (rot == 0f) box = WindowBox(box);
        if (Culled(box, ctx)) return;
        var scale = PixelScale;
        var cmd = new UIDrawCommand
        {
            rect = box,
            rotation = rot,
            color = FinalColor(color, ctx),
            fill = fillMethod,
            fillAmount = Mathf.Clamp01(fillAmount),
            fillOrigin = fillOrigin,
            outlineColor = FinalColor(outlineColor, ctx),
            outlineWidth = outlineWidth * scale,
            source = this,
        };
        if (fillMethod != FillMethod.None && cmd.fillAmount <= 0f) return;
        if (sprite is { texture: not null })
        {
            cmd.kind = UIDrawKind.Sprite;
            cmd.sprite = sprite;
            if (preserveAspect && sprite.pixelSize.X > 0 && sprite.pixelSize.Y > 0) cmd.rect = FitAspect(box, sprite.pixelSize);
        }
        else if (sprite is { icon: not null } || shape == ImageShape.Icon)
        {
            cmd.kind = UIDrawKind.Icon;
            cmd.icon = sprite is null ? icon : sprite.icon;
        }
        else if (shape == ImageShape.Circle) cmd.kind = UIDrawKind.Circle;
        else
        {
            cmd.kind = UIDrawKind.Rect;
            if (shape == ImageShape.RoundedRectangle)
                cmd.cornerRadius = MathF.Min(cornerRadius * scale, MathF.Min(box.width, box.height) * 0.5f);
        }
        list.Add(cmd);
    }

    private static Rect FitAspect(Rect box, Vector2 pixels)
    {
        var aspect = pixels.X / pixels.Y;
        var w = box.width;
        var h = w / aspect;
        if (h > box.height) { h = box.height; w = h * aspect; }
        return new Rect(box.center.X - w * 0.5f, box.center.Y - h * 0.5f, w, h);
    }
}
