using System.Numerics;
using Inkbrawl.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Inkbrawl.Desktop;

/// <summary>Draws an icon from its plain shapes, centred on a point (window pixels, y down).</summary>
internal static class IconPainter
{
    public static void Draw(Icon? icon, Vector2 centre, Vector2 size, RColor c, float rotationDegrees)
    {
        if (icon is null) return;
        var s = MathF.Min(size.X, size.Y);
        if (s <= 0.5f) return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        if (rotationDegrees != 0f) Rlgl.Rotatef(-rotationDegrees, 0, 0, 1);
        Rlgl.Scalef(s, s, 1);
        // From here on, one unit is the icon's size and (0, 0) its centre; y points down.
        foreach (ref readonly var part in icon.Parts) Paint(part, c);
        Rlgl.PopMatrix();
    }

    /// <summary>About how many triangles drawing the icon from its shapes takes.</summary>
    public static int Triangles(Icon icon)
    {
        var n = 0;
        foreach (ref readonly var part in icon.Parts)
            n += part.Kind switch
            {
                IconPartKind.Circle => 36, // the library's fixed circle
                IconPartKind.Ring => part.Segments * 2,
                IconPartKind.RoundedRect => part.Segments * 4 + 10,
                IconPartKind.Polygon => part.Points.Length,
                _ => 2,
            };
        return n;
    }

    private static void Paint(in IconPart part, RColor colour)
    {
        var c = part.Shade == 1f ? colour : Shade(colour, part.Shade);
        var p = part.Points;
        var box = part.Box;
        switch (part.Kind)
        {
            case IconPartKind.Circle: Raylib.DrawCircleV(p[0], part.Radius, c); break;
            case IconPartKind.Ring: Raylib.DrawRing(p[0], part.InnerRadius, part.Radius, part.StartAngle, part.EndAngle, part.Segments, c); break;
            case IconPartKind.Rect: Raylib.DrawRectangleRec(new Rectangle(box.x, box.y, box.width, box.height), c); break;
            case IconPartKind.RoundedRect:
                Raylib.DrawRectangleRounded(new Rectangle(box.x, box.y, box.width, box.height), part.Roundness, part.Segments, c);
                break;
            case IconPartKind.Triangle: Tri(p[0], p[1], p[2], c); break;
            case IconPartKind.Polygon: Poly(c, p); break;
            case IconPartKind.Line: Raylib.DrawLineEx(p[0], p[1], part.Thickness, c); break;
        }
    }

    private static RColor Shade(RColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    /// <summary>A filled triangle in any vertex order (the library wants one winding).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>A convex-ish polygon drawn as a fan from its centre.</summary>
    private static void Poly(RColor c, ReadOnlySpan<Vector2> pts)
    {
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Length;
        for (var i = 0; i < pts.Length; i++) Tri(centre, pts[i], pts[(i + 1) % pts.Length], c);
    }
}
