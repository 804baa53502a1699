/*
 * Checks the weapons the game names together with the files found in the Weapons folder, so a
 * named weapon without a file is reported by Read and an extra file is checked too.
 */
namespace Inkbrawl.Game.ContentCheck;

/// <summary>Every weapon the carts can mount: present, with shapes, a mass and hit points; ids unique.</summary>
public sealed class WeaponsCheck : IContentCheck
{
    public string Name => "weapons";

    public void Check(ContentFiles files, ContentReport report)
    {
        // Maps each id to the first file that uses it, which later duplicates are reported
        // against. Unreadable files are skipped, so their ids take no part.
        var ids = new Dictionary<int, string>();
        var names = CartContent.WeaponNames.Select(w => "Weapons/" + w).Union(files.List("Weapons"), StringComparer.Ordinal);
        foreach (var asset in names)
        {
            var w = files.Read<WeaponSpec>(asset, report);
            if (w is null) continue;
            var file = ContentFiles.FileOf(asset);
            if (w.shapes.Count == 0) report.Add(file, "shapes", "a weapon needs at least one shape");
            for (var i = 0; i < w.shapes.Count; i++)
                if (!(w.shapes[i].size.X > 0f && w.shapes[i].size.Y > 0f)) report.Add(file, $"shapes[{i}].size", "both sizes must be above 0");
            PartsCheck.Positive(report, file, "mass", w.mass);
            PartsCheck.Positive(report, file, "hp", w.hp);
            if (ids.TryGetValue(w.id, out var other)) report.Add(file, "id", $"id {w.id} is also used by {other}");
            else ids[w.id] = file;
        }
    }
}
