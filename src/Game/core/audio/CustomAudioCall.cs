using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core.Audio;

/// <summary>Sound hooks for animated objects: raised by animation events and each time the object becomes active.</summary>
public sealed class CustomAudioCall : Component
{
    public event Action? onActivate;
    public event Action? onActivate2;
    public event Action? onEnable;

    public void TriggerCustomEvent() => onActivate?.Invoke();

    public void TriggerCustomEvent2() => onActivate2?.Invoke();

    protected override void OnEnable() => onEnable?.Invoke();
}
