using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>Chooses carts and arena for a level. Stub called at start-up; filled in by the levels work.</summary>
public sealed class LevelManager : Component
{
    public void Init() { }
}
