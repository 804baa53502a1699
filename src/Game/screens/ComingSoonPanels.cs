using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// Stand-in tab panels for the modules still to come: a card with the module's title, icon and one
/// line. All of them sit in this one file because each is only a few lines and each goes away when
/// its module brings its own panel (added by the module's installer, <see cref="GameScope.AddTabPanel{T}"/>).
/// </summary>
public abstract class ComingSoonPanel : TabPanel
{
    protected abstract string Title { get; }
    protected abstract Color Colour { get; }
    protected abstract string Line { get; }

    /// <summary>The screen name logged when the panel opens.</summary>
    protected abstract string ScreenName { get; }

    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Backdrop(canvas, LayerName, new Color(0.13f, 0.16f, 0.3f, 0.97f));
        var (card, _) = Kit.Card(layer.transform, "Card", Title, At.Centre.Offset(0, 40).Size(940, 1200), Colour);
        var ic = UIBuilder.Icon(card.transform, "Icon", TabIcon, Colour, 260);
        ic.rectTransform.Place(At.Top.Offset(0, -200).Square(260));
        ic.raycastTarget = false;
        Kit.Label(card.transform, "ComingSoon", "COMING SOON", Palette.Heading, Palette.Ink, At.Top.Offset(0, -500).Size(820, 90));
        var body = Kit.Label(card.transform, "Line", Line, Palette.Body, Palette.InkSoft, At.Top.Offset(0, -600).Size(800, 130), TextAnchor.UpperCenter, bold: false);
        body.wrap = true;
        layer.gameObject.SetActive(false);
        BuildExtras(card.transform);
        return layer.gameObject;
    }

    protected virtual void BuildExtras(Transform card) { }

    public override void Show()
    {
        base.Show();
        UIManager.Screen(ScreenName);
    }
}
