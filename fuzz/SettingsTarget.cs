using Inkbrawl.Engine;

namespace Inkbrawl.Fuzz;

/// <summary>
/// settings.json as the store loads it: it never throws (what it cannot read is set aside and
/// logged), and what it read saves and reads back the same.
/// </summary>
public static class SettingsTarget
{
    private static readonly Lazy<string> Folder = new(() => FuzzTargets.ScratchFolder("settings"));

    public static void Run(byte[] data)
    {
        var folder = Folder.Value;
        foreach (var f in Directory.EnumerateFiles(folder)) File.Delete(f);
        File.WriteAllBytes(Path.Combine(folder, SettingsStore.FileName), data);
        var store = new SettingsStore(folder);
        foreach (var key in store.Keys.ToList())
        {
            store.GetString(key);
            store.GetInt(key);
        }
        store.SetInt("fuzz.touched", 1);
        if (!store.Save()) throw new FuzzFinding("a store read from a file could not be saved");
        var saved = store.Serialize();
        var again = new SettingsStore(folder).Serialize();
        if (again != saved) throw new FuzzFinding("the saved store reads back differently");
    }
}
