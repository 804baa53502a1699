using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>
/// Scenery only a view wider than a phone's reaches (landscape and fullscreen windows): hills on
/// past the usual ranges and, in the flat drawing view, the ground carried on beyond the arena's
/// ends (looks only, nothing to stand on) until the fight starts, when the real ends, where a
/// cart can fall into the water, matter and show as they are. Built the first time the view is
/// that wide (the drawing view's camera adds it then), so a phone-shaped window's scene is built
/// exactly as without it.
/// </summary>
public sealed class WideViewScenery : Component
{
    /// <summary>Widest width over height that needs none of this (the phone shape).</summary>
    public const float PhoneAspect = 9f / 16f + 0.01f;

    /// <summary>How far past each end the ground runs: more than the widest flat view shows.</summary>
    public const float Reach = 60f;

    /// <summary>How far the ground's looks reach back over each end, over its cliff edge.</summary>
    public const float Overlap = 0.6f;

    [NonSerialized] public LevelManager? levels;
    [NonSerialized] private readonly List<GameObject> _aprons = new();
    [NonSerialized] private bool _hills, _aproned;
    [NonSerialized] private (float left, float right) _span;

    /// <summary>Where the ground's looks run in world x (the arena's and the aprons'), while the aprons stand.</summary>
    public (float left, float right)? GroundShown => _aprons.Count > 0 ? _span : null;

    protected override void LateUpdate()
    {
        var fighting = FightFlags.State is States.play or States.gameover or States.win;
        if (fighting && _aprons.Count > 0)
        {
            foreach (var a in _aprons) Destroy(a);
            _aprons.Clear();
        }
        if ((Camera.main?.aspect ?? 0f) <= PhoneAspect) return;
        if (!_hills)
        {
            _hills = true;
            ArenaDecor.OuterHills(new GameObject("OuterHills").transform);
        }
        if (fighting || _aproned || levels?.arena is not { } arena || GroundSpan(arena) is not var (left, right)) return;
        _aproned = true;
        var origin = arena.transform.position;
        _span = (left - Reach, right + Reach);
        foreach (var (from, to) in new[] { (left - Reach, left + Overlap), (right - Overlap, right + Reach) })
        {
            var apron = Instantiate(ArenaContent.Apron(from - origin.X, to - origin.X), origin, Quaternion.Identity);
            _aprons.Add(apron);
        }
    }

    /// <summary>The arena's ground from its left end to its right, in world x.</summary>
    public static (float left, float right)? GroundSpan(Arena arena)
    {
        var box = arena.transform.Find("Ground")?.GetComponent<BoxCollider2D>();
        if (box is null) return null;
        var x = box.transform.position.X + box.offset.X;
        return (x - box.size.X * 0.5f, x + box.size.X * 0.5f);
    }
}
