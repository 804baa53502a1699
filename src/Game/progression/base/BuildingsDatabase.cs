/*
 * Holds the base's content data, loaded from an asset, and translates the numbers stored in grid
 * cells into models. TileManager goes through GetBuildingSkinByIndex whenever it lays a deck or a
 * room, so the order of the buildings and the skin count are part of the saved format: changing
 * either gives existing cell values another meaning. BuildingsCheck runs the rules in Problems
 * over the same data and reports each breach, while the lookups themselves fall back or return
 * null on bad data.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Base;

/// <summary>
/// The buildings the base offers, in order (building 0 holds the three deck types), with the
/// decoration models and the grid's measures. A cell value v above 0 names building
/// (v − 1) / <see cref="skinsAmount"/>, skin (v − 1) mod <see cref="skinsAmount"/>.
/// </summary>
public sealed class BuildingsDatabase
{
    public const string Path = "Buildings/Buildings";

    public int skinsAmount = 3;
    public float tileSize = 2f;
    public float floorLevel = 0.3f;
    public BuildingModel wall = new();
    public BuildingModel outerCorner = new();
    public BuildingModel innerCorner = new();
    public BuildingModel slot = new();
    public List<BuildingData> buildings = new();

    /// <summary>
    /// Does not return null: without a host or readable data it logs an error and gives an empty
    /// database, in which each lookup yields null and so nothing is laid.
    /// </summary>
    public static BuildingsDatabase Load()
    {
        var db = EngineHost.Current?.Assets.LoadData<BuildingsDatabase>(Path);
        if (db is null) Log.Error($"data '{Path}' is missing or broken; the base has no buildings");
        return db ?? new BuildingsDatabase();
    }

    /// <summary>The model a cell value stands for, or null (logged) when the value names no building.</summary>
    public BuildingModel? GetBuildingSkinByIndex(int index)
    {
        // Zero and negative cells name no building, so they return null without a log; a skin
        // count below 1 stops here too, before it can divide by zero.
        if (index < 1 || skinsAmount < 1) return null;
        // With 3 skins, values 1 to 3 are the decks, and value 5 gives building (5 - 1) / 3 = 1
        // and skin (5 - 1) % 3 = 1, the second skin of the first room.
        var b = (index - 1) / skinsAmount;
        var k = (index - 1) % skinsAmount;
        if (b >= buildings.Count)
        {
            Log.Warning($"Index {index} is out of range in BuildingsDatabase");
            return null;
        }
        var building = buildings[b];
        if (k < building.skins.Count) return building.skins[k];
        Log.Warning($"Skin index {k} is out of range for building {building.buildingName}, rollback to available");
        // Reached only when k is past the end, so the last skin is the nearest one: with two
        // skins, k = 2 gives skins[1]. A building with no skins gives null, which callers must
        // handle.
        return building.skins.Count > 0 ? building.skins[^1] : null;
    }

    /// <summary>Every rule the base relies on, as (field, problem).</summary>
    public IEnumerable<(string Field, string Message)> Problems()
    {
        if (skinsAmount != 3) yield return ("skinsAmount", "must be 3: the inventory has three buttons and deck values are 1..3");
        if (tileSize <= 0f) yield return ("tileSize", "must be above 0");
        // Building 0 is taken by the decks and the offer starts at index 1, so a single entry
        // would leave no room to build.
        if (buildings.Count < 2) yield return ("buildings", "needs the decks and at least one building");
        foreach (var (name, m) in new[] { ("wall", wall), ("outerCorner", outerCorner), ("innerCorner", innerCorner), ("slot", slot) })
            if (m.parts.Count == 0) yield return (name, "has no shapes");
        // Names are compared exactly, so two that differ only in case count as different.
        var names = new HashSet<string>();
        for (var i = 0; i < buildings.Count; i++)
        {
            var b = buildings[i];
            var at = $"buildings[{i}]";
            if (string.IsNullOrWhiteSpace(b.buildingName)) yield return (at + ".buildingName", "is empty");
            else if (!names.Add(b.buildingName)) yield return (at + ".buildingName", $"'{b.buildingName}' is used twice");
            if (b.price < 0) yield return (at + ".price", "is negative");
            if (b.skins.Count != skinsAmount) yield return (at + ".skins", $"has {b.skins.Count} skins, needs {skinsAmount}");
            if (b.icons.Count != skinsAmount) yield return (at + ".icons", $"has {b.icons.Count} icons, needs {skinsAmount}");
            // BuildingIcon.Icon quietly shows the home icon for an unknown name, so a misspelt one
            // is caught here rather than in play.
            for (var k = 0; k < b.icons.Count; k++)
                if (IconShape.Find(b.icons[k].shape, ignoreCase: true) is null)
                    yield return ($"{at}.icons[{k}].shape", $"'{b.icons[k].shape}' is not an icon");
            for (var k = 0; k < b.skins.Count; k++)
            {
                if (b.skins[k].parts.Count == 0) yield return ($"{at}.skins[{k}]", "has no shapes");
                for (var p = 0; p < b.skins[k].parts.Count; p++)
                {
                    var s = b.skins[k].parts[p].size;
                    if (s.X <= 0f || s.Y <= 0f || s.Z <= 0f) yield return ($"{at}.skins[{k}].parts[{p}].size", "must be above 0 on every axis");
                }
            }
        }
    }
}

/// <summary>The buildings database against the base's rules.</summary>
public sealed class BuildingsCheck : IContentCheck
{
    public string Name => "buildings";

    public void Check(ContentFiles files, ContentReport report)
    {
        var db = files.Read<BuildingsDatabase>(BuildingsDatabase.Path, report);
        // Without data there are no rules to run; Read was already given the report.
        if (db is null) return;
        foreach (var (field, message) in db.Problems()) report.Add(ContentFiles.FileOf(BuildingsDatabase.Path), field, message);
    }
}
