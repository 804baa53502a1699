namespace Inkbrawl.Game.Core.Events;

/// <summary>A drawn stroke ended.</summary>
/// <param name="Ink">The ink the stroke spent.</param>
public readonly record struct StrokeEnded(float Ink);
