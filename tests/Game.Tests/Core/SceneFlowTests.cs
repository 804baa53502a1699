/*
 * Follows the scenes from the preloader into the game and through a reload, on simulated time. The
 * constructor registers the scenes and loads the preloader, so each test starts one frame into it
 * and waits for the game scene if it needs that. The tests separate what outlives a reload from
 * what is rebuilt, follow the transition curtain with and without animation, and check when a
 * singleton may be created.
 */
using Inkbrawl.Engine;
using Newtonsoft.Json.Linq;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed class SceneFlowTests : IDisposable
{
    private readonly GameTestHost _t;

    public SceneFlowTests()
    {
        _t = new GameTestHost(installPublisher: false);
        GameScenes.Register(_t.Host, new GameStartOptions());
        _t.Host.Scenes.Load(GameScenes.PreloaderIndex);
        _t.Host.RunFrames(1);
    }

    public void Dispose() => _t.Dispose();

    private string ActiveScene => _t.Host.Scenes.ActiveScene.name;

    [Fact]
    public void Game_starts_headless_from_preloader_to_game_scene_and_saves_and_reports()
    {
        Assert.Equal(GameScenes.PreloaderName, ActiveScene);
        var bar = Assert.IsType<ProgressBar>(LevelLoader.Instance!.slider);

        // The bar fills while the preloader holds for its minimum display time.
        _t.Host.RunFor(1.5f);
        // The range is wide because the bar's exact position after 1.5 seconds is not the point:
        // it has to be under way but not full.
        Assert.InRange(bar.normalizedValue, 0.3f, 0.7f);
        _t.Host.RunFor(1.3f);
        // After 2.8 seconds in total the preloader is still showing, and the switch has to come
        // within the next second.
        Assert.Equal(GameScenes.PreloaderName, ActiveScene);

        Assert.True(_t.Host.RunUntil(() => ActiveScene == GameScenes.GameName, 1f));
        _t.Host.RunFrames(2);
        var gc = GameController.Instance!;
        Assert.Equal(States.draw, gc.State);
        Assert.True(gc.dataLoaded);
        Assert.Equal(0, gc.Coins);
        Assert.Equal(1, _t.Zephrin.InteractableCalls);
        Assert.True(_t.Zephrin.BannerShown);
        Assert.True(RemoteConfigsLoader.Instance!.IsInitialized);
        Assert.True(Physics2DSimulationManager.Instance!.physicsSimulationActive);

        gc.Save();
        var settings = JObject.Parse(_t.ReadFile("settings.json"));
        // MySettings is a string that itself holds JSON, so the file is parsed twice.
        var record = JObject.Parse((string)settings["MySettings"]!);
        Assert.Equal(30, (int)record["currentLeagueTargetScore"]!);

        var events = File.ReadAllLines(Path.Combine(_t.DataDir!, AnalyticsLog.FileName))
            .Select(l => (string)JObject.Parse(l)["event"]!).ToList();
        // The log holds one JSON object per line, and the comparison covers the order of the
        // events as well as their names.
        Assert.Equal(new[] { "session_started", "init_finished", "game_interactable", "banner_shown" }, events);
    }

    [Fact]
    public void Reloading_the_game_scene_keeps_long_lived_services_and_replaces_the_rest()
    {
        _t.Host.RunUntil(() => ActiveScene == GameScenes.GameName, 5f);
        _t.Host.RunFrames(2);
        var features = FeatureManager.Instance;
        var loader = RemoteConfigsLoader.Instance;
        var firstController = GameController.Instance!;

        firstController.LoadActiveScene();
        _t.Host.RunFor(0.4f);
        // The reload is delayed: 0.4 seconds after the request the old controller is still in
        // place, and by 0.5 seconds plus two frames it has been replaced.
        Assert.Same(firstController, GameController.Instance);
        _t.Host.RunFor(0.1f);
        _t.Host.RunFrames(2);

        Assert.NotSame(firstController, GameController.Instance);
        // The variable still holds a reference, but a destroyed engine object converts to false,
        // which is what this tests.
        Assert.False(firstController);
        Assert.Same(features, FeatureManager.Instance);
        Assert.Same(loader, RemoteConfigsLoader.Instance);
        // The reloaded scene must not leave a second copy beside the surviving service.
        Assert.Single(EngineObject.FindObjectsOfType<FeatureManager>());
        Assert.Single(EngineObject.FindObjectsOfType<RemoteConfigsLoader>());
        Assert.Equal(States.draw, GameController.Instance!.State);
    }

    [Fact]
    public void Without_animated_transition_the_curtain_is_gone_after_the_first_frame()
    {
        _t.Host.RunUntil(() => ActiveScene == GameScenes.GameName, 5f);
        var curtain = TransitionManager.Instance!;
        Assert.True(curtain.IsCurtainVisible); // a fresh scene starts covered
        _t.Host.RunFrames(1);
        Assert.False(curtain.IsCurtainVisible);
        curtain.CloseTransition();
        // With the animation off, closing does not bring the curtain back, so the screen stays
        // visible until the reload.
        Assert.False(curtain.IsCurtainVisible);
    }

    [Fact]
    public void With_animated_transition_the_curtain_opens_and_closes_by_trigger()
    {
        _t.Host.RunUntil(() => ActiveScene == GameScenes.GameName, 5f);
        _t.Host.RunFrames(1);
        // The setting arrives after this scene's curtain has gone, so its effect first shows in
        // the Close trigger of the next reload.
        _t.Deliver("""{"AYAConfig": {"AnimatedTransition": true}}""");
        var curtain = TransitionManager.Instance!;
        GameController.Instance!.LoadActiveScene();
        _t.Host.RunFrames(1);
        Assert.Equal("Close", curtain.animator!.lastTrigger);
        _t.Host.RunFor(0.5f);
        _t.Host.RunFrames(1);

        var fresh = TransitionManager.Instance!;
        // The curtain belongs to the scene: the old one closes, and a new one in the reloaded
        // scene opens.
        Assert.NotSame(curtain, fresh);
        Assert.Equal("Open", fresh.animator!.lastTrigger);
        _t.Host.RunFor(0.5f);
        Assert.Equal(0f, fresh.animator.cover);
    }

    [Fact]
    public void Singleton_is_created_on_demand_but_not_while_quitting()
    {
        // Instance just looks and gives null when there is none; InstanceOrCreate is the call that
        // makes one.
        Assert.Null(Probe.Instance);
        GameApplication.NotifyQuitting();
        Assert.Null(Probe.InstanceOrCreate);

        // A new host lifts the quitting state, so creation works again.
        using var other = new GameTestHost();
        var created = Probe.InstanceOrCreate!;
        Assert.Equal("Probe (Singleton)", created.name);
        Assert.Same(created, Probe.Instance);
        // The object lands in the newer host's SurvivorScene, so it belongs to that host and not
        // to the one that is quitting.
        Assert.Equal(other.Host.World.SurvivorScene, created.gameObject.scene);
    }

    /// <summary>
    /// A type of its own, which the game's scenes do not contain, so the test starts with no
    /// instance present.
    /// </summary>
    public sealed class Probe : SingletonMB<Probe>
    {
    }
}
