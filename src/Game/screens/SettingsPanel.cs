/*
 * Builds the settings dialog and keeps its switches in step with the running game. One layer holds
 * two pages, the main card and the key bindings; ShowControls and ShowMain swap them, and Hide
 * returns to the card first. Rows pass a player's change straight to the settings through their
 * callbacks. In the other direction, LateUpdate copies the display's state into the switches and
 * OnRecordLoaded fills in the sound switch and the name, both without raising change events.
 * SwitchLook then animates each switch from the state of its Toggle.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The settings dialog: music and effects volumes, sound, fullscreen, waiting for the display and
/// the frame cap, interface size, colour-blind palette, the player's name, language, privacy, the
/// key bindings (a page of their own) and Quit, which saves and closes the game; the version below.
/// </summary>
public sealed class SettingsPanel : UIPanel
{
    public InputField? settings_TextBox;

    /// <summary>
    /// Both pages are null until Build has run, so the methods that swap them tolerate null.
    /// </summary>
    [NonSerialized] private GameObject? _main;
    [NonSerialized] private ControlsPage? _controls;
    /// <summary>
    /// Kept because LateUpdate compares these two with the display every frame.
    /// </summary>
    [NonSerialized] private Toggle? _fullscreen, _vsync;
    [NonSerialized] private FrameCapRow? _frameCap;

    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Full(canvas, "SettingsLayer");
        Kit.Shade(layer.transform);
        var (card, _) = Kit.Card(layer.transform, "DialogueBG", "Settings/title", At.Centre.Offset(0, -40).Size(900, 1560), Palette.Blue);
        // The component sits on the layer but scales only the card, so the shade stays full size.
        // Coming back from the keys page doesn't replay the pop, since the layer stays enabled
        // throughout.
        layer.gameObject.AddComponent<PanelPop>().target = card.rectTransform;
        _main = card.gameObject;
        Kit.IconButton(card.transform, "Close", IconShape.Cross, Palette.Red, At.TopRight.Offset(30, 30).Square(110), ui.HideSettings);

        // The callbacks below are bound to this instance for as long as the panel lives.
        var settings = PlayerSettings.Current;
        VolumeRow.Build(card.transform, "MusicVolume", "Settings/music", -150, settings.Music, settings.SetMusic);
        VolumeRow.Build(card.transform, "EffectsVolume", "Settings/effects", -250, settings.Effects, settings.SetEffects);
        ToggleRow(card.transform, "ToggleSound", "Settings/sound", -355, ui.Mute);
        _fullscreen = ToggleRow(card.transform, "ToggleFullscreen", "Settings/fullscreen", -460, settings.SetFullscreen);
        _vsync = ToggleRow(card.transform, "ToggleVSync", "Settings/vsync", -565, settings.SetVSync);
        _frameCap = FrameCapRow.Build(card.transform, -670);
        InterfaceSizeRow.Build(card.transform, -775);
        var palette = ToggleRow(card.transform, "ToggleColorBlind", "Settings/colourBlind", -880, on => SidePalette.Current.Set(on));
        // ToggleRow starts a switch in the on position, so the stored choice has to be put in;
        // doing it silently avoids calling Set with the value just read.
        palette.SetIsOnWithoutNotify(SidePalette.Current.ColorBlind);

        Kit.Label(card.transform, "NameLabel", "Settings/name", Palette.Body, Palette.InkSoft, At.Top.Offset(-290, -990).Size(160, 100), TextAnchor.MiddleLeft);
        var input = UIBuilder.InputField(card.transform, "NameInput", "Settings/typeName", new Vector2(380, 100), 16);
        input.GetComponent<RectTransform>()!.Place(At.Top.Offset(-10, -990).Size(380, 100));
        input.targetGraphic!.GetComponent<Image>()!.outlineColor = Palette.Ink;
        // Enter in the box and the save button both end in SubmitName, which isn't handed the
        // text.
        input.onSubmit.AddListener(_ => ui.SubmitName());
        settings_TextBox = input;
        Kit.Button(card.transform, "NameOK", "Settings/save", Palette.Green, At.Top.Offset(280, -990).Size(180, 100), ui.SubmitName);

        Kit.Button(card.transform, "Language", "Settings/language", Palette.Teal, At.Top.Offset(-190, -1120).Size(360, 110), ui.ShowLanguageScreen, IconShape.Flag, 44);
        // The controller is looked up at the press, not while building; without one the press does
        // nothing.
        Kit.Button(card.transform, "Privacy", "Settings/privacy", Palette.InkSoft, At.Top.Offset(190, -1120).Size(360, 110), () => GameController.Instance?.ShowGDPR(), IconShape.Lock, 44);
        Kit.Button(card.transform, "Controls", "Settings/keys", Palette.Blue, At.Top.Offset(-190, -1250).Size(360, 110), ShowControls, IconShape.Key, 44);
        Kit.Button(card.transform, "Quit", "Settings/quit", Palette.Red, At.Top.Offset(190, -1250).Size(360, 110), Quit, IconShape.Cross, 44);

        var terms = UIBuilder.Label(card.transform, "Links", "Settings/privacyLink", Palette.Small, Palette.InkSoft);
        terms.rectTransform.Place(At.Bottom.Offset(0, 100).Size(600, 50));
        terms.raycastTarget = true;
        terms.gameObject.AddComponent<HyperLinkOpener>();

        // An invisible image that gives the version text a surface to press.
        var ver = UIBuilder.Image(card.transform, "Version", Color.clear);
        ver.rectTransform.Place(At.Bottom.Offset(0, 34).Size(300, 56));
        var verText = Kit.FillLabel(ver.transform, "Text", "v", Palette.Small, Palette.InkSoft);
        verText.fontStyle = FontStyle.Normal;
        ver.gameObject.AddComponent<VersionDisplay>().text = verText;
        var verBtn = ver.gameObject.AddComponent<Button>();
        verBtn.targetGraphic = ver;
        ver.gameObject.AddComponent<NotFocusable>();
        var pattern = ver.gameObject.AddComponent<PatternButton>();
        // The developer check runs each time the pattern is completed, so a change of that setting
        // takes effect without rebuilding the panel.
        pattern.onPatternDetected.AddListener(() =>
        {
            if (DeveloperTools.Enabled) FeatureManager.Instance?._debugPanel?.ShowPanel();
        });

        // The page is a sibling of the card, not its child, so it can show while the card is
        // hidden. ShowMain is its way back.
        _controls = ControlsPage.Build(layer.transform, ShowMain);
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    /// <summary>
    /// Resets to the main card before hiding, so closing from the keys page doesn't make the next
    /// opening start there.
    /// </summary>
    public override void Hide()
    {
        ShowMain();
        base.Hide();
    }

    /// <summary>The back key inside the settings: from the keys page back to the settings; false when on the settings themselves.</summary>
    public bool BackWithin()
    {
        if (_controls is null || !_controls.gameObject.activeSelf) return false;
        // While the bindings take keys, the press counts as handled but the page stays open, so
        // the caller doesn't close the settings either.
        if (KeyBindings.Current.TakesKeys) return true;
        ShowMain();
        return true;
    }

    private void ShowControls()
    {
        Kit.SetActive(_main, false);
        if (_controls is not null) Kit.SetActive(_controls.gameObject, true);
        Log.Info("screen: settings keys");
    }

    private void ShowMain()
    {
        if (_controls is not null) Kit.SetActive(_controls.gameObject, false);
        Kit.SetActive(_main, true);
    }

    // Quit saves as closing the settings does, then closes the game the way closing the window does.
    private void Quit()
    {
        Log.Info("quit from the settings");
        // Saving has to come before the quit request. Without a controller the save is skipped and
        // the game still closes.
        GC?.Save();
        Application.Quit();
    }

    // Fullscreen can change by F11 too; the switches show what is in force.
    protected override void LateUpdate()
    {
        if (!IsShown || EngineHost.Current is not { } host) return;
        var display = DisplayState.Of(host);
        // Set silently, because a normal change would call SetFullscreen again from here. If the
        // display didn't follow a player's switch, this also puts the switch back to the real
        // state.
        if (_fullscreen is not null && _fullscreen.isOn != display.FullScreen) _fullscreen.SetIsOnWithoutNotify(display.FullScreen);
        if (_vsync is not null && _vsync.isOn != display.VSync) _vsync.SetIsOnWithoutNotify(display.VSync);
        _frameCap?.Show(display.VSync);
    }

    /// <summary>
    /// Builds a labelled switch that passes each new state to the callback. It starts on whatever
    /// the stored setting is, so the caller or a later refresh must supply the real value.
    /// </summary>
    internal static Toggle ToggleRow(Transform card, string name, string label, float y, Action<bool> changed)
    {
        var row = Kit.Rect(card, name, At.Top.Offset(0, y).Size(740, 100));
        Kit.Label(row.transform, "Label", label, Palette.Heading * 0.7f, Palette.Ink, At.Left.Size(500, 90), TextAnchor.MiddleLeft);
        var track = UIBuilder.Image(row.transform, "Background", Palette.PaperShade, ImageShape.RoundedRectangle, 50);
        track.rectTransform.Place(At.Right.Size(190, 100));
        track.outlineColor = Palette.Ink;
        track.outlineWidth = 5;
        var knob = UIBuilder.Image(track.transform, "Checkmark", Palette.Green, ImageShape.Circle);
        // Matches the on position in SwitchLook, so a switch that starts on doesn't slide at
        // first.
        knob.rectTransform.Place(At.Right.Offset(-10, 0).Square(80));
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

    /// <summary>The sound switch shows the stored choice and the name box the player's name (a desktop has no vibration to switch).</summary>
    protected internal override void OnRecordLoaded(SaveGame d)
    {
        if (root is not null)
        {
            // Found by object names, which must match those given in Build; after a rename the
            // lookup finds nothing and the stored choice is silently not shown. The switch means
            // sound on, hence the negation.
            if (root.transform.Find("DialogueBG/ToggleSound")?.gameObject.GetComponent<Toggle>() is { } snd) snd.SetIsOnWithoutNotify(!d.muted);
        }
        // The name comes from the UI manager and not from the record, so it must be set there
        // before this call. An empty name or NO_NAME leaves the box as it is.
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

    /// <summary>
    /// Until this is called, LateUpdate does nothing.
    /// </summary>
    public void Bind(Toggle t, Image knob, Image track)
    {
        _t = t;
        _knob = knob;
        _track = track;
    }

    protected override void LateUpdate()
    {
        if (_t is null || _knob is null || _track is null) return;
        // Reading the state each frame, instead of listening for changes, also catches values set
        // without notification.
        var on = _t.isOn;
        // Offsets of the knob's right edge from the track's. With a track of 190 and a knob of 80,
        // -10 leaves a gap of 10 on the right and -100 leaves 190 - 100 - 80 = 10 on the left.
        // Resizing either means changing these numbers.
        var target = on ? new Vector2(-10, 0) : new Vector2(-100, 0);
        var rt = _knob.rectTransform;
        // At 60 frames a second this covers 16/60, about 0.27, of the remaining way per frame, so
        // the first step of the 90 is 24. The colours below change at once.
        rt.anchoredPosition = Vector2.Lerp(rt.anchoredPosition, target, Mathf.Clamp01(Time.unscaledDeltaTime * 16f));
        _track.color = on ? Palette.Hex(0xBDEFD6) : Palette.PaperShade;
        _knob.color = on ? Palette.Green : Palette.InkSoft;
    }
}
