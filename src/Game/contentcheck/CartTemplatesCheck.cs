namespace Inkbrawl.Game.ContentCheck;

/// <summary>Every cart template in Players/, Enemies/, StrongEnemies/ and Bosses/, and that no folder is empty.</summary>
public sealed class CartTemplatesCheck : IContentCheck
{
    public string Name => "cart templates";

    public void Check(ContentFiles files, ContentReport report)
    {
        var weapons = new HashSet<string>(StringComparer.Ordinal);
        foreach (var w in CartContent.WeaponNames)
            if (files.Read<WeaponSpec>("Weapons/" + w, null) is not null) weapons.Add(w);
        // Problems of the weapon and arena files themselves are reported by their own checks.
        var arenas = files.Read<ArenaLayout>(ArenasCheck.Asset, null);
        int? bossArenas = arenas is null ? null : arenas.arenas.Count(a => a.kind == "boss");

        foreach (var folder in CartContent.CartFolders)
        {
            var names = files.List(folder);
            if (names.Count == 0) report.Add(folder + "/", "", "no cart templates");
            foreach (var name in names)
            {
                var spec = files.Read<CartSpec>(name, report);
                if (spec is null) continue;
                foreach (var (field, message) in CartSpecRules.Problems(spec, folder, weapons.Contains, bossArenas))
                {
                    // A weapon the game has but whose file is broken: the fault is in that file, not here.
                    var broken = Enumerable.Range(0, spec.weapons.Count).Select(i => spec.weapons[i].type)
                        .Where((type, i) => field == WeaponField(i) && CartContent.WeaponNames.Contains(type)).FirstOrDefault();
                    if (broken is null) report.Add(ContentFiles.FileOf(name), field, message);
                    else report.Add(ContentFiles.FileOf(name), field, message, ContentFiles.FileOf("Weapons/" + broken), broken);
                }
            }
        }
    }

    private static string WeaponField(int i) => "weapons[" + i.ToString(System.Globalization.CultureInfo.InvariantCulture) + "].type";
}
