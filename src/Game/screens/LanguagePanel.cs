using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The language dialog opened from the settings.</summary>
public sealed class LanguagePanel : UIPanel
{
    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Full(canvas, "LanguageScreen");
        Kit.Shade(layer.transform);
        var (card, _) = Kit.Card(layer.transform, "Card", "LANGUAGE", Centre, Vector2.Zero, new Vector2(860, 900), Palette.Teal);
        Kit.IconButton(card.transform, "Close", IconShape.Cross, Palette.Red, TopRight, new Vector2(30, 30), 110, Hide);
        var langs = new[] { ("English", "en") };
        for (var i = 0; i < langs.Length; i++)
        {
            var (label, code) = langs[i];
            Kit.Button(card.transform, "Lang_" + code, label, Palette.Blue, Top, new Vector2(0, -200 - i * 150), new Vector2(600, 120), () =>
            {
                StoredSettings.SetString("language", code);
                Log.Info("language: " + code);
                Hide();
            });
        }
        Kit.Label(card.transform, "More", "More languages soon", Palette.Body, Palette.InkSoft, Top, new Vector2(0, -420), new Vector2(700, 70), bold: false);
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    [NonSerialized] private bool _settingsBehind;

    // The settings step aside while the language list is up, so the two cards never stack.
    public override void Show()
    {
        _settingsBehind = ui.Settings is { IsShown: true };
        if (_settingsBehind) Kit.SetActive(ui.Settings!.root, false);
        base.Show();
        UIManager.Screen("language");
    }

    public override void Hide()
    {
        base.Hide();
        if (_settingsBehind) Kit.SetActive(ui.Settings?.root, true);
        _settingsBehind = false;
    }
}
