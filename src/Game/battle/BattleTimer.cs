using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>The countdown to the closing walls. Stub: the reset the spine calls at load; filled in by the battle-timer work.</summary>
public sealed class BattleTimer : Component
{
    public bool isDisabled;

    public void InstantDisableTimer() => isDisabled = true;
}
