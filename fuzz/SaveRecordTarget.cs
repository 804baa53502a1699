using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Fuzz;

/// <summary>
/// The save record's text as the game reads it from the store: it never throws (a record it cannot
/// read is kept aside), and a record the game writes reads back without a refused value.
/// </summary>
public static class SaveRecordTarget
{
    private static readonly DateTime Now = new(2026, 6, 1, 12, 0, 0, DateTimeKind.Local);

    public static void Run(byte[] data)
    {
        var store = new SettingsStore();
        store.SetString(SaveStorage.Key, FuzzTargets.Text(data));
        if (SaveStorage.Read(store, Now, out _) is not { } record) return;
        var written = SaveGameJson.Write(record);
        var again = SaveGameJson.Read(written, out var problems);
        if (again is null || problems.Count > 0)
            throw new FuzzFinding($"a record the game wrote reads back with problems: {string.Join("; ", problems)}");
        if (SaveGameJson.Write(again) != written) throw new FuzzFinding("a record the game wrote reads back differently");
    }
}
