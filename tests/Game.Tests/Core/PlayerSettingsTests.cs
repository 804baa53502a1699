/*
 * Runs the player's settings on a headless host and checks both ends of each change: the value
 * kept in the settings store and the effect on the mixer, the display state or the key table.
 * PlayerSettings.Current and KeyBindings.Current are read after the GameTestHost is built, since
 * the host supplies the settings file they read. Key capture also depends on frames, so its test
 * steps the host between presses.
 */
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Game.Tests.Core;

/// <summary>The player's volumes, display wishes and keys as the settings file holds them.</summary>
public sealed class PlayerSettingsTests
{
    [Fact]
    public void The_effects_volume_scales_what_starts_and_what_is_already_sounding()
    {
        using var t = new GameTestHost();
        var audio = new GameObject("AudioManager").AddComponent<AudioManager>();
        var backend = t.Host.RecordedAudio!;
        audio.Play("engineLoop");
        // Voice 1 is the loop started just above. Its volume at full gain is the base for the 40
        // percent check.
        var loop = backend.VoiceState(1)!.Value.Volume;
        PlayerSettings.Current.SetEffects(40);
        Assert.Equal(loop * 0.4f, backend.VoiceState(1)!.Value.Volume, 4);
        audio.Play("victory");
        // The bounds are a base of 0.75, a spread of 5 percent either way and the 0.4 gain, so
        // roughly 0.285 to 0.315. A sound started after the change has to be scaled as well.
        Assert.InRange(backend.History[^1].Volume, 0.75f * 0.95f * 0.4f, 0.75f * 1.05f * 0.4f);
        Assert.Equal(0.4f, AudioMixer.Of(t.Host).Gain(AudioChannel.Effects));
        // Music stays at full gain, which shows that the channels are scaled separately.
        Assert.Equal(1f, AudioMixer.Of(t.Host).Gain(AudioChannel.Music));
        Assert.Equal(40, t.Host.Settings.GetInt(PlayerSettings.EffectsKey));
    }

    // Each stored value reads on its own: a bad one gives its default or nearest value, the rest hold.
    [Theory]
    [InlineData("""{"MusicVolume": 35, "EffectsVolume": 150, "VSync": 0, "FrameCap": 120}""", 35, 100, false, 120)]
    [InlineData("""{"MusicVolume": "loud", "EffectsVolume": -5, "VSync": 7, "FrameCap": 45}""", 100, 0, true, 60)]
    [InlineData("""{"FrameCap": 0, "Coins": 9}""", 100, 100, true, 0)]
    public void Stored_settings_read_within_their_ranges(string file, int music, int effects, bool vsync, int cap)
    {
        using var t = new GameTestHost(settingsFile: file);
        var s = PlayerSettings.Current;
        // Volumes clamp to 0 to 100, so 150 reads as 100 and -5 as 0, while text gives the default
        // of 100. VSync 7 reads as on. A frame cap of 45 is not among the choices and reads as 60,
        // but 0 is a choice and holds.
        Assert.Equal((music, effects, vsync, cap), (s.Music, s.Effects, s.VSync, s.FrameCap));
        Assert.Equal(music / 100f, AudioMixer.Of(t.Host).Gain(AudioChannel.Music));
    }

    [Fact]
    public void The_frame_cap_steps_round_its_choices_and_tells_the_window()
    {
        using var t = new GameTestHost();
        var s = PlayerSettings.Current;
        var seen = new List<int>();
        for (var i = 0; i < 4; i++)
        {
            s.StepFrameCap(1);
            seen.Add(DisplayState.Of(t.Host).FrameCap);
        }
        // Starting from the default of 60, four steps go 120, 0, 30 and back to 60, so the choices
        // form a ring with 0 between 120 and 30.
        Assert.Equal([120, 0, 30, 60], seen);
        // One step back from 60 lands on 30, and this time the stored value is read instead of the
        // window's.
        s.StepFrameCap(-1);
        Assert.Equal(30, t.Host.Settings.GetInt(PlayerSettings.FrameCapKey));
        s.SetVSync(false);
        Assert.False(DisplayState.Of(t.Host).VSync);
    }

