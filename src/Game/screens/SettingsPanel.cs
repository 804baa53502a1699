using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The settings dialog: sound and vibration switches, the player's name, language, privacy, interface size, colour-blind palette, version.</summary>
public sealed class SettingsPanel : UIPanel
{
    public InputField? settings_TextBox;

    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Full(canvas, "SettingsLayer");
        Kit.Shade(layer.transform);
        var (card, _) = Kit.Card(layer.transform, "DialogueBG", "SETTINGS", Centre, new Vector2(0, -20), new Vector2(900, 1240), Palette.Blue);
        layer.gameObject.AddComponent<PanelPop>().target = card.rectTransform;
        Kit.IconButton(card.transform, "Close", IconShape.Cross, Palette.Red, TopRight, new Vector2(30, 30), 110, ui.HideSettings);

        ToggleRow(card.transform, "ToggleSound", "Sound", IconShape.Speaker, -160, ui.Mute);
        ToggleRow(card.transform, "ToggleVibro", "Vibration", IconShape.Lightning, -280, ui.MuteVibro);

        Kit.Label(card.transform, "NameLabel", "Your name", Palette.Body, Palette.InkSoft, Top, new Vector2(0, -390), new Vector2(740, 60), TextAnchor.MiddleLeft);
        var input = UIBuilder.InputField(card.transform, "NameInput", "Type your name", new Vector2(520, 110), 16);
        input.GetComponent<RectTransform>()!.Place(Top, new Vector2(-110, -460), new Vector2(520, 110));
        input.targetGraphic!.GetComponent<Image>()!.outlineColor = Palette.Ink;
        input.onSubmit.AddListener(_ => ui.SubmitName());
        settings_TextBox = input;
        Kit.Button(card.transform, "NameOK", "SAVE", Palette.Green, Top, new Vector2(290, -460), new Vector2(200, 110), ui.SubmitName);

        Kit.Button(card.transform, "Language", "LANGUAGE", Palette.Teal, Top, new Vector2(0, -600), new Vector2(620, 120), ui.ShowLanguageScreen, IconShape.Flag, 52);
        Kit.Button(card.transform, "Privacy", "PRIVACY", Palette.InkSoft, Top, new Vector2(0, -735), new Vector2(620, 120), () => GameController.Instance?.ShowGDPR(), IconShape.Lock, 52);
        InterfaceSizeRow.Build(card.transform, -865);
        var palette = ToggleRow(card.transform, "ToggleColorBlind", "Colour-blind colours", IconShape.Drop, -985, on => SidePalette.Current.Set(on));
        palette.SetIsOnWithoutNotify(SidePalette.Current.ColorBlind);
        var terms = UIBuilder.Label(card.transform, "Links", "<link=\"https://example.com/privacy\"><color=#2F5BEA>Privacy policy</color></link>", Palette.Small, Palette.InkSoft);
        terms.rectTransform.Place(Bottom, new Vector2(0, 110), new Vector2(600, 50));
        terms.raycastTarget = true;
        terms.gameObject.AddComponent<HyperLinkOpener>();

        var ver = UIBuilder.Image(card.transform, "Version", Color.clear);
        ver.rectTransform.Place(Bottom, new Vector2(0, 40), new Vector2(300, 56));
        var verText = Kit.FillLabel(ver.transform, "Text", "v", Palette.Small, Palette.InkSoft);
        verText.fontStyle = FontStyle.Normal;
        ver.gameObject.AddComponent<VersionDisplay>().text = verText;
        var verBtn = ver.gameObject.AddComponent<Button>();
        verBtn.targetGraphic = ver;
        var pattern = ver.gameObject.AddComponent<PatternButton>();
        pattern.onPatternDetected.AddListener(() => FeatureManager.Instance?._debugPanel?.ShowPanel());
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    private static Toggle ToggleRow(Transform card, string name, string label, Icon icon, float y, Action<bool> changed)
    {
        var row = Kit.Rect(card, name, Top, new Vector2(0, y), new Vector2(740, 110));
        var ic = UIBuilder.Icon(row.transform, "Icon", icon, Palette.Ink, 80);
        ic.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(80, 80));
        Kit.Label(row.transform, "Label", label, Palette.Heading * 0.85f, Palette.Ink, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(420, 90), TextAnchor.MiddleLeft);
        var track = UIBuilder.Image(row.transform, "Background", Palette.PaperShade, ImageShape.RoundedRectangle, 50);
        track.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(190, 100));
        track.outlineColor = Palette.Ink;
        track.outlineWidth = 5;
        var knob = UIBuilder.Image(track.transform, "Checkmark", Palette.Green, ImageShape.Circle);
        knob.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(80, 80));
        knob.outlineColor = Palette.Ink;
        knob.outlineWidth = 4;
        knob.raycastTarget = false;
        var t = row.gameObject.AddComponent<Toggle>();
        t.targetGraphic = track;
        t.SetIsOnWithoutNotify(true);
        row.gameObject.AddComponent<SwitchLook>().Bind(t, knob, track);
        t.onValueChanged.AddListener(v => changed(v));
        return t;
    }

    /// <summary>The switches show the stored choices and the name box the player's name.</summary>
    protected internal override void OnRecordLoaded(SaveGame d)
    {
        if (root is not null)
        {
            if (root.transform.Find("DialogueBG/ToggleSound")?.gameObject.GetComponent<Toggle>() is { } snd) snd.SetIsOnWithoutNotify(!d.muted);
            if (root.transform.Find("DialogueBG/ToggleVibro")?.gameObject.GetComponent<Toggle>() is { } vib) vib.SetIsOnWithoutNotify(!d.noVibro);
        }
        var name = ui.playerName;
        if (!string.IsNullOrEmpty(name) && name != "NO_NAME") settings_TextBox?.SetTextWithoutNotify(name);
    }
}

/// <summary>Slides the knob of an on/off switch and tints its track.</summary>
public sealed class SwitchLook : Component
{
    [NonSerialized] private Toggle? _t;
    [NonSerialized] private Image? _knob;
    [NonSerialized] private Image? _track;

    public void Bind(Toggle t, Image knob, Image track)
    {
        _t = t;
        _knob = knob;
        _track = track;
    }

    protected override void LateUpdate()
    {
        if (_t is null || _knob is null || _track is null) return;
        var on = _t.isOn;
        var target = on ? new Vector2(-10, 0) : new Vector2(-100, 0);
        var rt = _knob.rectTransform;
        rt.anchoredPosition = Vector2.Lerp(rt.anchoredPosition, target, Mathf.Clamp01(Time.unscaledDeltaTime * 16f));
        _track.color = on ? Palette.Hex(0xBDEFD6) : Palette.PaperShade;
        _knob.color = on ? Palette.Green : Palette.InkSoft;
    }
}
