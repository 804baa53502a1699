namespace Inkbrawl.Game.Core.Events;

/// <summary>A quest was claimed and paid <paramref name="Reward"/> coins.</summary>
public readonly record struct QuestClaimed(Quest.Types Kind, int Reward);