    // Each case: the keys stored, then a rebind tried; what it answers and where the keys end up.
    [Theory]
    [InlineData(null, "Pause", "K", null, "A D K Space")]
    [InlineData(null, "Pause", "D", "D is already Drive right", "A D P Space")]
    [InlineData(null, "DriveLeft", "LeftArrow", "LeftArrow cannot be changed", "A D P Space")]
    [InlineData(null, "MainButton", "Return", "Return cannot be changed", "A D P Space")]
    [InlineData(null, "DriveLeft", "A", null, "A D P Space")] // its own key again
    [InlineData("""{"KeyDriveLeft": "D", "KeyDriveRight": "A"}""", "Pause", "Q", null, "D A Q Space")] // a stored swap holds
    [InlineData("""{"KeyDriveLeft": "F5", "KeyPause": "Nonsense", "KeyMainButton": "Alpha1"}""", "Pause", "Alpha1", "1 is already Main button", "A D P Alpha1")]
    [InlineData("""{"KeyPause": "D"}""", "Pause", "D", "D is already Drive right", "A D P Space")] // a stored clash falls back
    [InlineData("""{"KeyPause": "12"}""", "Pause", "Z", null, "A D Z Space")]
    public void Keys_are_rebound_unless_taken_or_reserved(string? file, string action, string key, string? refusal, string after)
    {
        using var t = new GameTestHost(settingsFile: file);
        var keys = KeyBindings.Current;
        // Rebind answers null when it accepts the key and a sentence for the player when it
        // refuses. A refusal leaves the bindings as they were.
        Assert.Equal(refusal, keys.Rebind(Enum.Parse<KeyAction>(action), Enum.Parse<KeyCode>(key)));
        // The joined text follows the enum's order: drive left, drive right, pause, main button.
        // Reordering KeyAction would break the expected strings.
        Assert.Equal(after, string.Join(' ', Enum.GetValues<KeyAction>().Select(a => keys[a])));
        keys.ResetToDefaults();
        Assert.Equal("A D P Space", string.Join(' ', Enum.GetValues<KeyAction>().Select(a => keys[a])));
        // A reset removes the stored entries instead of writing the defaults over them, so no
        // setting starting with "Key" remains.
        Assert.DoesNotContain(t.Host.Settings.Keys, k => k.StartsWith("Key", StringComparison.Ordinal));
    }

    [Fact]
    public void A_capture_takes_the_next_key_after_it_starts_and_Escape_keeps_the_old_one()
    {
        using var t = new GameTestHost();
        var keys = KeyBindings.Current;
        keys.StartCapture(KeyAction.DriveRight);
        t.Host.Input.FeedKeyDown(KeyCode.Return); // the key that started it, in the same frame
        // Null means the capture is still waiting. Without this rule, confirming the menu entry
        // with Return would count as the answer.
        Assert.Null(keys.PollCapture(t.Host.Input));
        t.Host.PressKey(KeyCode.Escape);
        Assert.Equal("Drive right stays on D", keys.PollCapture(t.Host.Input));
        Assert.True(keys.TakesKeys); // the Escape is the capture's, not the back key's
        keys.StartCapture(KeyAction.DriveRight);
        // The capture ignores keys from the frame it started in, so a frame has to pass before L
        // is pressed.
        t.Host.RunFrames(1);
        t.Host.PressKey(KeyCode.L);
        Assert.Equal("Drive right is now L", keys.PollCapture(t.Host.Input));
        Assert.Equal(KeyCode.L, keys[KeyAction.DriveRight]);
        t.Host.RunFrames(1);
        // The claim on the keys ends a frame after the capture does, and from then on other key
        // handling may react again.
        Assert.False(keys.TakesKeys);
    }
}
