using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The developer panel over every screen: the feature switches as rows that can be switched.</summary>
public sealed class DeveloperPanel : UIPanel
{
    public GameObject? content, shade;
    public RectTransform? list;
    [NonSerialized] private readonly List<(FeatureDebugView view, Image mark)> _rows = new();

    private static FeaturesDebugPanelView? Switches => FeatureManager.Instance?._debugPanel;

    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Full(canvas, "DeveloperPanel");
        Kit.Shade(layer.transform);
        var (card, _) = Kit.Card(layer.transform, "Card", "FEATURES", At.Centre.Offset(0, -40).Size(960, 1600), Palette.InkSoft);
        var scroll = UIBuilder.ScrollView(card.transform, "List", new Vector2(880, 1260), true, 14);
        scroll.GetComponent<RectTransform>()!.Place(At.Top.Offset(0, -140).Size(880, 1260));
        Kit.Button(card.transform, "Close", "CLOSE", Palette.Red, At.Bottom.Offset(0, 40).Size(360, 110), Close);
        content = card.gameObject;
        shade = layer.transform.Find("Shade")!.gameObject;
        list = scroll.content!;
        return layer.gameObject;
    }

    // Follows the switches' own shown flag, so the long press and the developer key both open it.
    protected override void LateUpdate()
    {
        var shown = Switches is { IsShown: true };
        Kit.SetActive(content, shown);
        Kit.SetActive(shade, shown);
        if (!shown) return;
        // Rows are built once and then kept; while the list is empty, each shown frame tries
        // again.
        if (_rows.Count == 0) BuildRows();
        foreach (var (view, mark) in _rows) mark.color = view.IsOn ? Palette.Green : Palette.PaperShade;
    }

    private void BuildRows()
    {
        if (Switches is not { } p || list is null) return;
        foreach (var row in p.Rows)
        {
            var r = UIBuilder.Image(list.transform, row.FeatureName, Palette.PaperShade, ImageShape.RoundedRectangle, 24);
            r.rectTransform.sizeDelta = new Vector2(840, 90);
            r.gameObject.AddComponent<LayoutElement>().preferredHeight = 90;
            var label = Kit.Label(r.transform, "Label", string.IsNullOrEmpty(row.Label) ? row.FeatureName : row.Label, Palette.Small, Palette.Ink, At.Left.Offset(24, 0).Size(660, 70), TextAnchor.MiddleLeft, bold: false);
            label.raycastTarget = false;
            var mark = UIBuilder.Image(r.transform, "Mark", Palette.PaperShade, ImageShape.RoundedRectangle, 20);
            mark.rectTransform.Place(At.Right.Offset(-20, 0).Size(110, 64));
            mark.outlineColor = Palette.Ink;
            mark.outlineWidth = 4;
            mark.raycastTarget = false;
            var b = r.gameObject.AddComponent<Button>();
            b.targetGraphic = r;
            var v = row;
            b.onClick.AddListener(v.Click);
            _rows.Add((row, mark));
        }
    }

    /// <summary>
    /// Only asks the switches to hide; card and shade go once LateUpdate reads IsShown as false.
    /// </summary>
    public void Close() => Switches?.HidePanel();
}
