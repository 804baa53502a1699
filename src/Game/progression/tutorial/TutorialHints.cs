using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Tutorials;

/// <summary>
/// Builds the hint overlays the lessons show (the draw hand is the draw screen's own) and hands the
/// tutorial the canvas its data's paths start from. Call after the tab bar exists.
/// </summary>
public static class TutorialHints
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static void Build(Tutorial? tutorial, UIManager ui, Transform root)
    {
        if (tutorial is not null) tutorial.uiRoot = root;
        if (ui.ovrl_tabsPanel is { } tabs)
        {
            // Over the UPGRADE tab, second from the left.
            var upgradeTab = ui.ovrl_tabs.FirstOrDefault(t => t.name == "TabUpgrades")?.GetComponent<RectTransform>();
            var x = upgradeTab?.anchoredPosition.X ?? -208f;
            // The caption goes left of the arrow, clear of the panels' bottom buttons.
            Pointer(tabs.transform, "UpgradeHint", "Tutorial/upgrade", new Vector2(x, 130), new Vector2(-190, 70), TextAnchor.MiddleRight, 260);
        }
        if (ui.UpgradesLayer is { } upgrades) Pointer(upgrades.transform, "UpgradeHint", "Tutorial/tapUpgrade", new Vector2(0, 200));
        BuildStarBoosterHint(tutorial, root);
    }

    /// <summary>A bobbing arrow with a caption above it, pointing down at <paramref name="pos"/>.</summary>
    private static RectTransform Pointer(Transform parent, string name, string text, Vector2 pos, Vector2? labelPos = null,
        TextAnchor align = TextAnchor.MiddleCenter, float labelWidth = 700)
    {
        var holder = Kit.Rect(parent, name, At.Centre.Offset(pos).Square(10));
        // On a dark card of its own, so the hint reads over whatever lies under it.
        var back = Kit.Box(holder.transform, "Back", new Color(0.08f, 0.09f, 0.16f, 0.92f), At.Centre.Offset(labelPos ?? new Vector2(0, 150)).Size(labelWidth + 30, 96), radius: 42, outline: false);
        back.raycastTarget = false;
        var label = Kit.Label(holder.transform, "Hint", text, Palette.Body, Color.white, At.Centre.Offset(labelPos ?? new Vector2(0, 150)).Size(labelWidth, 80), align);
        label.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.8f);
        label.outlineWidth = 5;
        label.raycastTarget = false;
        if (align == TextAnchor.MiddleCenter)
            back.rectTransform.sizeDelta = new Vector2(MathF.Min(label.preferredWidth, labelWidth) + 40, 84);
        var hand = UIBuilder.Icon(holder.transform, "Arrow", IconShape.ArrowDown, Palette.Gold, 90);
        hand.rectTransform.Place(Centre, new Vector2(0, 70), new Vector2(90, 90));
        hand.outlineColor = Palette.Ink;
        hand.raycastTarget = false;
        var bob = hand.gameObject.AddComponent<Animator>();
        bob.useUnscaledTime = true;
        var clip = new AnimationClip("Bob", loop: true);
        clip.Track(AnimatedProperty.AnchoredPosition).Key(0, new Vector2(0, 70), KeyEase.InOutQuad).Key(0.5f, new Vector2(0, 40), KeyEase.InOutQuad).Key(1f, new Vector2(0, 70));
        bob.AddClip(clip);
        bob.defaultClip = "Bob";
        holder.gameObject.SetActive(false);
        return holder;
    }

    private static void BuildStarBoosterHint(Tutorial? tutorial, Transform root)
    {
        var card = Kit.Box(root, "StarBoosterHint", Palette.Paper, At.Centre.Offset(0, 320).Size(760, 300), radius: 50);
        var star = UIBuilder.Icon(card.transform, "Star", IconShape.Star, Palette.Gold, 170);
        star.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(40, 0), new Vector2(170, 170));
        star.outlineColor = Palette.Ink;
        star.raycastTarget = false;
        Kit.Label(card.transform, "Title", "Tutorial/starBooster", Palette.Heading, Palette.Purple, At.TopLeft.Offset(230, -30).Size(500, 80), TextAnchor.MiddleLeft);
        var body = Kit.Label(card.transform, "Line", "Tutorial/starBoosterLine", Palette.Small, Palette.InkSoft, At.TopLeft.Offset(230, -120).Size(490, 120), TextAnchor.UpperLeft, bold: false);
        body.wrap = true;
        Kit.Label(card.transform, "TapToClose", "Common/tapToClose", Palette.Small * 0.8f, Palette.InkSoft, At.Bottom.Offset(0, 20).Size(400, 40), bold: false);
        var btn = card.gameObject.AddComponent<Button>();
        btn.targetGraphic = card;
        btn.onClick.AddListener(() => tutorial?.Hide(Tutorial.Lessons.xpBoosterInfo));
        var auto = card.gameObject.AddComponent<HintTimeout>();
        auto.tutorial = tutorial;
        auto.lesson = Tutorial.Lessons.xpBoosterInfo;
        card.gameObject.AddComponent<PanelPop>().target = card.rectTransform;
        card.gameObject.SetActive(false);
    }
}

/// <summary>Takes a lesson's hint down by itself after a few seconds of real time.</summary>
public sealed class HintTimeout : Component
{
    public Tutorial? tutorial;
    public Tutorial.Lessons lesson;
    public float seconds = 5f;

    [NonSerialized] private float _shownAt;

    protected override void OnEnable() => _shownAt = Time.unscaledTime;

    protected override void Update()
    {
        if (Time.unscaledTime - _shownAt < seconds) return;
        if (tutorial is not null && tutorial) tutorial.Hide(lesson);
        else gameObject.SetActive(false);
    }
}
