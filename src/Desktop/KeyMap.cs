/*
 * Pairs each listed engine key with its window library key in one table, built when the class is
 * initialised, which Window searches from the engine side.
 */
using Inkbrawl.Engine;
using Raylib_cs;

namespace Inkbrawl.Desktop;

/// <summary>The engine's keys and the window library's key codes.</summary>
internal static class KeyMap
{
    public static readonly (KeyCode Engine, KeyboardKey Window)[] All = Build();

    /// <summary>The window library's key for an engine key, if it is a keyboard key.</summary>
    public static KeyboardKey? Window(KeyCode key)
    {
        // A linear search in table order; the first pair with the key wins.
        foreach (var (e, w) in All)
            if (e == key) return w;
        // A key without a pair in Build ends here, so callers must handle null.
        return null;
    }

    private static (KeyCode, KeyboardKey)[] Build()
    {
        var list = new List<(KeyCode, KeyboardKey)>
        {
            (KeyCode.Space, KeyboardKey.Space), (KeyCode.Return, KeyboardKey.Enter), (KeyCode.Escape, KeyboardKey.Escape),
            (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Delete, KeyboardKey.Delete),
            (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
            (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
            (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
            (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        };
        // Letters, digits and function keys are paired by offset, so both enums must number each
        // run consecutively: i = 2 pairs KeyCode.A + 2 with KeyboardKey.A + 2.
        for (var i = 0; i < 26; i++) list.Add((KeyCode.A + i, KeyboardKey.A + i));
        for (var i = 0; i < 10; i++) list.Add((KeyCode.Alpha0 + i, KeyboardKey.Zero + i));
        for (var i = 0; i < 12; i++) list.Add((KeyCode.F1 + i, KeyboardKey.F1 + i));
        return list.ToArray();
    }
}
