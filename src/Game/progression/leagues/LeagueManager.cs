using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>Timed leagues. Stub called at start-up; filled in by the leagues work.</summary>
public sealed class LeagueManager : Component
{
    public void Init() { }
}
