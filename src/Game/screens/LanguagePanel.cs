using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The language dialog opened from the settings: every shipped language by its own name. A choice
/// takes effect at once (every text on screen follows) and is kept in the settings.
/// </summary>
public sealed class LanguagePanel : UIPanel
{
    [NonSerialized] private readonly List<(string Code, Image Face)> _choices = new();

    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Full(canvas, "LanguageScreen");
        Kit.Shade(layer.transform);
        var rows = (Languages.Shipped.Count + 1) / 2;
        var (card, _) = Kit.Card(layer.transform, "Card", "Language/title", Centre, Vector2.Zero, new Vector2(860, 260 + rows * 150), Palette.Teal);
        Kit.IconButton(card.transform, "Close", IconShape.Cross, Palette.Red, TopRight, new Vector2(30, 30), 110, Hide);
        _choices.Clear();
        for (var i = 0; i < Languages.Shipped.Count; i++)
        {
            var (code, name) = Languages.Shipped[i];
            var column = i % 2 == 0 ? -195f : 195f;
            var b = Kit.Button(card.transform, "Lang_" + code, name, Palette.Blue, Top, new Vector2(column, -200 - i / 2 * 150), new Vector2(360, 120), () => Choose(code));
            if (b.targetGraphic is Image face) _choices.Add((code, face));
        }
        Mark();
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    private void Choose(string code)
    {
        if (!Localization.Current.Choose(code)) return;
        Log.Info("language: " + code);
        StoredSettings.Save();
        Mark();
    }

    // The language in use stands out from the others.
    private void Mark()
    {
        var current = Localization.Current.Language;
        foreach (var (code, face) in _choices) face.color = string.Equals(code, current, StringComparison.OrdinalIgnoreCase) ? Palette.Green : Palette.Blue;
    }

    [NonSerialized] private bool _settingsBehind;

    // The settings step aside while the language list is up, so the two cards never stack.
    public override void Show()
    {
        _settingsBehind = ui.Settings is { IsShown: true };
        if (_settingsBehind) Kit.SetActive(ui.Settings!.root, false);
        Mark();
        base.Show();
        UIManager.Screen("language");
    }

    public override void Hide()
    {
        base.Hide();
        if (_settingsBehind) Kit.SetActive(ui.Settings?.root, true);
        // Cleared so that a second Hide without a Show in between doesn't bring the settings back
        // up.
        _settingsBehind = false;
    }
}
