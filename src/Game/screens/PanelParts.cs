using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>Layout pieces several panels share: anchors, rank badges, result cards, reward rows, flash hints.</summary>
public static class PanelParts
{
    public static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    public static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);
    public static readonly Vector2 Left = new(0f, 0.5f), Right = new(1f, 0.5f);

    public static RankBadge Badge(Transform parent, string name, Vector2 anchor, Vector2 pos, float size)
    {
        var rt = Kit.Rect(parent, name, anchor, pos, new Vector2(size, size));
        var shield = UIBuilder.Icon(rt.transform, "Shield", IconShape.Shield, UIManager.RankColor(0), size);
        shield.rectTransform.Fill();
        shield.raycastTarget = false;
        var num = Kit.FillLabel(rt.transform, "Number", "1", size * 0.42f, Color.white, size * 0.2f);
        num.outlineColor = Palette.Ink;
        num.outlineWidth = 4;
        var b = rt.gameObject.AddComponent<RankBadge>();
        b.shield = shield;
        b.number = num;
        b.SetRank(0);
        return b;
    }

    /// <summary>A full-screen layer with a titled card that pops in whenever the layer is shown.</summary>
    public static Image ResultCard(Transform root, string name, string title, Color ribbon, out RectTransform layerRt)
    {
        var layer = Kit.Full(root, name);
        layerRt = layer;
        var (card, _) = Kit.Card(layer.transform, "Card", title, Centre, new Vector2(0, 0), new Vector2(920, 1180), ribbon);
        layer.gameObject.AddComponent<PanelPop>().target = layer;
        return card;
    }

    public static Text CoinsRow(Transform card, string name, float y)
    {
        var row = Kit.Box(card, name, Palette.PaperShade, Top, new Vector2(0, y), new Vector2(520, 130), 65, outline: false);
        var ic = UIBuilder.Icon(row.transform, "Icon", IconShape.Coin, Palette.Gold, 100);
        ic.rectTransform.Place(Left, new Vector2(24, 0), new Vector2(100, 100));
        ic.raycastTarget = false;
        return Kit.Label(row.transform, "Amount", "+50", 84, Palette.Ink, Left, new Vector2(150, 0), new Vector2(340, 110), TextAnchor.MiddleLeft);
    }

    public static (GameObject reward, Text amount, GameObject extra, Text extraAmount) XpRow(Transform card, float y)
    {
        var row = Kit.Rect(card, "XpReward", Top, new Vector2(-60, y), new Vector2(300, 80));
        var st = UIBuilder.Icon(row.transform, "Star", IconShape.Star, Palette.Gold, 70);
        st.rectTransform.Place(Left, Vector2.Zero, new Vector2(70, 70));
        var amt = Kit.Label(row.transform, "Amount", "+10", Palette.Heading, Palette.Ink, Left, new Vector2(84, 0), new Vector2(200, 76), TextAnchor.MiddleLeft);
        var extra = Kit.Box(card, "XpExtra", Palette.Purple, Top, new Vector2(200, y), new Vector2(180, 70), 35);
        var extraAmt = Kit.FillLabel(extra.transform, "Amount", "+0", Palette.Small, Color.white, 8);
        return (row.gameObject, amt, extra.gameObject, extraAmt);
    }

    /// <summary>A red notice that pops, wobbles and hides itself (not enough coins or gems).</summary>
    public static Animator FlashHint(Transform parent, string name, string text, Vector2 pos)
    {
        var box = Kit.Box(parent, name, Palette.Red, Left, pos, new Vector2(400, 80), 40);
        box.raycastTarget = false;
        Kit.FillLabel(box.transform, "Text", text, Palette.Small, Color.white, 8);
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
        anim.gameObject.SetActive(false);
        anim.gameObject.SetActive(true);
        if (anim.defaultClip.Length > 0) anim.Play(anim.defaultClip);
    }

    /// <summary>Pops a widget in from 60 % size.</summary>
    public static void PopIn(GameObject? go)
    {
        if (go is null) return;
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
        if (target is null) return;
        var t = target.transform;
        t.DOKill(true);
        t.localScale = new Vector3(0.7f, 0.7f, 1f);
        t.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
    }
}
