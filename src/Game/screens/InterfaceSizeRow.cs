using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The settings row for the interface size (80 % to 150 % in steps of 10), kept in the settings file.</summary>
public sealed class InterfaceSizeRow : Component
{
    public const string Key = "InterfaceScale";

    [NonSerialized] private Text? _value;

    public static void Build(Transform card, float y)
    {
        var row = Kit.Rect(card, "InterfaceSize", At.Top.Offset(0, y).Size(740, 110));
        // Short of the minus button, so a longer language shrinks instead of running under it.
        Kit.Label(row.transform, "Label", "Settings/interfaceSize", Palette.Heading * 0.7f, Palette.Ink, At.Left.Size(300, 90), TextAnchor.MiddleLeft);
        var self = row.gameObject.AddComponent<InterfaceSizeRow>();
        Kit.IconButton(row.transform, "Smaller", IconShape.Minus, Palette.InkSoft, At.Right.Offset(-345, 0).Square(80), () => self.Step(-10));
        self._value = Kit.Label(row.transform, "Value", "", Palette.Body, Palette.Ink, At.Right.Offset(-175, 0).Size(140, 90));
        Kit.IconButton(row.transform, "Larger", IconShape.Plus, Palette.Green, At.Right.Offset(-40, 0).Square(80), () => self.Step(10));
        self.Step(0);
    }

    /// <summary>Moves the size by <paramref name="percent"/> points and stores it (0 applies the stored one).</summary>
    public void Step(int percent)
    {
        var host = EngineHost.Current;
        if (host is null) return;
        var ui = UISystem.Of(host);
        // Limited before the step is added, so a stored 300 counts as 150 and one press of minus
        // gives 140.
        var stored = Math.Clamp(host.Settings.GetInt(Key, 100), 80, 150);
        var next = Math.Clamp(stored + percent, 80, 150);
        ui.InterfaceScale = next / 100f;
        // Compares with the raw stored value: an out-of-range entry gets corrected even by
        // Step(0), while a press at either limit writes nothing.
        if (next != host.Settings.GetInt(Key, 100))
        {
            host.Settings.SetInt(Key, next);
            host.Settings.Save();
        }
        if (_value is not null) _value.text = $"{next} %";
    }
}
