using System.Numerics;

namespace Inkbrawl.Game.Drawing;

/// <summary>
/// The join rules shared by the drawing and the cart content: segments along a stroke, joins to
/// earlier strokes, to crossings of the same stroke, along the chain, the loop and the last
/// segment, and the fight-start joins to the built-in parts.
/// </summary>
public static class StrokeRules
{
    /// <summary>
    /// The nearest piece of <c>pieces[0 .. count - offset)</c> closer than <paramref name="radius"/>,
    /// skipping pieces at the same spot and those <paramref name="skip"/> rejects; ties keep the earlier one.
    /// </summary>
    public static Piece? Nearest(Vector3 pos, List<Piece> pieces, int offset, float radius, Func<Piece, bool> skip)
    {
        Piece? best = null;
        var r = radius;
        for (var i = 0; i < pieces.Count - offset; i++)
        {
            var q = pieces[i];
            if (!q || skip(q)) continue;
            var d = Vector3.Distance(pos, q.transform.position);
            if (d == 0f || d >= r) continue;
            best = q;
            r = d;
        }
        return best;
    }

    /// <summary>
    /// Places segments along stroke points (one at the first point, then one whenever the stroke has
    /// gone more than <see cref="Draw.partStep"/> from the last) and joins them. <paramref name="existing"/>
    /// holds the cart's pieces; its first <paramref name="builtinCount"/> are built in and never joined here.
    /// </summary>
    public static List<Piece> PlaceSegments(IReadOnlyList<Vector3> points, List<Piece> existing, int builtinCount,
        Func<Vector3, Piece> create, Func<Piece, bool>? isBuiltIn = null)
    {
        isBuiltIn ??= p => existing.IndexOf(p) is var i && i >= 0 && i < builtinCount;
        var made = new List<Piece>();
        var j = 0;
        for (var i = 0; i < points.Count; i++)
        {
            if (i != 0 && Vector3.Distance(points[j], points[i]) <= Draw.partStep) continue;
            var seg = create(points[i]);
            var pos = seg.transform.position;
            Draw.Join(seg, Nearest(pos, existing, 0, Draw.JoinRadius, isBuiltIn));
            Draw.Join(seg, Nearest(pos, made, Draw.CrossingSkip, Draw.JoinRadius, isBuiltIn));
            if (made.Count > 0) Draw.Join(seg, made[^1]);
            made.Add(seg);
            j = i;
        }
        if (made.Count > 2 && Vector3.Distance(made[0].transform.position, made[^1].transform.position) < Draw.LoopCloseDistance)
            Draw.Join(made[^1], made[1]);
        if (existing.Count > 0 && made.Count > 0)
            Draw.Join(made[^1], Nearest(made[^1].transform.position, existing, 0, Draw.JoinRadius, isBuiltIn));
        return made;
    }

    /// <summary>
    /// Fight-start joins: wheels to drawn pieces in reach, the seat (within <paramref name="seatReach"/>)
    /// and built-ins to their nearest, weapon 0 to the seat.
    /// </summary>
    public static void JoinBuiltIns(Cart cart, List<Piece> builtin, float seatReach = Draw.JoinRadius)
    {
        bool IsBuiltIn(Piece p) => builtin.Contains(p);
        foreach (var w in cart.wheels)
        {
            if (!w) continue;
            var reach = w!.transform.localScale.X + Draw.WheelJoinExtra;
            foreach (var p in cart.pieces)
                if (p && !IsBuiltIn(p) && Vector3.Distance(w.transform.position, p.transform.position) < reach) w.Join(p);
        }
        if (cart.seat) Draw.Join(cart.seat, Nearest(cart.seat!.transform.position, cart.pieces, 0, seatReach, IsBuiltIn));
        if (cart.weapons.Count > 0 && cart.weapons[0] && cart.seat) cart.weapons[0]!.Join(cart.seat);
        foreach (var b in builtin) Draw.Join(b, Nearest(b.transform.position, cart.pieces, 0, Draw.JoinRadius, IsBuiltIn));
    }

    public static void JoinBuiltIns(Cart cart, int builtinCount) =>
        JoinBuiltIns(cart, cart.pieces.GetRange(0, Math.Min(builtinCount, cart.pieces.Count)));
}
