/*
 * Starts the game scene in a headless host from a chosen save record and hands tests the running
 * controllers. The constructor stores the record, the player name and any settings before it loads
 * the scene, because the screens take their first values from them, and then runs three frames.
 * Tests press through Tap and move time on through Host. Disposing the scene disposes the host
 * beneath it.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Tests.Screens;

/// <summary>The real game scene with its interface, started from a chosen save record.</summary>
public sealed class ScreensTestScene : IDisposable
{
    private readonly GameTestHost _t;

    public ScreensTestScene(int gamesWin = 3, string? remoteConfigJson = null, int coins = 500, Action<SaveGame>? edit = null,
        Action<SettingsStore>? settings = null, Vector2? screen = null, string? settingsFile = null)
    {
        _t = new GameTestHost(installPublisher: false, settingsFile: settingsFile);
        if (screen is { } size) _t.Host.Input.ScreenSize = size;
        string? rc = null;
        if (remoteConfigJson is not null)
        {
            // With no JSON given, rc stays null and the start options name no config file.
            rc = Path.Combine(_t.DataDir!, "rc.json");
            File.WriteAllText(rc, remoteConfigJson);
        }
        var record = new SaveGame { gamesWin = gamesWin, gamesPlayed = gamesWin, Coins = coins };
        // The edit runs after the defaults, so it can override wins or coins, and before the
        // write, so its changes reach the stored record.
        edit?.Invoke(record);
        SaveStorage.Write(_t.Host.Settings, record);
        _t.Host.Settings.SetString("name", "Tester");
        // This comes after the record and the name are stored, so a test can replace either, yet
        // still before the scene loads.
        settings?.Invoke(_t.Host.Settings);
        GameScenes.Register(_t.Host, new GameStartOptions { RemoteConfigFile = rc, PublisherInitDelay = 0f, SponsorBreakSeconds = 1f });
        _t.Host.Scenes.Load(GameScenes.GameIndex);
        _t.Host.RunFrames(3);
    }

    public HeadlessHost Host => _t.Host;
    public CaptureLogSink Logs => _t.Logs;
    public GameController GC => GameController.Instance!;
    public UIManager UI => UIManager.Instance!;
    public Sprint1Container S1 => Sprint1Container.Instance;

    /// <summary>Presses and releases the pointer on the centre of a rectangle.</summary>
    public void Tap(RectTransform rt)
    {
        // Press and release get a frame apiece, so code that looks at the pointer once a frame
        // sees both.
        var r = rt.screenRect;
        var p = r.center;
        Host.PointerDown(p.X, p.Y);
        Host.RunFrames(1);
        Host.PointerUp(p.X, p.Y);
        Host.RunFrames(1);
    }

    public void Tap(GameObject go) => Tap(go.GetComponent<RectTransform>()!);

    public TabButton Tab(string name) => UI.Tabs!.ovrl_tabs.Single(t => t.name == name);

    /// <summary>Finishes the open sponsor break, as a player who watches to the end.</summary>
    public void WatchBreak() => Host.RunUntil(() => ZephrinService.Instance.CurrentBreak is null, 5f);

    public void Dispose() => _t.Dispose();
}

internal static class RectExtensions
{
    public static Vector2 Centre(this RectTransform rt) => rt.screenRect.center;
}
