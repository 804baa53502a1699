using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>The countdown to the closing walls. Only the switches the fight flow uses for now; the walls come later.</summary>
public sealed class BattleTimer : Component
{
    public bool isDisabled;
    public bool isDestroyStarted;

    /// <summary>Raised once when the walls start.</summary>
    public event Action? onDestroyStarted;

    public void EnableTimer()
    {
        isDisabled = false;
        isDestroyStarted = false;
    }

    public void DisableTimer() => isDisabled = true;

    public void InstantDisableTimer() => isDisabled = true;

    public void StopWalls() { }

    internal void RaiseDestroyStarted()
    {
        isDestroyStarted = true;
        onDestroyStarted?.Invoke();
    }
}
