using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// The main-button key (Space unless the player chose another), Enter and the gamepad's confirm
/// button press the button the keys focused (<see cref="MenuKeys"/>), else the screen's main button
/// (FIGHT!, NEXT, TRY AGAIN, a reward screen's continue or no thanks, a dialog's OK, the settings' close): the first of those that is
/// showing, can be pressed and is not covered by something in front. A text field being edited
/// keeps Enter for itself.
/// </summary>
public sealed class SubmitKey : Component
{
    /// <summary>Main buttons by name, dialogs first: one in front of a screen wins over the screen's own.</summary>
    private static readonly string[] MainButtons =
    {
        "OK", "Close", "Continue", "ContinueBtn", "NoThanks", "Go", "ClaimBtn",
        "NextBtn", "CenteredRestartBtn", "FightBtnNoRV",
    };

    private bool _editingLastFrame;

    protected override void Update()
    {
        if (_editingLastFrame || KeyBindings.Current.TakesKeys) return;
        if (!Pressed()) return;
        var host = EngineHost.Current;
        if (host is null) return;
        // A focus moved there by the keys wins over the screen's main button.
        var focus = UIFocus.Of(host);
        if (focus.ShownTarget() is { } focused)
        {
            Log.Info($"key pressed button {focused.name}");
            focus.Press();
            return;
        }
        var button = Find(UISystem.Of(host), FindObjectsOfType<Button>());
        if (button is null) return;
        Log.Info($"key pressed button {button.name}");
        button.onClick.Invoke();
    }

    /// <summary>The player's main-button key, Enter or the gamepad's confirm button went down this frame.</summary>
    public static bool Pressed() =>
        Input.GetKeyDown(KeyBindings.Current[KeyAction.MainButton]) || Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.GamepadSouth);

    protected override void LateUpdate()
    {
        var host = EngineHost.Current;
        _editingLastFrame = host is not null && UISystem.Of(host).FocusedInput is not null;
    }

    /// <summary>The main button a confirm key presses now, if any.</summary>
    public static Button? Find(UISystem ui, IEnumerable<Button> buttons)
    {
        Button? best = null;
        var bestRank = int.MaxValue;
        foreach (var b in buttons)
        {
            var rank = Array.IndexOf(MainButtons, b.name);
            if (rank < 0 || rank >= bestRank || !b.isActiveAndEnabled || !b.IsInteractable()) continue;
            if (!Reachable(ui, b)) continue;
            best = b;
            bestRank = rank;
        }
        return best;
    }

    // What a click at the button's centre would hit: the button itself, not a card in front of it.
    private static bool Reachable(UISystem ui, Button b)
    {
        if (b.GetComponent<RectTransform>() is not { } rt) return false;
        var r = rt.screenRect;
        var hit = ui.RaycastTop(new Vector2(r.x + r.width / 2f, r.y + r.height / 2f));
        for (var t = hit?.transform; t is not null; t = t.parent)
            if (t == b.transform) return true;
        return false;
    }
}
