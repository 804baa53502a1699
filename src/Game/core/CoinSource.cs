namespace Inkbrawl.Game.Core;

/// <summary>Where paid coins come from, so balancing can weigh the sources against each other.</summary>
public enum CoinSource
{
    other,
    /// <summary>A won fight's reward, its tripling and its multiplier.</summary>
    win,
    /// <summary>Coins picked up in the arena during a fight.</summary>
    pickup,
    quest,
    offline,
    streak,
    chest,
    /// <summary>Rewards that wait for the drawing screen: league promotions (and win rewards while they are delayed).</summary>
    pending,
    bubble,
    /// <summary>Coins bought with a video in the shop or on the not-enough-coins dialog.</summary>
    video,
}
