namespace Inkbrawl.Game.Core;

/// <summary>
/// The game's modules, and the one place that says when each part of a level scene exists.
/// The order of this list is the order within every step below; seeded runs replay only while
/// it stays the same, so a new module goes where its neighbours need it (usually at the end).
///
/// Building the scene (<see cref="GameScenes"/>, once per level attempt):
/// <list type="number">
/// <item>The long-lived services, then the core managers (A/B variants, audio, interface, level, boosters, drawing).</item>
/// <item>Every module installs, in list order: it creates its manager now and registers its later steps.</item>
/// <item>The level's content and the fight scene (arena, carts' places, cameras), the transition and the developer panel.</item>
/// <item>The controller; <see cref="InstallStage.Controller"/>: the modules hand it their managers.</item>
/// <item>The interface (<see cref="ScreensBuilder"/>): drawing screen and fight overlay; <see cref="InstallStage.TabPanels"/>;
///   top panel and tab bar; <see cref="InstallStage.AfterTabBar"/>; the end-of-fight panels and dialogs.</item>
/// <item><see cref="InstallStage.Screens"/>: the modules' own screens and scene objects, over every core panel.</item>
/// </list>
/// Starting it (the controller's first frame): the record loads and every module reads its part
/// (<see cref="IGameModule.ReadRecord"/>), then the managers start: those the level reads
/// (<see cref="GameScope.StartBeforeLevel"/>), the level, those that follow it
/// (<see cref="GameScope.StartAfterLevel"/>), and last the interface, whose panels then take the
/// record (<see cref="UIPanel.OnRecordLoaded"/>). So the quest badge exists once the tab panels are
/// built, the quests are chosen after the level, and the badge shows them when the interface starts.
/// </summary>
public static class GameModules
{
    /// <summary>Every module, in install order.</summary>
    public static readonly IReadOnlyList<IGameModule> All =
    [
        new TutorialModule(),
        new UpgradesModule(),
        new ShopModule(),
        new QuestsModule(),
        new LeaguesModule(),
        new StreakModule(),
        new OfflineModule(),
        new LeaderboardModule(),
        new GlobalBoardModule(),
        new BubbleModule(),
        new PromoModule(),
        new InactivityModule(),
        new BattleTimerModule(),
        new PowerUpsModule(),
        new ChestRoomModule(),
        new BaseModule(),
    ];
}
