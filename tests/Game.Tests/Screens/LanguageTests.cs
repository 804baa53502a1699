/*
 * Opens the language dialog over the settings, taps Russian and checks that the dialog redraws in
 * place, that the code is stored, and that the settings below have followed. One scene carries the
 * whole test, so the order counts: each layout check sees only the screen that is open at that
 * moment.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

/// <summary>The language dialog as a player uses it: a choice changes the open screen at once and is kept.</summary>
public sealed class LanguageTests
{
    [Fact]
    public void Choosing_a_language_relays_the_open_dialog_keeps_the_choice_and_the_settings_follow()
    {
        using var s = new ScreensTestScene();
        s.UI.ShowSettings();
        s.UI.ShowLanguageScreen();
        s.Host.RunFor(0.5f);
        var dialog = s.UI.LanguageScreen!;
        var title = dialog.transform.Find("Card/Ribbon/Title")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("LANGUAGE", title.text);
        // Read before the tap: a different width afterwards shows that the title was laid out
        // again, not just given new letters.
        var englishWidth = title.layout.width;

        s.Tap(dialog.transform.Find("Card/Lang_ru")!.gameObject);
        s.Host.RunFrames(1);

        Assert.True(dialog.activeInHierarchy);
        Assert.Equal("ЯЗЫК", title.text);
        Assert.NotEqual(englishWidth, title.layout.width);
        Assert.Equal("ru", s.Host.Settings.GetString(LocalizationTable.SettingKey));
        Assert.Empty(LayoutCheck.Problems(s.Host));
        var marked = dialog.transform.Find("Card/Lang_ru/Face")!.gameObject.GetComponent<Image>()!;
        Assert.Equal(Palette.Green, marked.color);

        s.UI.HideLanguageScreen();
        s.Host.RunFrames(1);
        Assert.True(s.UI.Settings!.IsShown);
        // The settings stayed open under the dialog and are not shown again here, so their title
        // must have changed while covered.
        var settingsTitle = s.UI.Settings.root!.transform.Find("DialogueBG/Ribbon/Title")!.gameObject.GetComponent<Text>()!;
        Assert.Equal("НАСТРОЙКИ", settingsTitle.text);
        Assert.Empty(LayoutCheck.Problems(s.Host));
    }
}
