using System.Numerics;

namespace Inkbrawl.Engine;

public enum IconPartKind { Circle, Ring, Rect, RoundedRect, Triangle, Polygon, Line }

/// <summary>
/// One plain shape of an icon, in the icon's own box: one unit across, (0, 0) at its centre,
/// y pointing down. <see cref="Shade"/> scales the icon's colour (1 is the colour itself).
/// </summary>
public readonly struct IconPart
{
    private readonly Vector2[] _points;

    private IconPart(IconPartKind kind, float shade, Vector2[] points)
    {
        Kind = kind;
        Shade = shade;
        _points = points;
    }

    public IconPartKind Kind { get; }

    public float Shade { get; }

    /// <summary>Centre (circle, ring), corners (triangle, polygon) or ends (line).</summary>
    public ReadOnlySpan<Vector2> Points => _points;

    /// <summary>Rectangle and rounded rectangle: top left and size.</summary>
    public Rect Box { get; private init; }

    /// <summary>Circle radius; a ring's outer radius.</summary>
    public float Radius { get; private init; }

    public float InnerRadius { get; private init; }

    /// <summary>Ring arc in degrees, clockwise on screen from the +x axis.</summary>
    public float StartAngle { get; private init; }

    public float EndAngle { get; private init; }

    /// <summary>Ring and rounded-rectangle smoothness.</summary>
    public int Segments { get; private init; }

    /// <summary>Rounded rectangle: corner radius as a share of the shorter side's half.</summary>
    public float Roundness { get; private init; }

    public float Thickness { get; private init; }

    public static IconPart Circle(Vector2 centre, float radius, float shade = 1f) =>
        new(IconPartKind.Circle, shade, [centre]) { Radius = radius };

    public static IconPart Ring(Vector2 centre, float innerRadius, float outerRadius, float startAngle, float endAngle, int segments, float shade = 1f) =>
        new(IconPartKind.Ring, shade, [centre])
        {
            InnerRadius = innerRadius,
            Radius = outerRadius,
            StartAngle = startAngle,
            EndAngle = endAngle,
            Segments = segments,
        };

    public static IconPart Rect(float x, float y, float width, float height, float shade = 1f) =>
        new(IconPartKind.Rect, shade, []) { Box = new Rect(x, y, width, height) };

    public static IconPart RoundedRect(float x, float y, float width, float height, float roundness, int segments, float shade = 1f) =>
        new(IconPartKind.RoundedRect, shade, []) { Box = new Rect(x, y, width, height), Roundness = roundness, Segments = segments };

    /// <summary>A filled triangle; the corners may come in either order.</summary>
    public static IconPart Triangle(Vector2 a, Vector2 b, Vector2 c, float shade = 1f) =>
        new(IconPartKind.Triangle, shade, [a, b, c]);

    /// <summary>A convex-ish polygon, filled as a fan from the average of its corners.</summary>
    public static IconPart Polygon(float shade, params Vector2[] corners) =>
        new(IconPartKind.Polygon, shade, (Vector2[])corners.Clone());

    public static IconPart Line(Vector2 from, Vector2 to, float thickness, float shade = 1f) =>
        new(IconPartKind.Line, shade, [from, to]) { Thickness = thickness };
}

/// <summary>
/// A picture drawn from plain shapes, so icons need no picture files. The game defines the icons
/// it uses; the window paints any icon from its parts, in order.
/// </summary>
public sealed class Icon
{
    private readonly IconPart[] _parts;

    public Icon(string name, params IconPart[] parts)
    {
        Name = name;
        _parts = (IconPart[])parts.Clone();
    }

    public string Name { get; }

    public ReadOnlySpan<IconPart> Parts => _parts;

    public override string ToString() => Name;
}
