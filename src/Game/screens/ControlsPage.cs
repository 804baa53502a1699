using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The settings' page of key bindings: press an action's key button, then the new key (Escape keeps
/// the old one). A key another action has, or one with a meaning of its own, is refused and the page
/// says why. DEFAULTS puts every action back on its first key.
/// </summary>
public sealed class ControlsPage : Component
{
    private static readonly KeyAction[] Actions = Enum.GetValues<KeyAction>();

    [NonSerialized] private readonly Text?[] _keys = new Text?[Actions.Length];
    [NonSerialized] private Text? _status;

    public static ControlsPage Build(Transform layer, Action back)
    {
        var (card, _) = Kit.Card(layer, "ControlsCard", "Keys/title", At.Centre.Offset(0, -40).Size(900, 1200), Palette.Blue);
        var self = card.gameObject.AddComponent<ControlsPage>();
        Kit.IconButton(card.transform, "Close", IconShape.ArrowLeft, Palette.InkSoft, At.TopRight.Offset(30, 30).Square(110), back);
        for (var i = 0; i < Actions.Length; i++)
        {
            var action = Actions[i];
            var row = Kit.Rect(card.transform, "Key" + action, At.Top.Offset(0, -170 - 120 * i).Size(740, 100));
            Kit.Label(row.transform, "Label", "Keys/" + action, Palette.Heading * 0.7f, Palette.Ink, At.Left.Size(400, 90), TextAnchor.MiddleLeft);
            var b = Kit.Button(row.transform, "KeyButton", "", Palette.Teal, At.Right.Size(300, 100), () => self.Capture(action));
            self._keys[i] = Kit.FillLabel(b.transform, "Key", "", Palette.Body, Color.white, 12f);
        }
        self._status = Kit.Label(card.transform, "Status", "Keys/hint", Palette.Small, Palette.InkSoft, At.Top.Offset(0, -650).Size(760, 60));
        var fixedKeys = UIBuilder.Label(card.transform, "FixedKeys",
            "Keys/fixed",
            Palette.Small, Palette.InkSoft);
        fixedKeys.rectTransform.Place(At.Top.Offset(0, -790).Size(760, 180));
        fixedKeys.wrap = true;
        Kit.Button(card.transform, "Defaults", "Keys/defaults", Palette.InkSoft, At.Bottom.Offset(0, 70).Size(420, 110), self.Reset, IconShape.None, 44);
        self.ShowKeys();
        card.gameObject.SetActive(false);
        return self;
    }

    private void Capture(KeyAction action)
    {
        KeyBindings.Current.StartCapture(action);
        if (_status is not null) _status.text = Localization.Get("Keys/pressNew", "Press the new key for {0} (Escape keeps it)", KeyBindings.Shown(action));
        ShowKeys();
    }

    private void Reset()
    {
        KeyBindings.Current.ResetToDefaults();
        if (_status is not null) _status.text = Localization.Get("Keys/allDefault", "Every key is back on its default");
        ShowKeys();
    }

    protected override void Update()
    {
        if (EngineHost.Current is not { } host) return;
        if (KeyBindings.Current.PollCapture(host.Input) is not { } said) return;
        if (_status is not null) _status.text = said;
        ShowKeys();
    }

    // A page left while it waited for a key keeps the old key.
    protected override void OnDisable()
    {
        if (EngineHost.Current is null) return;
        var keys = KeyBindings.Current;
        if (keys.Capturing is not null) keys.CancelCapture();
    }

    private void ShowKeys()
    {
        var keys = KeyBindings.Current;
        for (var i = 0; i < Actions.Length; i++)
            if (_keys[i] is { } t) t.text = keys.Capturing == Actions[i] ? "..." : KeyBindings.KeyName(keys[Actions[i]]);
    }
}
