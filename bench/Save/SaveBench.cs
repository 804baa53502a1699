/*
 * Times the two halves of save storage on one large, made-up record. The write benchmark builds
 * the record once and stores it again on every run; the load benchmark writes it once in Setup,
 * then opens and parses it afresh each run. Both work in a temp folder with a random name, which
 * Teardown deletes after disposing the host that uses it.
 */
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Bench.Save;

/// <summary>A well-played record: 20 quests, a full 32 x 32 base grid and 100 running boosters.</summary>
internal static class SaveBenchData
{
    /// <summary>
    /// Everything except the times derived from now is fixed by formula, so runs on different days
    /// measure a record of the same shape.
    /// </summary>
    public static SaveGame Record(DateTime now)
    {
        var r = new SaveGame { Coins = 123456, Gems = 12, gamesWin = 340, gamesPlayed = 512, firstTimeGameLaunched = now.AddDays(-40) };
        r.upgrades = new List<int> { 7, 12, 9, 11 };
        for (var i = 0; i < 20; i++)
        {
            // With i from 0 to 19 the type runs from 1 to 20, so no two quests share one. Even
            // quests get a cooldown i minutes ahead, odd ones DateTime.MinValue.
            var q = new Quest
            {
                type = (Quest.Types)(i % 21 + 1),
                caption = "Win {0} fights",
                baseValue = 3,
                multValue = 2,
                baseTime = 600,
                multTime = 60,
                baseReward = 50,
                multReward = 10,
                level = i,
                isActive = i < 3,
                currentValue = i * 1.5f,
                cooldownTime = i % 2 == 0 ? now.AddMinutes(i) : DateTime.MinValue,
            };
            q.Start();
            r.quests.Add(q);
        }
        var m = new int[TileManager.Size, TileManager.Size];
        // Cell values range from -1 to 9: cell (0, 0) gives -1, and z = 1, x = 1 gives 10 - 1 = 9.
        for (var z = 0; z < TileManager.Size; z++)
            for (var x = 0; x < TileManager.Size; x++)
                m[z, x] = (z * 7 + x * 3) % 11 - 1;
        r.buildMatrix = m;
        // Start times step back 97.3 s per slot, so no two are equal and most carry fractional
        // seconds.
        r.boosters = Enumerable.Range(0, SaveGame.BoosterSlots).Select(i => now.AddSeconds(-i * 97.3)).ToList();
        r.leagueNames = Enumerable.Range(0, 20).Select(i => "Player" + (111 + i * 37)).ToList();
        r.lessonData.FromDictionary(Enum.GetValues<Tutorial.Lessons>().ToDictionary(l => l, l => (int)l));
        r.updatedQuests.FromDictionary(new Dictionary<Quest.Types, float> { [Quest.Types.collectXcoins] = 150f, [Quest.Types.winXTimes] = 1f });
        r.unlockedHats = Enumerable.Range(0, 12).Select(i => i % 3 == 0).ToList();
        return r;
    }
}

/// <summary>GameController.Save's storage work: the record to JSON, into the store, flushed to settings.json.</summary>
public sealed class SaveWriteBench : Benchmark
{
    private HeadlessHost _host = null!;
    private SaveGame _record = null!;
    private string _dir = "";

    public override string Name => "save.write";
    public override int Warmup => 300;
    public override int Iterations => 1000;

    public override void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "inkbrawl-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(_dir);
        _record = SaveBenchData.Record(DateTime.Now);
        // Two writes of the unchanged record must agree, otherwise the timed runs would not all be
        // storing the same thing.
        var first = SaveStorage.Write(_host.Settings, _record);
        var second = SaveStorage.Write(_host.Settings, _record);
        if (first != second) throw new InvalidOperationException("saving twice without changes wrote different text");
    }

    public override void RunOnce() => SaveStorage.Write(_host.Settings, _record);

    public override void Teardown()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}

/// <summary>Start-up's load: settings.json from disk, then the record parsed from "MySettings".</summary>
public sealed class SaveLoadBench : Benchmark
{
    private string _dir = "";
    private HeadlessHost _host = null!;

    public override string Name => "save.load";
    public override int Warmup => 300;
    public override int Iterations => 1000;

    public override void Setup()
    {
        _dir = Path.Combine(Path.GetTempPath(), "inkbrawl-bench-" + Guid.NewGuid().ToString("N"));
        _host = new HeadlessHost(_dir);
        SaveStorage.Write(_host.Settings, SaveBenchData.Record(DateTime.Now));
    }

    public override void RunOnce()
    {
        // A new store per run puts the reading of the file inside the measurement; the host's own
        // store already holds the record in memory.
        var store = new SettingsStore(_dir);
        // The pattern rejects null as well as a wrong count. The 20 must match the number of
        // quests that SaveBenchData.Record adds.
        if (SaveStorage.Read(store, DateTime.Now, out _) is not { quests.Count: 20 })
            throw new InvalidOperationException("the record did not load");
    }

    public override void Teardown()
    {
        _host.Dispose();
        Directory.Delete(_dir, recursive: true);
    }
}
