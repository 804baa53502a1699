/*
 * Builds a fixed set of icons once, when the class is first used, and keeps them in a list and two
 * name tables. Most icons go through Add, which wraps hand-placed parts in an Icon. Register then
 * enters that same instance in both tables and the list, so a static field, Find and All hand out
 * one shared object. Star, arrow and gear parts are computed from angles by helpers built on
 * Polar. The order of the static fields matters, since an icon's initializer can only use static
 * fields written above it.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The game's icons, drawn from plain shapes in a unit box centred on (0, 0) with y down, and
/// found by name for content files ("icon": "Trophy").
/// </summary>
public static class IconShape
{
    // Declared before the icons: static fields start in the order they are written.
    private static readonly Dictionary<string, Icon> ByName = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds the same icons as ByName for lookups that ignore case. Two names that differ only in
    /// case, such as "Key" and "key", would collide here even though ByName takes both.
    /// </summary>
    private static readonly Dictionary<string, Icon> ByNameAnyCase = new(StringComparer.OrdinalIgnoreCase);
    private static readonly List<Icon> Registered = new();

    private const float Dark = 0.72f;

    /// <summary>No icon.</summary>
    public const Icon? None = null;

    public static readonly Icon Circle = Add("Circle", IconPart.Circle(new(0, 0), 0.5f));
    /// <summary>
    /// A full turn in degrees, as a band between radius 0.32 and 0.5.
    /// </summary>
    public static readonly Icon Ring = Add("Ring", IconPart.Ring(Vector2.Zero, 0.32f, 0.5f, 0, 360, 48));
    public static readonly Icon Square = Add("Square", IconPart.Rect(-0.45f, -0.45f, 0.9f, 0.9f));
    public static readonly Icon Triangle = Add("Triangle", IconPart.Triangle(new(0, -0.45f), new(0.5f, 0.42f), new(-0.5f, 0.42f)));
    public static readonly Icon Star = Add("Star", StarParts(0.5f, 0.21f));

    /// <summary>
    /// The two lobes overlap in the middle, because each radius (0.26) is larger than its offset
    /// from the centre line (0.22). The triangle starts inside them and runs down to the point at y
    /// 0.46.
    /// </summary>
    public static readonly Icon Heart = Add("Heart",
        IconPart.Circle(new(-0.22f, -0.12f), 0.26f),
        IconPart.Circle(new(0.22f, -0.12f), 0.26f),
        IconPart.Triangle(new(-0.47f, -0.02f), new(0.47f, -0.02f), new(0, 0.46f)));

    /// <summary>The same tick the engine's toggles show.</summary>
    public static readonly Icon Check = Register(UIBuilder.CheckMark);

    public static readonly Icon Cross = Add("Cross",
        IconPart.Line(new(-0.32f, -0.32f), new(0.32f, 0.32f), 0.16f),
        IconPart.Line(new(-0.32f, 0.32f), new(0.32f, -0.32f), 0.16f));

    public static readonly Icon Plus = Add("Plus",
        IconPart.Rect(-0.08f, -0.4f, 0.16f, 0.8f),
        IconPart.Rect(-0.4f, -0.08f, 0.8f, 0.16f));

    public static readonly Icon Minus = Add("Minus", IconPart.Rect(-0.4f, -0.08f, 0.8f, 0.16f));
    /// <summary>
    /// Angles are in radians from the right. With y down, a negative quarter turn points up and a
    /// positive one points down.
    /// </summary>
    public static readonly Icon ArrowLeft = Add("ArrowLeft", ArrowParts(MathF.PI));
    public static readonly Icon ArrowRight = Add("ArrowRight", ArrowParts(0));
    public static readonly Icon ArrowUp = Add("ArrowUp", ArrowParts(-MathF.PI / 2));
    public static readonly Icon ArrowDown = Add("ArrowDown", ArrowParts(MathF.PI / 2));
    public static readonly Icon Play = Add("Play", IconPart.Triangle(new(-0.3f, -0.42f), new(0.42f, 0), new(-0.3f, 0.42f)));

    public static readonly Icon Pause = Add("Pause",
        IconPart.Rect(-0.32f, -0.4f, 0.22f, 0.8f),
        IconPart.Rect(0.1f, -0.4f, 0.22f, 0.8f));

    public static readonly Icon Gear = Add("Gear", GearParts());

    /// <summary>
    /// With y down, 180 to 360 degrees is the upper half of the ring, which makes the shackle's
    /// arch. The two short bars carry on its ends, spanning the same 0.16 to 0.25 from the middle,
    /// and overlap both the arch and the body by 0.02 so no seam shows.
    /// </summary>
    public static readonly Icon Lock = Add("Lock",
        IconPart.Ring(new(0, -0.12f), 0.16f, 0.25f, 180, 360, 24),
        IconPart.Rect(-0.25f, -0.14f, 0.09f, 0.14f),
        IconPart.Rect(0.16f, -0.14f, 0.09f, 0.14f),
        IconPart.RoundedRect(-0.36f, -0.02f, 0.72f, 0.5f, 0.25f, 6),
        IconPart.Circle(new(0, 0.2f), 0.07f, Dark));

    /// <summary>
    /// The order of the parts matters: the smaller disc goes over the dark one. Its shift of 0.03
    /// upwards leaves a rim of 0.03 at the top and 0.09 at the bottom, which gives the coin its
    /// thickness.
    /// </summary>
    public static readonly Icon Coin = Add("Coin",
        IconPart.Circle(new(0, 0), 0.5f, Dark),
        IconPart.Circle(new(0, -0.03f), 0.44f),
        IconPart.Ring(new(0, -0.03f), 0.28f, 0.34f, 0, 360, 36, Dark));

    /// <summary>
    /// The dark triangle repeats the lower three corners of the outline, so it must come after the
    /// polygon to shade the part below y -0.12.
    /// </summary>
    public static readonly Icon Gem = Add("Gem",
        IconPart.Polygon(1f, new(-0.45f, -0.12f), new(-0.22f, -0.4f), new(0.22f, -0.4f), new(0.45f, -0.12f), new(0, 0.45f)),
        IconPart.Triangle(new(-0.45f, -0.12f), new(0.45f, -0.12f), new(0, 0.45f), Dark));

    public static readonly Icon Shield = Add("Shield",
        IconPart.Polygon(1f, new(0, -0.48f), new(0.42f, -0.32f), new(0.36f, 0.12f), new(0, 0.48f), new(-0.36f, 0.12f), new(-0.42f, -0.32f)));

    /// <summary>
    /// A zigzag outline whose corners at (0.08, -0.06) and (-0.04, 0.06) turn inwards.
    /// </summary>
    public static readonly Icon Lightning = Add("Lightning",
        IconPart.Polygon(1f, new(0.1f, -0.5f), new(0.3f, -0.5f), new(0.08f, -0.06f), new(0.32f, -0.06f), new(-0.2f, 0.5f), new(-0.04f, 0.06f), new(-0.3f, 0.06f)));

    public static readonly Icon Home = Add("Home",
        IconPart.Triangle(new(0, -0.46f), new(0.5f, 0), new(-0.5f, 0)),
        IconPart.Rect(-0.34f, -0.02f, 0.68f, 0.46f),
        IconPart.Rect(-0.1f, 0.16f, 0.2f, 0.28f, Dark));

    /// <summary>
    /// Both sound waves are arcs around the same point, from 50 degrees above the horizontal to 50
    /// below, so they stay parallel.
    /// </summary>
    public static readonly Icon Speaker = Add("Speaker", [
        .. SpeakerBody,
        IconPart.Ring(new(0.02f, 0), 0.2f, 0.27f, -50, 50, 16),
        IconPart.Ring(new(0.02f, 0), 0.36f, 0.43f, -50, 50, 16),
    ]);

    /// <summary>
    /// Shares the speaker's body and puts a small cross where the waves would be.
    /// </summary>
    public static readonly Icon SpeakerOff = Add("SpeakerOff", [
        .. SpeakerBody,
        IconPart.Line(new(0.18f, -0.16f), new(0.46f, 0.16f), 0.09f),
        IconPart.Line(new(0.18f, 0.16f), new(0.46f, -0.16f), 0.09f),
    ]);

    public static readonly Icon Flag = Add("Flag",
        IconPart.Rect(-0.38f, -0.45f, 0.08f, 0.92f, Dark),
        IconPart.Polygon(1f, new(-0.3f, -0.45f), new(0.42f, -0.3f), new(-0.3f, -0.05f)));

    public static readonly Icon Drop = Add("Drop",
        IconPart.Circle(new(0, 0.14f), 0.3f),
        IconPart.Triangle(new(0, -0.48f), new(0.29f, 0.05f), new(-0.29f, 0.05f)));

    /// <summary>
    /// The handles are half rings: 90 to 270 degrees opens to the left, -90 to 90 to the right. The
    /// cup comes after them and covers their inner ends.
    /// </summary>
    public static readonly Icon Trophy = Add("Trophy",
        IconPart.Ring(new(-0.28f, -0.2f), 0.1f, 0.17f, 90, 270, 16),
        IconPart.Ring(new(0.28f, -0.2f), 0.1f, 0.17f, -90, 90, 16),
        IconPart.Polygon(1f, new(-0.3f, -0.42f), new(0.3f, -0.42f), new(0.22f, 0.02f), new(0, 0.12f), new(-0.22f, 0.02f)),
        IconPart.Rect(-0.06f, 0.1f, 0.12f, 0.2f),
        IconPart.Rect(-0.24f, 0.3f, 0.48f, 0.12f));

    public static readonly Icon Cart = Add("Cart",
        IconPart.RoundedRect(-0.46f, -0.26f, 0.92f, 0.36f, 0.3f, 6),
        IconPart.Circle(new(-0.26f, 0.22f), 0.16f, Dark),
        IconPart.Circle(new(0.26f, 0.22f), 0.16f, Dark));

    /// <summary>
    /// The shaft starts at x -0.08, just inside the ring's outer edge at -0.06, so the two join
    /// without a gap.
    /// </summary>
    public static readonly Icon Key = Add("Key",
        IconPart.Ring(new(-0.26f, 0), 0.1f, 0.2f, 0, 360, 28),
        IconPart.Rect(-0.08f, -0.06f, 0.56f, 0.12f),
        IconPart.Rect(0.22f, 0.04f, 0.08f, 0.16f),
        IconPart.Rect(0.36f, 0.04f, 0.08f, 0.12f));

    /// <summary>Blade up to the right, cross guard and grip at the lower left.</summary>
    public static readonly Icon Sword = Add("Sword",
        IconPart.Line(new(-0.16f, 0.16f), new(0.36f, -0.36f), 0.16f),
        IconPart.Triangle(new(0.3f, -0.42f), new(0.46f, -0.46f), new(0.42f, -0.3f)),
        IconPart.Line(new(-0.34f, -0.02f), new(0.02f, 0.34f), 0.1f, Dark),
        IconPart.Line(new(-0.16f, 0.16f), new(-0.38f, 0.38f), 0.12f, Dark),
        IconPart.Circle(new(-0.4f, 0.4f), 0.07f, Dark));

    /// <summary>
    /// The dark wheel comes after the barrel so that it lies in front, and the small hub comes
    /// after the wheel.
    /// </summary>
    public static readonly Icon Cannon = Add("Cannon",
        IconPart.Line(new(-0.34f, 0.14f), new(0.34f, -0.22f), 0.28f),
        IconPart.Circle(new(0.36f, -0.23f), 0.15f),
        IconPart.Circle(new(-0.36f, 0.15f), 0.13f),
        IconPart.Circle(new(-0.08f, 0.24f), 0.22f, Dark),
        IconPart.Circle(new(-0.08f, 0.24f), 0.08f));

    /// <summary>Every icon, in the order above.</summary>
    public static IReadOnlyList<Icon> All => Registered;

    /// <summary>The icon a content file names, or null when there is none by that name.</summary>
    public static Icon? Find(string? name, bool ignoreCase = false) =>
        name is not null && (ignoreCase ? ByNameAnyCase : ByName).TryGetValue(name, out var icon) ? icon : null;

    /// <summary>
    /// A property rather than a field: it is worked out when Speaker and SpeakerOff ask for it. A
    /// static field written down here would still be null while those icons are being made.
    /// </summary>
    private static IconPart[] SpeakerBody =>
    [
        IconPart.Rect(-0.44f, -0.14f, 0.2f, 0.28f),
        IconPart.Triangle(new(-0.26f, -0.14f), new(0.06f, -0.4f), new(0.06f, 0.4f)),
        IconPart.Triangle(new(-0.26f, -0.14f), new(0.06f, 0.4f), new(-0.26f, 0.14f)),
    ];

    private static Icon Add(string name, params IconPart[] parts) => Register(new Icon(name, parts));

    /// <summary>
    /// A repeated name makes Add throw, and as this runs during static initialization, the whole
    /// class would then be unusable. A new icon therefore needs a name that is unique even when
    /// case is ignored.
    /// </summary>
    private static Icon Register(Icon icon)
    {
        ByName.Add(icon.Name, icon);
        ByNameAnyCase.Add(icon.Name, icon);
        Registered.Add(icon);
        return icon;
    }

    /// <summary>
    /// Turns an angle in radians and a radius into a point. With y down, growing angles turn
    /// clockwise on screen: a quarter turn at radius 1 gives (0, 1), straight down.
    /// </summary>
    private static Vector2 Polar(float a, float r) => new(MathF.Cos(a) * r, MathF.Sin(a) * r);

    /// <summary>
    /// Each of the five spikes gives two triangles, the spike itself and the wedge from its foot to
    /// the centre, so ten triangles fill the star.
    /// </summary>
    private static IconPart[] StarParts(float outer, float inner)
    {
        var parts = new List<IconPart>();
        for (var k = 0; k < 5; k++)
        {
            // The first tip points straight up and the others follow every 72 degrees. With an
            // outer radius of 0.5, tip 0 is (0, -0.5) and tip 1 about (0.48, -0.15).
            var a = -MathF.PI / 2 + k * MathF.Tau / 5;
            var tip = Polar(a, outer);
            // The inner corners lie 36 degrees to either side of the tip, halfway to the next one,
            // so neighbouring spikes share a corner.
            var l = Polar(a - MathF.PI / 5, inner);
            var r = Polar(a + MathF.PI / 5, inner);
            parts.Add(IconPart.Triangle(l, tip, r));
            parts.Add(IconPart.Triangle(Vector2.Zero, l, r));
        }
        return parts.ToArray();
    }

    private static IconPart[] ArrowParts(float angle)
    {
        var d = Polar(angle, 1f);
        // The direction turned by a quarter, used to spread the head to both sides. For angle 0
        // the head is (0.45, 0), (0, 0.38), (0, -0.38).
        var n = new Vector2(-d.Y, d.X);
        var tip = d * 0.45f;
        var baseC = d * 0.0f;
        return
        [
            IconPart.Triangle(tip, baseC + n * 0.38f, baseC - n * 0.38f),
            IconPart.Line(-d * 0.42f, d * 0.05f, 0.2f),
        ];
    }

    /// <summary>
    /// Eight teeth, one every 45 degrees, start at radius 0.18, within the ring's band of 0.13 to
    /// 0.36, and stick out beyond it to 0.48.
    /// </summary>
    private static IconPart[] GearParts()
    {
        var parts = new List<IconPart>();
        for (var k = 0; k < 8; k++)
        {
            var a = k * MathF.PI / 4;
            parts.Add(IconPart.Line(Polar(a, 0.18f), Polar(a, 0.48f), 0.16f));
        }
        parts.Add(IconPart.Ring(Vector2.Zero, 0.13f, 0.36f, 0, 360, 40));
        return parts.ToArray();
    }
}
