using System.Numerics;
using Inkbrawl.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Inkbrawl.Desktop;

/// <summary>Draws the built-in icon shapes from plain shapes, centred on a point (window pixels, y down).</summary>
internal static class IconPainter
{
    public static void Draw(IconShape icon, Vector2 centre, Vector2 size, RColor c, float rotationDegrees)
    {
        var s = MathF.Min(size.X, size.Y);
        if (s <= 0.5f) return;
        Rlgl.PushMatrix();
        Rlgl.Translatef(centre.X, centre.Y, 0);
        if (rotationDegrees != 0f) Rlgl.Rotatef(-rotationDegrees, 0, 0, 1);
        Rlgl.Scalef(s, s, 1);
        // From here on, one unit is the icon's size and (0, 0) its centre; y points down.
        Paint(icon, c);
        Rlgl.PopMatrix();
    }

    private static void Paint(IconShape icon, RColor c)
    {
        var dark = Shade(c, 0.72f);
        switch (icon)
        {
            case IconShape.Circle: Circle(0, 0, 0.5f, c); break;
            case IconShape.Ring: Raylib.DrawRing(Vector2.Zero, 0.32f, 0.5f, 0, 360, 48, c); break;
            case IconShape.Square: Rect(-0.45f, -0.45f, 0.9f, 0.9f, c); break;
            case IconShape.Triangle: Tri(new(0, -0.45f), new(0.5f, 0.42f), new(-0.5f, 0.42f), c); break;
            case IconShape.Star: Star(0.5f, 0.21f, c); break;
            case IconShape.Heart:
                Circle(-0.22f, -0.12f, 0.26f, c);
                Circle(0.22f, -0.12f, 0.26f, c);
                Tri(new(-0.47f, -0.02f), new(0.47f, -0.02f), new(0, 0.46f), c);
                break;
            case IconShape.Check:
                Line(new(-0.36f, 0.02f), new(-0.1f, 0.28f), 0.16f, c);
                Line(new(-0.1f, 0.28f), new(0.4f, -0.3f), 0.16f, c);
                Circle(-0.1f, 0.28f, 0.08f, c);
                break;
            case IconShape.Cross:
                Line(new(-0.32f, -0.32f), new(0.32f, 0.32f), 0.16f, c);
                Line(new(-0.32f, 0.32f), new(0.32f, -0.32f), 0.16f, c);
                break;
            case IconShape.Plus:
                Rect(-0.08f, -0.4f, 0.16f, 0.8f, c);
                Rect(-0.4f, -0.08f, 0.8f, 0.16f, c);
                break;
            case IconShape.Minus: Rect(-0.4f, -0.08f, 0.8f, 0.16f, c); break;
            case IconShape.ArrowLeft: Arrow(MathF.PI, c); break;
            case IconShape.ArrowRight: Arrow(0, c); break;
            case IconShape.ArrowUp: Arrow(-MathF.PI / 2, c); break;
            case IconShape.ArrowDown: Arrow(MathF.PI / 2, c); break;
            case IconShape.Play: Tri(new(-0.3f, -0.42f), new(0.42f, 0), new(-0.3f, 0.42f), c); break;
            case IconShape.Pause:
                Rect(-0.32f, -0.4f, 0.22f, 0.8f, c);
                Rect(0.1f, -0.4f, 0.22f, 0.8f, c);
                break;
            case IconShape.Gear:
                for (var k = 0; k < 8; k++)
                {
                    var a = k * MathF.PI / 4;
                    Line(Polar(a, 0.18f), Polar(a, 0.48f), 0.16f, c);
                }
                Raylib.DrawRing(Vector2.Zero, 0.13f, 0.36f, 0, 360, 40, c);
                break;
            case IconShape.Lock:
                Raylib.DrawRing(new Vector2(0, -0.12f), 0.16f, 0.25f, 180, 360, 24, c);
                Rect(-0.25f, -0.14f, 0.09f, 0.14f, c);
                Rect(0.16f, -0.14f, 0.09f, 0.14f, c);
                Raylib.DrawRectangleRounded(new Rectangle(-0.36f, -0.02f, 0.72f, 0.5f), 0.25f, 6, c);
                Circle(0, 0.2f, 0.07f, dark);
                break;
            case IconShape.Coin:
                Circle(0, 0, 0.5f, dark);
                Circle(0, -0.03f, 0.44f, c);
                Raylib.DrawRing(new Vector2(0, -0.03f), 0.28f, 0.34f, 0, 360, 36, dark);
                break;
            case IconShape.Gem:
                Poly(c, new(-0.45f, -0.12f), new(-0.22f, -0.4f), new(0.22f, -0.4f), new(0.45f, -0.12f), new(0, 0.45f));
                Tri(new(-0.45f, -0.12f), new(0.45f, -0.12f), new(0, 0.45f), dark);
                break;
            case IconShape.Shield:
                Poly(c, new(0, -0.48f), new(0.42f, -0.32f), new(0.36f, 0.12f), new(0, 0.48f), new(-0.36f, 0.12f), new(-0.42f, -0.32f));
                break;
            case IconShape.Lightning:
                Poly(c, new(0.1f, -0.5f), new(0.3f, -0.5f), new(0.08f, -0.06f), new(0.32f, -0.06f), new(-0.2f, 0.5f), new(-0.04f, 0.06f), new(-0.3f, 0.06f));
                break;
            case IconShape.Home:
                Tri(new(0, -0.46f), new(0.5f, 0), new(-0.5f, 0), c);
                Rect(-0.34f, -0.02f, 0.68f, 0.46f, c);
                Rect(-0.1f, 0.16f, 0.2f, 0.28f, dark);
                break;
            case IconShape.Speaker:
            case IconShape.SpeakerOff:
                Rect(-0.44f, -0.14f, 0.2f, 0.28f, c);
                Tri(new(-0.26f, -0.14f), new(0.06f, -0.4f), new(0.06f, 0.4f), c);
                Tri(new(-0.26f, -0.14f), new(0.06f, 0.4f), new(-0.26f, 0.14f), c);
                if (icon == IconShape.Speaker)
                {
                    Raylib.DrawRing(new Vector2(0.02f, 0), 0.2f, 0.27f, -50, 50, 16, c);
                    Raylib.DrawRing(new Vector2(0.02f, 0), 0.36f, 0.43f, -50, 50, 16, c);
                }
                else
                {
                    Line(new(0.18f, -0.16f), new(0.46f, 0.16f), 0.09f, c);
                    Line(new(0.18f, 0.16f), new(0.46f, -0.16f), 0.09f, c);
                }
                break;
            case IconShape.Flag:
                Rect(-0.38f, -0.45f, 0.08f, 0.92f, dark);
                Poly(c, new(-0.3f, -0.45f), new(0.42f, -0.3f), new(-0.3f, -0.05f));
                break;
            case IconShape.Drop:
                Circle(0, 0.14f, 0.3f, c);
                Tri(new(0, -0.48f), new(0.29f, 0.05f), new(-0.29f, 0.05f), c);
                break;
            case IconShape.Trophy:
                Raylib.DrawRing(new Vector2(-0.28f, -0.2f), 0.1f, 0.17f, 90, 270, 16, c);
                Raylib.DrawRing(new Vector2(0.28f, -0.2f), 0.1f, 0.17f, -90, 90, 16, c);
                Poly(c, new(-0.3f, -0.42f), new(0.3f, -0.42f), new(0.22f, 0.02f), new(0, 0.12f), new(-0.22f, 0.02f));
                Rect(-0.06f, 0.1f, 0.12f, 0.2f, c);
                Rect(-0.24f, 0.3f, 0.48f, 0.12f, c);
                break;
            case IconShape.Cart:
                Raylib.DrawRectangleRounded(new Rectangle(-0.46f, -0.26f, 0.92f, 0.36f), 0.3f, 6, c);
                Circle(-0.26f, 0.22f, 0.16f, dark);
                Circle(0.26f, 0.22f, 0.16f, dark);
                break;
            case IconShape.Key:
                Raylib.DrawRing(new Vector2(-0.26f, 0), 0.1f, 0.2f, 0, 360, 28, c);
                Rect(-0.08f, -0.06f, 0.56f, 0.12f, c);
                Rect(0.22f, 0.04f, 0.08f, 0.16f, c);
                Rect(0.36f, 0.04f, 0.08f, 0.12f, c);
                break;
            case IconShape.Sword:
                // Blade up and to the right, cross guard and grip at the lower left.
                Poly(c, new(-0.1f, 0.02f), new(0.34f, -0.42f), new(0.44f, -0.44f), new(0.42f, -0.34f), new(-0.02f, 0.1f));
                Line(new(-0.26f, -0.06f), new(0.06f, 0.26f), 0.1f, dark);
                Line(new(-0.1f, 0.1f), new(-0.34f, 0.34f), 0.1f, dark);
                Circle(-0.38f, 0.38f, 0.07f, dark);
                break;
        }
    }

