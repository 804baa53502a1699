using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Base;

/// <summary>One inventory button: the skin's picture and the building's price; it picks what to build.</summary>
public sealed class BaseBuildButton : Component
{
    public Image? icon;
    public Text? price;
    public Image? rvIcon;
    public Button? button;

    /// <summary>What it passes to the manager: 1..3 for decks, 4..6 for the offered building's skins.</summary>
    public int value;
}
