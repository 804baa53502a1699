namespace Inkbrawl.Game.Bot;

/// <summary>The modules the bot plays, in a fixed order so seeded runs replay. One line per module.</summary>
public static class BotModules
{
    public static List<IBotModule> Create() => new()
    {
        new CurrencyBotModule(),
        new UpgradesQuestsBotModule(),
        new ShopBotModule(),
        new StreakBotModule(),
        new OfflineBotModule(),
        new LeaderboardBotModule(),
        new GlobalBoardBotModule(),
        new LiveOpsBotModule(),
        new LeaguesBotModule(),
        new ChestroomBotModule(),
        new PointsBotModule(),
        new PowerUpBotModule(),
        new BaseBotModule(),
    };
}
