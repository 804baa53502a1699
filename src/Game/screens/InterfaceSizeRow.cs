using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The settings row for the interface size (80 % to 150 % in steps of 10, as far as the window allows: no panel cut, no caption unreadable),
/// kept in the settings file. The label shows the size in force; the stored wish comes back in a window with room for it.
/// </summary>
public sealed class InterfaceSizeRow : Component
{
    public const string Key = "InterfaceScale";
    public const int Smallest = 80, Largest = 150;

    [NonSerialized] private Text? _value;
    [NonSerialized] private Button? _smaller, _larger;
    [NonSerialized] private (int InForce, int Smallest, int Largest) _shown = (-1, -1, -1);

    public static void Build(Transform card, float y)
    {
        var row = Kit.Rect(card, "InterfaceSize", At.Top.Offset(0, y).Size(740, 110));
        // Short of the minus button, so a longer language shrinks instead of running under it.
        Kit.Label(row.transform, "Label", "Settings/interfaceSize", Palette.Heading * 0.7f, Palette.Ink, At.Left.Size(300, 90), TextAnchor.MiddleLeft);
        var self = row.gameObject.AddComponent<InterfaceSizeRow>();
        self._smaller = Kit.IconButton(row.transform, "Smaller", IconShape.Minus, Palette.InkSoft, At.Right.Offset(-345, 0).Square(80), () => self.Step(-10));
        self._value = Kit.Label(row.transform, "Value", "", Palette.Body, Palette.Ink, At.Right.Offset(-175, 0).Size(140, 90));
        self._larger = Kit.IconButton(row.transform, "Larger", IconShape.Plus, Palette.Green, At.Right.Offset(-40, 0).Square(80), () => self.Step(10));
        self.Step(0);
    }

    /// <summary>The largest size in percent this window allows.</summary>
    public int LargestNow => EngineHost.Current is { } host && transform.GetComponentInParent<Canvas>() is { } canvas
        ? (int)MathF.Round(canvas.LargestInterfaceSize(host.Input.ScreenSize) * 100f)
        : Largest;

    /// <summary>The smallest size in percent at which this window keeps captions readable.</summary>
    public int SmallestNow => EngineHost.Current is { } host && transform.GetComponentInParent<Canvas>() is { } canvas
        ? (int)MathF.Round(canvas.SmallestInterfaceSize(host.Input.ScreenSize) * 100f)
        : Smallest;

    /// <summary>The size in force, in percent: the stored one, or the nearest the window allows.</summary>
    public int InForce => EngineHost.Current is { } host ? Math.Clamp(Stored(host), SmallestNow, LargestNow) : 100;

    private static int Stored(EngineHost host) => Math.Clamp(host.Settings.GetInt(Key, 100), Smallest, Largest);

    /// <summary>Moves the size in force by <paramref name="percent"/> points and stores it (0 applies the stored one).</summary>
    public void Step(int percent)
    {
        var host = EngineHost.Current;
        if (host is null) return;
        var stored = Stored(host);
        UISystem.Of(host).InterfaceScale = stored / 100f;
        if (percent != 0)
        {
            var next = Math.Clamp(InForce + percent, SmallestNow, LargestNow);
            if (next != InForce)
            {
                UISystem.Of(host).InterfaceScale = next / 100f;
                host.Settings.SetInt(Key, next);
                host.Settings.Save();
            }
        }
        Refresh();
    }

    // The window may change shape while the dialog is open.
    protected override void Update() => Refresh();

    private void Refresh()
    {
        (int InForce, int Smallest, int Largest) shown = (InForce, SmallestNow, LargestNow);
        if (shown == _shown) return;
        _shown = shown;
        if (_value is not null) _value.text = $"{shown.InForce} %";
        if (_smaller is not null) _smaller.interactable = shown.InForce > shown.Smallest;
        if (_larger is not null) _larger.interactable = shown.InForce < shown.Largest;
    }
}
