namespace Inkbrawl.Game.Bot;

/// <summary>
/// How the bot spends its coins on upgrades, chosen with --bot-spend (INKBRAWL_BOT_SPEND) and named
/// in every balancing line's progress as <c>spend</c>. <c>cheapest</c> buys the cheapest of ink,
/// armour and attack once a visit and the garage only up to level 3; <c>spread</c> spends as a
/// player spreading the coins does: ink, armour, attack and the garage in turn, each visit buying
/// the next affordable one in the round, up to three.
/// </summary>
public static class BotSpending
{
    public const string Variable = "INKBRAWL_BOT_SPEND";
    public const string Cheapest = "cheapest";
    public const string Spread = "spread";

    /// <summary>Purchases a visit at most when spreading.</summary>
    public const int SpreadPerVisit = 3;

    /// <summary>The choice of this process: the variable's value, else <see cref="Cheapest"/>.</summary>
    public static string Current => Environment.GetEnvironmentVariable(Variable) is Spread ? Spread : Cheapest;

    /// <summary>True for a name the choice takes.</summary>
    public static bool Known(string? name) => name is Cheapest or Spread;
}
