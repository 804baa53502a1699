using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core.Events;

/// <summary>
/// What happens in one game scene, with its facts, for the modules that follow it: a producer
/// raises, never calls a module by name. The hub lives as long as the scene's controller.
/// <para>
/// Listeners of one event run in the order they subscribed, and that order is the start-up
/// order (<see cref="GameModules"/>): analytics first, as the controller starts (it reports a
/// fight before anything reacts to it), then upgrades, shop, quests and leagues as their managers
/// start, then the win streak on its first frame and the bot of a balancing run.
/// A listener that depends on another's result belongs to a later event, not to a later place
/// in the list: the end-of-fight screens hear <see cref="GameController.FightEnded"/>, raised
/// once every listener of <see cref="FightDecided"/> has counted the fight.
/// </para>
/// </summary>
public sealed class GameEvents
{
    /// <summary>A fight began and the publisher services are ready to hear of it.</summary>
    public readonly GameEvent<FightBegun> FightBegun = new(nameof(FightBegun));

    /// <summary>A fight is decided, before the end screens hear of it and before the record is saved.</summary>
    public readonly GameEvent<FightDecided> FightDecided = new(nameof(FightDecided), mustBeHeard: true);

    /// <summary>A result screen shows the outcome; the win streak counts it.</summary>
    public readonly GameEvent<ResultShown> ResultShown = new(nameof(ResultShown), mustBeHeard: true);

    /// <summary>The coin balance was set, even to the same value (the buttons that price things refresh).</summary>
    public readonly GameEvent<CoinsChanged> CoinsChanged = new(nameof(CoinsChanged));

    /// <summary>Waiting stars were paid into the league score on the drawing screen.</summary>
    public readonly GameEvent<StarsPaid> StarsPaid = new(nameof(StarsPaid));

    /// <summary>A rider went out of the fight: knocked to the ground, sunk, struck or caught by the walls.</summary>
    public readonly GameEvent<RiderKnockedOut> RiderKnockedOut = new(nameof(RiderKnockedOut));

    /// <summary>A piece of a cart shattered.</summary>
    public readonly GameEvent<PieceBroken> PieceBroken = new(nameof(PieceBroken));

    /// <summary>The finger lifted and the stroke became segments.</summary>
    public readonly GameEvent<StrokeEnded> StrokeEnded = new(nameof(StrokeEnded));

    /// <summary>One segment was placed along a drawn stroke.</summary>
    public readonly GameEvent SegmentDrawn = new(nameof(SegmentDrawn));

    /// <summary>A cart was joined together and set moving as the fight begins.</summary>
    public readonly GameEvent<CartActivated> CartActivated = new(nameof(CartActivated));

    /// <summary>An upgrade level was bought, with coins or a video.</summary>
    public readonly GameEvent<UpgradeBought> UpgradeBought = new(nameof(UpgradeBought));

    /// <summary>A shop item was unlocked, before it becomes the selection and the record is saved.</summary>
    public readonly GameEvent<ItemBought> ItemBought = new(nameof(ItemBought));

    /// <summary>A watched video granted the weapon boost for the coming fight.</summary>
    public readonly GameEvent WeaponBoostEarned = new(nameof(WeaponBoostEarned));

    /// <summary>A completed quest was claimed and paid.</summary>
    public readonly GameEvent<QuestClaimed> QuestClaimed = new(nameof(QuestClaimed));
}
