/*
 * Yields the problems of one cart description as pairs of field path and message. The caller
 * supplies what the description cannot tell: its folder, a test for weapon names and, if known,
 * the number of boss arenas. The method is a lazy iterator, so a rule runs only when the caller
 * enumerates that far, and finding one problem does not stop the rest.
 */
using System.Globalization;

namespace Inkbrawl.Game.ContentCheck;

/// <summary>What can be wrong with one cart description, each problem with its field; shared by the loader and the check.</summary>
public static class CartSpecRules
{
    public static IEnumerable<(string Field, string Message)> Problems(CartSpec spec, string folder, Func<string, bool> knownWeapon,
        int? bossArenaCount = null)
    {
        // Players takes only side player, and any other folder only side enemy. An unknown side
        // gets the first message alone.
        if (spec.side is not ("player" or "enemy")) yield return ("side", $"side '{spec.side}' is neither player nor enemy");
        else if ((folder == "Players") != (spec.side == "player")) yield return ("side", $"side '{spec.side}' does not belong in {folder}");
        // The negated comparisons here and below also catch NaN. Zero is refused for thrust and
        // hpScale but allowed for damageScale.
        if (!(spec.thrust > 0f)) yield return ("thrust", "thrust must be above 0");
        if (!(spec.hpScale > 0f)) yield return ("hpScale", "hpScale must be above 0");
        if (!(spec.damageScale >= 0f)) yield return ("damageScale", "damageScale must not be negative");
        if (spec.wheels.Count == 0) yield return ("wheels", "no wheels");
        for (var i = 0; i < spec.wheels.Count; i++)
            if (!(spec.wheels[i].Z > 0f)) yield return (Index("wheels", i), "a wheel's diameter (third number) must be above 0");
        if (spec.weapons.Count == 0 || spec.weapons[0].mount != "seat") yield return ("weapons", "weapon 0 must ride on the seat");
        for (var i = 0; i < spec.weapons.Count; i++)
        {
            var w = spec.weapons[i];
            // The cart template check compares this path, such as weapons[1].type, with its own
            // spelling to trace a problem to a broken weapon file, so the two must stay alike.
            if (!knownWeapon(w.type)) yield return (Index("weapons", i) + ".type", $"unknown weapon '{w.type}'");
            if (w.mount is not ("seat" or "body")) yield return (Index("weapons", i) + ".mount", $"mount '{w.mount}' is neither seat nor body");
        }
        if (spec.side == "enemy" && spec.strokes.Count == 0) yield return ("strokes", "an enemy needs a drawn body (strokes)");
        for (var i = 0; i < spec.strokes.Count; i++)
            if (spec.strokes[i].Count < 2) yield return (Index("strokes", i), "a stroke needs at least two points");
        if (folder == "Bosses" && (spec.boss is null || string.IsNullOrWhiteSpace(spec.boss.name))) yield return ("boss.name", "a boss needs a boss name");
        if (folder != "Bosses" && spec.boss is not null) yield return ("boss", "boss data belongs only in Bosses");
        // With 3 boss arenas, 0 to 2 pass and 3 is reported. A null count skips the upper limit.
        if (spec.boss is { arenaID: < 0 }) yield return ("boss.arenaID", "arenaID must not be negative");
        else if (spec.boss is { } b && bossArenaCount is int n && b.arenaID >= n)
            yield return ("boss.arenaID", $"arenaID {b.arenaID} is past the {n} boss arena(s) in Arenas/Arenas.json");
    }

    private static string Index(string field, int i) => field + "[" + i.ToString(CultureInfo.InvariantCulture) + "]";
}
