using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Effects;

/// <summary>
/// The faces the opponent's bubble can show, drawn from plain shapes on a yellow face (the parts
/// are darker shades of it), and the bubble they sit in.
/// </summary>
public static class EmojiFaces
{
    public static readonly Color FaceColor = new(1f, 0.83f, 0.22f);
    private const float Ink = 0.22f;

    private static IconPart Face => IconPart.Circle(Vector2.Zero, 0.47f);
    private static IconPart Eye(float x) => IconPart.Circle(new(x, -0.1f), 0.065f, Ink);
    private static IconPart Smile => IconPart.Ring(new(0f, 0.02f), 0.22f, 0.28f, 20f, 160f, 16, Ink);
    private static IconPart Frown => IconPart.Ring(new(0f, 0.38f), 0.16f, 0.22f, 205f, 335f, 16, Ink);

    /// <summary>The speech bubble: a round body with a tail pointing down at the cart.</summary>
    public static readonly Icon Bubble = new("EmojiBubble",
        IconPart.Circle(new(0f, -0.06f), 0.44f),
        IconPart.Triangle(new(-0.16f, 0.28f), new(0.1f, 0.3f), new(-0.12f, 0.5f)));

    private static readonly Dictionary<string, Icon> Faces = new(StringComparer.Ordinal)
    {
        ["laugh"] = new("laugh", Face,
            IconPart.Ring(new(-0.17f, -0.08f), 0.06f, 0.11f, 200f, 340f, 10, Ink),
            IconPart.Ring(new(0.17f, -0.08f), 0.06f, 0.11f, 200f, 340f, 10, Ink),
            IconPart.Ring(new(0f, 0.06f), 0f, 0.26f, 0f, 180f, 20, Ink)),
        ["cool"] = new("cool", Face,
            IconPart.RoundedRect(-0.36f, -0.2f, 0.3f, 0.18f, 0.5f, 4, Ink),
            IconPart.RoundedRect(0.06f, -0.2f, 0.3f, 0.18f, 0.5f, 4, Ink),
            IconPart.Line(new(-0.08f, -0.15f), new(0.08f, -0.15f), 0.05f, Ink),
            Smile),
        ["wink"] = new("wink", Face,
            Eye(-0.17f),
            IconPart.Line(new(0.09f, -0.1f), new(0.26f, -0.1f), 0.06f, Ink),
            Smile),
        ["cry"] = new("cry", Face,
            Eye(-0.17f), Eye(0.17f),
            IconPart.Triangle(new(-0.2f, 0f), new(-0.14f, 0f), new(-0.17f, 0.2f), 0.7f),
            IconPart.Circle(new(-0.17f, 0.2f), 0.04f, 0.7f),
            Frown),
        ["angry"] = new("angry", Face,
            IconPart.Line(new(-0.3f, -0.26f), new(-0.08f, -0.16f), 0.06f, Ink),
            IconPart.Line(new(0.3f, -0.26f), new(0.08f, -0.16f), 0.06f, Ink),
            Eye(-0.17f), Eye(0.17f),
            Frown),
        ["shock"] = new("shock", Face,
            IconPart.Circle(new(-0.17f, -0.12f), 0.085f, Ink), IconPart.Circle(new(0.17f, -0.12f), 0.085f, Ink),
            IconPart.Ring(new(0f, 0.2f), 0.07f, 0.13f, 0f, 360f, 20, Ink)),
    };

    /// <summary>The face drawn for an emoji name; a plain smile for a name it does not know.</summary>
    public static Icon For(string? name) =>
        name is not null && Faces.TryGetValue(name, out var icon) ? icon : Faces["wink"];

    public static bool Knows(string name) => Faces.ContainsKey(name);
}
