using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>Layout pieces several panels share: anchors, rank badges, result cards, reward rows, flash hints.</summary>
public static class PanelParts
{
    public static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    /// <summary>A rank shield with its number; square, as wide as the placement.</summary>
    public static RankBadge Badge(Transform parent, string name, Placement at)
    {
        var size = at.Width;
        var rt = Kit.Rect(parent, name, at.Square(size));
        var shield = UIBuilder.Icon(rt.transform, "Shield", IconShape.Shield, UIManager.RankColor(0), size);
        shield.rectTransform.Fill();
        shield.raycastTarget = false;
        var num = Kit.FillLabel(rt.transform, "Number", "1", fontSize: size * 0.42f, Color.white, inset: size * 0.2f);
        num.outlineColor = Palette.Ink;
        num.outlineWidth = 4;
        var b = rt.gameObject.AddComponent<RankBadge>();
        b.shield = shield;
        b.number = num;
        b.SetRank(0);
        return b;
    }

    /// <summary>The widgets of a rank's progress: the current and next rank either side of the bar.</summary>
    public readonly record struct RankProgressParts(RectTransform Holder, RankBadge Left, RankBadge Right, Slider Bar);

    /// <summary>
    /// The current rank, a bar of the wins towards the next and the next rank, with the first and
    /// last level of the rank below the bar ("FirstLevel", "LastLevel", which
    /// <see cref="UIManager.SetProgressLabels"/> fills). The screens differ only in how high the
    /// badges, the bar and the labels sit in the holder.
    /// </summary>
    public static RankProgressParts RankProgress(Transform parent, string name, Placement at, string barName, float badgesY, float barY, float labelsY)
    {
        var holder = Kit.Rect(parent, name, at);
        var left = Badge(holder.transform, "LeftRank", At.Left.Offset(0, badgesY).Square(110));
        var right = Badge(holder.transform, "RightRank", At.Right.Offset(0, badgesY).Square(110));
        var bar = Kit.Bar(holder.transform, barName, At.Centre.Offset(0, barY).Size(500, 56), Palette.Green, max: 10);
        Kit.Label(holder.transform, "FirstLevel", "0", Palette.Small, Palette.Ink, At.Bottom.Offset(-200, labelsY).Size(140, 50));
        Kit.Label(holder.transform, "LastLevel", "10", Palette.Small, Palette.Ink, At.Bottom.Offset(200, labelsY).Size(140, 50));
        return new RankProgressParts(holder, left, right, bar);
    }

    /// <summary>A column that stacks its children from the top, each centred across it.</summary>
    public static VerticalLayoutGroup Column(Component holder, float top, float spacing)
    {
        var column = holder.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectPadding(0, 0, top, 0);
        column.spacing = spacing;
        column.childAlignment = TextAnchor.UpperCenter;
        return column;
    }

    /// <summary>A row that places its children side by side, the row centred in its holder.</summary>
    public static HorizontalLayoutGroup Row(Component holder, float spacing)
    {
        var row = holder.gameObject.AddComponent<HorizontalLayoutGroup>();
        row.spacing = spacing;
        row.childAlignment = TextAnchor.MiddleCenter;
        return row;
    }

    /// <summary>A full-screen layer with a titled card that pops in whenever the layer is shown.</summary>
    public static Image ResultCard(Transform root, string name, string title, Color ribbon, out RectTransform layerRt)
    {
        var layer = Kit.Full(root, name);
        layerRt = layer;
        var (card, _) = Kit.Card(layer.transform, "Card", title, At.Centre.Size(920, 1180), ribbon);
        layer.gameObject.AddComponent<PanelPop>().target = layer;
        return card;
    }