    private static RColor Shade(RColor c, float k) => new((byte)(c.R * k), (byte)(c.G * k), (byte)(c.B * k), c.A);

    private static Vector2 Polar(float a, float r) => new(MathF.Cos(a) * r, MathF.Sin(a) * r);

    private static void Circle(float x, float y, float r, RColor c) => Raylib.DrawCircleV(new Vector2(x, y), r, c);

    private static void Rect(float x, float y, float w, float h, RColor c) => Raylib.DrawRectangleRec(new Rectangle(x, y, w, h), c);

    private static void Line(Vector2 a, Vector2 b, float thick, RColor c) => Raylib.DrawLineEx(a, b, thick, c);

    /// <summary>A filled triangle in any vertex order (the library wants one winding).</summary>
    public static void Tri(Vector2 a, Vector2 b, Vector2 c, RColor color)
    {
        var cross = (b.X - a.X) * (c.Y - a.Y) - (b.Y - a.Y) * (c.X - a.X);
        if (cross > 0) Raylib.DrawTriangle(a, c, b, color);
        else Raylib.DrawTriangle(a, b, c, color);
    }

    /// <summary>A convex-ish polygon drawn as a fan from its centre.</summary>
    private static void Poly(RColor c, params Vector2[] pts)
    {
        var centre = Vector2.Zero;
        foreach (var p in pts) centre += p;
        centre /= pts.Length;
        for (var i = 0; i < pts.Length; i++) Tri(centre, pts[i], pts[(i + 1) % pts.Length], c);
    }

    private static void Star(float outer, float inner, RColor c)
    {
        for (var k = 0; k < 5; k++)
        {
            var a = -MathF.PI / 2 + k * MathF.Tau / 5;
            var tip = Polar(a, outer);
            var l = Polar(a - MathF.PI / 5, inner);
            var r = Polar(a + MathF.PI / 5, inner);
            Tri(l, tip, r, c);
            Tri(Vector2.Zero, l, r, c);
        }
    }

    private static void Arrow(float angle, RColor c)
    {
        var d = Polar(angle, 1f);
        var n = new Vector2(-d.Y, d.X);
        var tip = d * 0.45f;
        var baseC = d * 0.0f;
        Tri(tip, baseC + n * 0.38f, baseC - n * 0.38f, c);
        Line(-d * 0.42f, d * 0.05f, 0.2f, c);
    }
}
