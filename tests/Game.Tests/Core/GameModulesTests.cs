/*
 * Checks the game's hand-kept lists against the compiled assembly, so that a new module, content
 * check or panel which nobody registered fails a test. Reflection over the game's types gives the
 * expected names, and the registries or the started scene give the actual ones. The last tests
 * cover install failures, where the message has to name both the module and the thing it lacked.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

public sealed class GameModulesTests
{
    private static readonly Type[] GameTypes = typeof(GameController).Assembly.GetTypes();

    /// <summary>
    /// Both sides of a comparison are sorted by name, so registration order is irrelevant.
    /// Duplicates are kept, so a type listed twice makes the actual list longer and fails.
    /// </summary>
    private static List<string> Concrete<T>() =>
        GameTypes.Where(t => typeof(T).IsAssignableFrom(t) && t is { IsAbstract: false, IsInterface: false }).Select(t => t.Name).Order().ToList();

    [Fact]
    public void Every_module_and_content_check_of_the_game_is_listed_once()
    {
        Assert.Equal(Concrete<IGameModule>(), GameModules.All.Select(m => m.GetType().Name).Order().ToList());
        Assert.Empty(ContentChecks.Unlisted(GameTypes));
        // Unlisted finds what is missing; comparing the count with the distinct types finds what
        // is listed twice.
        Assert.Equal(ContentChecks.All.Count, ContentChecks.All.Select(c => c.GetType()).Distinct().Count());
    }

    private sealed class StrayCheck : IContentCheck
    {
        public string Name => "stray";
        public void Check(ContentFiles files, ContentReport report) { }
    }

    [Fact]
    public void A_check_class_that_no_list_holds_is_named()
    {
        // Of the three types, one is an unlisted check, one a listed check and one no check at
        // all, so a single name comes back.
        Assert.Equal(["StrayCheck"], ContentChecks.Unlisted([typeof(StrayCheck), typeof(ShopCatalogueCheck), typeof(ContentReport)]));
    }

    [Fact]
    public void The_game_scene_holds_a_panel_of_every_panel_type_and_starts_its_managers_in_order()
    {
        using var t = new GameTestHost();
        t.StartGameScene();
        Assert.True(t.Host.RunUntil(() => GameController.Instance is { dataLoaded: true }, 10f));
        var gc = GameController.Instance!;
        Assert.Equal(Concrete<UIPanel>(), gc.uiManager!.Panels.Select(p => p.GetType().Name).Distinct().Order().ToList());
        // Upgrades and skins before the level, which dresses the player's cart from them; quests and leagues after it.
        Assert.Equal(["Tutorial", "UpgradeManager", "ShopManager", "LevelManager", "QuestManager", "LeagueManager", "UIManager"],
            gc.startSteps!.Select(s => s.Name));
    }

    // A module that reads the controller while it installs, before the controller exists.
    private sealed class EagerModule : IGameModule
    {
        public string Name => "eager";
        public void Install(GameScope scope) => _ = scope.Controller;
    }

    [Fact]
    public void A_module_asking_for_what_the_scene_lacks_stops_the_build_naming_both()
    {
        using var t = new GameTestHost();
        var scope = new GameScope(t.Host, new GameObject("UIManager").AddComponent<UIManager>());
        scope.Install([new InactivityModule()]);
        // Installing the module succeeds; the missing view is noticed when the Screens stage runs.
        var missing = Assert.Throws<ModuleInstallException>(() => scope.RunStage(InstallStage.Screens));
        Assert.Contains("module 'inactivity' needs PublisherSquaresView", missing.Message);

        var early = Assert.Throws<ModuleInstallException>(() => scope.Install([new EagerModule()]));
        Assert.Contains("module 'eager' needs GameController", early.Message);
    }
}