    public static Text CoinsRow(Transform card, string name, float y)
    {
        var row = Kit.Box(card, name, Palette.PaperShade, At.Top.Offset(0, y).Size(520, 130), radius: 65, outline: false);
        var ic = UIBuilder.Icon(row.transform, "Icon", IconShape.Coin, Palette.Gold, 100);
        ic.rectTransform.Place(At.Left.Offset(24, 0).Square(100));
        ic.raycastTarget = false;
        return Kit.Label(row.transform, "Amount", "+50", fontSize: 84, Palette.Ink, At.Left.Offset(150, 0).Size(340, 110), TextAnchor.MiddleLeft);
    }

    public static (GameObject reward, Text amount, GameObject extra, Text extraAmount) XpRow(Transform card, float y)
    {
        var row = Kit.Rect(card, "XpReward", At.Top.Offset(-60, y).Size(300, 80));
        var st = UIBuilder.Icon(row.transform, "Star", IconShape.Star, Palette.Gold, 70);
        st.rectTransform.Place(At.Left.Square(70));
        var amt = Kit.Label(row.transform, "Amount", "+10", Palette.Heading, Palette.Ink, At.Left.Offset(84, 0).Size(200, 76), TextAnchor.MiddleLeft);
        var extra = Kit.Box(card, "XpExtra", Palette.Purple, At.Top.Offset(200, y).Size(180, 70), radius: 35);
        var extraAmt = Kit.FillLabel(extra.transform, "Amount", "+0", Palette.Small, Color.white, inset: 8);
        return (row.gameObject, amt, extra.gameObject, extraAmt);
    }

    /// <summary>A red notice that pops, wobbles and hides itself (not enough coins or gems).</summary>
    public static Animator FlashHint(Transform parent, string name, string text, Vector2 pos)
    {
        var box = Kit.Box(parent, name, Palette.Red, At.Left.Offset(pos).Size(400, 80), radius: 40);
        box.raycastTarget = false;
        Kit.FillLabel(box.transform, "Text", text, Palette.Small, Color.white, inset: 8);
        var anim = box.gameObject.AddComponent<Animator>();
        anim.useUnscaledTime = true;
        var clip = new AnimationClip("Flash");
        clip.Track(AnimatedProperty.LocalScale).Key(0, new Vector3(0.5f, 0.5f, 1), KeyEase.OutBack).Key(0.25f, Vector3.One).Key(1.4f, Vector3.One);
        clip.Track(AnimatedProperty.LocalRotationZ).Key(0, 0).Key(0.3f, -4f).Key(0.4f, 4f).Key(0.5f, 0);
        clip.Track(AnimatedProperty.Active).Key(0, 1, KeyEase.Step).Key(1.5f, 0, KeyEase.Step);
        anim.AddClip(clip);
        anim.defaultClip = "Flash";
        box.gameObject.SetActive(false);
        return anim;
    }

    /// <summary>Plays an animator's clip from its start (hide, show, play).</summary>
    public static void Restart(Animator? anim)
    {
        if (anim is null) return;
        // Switching off first makes a hint that is still showing begin again. It must be active
        // again before Play, as FlashHint leaves its box hidden and its clip ends by hiding it.
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        if (anim.defaultClip.Length > 0) anim.Play(anim.defaultClip);
    }

    /// <summary>Pops a widget in from 60 % size.</summary>
    public static void PopIn(GameObject? go)
    {
        if (go is null) return;
        // Finishes a tween that is still running before the new one starts, so that two tweens do
        // not write the same scale when calls follow closely.
        go.transform.DOKill(true);
        go.transform.localScale = new Vector3(0.6f, 0.6f, 1f);
        go.transform.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
    }
}

/// <summary>Pops a card in whenever its panel is shown.</summary>
public sealed class PanelPop : Component
{
    public RectTransform? target;

    protected override void OnEnable()
    {
        // The target is assigned after the component is added, so an enable that comes before that
        // has nothing to scale.
        if (target is null) return;
        var t = target.transform;
        t.DOKill(true);
        t.localScale = new Vector3(0.7f, 0.7f, 1f);
        t.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
    }
}
