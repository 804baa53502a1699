using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// Escape on a keyboard (or the gamepad's east button) works as a back button: it closes the settings or the open panel, else it
/// opens the settings. It never quits the game; closing the window does, and saves.
/// </summary>
public sealed class BackKey : Component
{
    private bool _editingLastFrame;

    protected override void Update()
    {
        // A text field being edited takes Escape for itself (it ends the edit before this runs).
        if (!(Input.GetKeyDown(KeyCode.Escape) || Input.GetKeyDown(KeyCode.GamepadEast)) || _editingLastFrame) return;
        UIManager.Instance?.Back();
    }

    protected override void LateUpdate()
    {
        var host = EngineHost.Current;
        _editingLastFrame = host is not null && UISystem.Of(host).FocusedInput is not null;
    }
}
