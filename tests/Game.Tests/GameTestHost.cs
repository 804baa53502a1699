using Inkbrawl.Engine;
using Inkbrawl.Game.Bot;
using Xunit;

namespace Inkbrawl.Game.Tests;

/// <summary>A headless host with its own temporary data folder and a log capture, for one test.</summary>
public sealed class GameTestHost : IDisposable
{
    public GameTestHost(bool withDataDir = true, string? remoteConfigJson = null, float initDelay = 0.5f, float breakSeconds = 1f, bool installPublisher = true, string? settingsFile = null, int seed = 7)
    {
        DataDir = withDataDir ? Path.Combine(Path.GetTempPath(), "inkbrawl-test-" + Guid.NewGuid().ToString("N")) : null;
        if (DataDir is not null) Directory.CreateDirectory(DataDir);
        if (settingsFile is not null) File.WriteAllText(Path.Combine(DataDir!, SettingsStore.FileName), settingsFile);
        if (remoteConfigJson is not null) File.WriteAllText(Path.Combine(DataDir!, ZephrinService.RemoteConfigFileName), remoteConfigJson);
        Log.AddSink(Logs);
        Host = new HeadlessHost(DataDir, seed) { StrictEvents = true };
        if (installPublisher) ZephrinService.Install(Host, new ZephrinOptions { InitDelay = initDelay, SponsorBreakSeconds = breakSeconds });
    }

    public HeadlessHost Host { get; }

    /// <summary>Starts the game scene with short publisher delays, so a test reaches the menu in a few frames.</summary>
    public void StartGameScene() =>
        GameScenes.Start(Host, new GameStartOptions { PublisherInitDelay = 0.1f, SponsorBreakSeconds = 0.2f });
    public string? DataDir { get; }
    public CaptureLogSink Logs { get; } = CaptureLogSink.ForThisThread();
    /// <summary>The host's publisher services (the game's own start replaces the test's).</summary>
    public ZephrinService Zephrin => ZephrinService.Instance;

    /// <summary>The long-lived services the game scene expects: feature table and remote records.</summary>
    public FeatureManager AddServices()
    {
        var fm = new GameObject("FeatureManager").AddComponent<FeatureManager>();
        new GameObject("RemoteConfigsLoader").AddComponent<RemoteConfigsLoader>();
        return fm;
    }

    /// <summary>A controller with the managers it talks to about currencies and the record.</summary>
    public GameController AddController(bool start = true)
    {
        AddServices();
        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.uiManager = new GameObject("UIManager").AddComponent<UIManager>();
        gc.questManager = new GameObject("QuestManager").AddComponent<QuestManager>();
        gc.upgradeManager = new GameObject("UpgradeManager").AddComponent<UpgradeManager>();
        gc.tutorialManager = new GameObject("Tutorial").AddComponent<Tutorial>();
        gc.audioManager = new GameObject("AudioManager").AddComponent<AudioManager>();
        if (start) Host.RunFrames(1);
        return gc;
    }

    /// <summary>
    /// In a started game scene: waits for the record, draws a plain bar unless told not to, and starts the
    /// fight. A seat left undrawn falls onto the ground and loses within a couple of seconds.
    /// </summary>
    public GameController StartedFight(bool drawn = true)
    {
        Assert.True(Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        Host.RunFrames(2);
        var gc = GameController.Instance!;
        if (drawn) FightBot.DrawNow(gc.drawSystem!, FightBot.Shape.Bar);
        gc.StartFight();
        Host.RunFrames(2);
        return gc;
    }

    /// <summary>Puts a remote record into force as if the publisher had delivered it.</summary>
    public void Deliver(string remoteJson) =>
        Zephrin.DeliverRecords(RemoteRecordFile.Parse(remoteJson, RemoteConfigsLoader.RecordTypes));

    public string ReadFile(string name) => File.ReadAllText(Path.Combine(DataDir!, name));

    public void Dispose()
    {
        Host.Dispose();
        Log.RemoveSink(Logs);
        if (DataDir is not null)
            try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}

/// <summary>JSON for assertions: dates stay the text that was written.</summary>
public static class RawJson
{
    public static Newtonsoft.Json.Linq.JObject Parse(string text)
    {
        using var reader = new Newtonsoft.Json.JsonTextReader(new StringReader(text)) { DateParseHandling = Newtonsoft.Json.DateParseHandling.None };
        return Newtonsoft.Json.Linq.JObject.Load(reader);
    }
}
