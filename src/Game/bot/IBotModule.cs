namespace Inkbrawl.Game.Bot;

/// <summary>
/// What a progression module lets the bot do as a player would, and what it reports of itself in
/// the balancing line's <c>progress</c> object. A module adds its implementation to
/// <see cref="BotModules.Create"/>; every member has a do-nothing default.
/// </summary>
/// <example>
/// <code>
/// sealed class ShopBotModule : IBotModule
/// {
///     public void BeforeDrawing(GameController gc, Random rng) { /* buy and select a skin now and then */ }
///     public void AddProgress(GameController gc, ProgressLine progress) => progress.Add("skins_owned", 3);
/// }
/// </code>
/// </example>
public interface IBotModule
{
    /// <summary>Once per level scene, on the drawing screen before the bot draws: buy, claim, select.</summary>
    void BeforeDrawing(GameController gc, Random rng) { }

    /// <summary>
    /// Every frame before the bot's own turn. True while this module is playing a screen of its own
    /// (a chest room, a board, a dialog) and the bot must wait; the module must end it itself.
    /// </summary>
    bool Busy(GameController gc, Random rng) => false;

    /// <summary>Adds this module's members to the progress object, read when the attempt's line is written.</summary>
    void AddProgress(GameController gc, ProgressLine progress) { }
}
