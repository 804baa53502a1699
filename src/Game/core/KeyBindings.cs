using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>What a player can put on a key of their choice.</summary>
public enum KeyAction { DriveLeft, DriveRight, Pause, MainButton }

/// <summary>
/// The keys the player chose for driving, pausing and the main button, kept in the settings file
/// by key name. The arrow keys, Enter, Escape, Tab, the function keys and the gamepad keep their
/// own meaning and cannot be taken; two actions never share a key. A stored key that is unknown,
/// one of those, or already taken reads as the default, with one warning.
/// </summary>
public sealed class KeyBindings
{
    private static readonly KeyCode[] Defaults = [KeyCode.A, KeyCode.D, KeyCode.P, KeyCode.Space];
    private static readonly HostLocal<KeyBindings> Slot = new(() => new KeyBindings());

    private readonly KeyCode[] _keys = (KeyCode[])Defaults.Clone();

    private KeyBindings()
    {
        var store = EngineHost.Current?.Settings;
        if (store is null) return;
        foreach (var action in Enum.GetValues<KeyAction>())
        {
            if (!store.HasKey(StoredKey(action))) continue;
            var text = store.GetString(StoredKey(action), "", 32);
            if (Enum.TryParse<KeyCode>(text, ignoreCase: false, out var k) && !int.TryParse(text, out _) && !Reserved(k)) _keys[(int)action] = k;
            else Log.Warning($"settings: \"{StoredKey(action)}\" holds \"{text}\", which cannot be {Label(action)}; {Defaults[(int)action]} is used");
        }
        // Two actions on one key: the later one takes its default; when that is taken too, all do.
        for (var i = 0; i < _keys.Length; i++)
            for (var j = 0; j < i; j++)
                if (_keys[i] == _keys[j])
                {
                    Log.Warning($"settings: \"{StoredKey((KeyAction)i)}\" holds {_keys[i]}, already {Label((KeyAction)j)}; {Defaults[i]} is used");
                    _keys[i] = Defaults[i];
                }
        if (_keys.Distinct().Count() != _keys.Length) Array.Copy(Defaults, _keys, _keys.Length);
    }

    /// <summary>The running host's bindings, read from its settings file on first use.</summary>
    public static KeyBindings Current => Slot.Value!;

    public static string StoredKey(KeyAction a) => "Key" + a;

    public KeyCode this[KeyAction a] => _keys[(int)a];

    public static string Label(KeyAction a) => a switch
    {
        KeyAction.DriveLeft => "Drive left",
        KeyAction.DriveRight => "Drive right",
        KeyAction.Pause => "Pause",
        _ => "Main button",
    };

    /// <summary>The action's name in the player's language (the log keeps <see cref="Label"/>).</summary>
    public static string Shown(KeyAction a) => Localization.Get("Keys/" + a, Label(a));

    /// <summary>The key as the player reads it on the keyboard.</summary>
    public static string KeyName(KeyCode k) => k switch
    {
        >= KeyCode.Alpha0 and <= KeyCode.Alpha9 => ((int)(k - KeyCode.Alpha0)).ToString(System.Globalization.CultureInfo.InvariantCulture),
        KeyCode.LeftShift => "Left Shift",
        KeyCode.RightShift => "Right Shift",
        KeyCode.LeftControl => "Left Ctrl",
        KeyCode.RightControl => "Right Ctrl",
        _ => k.ToString(),
    };

    /// <summary>Keys with a meaning of their own everywhere (menus, typing, the window).</summary>
    public static bool Reserved(KeyCode k) => k is KeyCode.None or KeyCode.Escape or KeyCode.Return or KeyCode.Tab
        or KeyCode.LeftArrow or KeyCode.RightArrow or KeyCode.UpArrow or KeyCode.DownArrow
        or >= KeyCode.F1 and <= KeyCode.F12 or KeyCode.GamepadSouth or KeyCode.GamepadEast or KeyCode.GamepadStart
        or KeyCode.GamepadUp or KeyCode.GamepadDown or KeyCode.GamepadLeft or KeyCode.GamepadRight;

    /// <summary>Why <paramref name="k"/> cannot go on <paramref name="action"/>, or null when it can.</summary>
    public string? Refusal(KeyAction action, KeyCode k)
    {
        if (Reserved(k)) return Localization.Get("Keys/reserved", "{0} cannot be changed", KeyName(k));
        for (var i = 0; i < _keys.Length; i++)
            if (i != (int)action && _keys[i] == k) return Localization.Get("Keys/taken", "{0} is already {1}", KeyName(k), Shown((KeyAction)i));
        return null;
    }

    /// <summary>Puts <paramref name="action"/> on <paramref name="k"/>; returns why not when refused.</summary>
    public string? Rebind(KeyAction action, KeyCode k)
    {
        if (Refusal(action, k) is { } why)
        {
            Log.Info($"keys: {Label(action)} not moved to {KeyName(k)}: {why}");
            return why;
        }
        _keys[(int)action] = k;
        EngineHost.Current?.Settings.SetString(StoredKey(action), k.ToString());
        Log.Info($"keys: {Label(action)} is {KeyName(k)}");
        return null;
    }

    private int _captureStarted = -1, _captureEnded = -1;

    /// <summary>The action waiting for the player to press its new key, if any.</summary>
    public KeyAction? Capturing { get; private set; }

    /// <summary>The keys belong to a capture this frame: back, press and focus moves stand aside.</summary>
    public bool TakesKeys => Capturing is not null || _captureEnded == Time.frameCount;

    /// <summary>Waits for the next key pressed (from the next frame on) to become <paramref name="action"/>'s key.</summary>
    public void StartCapture(KeyAction action)
    {
        Capturing = action;
        _captureStarted = Time.frameCount;
    }

    /// <summary>
    /// Looks at this frame's keys while capturing: Escape (or the gamepad's back button) keeps the
    /// old key, any other key is tried. Returns what to tell the player once the capture ended, else null.
    /// </summary>
    public string? PollCapture(InputState input)
    {
        if (Capturing is not { } action || Time.frameCount == _captureStarted) return null;
        if (input.GetKeyDown(KeyCode.Escape) || input.GetKeyDown(KeyCode.GamepadEast)) return EndCapture(Localization.Get("Keys/kept", "{0} stays on {1}", Shown(action), KeyName(this[action])));
        foreach (var k in Enum.GetValues<KeyCode>())
        {
            if (k == KeyCode.None || !input.GetKeyDown(k)) continue;
            return EndCapture(Rebind(action, k) is { } why ? why : Localization.Get("Keys/moved", "{0} is now {1}", Shown(action), KeyName(k)));
        }
        return null;
    }

    /// <summary>Stops waiting for a key; the action keeps its key.</summary>
    public void CancelCapture()
    {
        if (Capturing is not null) EndCapture("");
    }

    private string EndCapture(string message)
    {
        Capturing = null;
        _captureEnded = Time.frameCount;
        return message;
    }

    public void ResetToDefaults()
    {
        Array.Copy(Defaults, _keys, _keys.Length);
        if (EngineHost.Current?.Settings is { } store)
            foreach (var a in Enum.GetValues<KeyAction>()) store.DeleteKey(StoredKey(a));
        Log.Info("keys: back to the defaults");
    }
}
