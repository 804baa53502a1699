using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>Timed boosters. Stub referenced by the game controller; filled in by the boosters work.</summary>
public sealed class BoostersManager : Component
{
}
