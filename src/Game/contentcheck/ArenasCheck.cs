/*
 * Reads the arena table and walks it by index, so that each problem carries a path such as
 * arenas[2].bumps[0].x. Problems go to the report and the walk continues past them. The asset name
 * is also used by the cart template check, which reads the same table to count the boss arenas.
 */
namespace Inkbrawl.Game.ContentCheck;

/// <summary>The arena table: known kinds, unique names, sane extents and bumps, and every kind present.</summary>
public sealed class ArenasCheck : IContentCheck
{
    public const string Asset = "Arenas/Arenas";
    public static readonly string[] Kinds = { "ordinary", "boss", "battle" };

    public string Name => "arenas";

    public void Check(ContentFiles files, ContentReport report)
    {
        var layout = files.Read<ArenaLayout>(Asset, report);
        if (layout is null) return;
        var file = ContentFiles.FileOf(Asset);
        PartsCheck.Positive(report, file, "groundDepth", layout.groundDepth);
        var names = new HashSet<string>(StringComparer.Ordinal);
        for (var i = 0; i < layout.arenas.Count; i++)
        {
            var a = layout.arenas[i];
            var at = $"arenas[{i}]";
            if (string.IsNullOrWhiteSpace(a.name)) report.Add(file, at + ".name", "an arena needs a name");
            else if (!names.Add(a.name)) report.Add(file, at + ".name", $"name '{a.name}' is used twice");
            if (!Kinds.Contains(a.kind)) report.Add(file, at + ".kind", $"kind '{a.kind}' is none of {string.Join(", ", Kinds)}");
            // Negating the comparison reports a NaN bound too, as any comparison with NaN is
            // false.
            if (!(a.left < a.right)) report.Add(file, at + ".right", "right must be past left");
            for (var j = 0; j < a.bumps.Count; j++)
            {
                var b = a.bumps[j];
                // The position is tested only once the size is sound. Between left -10 and right
                // 10, x = 10 passes and x = 10.5 is reported; the bump's width plays no part.
                if (!(b.width > 0f && b.height > 0f)) report.Add(file, $"{at}.bumps[{j}]", "width and height must be above 0");
                else if (!(b.x >= a.left && b.x <= a.right))
                    report.Add(file, $"{at}.bumps[{j}].x", "the bump stands off the ground");
            }
        }
        foreach (var kind in Kinds)
            if (!layout.arenas.Any(a => a.kind == kind)) report.Add(file, "arenas", $"no arena of kind '{kind}'");
    }
}
