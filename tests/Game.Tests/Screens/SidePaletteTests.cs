/*
 * Checks that the colour-blind switch recolours both sides in a running scene and that the choice
 * outlives it. The test flips the switch through real taps, carries the settings file's text into
 * a second scene, and flips it back there. Standard colours for the carts come from the segment's
 * content file, so the test follows changes to that data.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Screens;

public sealed class SidePaletteTests
{
    /// <summary>
    /// Inactive objects are searched too, and the first match wins, so a repeated name needs a
    /// narrower root, as with Background under its own toggle row.
    /// </summary>
    private static GameObject Named(GameObject root, string name) =>
        root.GetComponentsInChildren<RectTransform>(true).Select(r => r.gameObject).First(g => g.name == name);

    // What the player sees of each side: the enemy cart's plain body segment and both health bars.
    private static (Color EnemyBody, Color PlayerBar, Color EnemyBar) Shown(ScreensTestScene s)
    {
        var body = LevelManager.Instance!.enemy!.pieces[0].GetComponentsInChildren<MeshRenderer>(true).First(r => r.transform.parent?.gameObject.name == "Ball_0");
        var overlay = s.UI.Fight!;
        return (body.ResolveColor(), overlay.playerHPBar!.GetComponent<Image>()!.color, overlay.enemyHPBar!.GetComponent<Image>()!.color);
    }

    /// <summary>
    /// Flips the switch from whatever state it is in, so a second call undoes the first. The waits
    /// let the dialogue open and close between taps.
    /// </summary>
    private static void TapSwitch(ScreensTestScene s)
    {
        s.Tap(Named(s.UI.ovrl_topPanel!.gameObject, "Settings"));
        s.Host.RunFor(0.5f);
        s.Tap(Named(Named(s.UI.SettingsLayer!, "ToggleColorBlind"), "Background"));
        s.Host.RunFor(0.2f);
        s.Tap(Named(s.UI.SettingsLayer!, "Close"));
        s.Host.RunFor(0.4f);
    }

    [Fact]
    public void The_colour_blind_palette_recolours_both_sides_at_once_and_survives_a_restart()
    {
        // Declared outside the scene blocks because the text must outlive the first scene.
        string settingsFile;
        var standard = CartContentColours();
        using (var s = new ScreensTestScene())
        {
            // The fight overlay is hidden on the draw screen, so it is shown before its bars are
            // read.
            s.UI.Fight!.Show();
            Assert.Equal((standard.Enemy, Palette.Blue, Palette.Red), Shown(s));
            TapSwitch(s);
            Assert.Equal((SidePalette.SafeEnemy, SidePalette.SafePlayer, SidePalette.SafeEnemy), Shown(s));
            Assert.Equal(SidePalette.SafePlayer, CartContent.Current!.playerBodyMaterial.color);
            // Read before the first scene is disposed; the variable holds the file's contents, not
            // its path.
            settingsFile = File.ReadAllText(Path.Combine(s.Host.DataDir!, SettingsStore.FileName));
        }

        using (var s = new ScreensTestScene(settingsFile: settingsFile))
        {
            s.UI.Fight!.Show();
            Assert.True(Named(s.UI.SettingsLayer!, "ToggleColorBlind").GetComponent<Toggle>()!.isOn);
            // No tap has happened in this scene, so these colours can only come from the carried
            // settings.
            Assert.Equal((SidePalette.SafeEnemy, SidePalette.SafePlayer, SidePalette.SafeEnemy), Shown(s));

            TapSwitch(s);
            Assert.Equal((standard.Enemy, Palette.Blue, Palette.Red), Shown(s));
            Assert.Equal(standard.Player, CartContent.Current!.playerBodyMaterial.color);
        }
    }

    private static (Color Player, Color Enemy) CartContentColours()
    {
        var spec = Newtonsoft.Json.Linq.JToken.Parse(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "content", "Segments", "Ball.json")))
            .ToObject<SegmentSpec>(TemplateReader.Serializer)!;
        return (spec.color, spec.enemyColor);
    }
}
