using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>How the game is started: what the command line hands over.</summary>
public sealed class GameStartOptions
{
    /// <summary>Remote records (--remote-config FILE); else remote-config.json in the data folder; else none.</summary>
    public string? RemoteConfigFile { get; init; }

    /// <summary>Real seconds until the publisher services report that they are ready.</summary>
    public float PublisherInitDelay { get; init; } = 0.5f;

    /// <summary>Length of a sponsor break (the desktop's stand-in for an advert) in real seconds.</summary>
    public float SponsorBreakSeconds { get; init; } = 3f;
}

/// <summary>
/// The game's entry point for a host: the preloader scene (index 0) and the game scene (index 1),
/// plus the services that live for the whole run.
/// </summary>
public static class GameScenes
{
    public const int PreloaderIndex = 0;
    public const int GameIndex = 1;
    public const string PreloaderName = "Preloader";
    public const string GameName = "Game";

    /// <summary>Registers both scenes and starts the publisher services; load scene 0 to begin.</summary>
    public static void Register(EngineHost host, GameStartOptions? options = null)
    {
        options ??= new GameStartOptions();
        host.MakeCurrent();
        ZephrinService.Install(host, new ZephrinOptions
        {
            RemoteConfigFile = options.RemoteConfigFile,
            InitDelay = options.PublisherInitDelay,
            SponsorBreakSeconds = options.SponsorBreakSeconds,
        });
        host.Scenes.Register(PreloaderIndex, PreloaderName, BuildPreloader);
        host.Scenes.Register(GameIndex, GameName, BuildGame);
        Log.Info($"{GameInfo.Title} {GameInfo.Version}: scenes registered");
    }

    /// <summary>Registers everything and loads the preloader (it is built at the end of the next frame).</summary>
    public static void Start(EngineHost host, GameStartOptions? options = null)
    {
        Register(host, options);
        host.Scenes.Load(PreloaderIndex);
    }

    /// <summary>Objects that live across levels; a second copy destroys itself, so every scene may create them.</summary>
    private static void CreateLongLivedServices()
    {
        new GameObject("FeatureManager").AddComponent<FeatureManager>();
        new GameObject("RemoteConfigsLoader").AddComponent<RemoteConfigsLoader>();
    }

    private static void BuildPreloader(Scene scene)
    {
        CreateLongLivedServices();
        var go = new GameObject("LevelLoader");
        var loader = go.AddComponent<LevelLoader>();
        var bar = new GameObject("Slider");
        bar.transform.SetParent(go.transform, false);
        loader.slider = bar.AddComponent<ProgressBar>();
        OverlayViews.BuildPreloader(loader.slider);
    }

    /// <summary>The level scene, built in the order <see cref="GameModules"/> describes.</summary>
    private static void BuildGame(Scene scene)
    {
        CreateLongLivedServices();
        var managers = new GameObject("Managers");
        T Manager<T>(string name) where T : Component, new()
        {
            var o = new GameObject(name);
            o.transform.SetParent(managers.transform, false);
            return o.AddComponent<T>();
        }

        Manager<ABTestManager>("ABTestManager");
        var audio = Manager<AudioManager>("AudioManager");
        var ui = Manager<UIManager>("UIManager");
        var levels = Manager<LevelManager>("LevelManager");
        var boosters = Manager<BoostersManager>("BoostersManager");
        var draw = Manager<Draw>("Draw");
        var scope = new GameScope(EngineHost.RequireCurrent(), ui, managers.transform);
        scope.Provide(audio);
        scope.Provide(levels);
        scope.Provide(boosters);
        scope.Provide(draw);
        scope.Install(GameModules.All);

        CartContent.Load();
        // Taken while the scene is built, so the templates the level asks for stay cached across reloads.
        levels.TakeContent();
        var fight = FightSceneBuilder.Build(levels);
        if (fight.multiCamera is not null) scope.Provide(fight.multiCamera);

        var drawingCamera = new GameObject("DrawingCamera");
        var baseCamera = new GameObject("BaseCamera");
        baseCamera.SetActive(false);

        new GameObject("TransitionManager").AddComponent<TransitionManager>();
        var panel = new GameObject("FeaturesDebugPanel").AddComponent<FeaturesDebugPanelView>();
        if (FeatureManager.Instance is { } fm) fm._debugPanel = panel;

        var gc = new GameObject("GameController").AddComponent<GameController>();
        gc.audioManager = audio;
        gc.uiManager = ui;
        gc.levelManager = levels;
        gc.boostersManager = boosters;
        gc.drawSystem = draw;
        gc.drawingCamera = drawingCamera;
        gc.baseCamera = baseCamera;
        gc.multiCamera = fight.multiCamera;
        gc.perspectiveSwitcher = fight.perspectiveSwitcher;
        gc.camController = fight.camController;
        gc.emojiBubble = fight.emojiBubble;
        scope.Attach(gc);
        gc.startSteps = scope.StartSteps(new StartStep(nameof(LevelManager), levels, levels.Init), new StartStep(nameof(UIManager), ui, ui.OnStartGame));

        ScreensBuilder.Build(ui, scope);
        DamageController.Attach(levels.gameObject, ui.Fight);
        scope.RunStage(InstallStage.Screens);
    }
}
