using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>Skins shop. Stub called at start-up; filled in by the shop work.</summary>
public sealed class ShopManager : Component
{
    public void Init() { }
}
