using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// Escape on a keyboard (or the gamepad's east button) works as a back button: it closes the developer panel, the settings or the
/// open panel, else it opens the settings. It never quits the game; closing the window does, and saves.
/// </summary>
public sealed class BackKey : Component
{
    private bool _editingLastFrame;

    protected override void Update()
    {
        // A text field being edited takes Escape for itself (it ends the edit before this runs).
        if (!(Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadEast)) || _editingLastFrame || KeyBindings.Current.TakesKeys) return;
        // The developer panel lies over everything: it closes first, like any panel.
        if (FeatureManager.Instance?._debugPanel is { IsShown: true } developer) developer.HidePanel();
        else UIManager.Instance?.Back();
    }

    protected override void LateUpdate()
    {
        var host = EngineHost.Current;
        _editingLastFrame = host is not null && UISystem.Of(host).FocusedInput is not null;
    }
}
