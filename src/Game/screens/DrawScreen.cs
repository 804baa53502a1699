using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The drawing screen: level caption and progress, boss banner, draw hint, ink pots, the upgrades
/// strip, the fight buttons and the eraser, the weapon choice and the delayed-reward pop-up.
/// </summary>
public sealed class DrawScreen : UIPanel
{
    public GameObject? draw_fightBtnHasRV, draw_fightBtnNoRV, draw_restartBtn, upgradePanel, draw_bossBanner, draw_weaponSelect, draw_weaponTry;
    /// <summary>
    /// Buttons that OnLevelStart reveals for the cannon-only cohort; Build adds them hidden.
    /// </summary>
    public List<GameObject> draw_RVButtons = new();
    public Image? draw_weaponIcon;
    public Slider? draw_Progress;
    public GameObject? draw_ProgressObj;
    public RankBadge? draw_LeftRank, draw_RightRank;
    public Animator? draw_delayedRewardsContainer;
    public Text? draw_delayedCoinsAmount, draw_delayedStarsAmount, draw_levelCaption;
    public GameObject? draw_hint, draw_weaponChoice;
    /// <summary>
    /// Position in weaponIcons, kept from 0 to count - 1 by CycleWeapons, which also copies it to
    /// the game controller's currentWeapon.
    /// </summary>
    public int weaponCycleIndex;
    /// <summary>
    /// The length of this list, when it is not empty, decides how many weapons CycleWeapons steps
    /// through.
    /// </summary>
    public List<Sprite> weaponIcons = new();

    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Full(canvas, "DrawLayer");
        var sprint3 = layer.gameObject.AddComponent<Sprint3Controller>();
        sprint3.levelProgress = BuildLevelProgress(layer.transform);
        BuildLevelCaptions(layer.transform);
        sprint3.thumbAnim = BuildDrawHint(layer.transform);
        BuildInkBars(layer.transform);
        BuildUpgradeStrip(layer.transform);
        BuildFightButtons(layer.transform);
        BuildVideoButtons(layer.transform);
        BuildWeaponChoice(layer.transform);
        BuildDelayedRewards(layer.transform);
        return layer.gameObject;
    }

    private GameObject BuildLevelProgress(Transform layer)
    {
        var parts = RankProgress(layer, "LevelProgress", At.Top.Offset(0, -500).Size(760, 150), "Progress", badgesY: 10, barY: 20, labelsY: 0);
        (draw_LeftRank, draw_RightRank, draw_Progress) = (parts.Left, parts.Right, parts.Bar);
        draw_ProgressObj = parts.Holder.gameObject;
        return draw_ProgressObj;
    }

    /// <summary>"LEVEL N" at the top and, on a boss level, the boss banner under the ink.</summary>
    private void BuildLevelCaptions(Transform layer)
    {
        var level = Kit.Box(layer, "LevelLabel", Palette.Paper, At.Top.Offset(0, -175).Size(360, 96), radius: 48);
        level.raycastTarget = false;
        draw_levelCaption = Kit.FillLabel(level.transform, "Text", "LEVEL 1", Palette.Heading * 0.8f, Palette.Ink, inset: 10);
        var boss = Kit.Box(layer, "BossBanner", Palette.Red, At.Top.Offset(0, -380).Size(520, 100), radius: 50);
        Kit.FillLabel(boss.transform, "Text", "Draw/bossFight", Palette.Heading, Color.white, inset: 10);
        boss.raycastTarget = false;
        draw_bossBanner = boss.gameObject;
        boss.gameObject.SetActive(false);
    }

    /// <summary>A pointer over the cart to draw on; it goes once the first stroke is made. Returns the pointer's bobbing.</summary>
    private Animator BuildDrawHint(Transform layer)
    {
        var root = Kit.Rect(layer, "DrawHint", At.BottomLeft.Offset(200, 900).Square(10));
        var hint = Kit.Label(root.transform, "Hint", "Draw/hint", Palette.Body, Color.white, At.Centre.Offset(0, 150).Size(640, 70));
        hint.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.7f);
        hint.outlineWidth = 5;
        var hand = Kit.Icon(root.transform, "Arrow", IconShape.ArrowDown, Palette.Gold, At.Centre.Offset(0, 90).Square(90));
        hand.outlineColor = Palette.Ink;
        hand.raycastTarget = false;
        var bob = hand.gameObject.AddComponent<Animator>();
        var clip = new AnimationClip("Bob", loop: true);
        clip.Track(AnimatedProperty.AnchoredPosition).Key(0, new Vector2(0, 90), KeyEase.InOutQuad).Key(0.5f, new Vector2(0, 60), KeyEase.InOutQuad).Key(1f, new Vector2(0, 90));
        bob.AddClip(clip);
        bob.defaultClip = "Bob";
        root.gameObject.AddComponent<CartPointer>().label = hint;
        draw_hint = root.gameObject;
        return bob;
    }

    /// <summary>The ink pots above the drawing area, one under the other, handed to the drawing system before it starts.</summary>
    private static void BuildInkBars(Transform layer)
    {
        var holder = Kit.Rect(layer, "InkBars", At.Top.Offset(0, -290).Size(960, 150));
        var column = holder.gameObject.AddComponent<VerticalLayoutGroup>();
        column.padding = new RectPadding(20, 0, 0, 0);
        column.spacing = 10;
        var bars = new InkBar?[2];
        for (var i = 0; i < bars.Length; i++)
        {
            bars[i] = BuildInkBar(holder.transform, i);
            bars[i]!.gameObject.SetActive(i == 0);
        }
        var noInk = Kit.Box(holder.transform, "NoInk", Palette.Red, At.Top.Offset(0, -150).Size(440, 80), radius: 40);
        noInk.gameObject.AddComponent<LayoutElement>().ignoreLayout = true;
        noInk.raycastTarget = false;
        Kit.FillLabel(noInk.transform, "Text", "Draw/outOfInk", Palette.Body, Color.white, inset: 8);
        noInk.gameObject.SetActive(false);
        if (GameController.Instance?.drawSystem is { } draw)
        {
            draw.inkpots = bars;
            draw.noInkText = noInk.gameObject;
        }
    }

    /// <summary>One ink pot: a drop and a tube whose fill runs down as ink is drawn.</summary>
    private static InkBar BuildInkBar(Transform holder, int index)
    {
        var row = Kit.Rect(holder, "Inkpot" + index, At.TopLeft.Size(900, 64));
        var drop = Kit.Icon(row.transform, "Drop", IconShape.Drop, Palette.Blue, At.Left.Size(56, 64));
        drop.outlineColor = Palette.Ink;
        drop.raycastTarget = false;
        var tube = Kit.Box(row.transform, "Tube", Palette.Paper, At.Left.Offset(70, 0).Size(400, 52), radius: 26);
        tube.raycastTarget = false;
        var fill = UIBuilder.Image(tube.transform, "Fill", Palette.Blue, ImageShape.RoundedRectangle, 20);
        fill.rectTransform.Fill(7);
        fill.fillMethod = FillMethod.Horizontal;
        fill.raycastTarget = false;
        var bar = row.gameObject.AddComponent<InkBar>();
        bar.width = 400;
        bar.maxValue = 20;
        bar.value = 20;
        var view = row.gameObject.AddComponent<InkBarView>();
        view.bar = bar;
        view.tube = tube.rectTransform;
        view.fill = fill;
        return bar;
    }

    private static readonly (string label, Icon icon, Color color)[] UpgradeChips =
        { ("INK", IconShape.Drop, Palette.Blue), ("ARMOUR", IconShape.Shield, Palette.Teal), ("ATTACK", IconShape.Lightning, Palette.Red) };

    /// <summary>The upgrades strip, a row of shortcuts to the upgrades tab shown while nothing is drawn.</summary>
    private void BuildUpgradeStrip(Transform layer)
    {
        var strip = Kit.Rect(layer, "UpgradePanel", At.Bottom.Offset(0, 330).Size(900, 150));
        Row(strip, spacing: 30);
        upgradePanel = strip.gameObject;
        foreach (var (label, icon, color) in UpgradeChips)
            Kit.Button(strip.transform, "Upgrade" + label, "Upgrades/" + label.ToLowerInvariant(), color, At.Centre.Size(270, 120), () => ui.ShowTab("TabUpgrades"), icon, fontSize: 40);
    }

    /// <summary>FIGHT!, the boosted fight for a video in the same place, and the eraser beside them; all hidden until a stroke is drawn.</summary>
    private void BuildFightButtons(Transform layer)
    {
        var fight = Kit.Button(layer, "FightBtnNoRV", "Draw/fight", Palette.Red, At.Bottom.Offset(0, 310).Size(560, 170), GameFlow.StartFight, IconShape.Play, fontSize: 84);
        draw_fightBtnNoRV = fight.gameObject;
        var boost = Kit.Button(layer, "FightBtnHasRV", "Draw/boostFight", Palette.Purple, At.Bottom.Offset(0, 310).Size(620, 170), null, IconShape.Lightning, fontSize: 70);
        var sprint2 = layer.gameObject.AddComponent<Sprint2Controller>();
        if (DisplayState.CurrentDrawn) (sprint2.boostFx, sprint2.bgFx, sprint2.floorFx) = EffectLooks.BoostTemplates();
        boost.onClick.AddListener(sprint2.StartFightWithRV);
        draw_fightBtnHasRV = boost.gameObject;
        var erase = Kit.IconButton(layer, "EraseBtn", IconShape.Cross, Palette.InkSoft, At.Bottom.Offset(-400, 345).Square(130), GameFlow.Erase);
        Kit.Label(erase.transform, "Caption", "Draw/erase", Palette.Small * 0.8f, Color.white, At.Bottom.Offset(0, -44).Size(160, 40)).outlineWidth = 3;
        draw_restartBtn = erase.gameObject;
        fight.gameObject.SetActive(false);
        boost.gameObject.SetActive(false);
        erase.gameObject.SetActive(false);
    }

    /// <summary>A new foe for a video and, for the cohort offered only that, the video cannon (hidden once a power-up is granted).</summary>
    private void BuildVideoButtons(Transform layer)
    {
        var reroll = Kit.Button(layer, "RerollBtn", "Draw/newFoe", Palette.Purple, At.TopRight.Offset(-30, -680).Size(300, 96), ui.ResetRV, IconShape.Play, fontSize: 38);
        reroll.gameObject.AddComponent<RVButton>().btn = reroll;
        var cannon = Kit.Button(layer, "RVButtonCannon", "Weapons/Cannon", Palette.Purple, At.TopLeft.Offset(30, -545).Size(300, 96), () => RewardedPowerUp.Instance?.BuyCannonRV(), IconShape.Play, fontSize: 38);
        cannon.gameObject.SetActive(false);
        draw_RVButtons.Add(cannon.gameObject);
    }

    /// <summary>The weapon choice: previous, the weapon shown (ticked when owned, "TRY" when not), next.</summary>
    private void BuildWeaponChoice(Transform layer)
    {
        var weapons = Kit.Rect(layer, "WeaponSelect", At.TopLeft.Offset(30, -680).Size(330, 110));
        Row(weapons, spacing: 15);
        Kit.IconButton(weapons.transform, "Prev", IconShape.ArrowLeft, Palette.Blue, At.Left.Square(90), () => CycleWeapons(-1));
        var box = Kit.Box(weapons.transform, "Weapon", Palette.Paper, At.Centre.Size(120, 110), radius: 30);
        Kit.IconButton(weapons.transform, "Next", IconShape.ArrowRight, Palette.Blue, At.Right.Square(90), () => CycleWeapons(1));
        draw_weaponIcon = Kit.Icon(box.transform, "Icon", IconShape.Lightning, Palette.Ink, At.Centre.Square(80));
        weaponIcons = new List<Sprite> { Sprite.Icon(IconShape.Lightning), Sprite.Icon(IconShape.Star), Sprite.Icon(IconShape.Triangle) };
        draw_weaponSelect = Kit.Icon(box.transform, "Selected", IconShape.Check, Palette.Green, At.BottomRight.Offset(14, -14).Square(44)).gameObject;
        var tryBadge = Kit.Box(box.transform, "Try", Palette.Purple, At.Bottom.Offset(0, -30).Size(110, 44), radius: 22);
        Kit.FillLabel(tryBadge.transform, "Text", "Draw/try", fontSize: 30, Color.white, inset: 4);
        draw_weaponTry = tryBadge.gameObject;
        tryBadge.gameObject.SetActive(false);
        weapons.gameObject.SetActive(false);
        draw_weaponChoice = weapons.gameObject;
    }

    /// <summary>The pop-up of the reward kept back from the last win: below the level progress, between the weapon choice and the new-foe button.</summary>
    private void BuildDelayedRewards(Transform layer)
    {
        var box = Kit.Box(layer, "DelayedRewards", Palette.Paper, At.Centre.Offset(15, 225).Size(380, 110), radius: 55);
        Kit.Icon(box.transform, "CoinIcon", IconShape.Coin, Palette.Gold, At.Left.Offset(16, 0).Square(70));
        draw_delayedCoinsAmount = Kit.Label(box.transform, "Coins", "+0", Palette.Heading, Palette.Ink, At.Left.Offset(90, 0).Size(115, 80), TextAnchor.MiddleLeft);
        Kit.Icon(box.transform, "StarIcon", IconShape.Star, Palette.Gold, At.Left.Offset(208, 0).Square(70));
        draw_delayedStarsAmount = Kit.Label(box.transform, "Stars", "+0", Palette.Heading, Palette.Ink, At.Left.Offset(280, 0).Size(90, 80), TextAnchor.MiddleLeft);
        var anim = box.gameObject.AddComponent<Animator>();
        anim.useUnscaledTime = true;
        var pop = new AnimationClip("Pop");
        pop.Track(AnimatedProperty.LocalScale).Key(0, new Vector3(0.3f, 0.3f, 1), KeyEase.OutBack).Key(0.35f, Vector3.One).Key(2.2f, Vector3.One, KeyEase.InQuad).Key(2.6f, new Vector3(0.6f, 0.6f, 1));
        pop.Track(AnimatedProperty.Active).Key(0, 1, KeyEase.Step).Key(2.6f, 0, KeyEase.Step);
        anim.AddClip(pop);
        anim.defaultClip = "Pop";
        for (var i = 1; i <= 3; i++) anim.OnInteger("animState", i, "Pop");
        draw_delayedRewardsContainer = anim;
        box.gameObject.SetActive(false);
    }

    protected internal override void OnRecordLoaded(SaveGame d)
    {
        var g = GameToBoss;
        var wins = d.gamesWin;
        Kit.SetActive(draw_bossBanner, (wins + 1) % g == 0);
        if (draw_levelCaption is not null) draw_levelCaption.text = Localization.Get("Draw/level", "LEVEL {0}", wins + 1);
        var firstFight = wins == 0;
        // The upgrades live behind the tab bar, which the first fight does without.
        Kit.SetActive(upgradePanel, !firstFight);
        if (firstFight)
        {
            if (GC?.drawingCamera is { } cam) cam.transform.position += new Vector3(0, 2f, 0);
            foreach (var b in new[] { draw_fightBtnHasRV, draw_fightBtnNoRV })
                if (b?.GetComponent<RectTransform>() is { } rt) rt.anchoredPosition -= new Vector2(0, 200f);
        }
        if (On(f => f.LevelProgression) && draw_Progress is not null)
        {
            draw_Progress.maxValue = g;
            draw_Progress.value = wins % g;
            UIManager.SetProgressLabels(draw_ProgressObj, wins, g);
            draw_LeftRank?.SetRank(Math.Min(wins / g, RankBadge.Last));
            draw_RightRank?.SetRank(Math.Min(wins / g + 1, RankBadge.Last));
        }
    }

    /// <summary>The state a fresh level opens with: both fight buttons hidden, the cohort's extra video buttons shown.</summary>
    public void OnLevelStart()
    {
        Kit.SetActive(draw_fightBtnHasRV, false);
        Kit.SetActive(draw_fightBtnNoRV, false);
        // Other cohorts skip this, so their extra buttons stay as they were.
        if (Zephrin.GetPlayerCohortName() == "rv_OnlyCannon")
            foreach (var b in draw_RVButtons) Kit.SetActive(b, true);
    }

    /// <summary>
    /// Offers the fight once it may start: exactly one fight button, plus the eraser, in place of
    /// the upgrades strip. DisallowFight undoes it.
    /// </summary>
    public void AllowFight()
    {
        // The boosted button needs three things at once: the feature flag, enough games played and
        // a rewarded video ready to show. If one is missing, or there are no features at all, the
        // plain button is used.
        var f = F;
        var boost = f is not null && (bool)f.WeaponBoostButton && Data.gamesPlayed >= RemoteConfigsLoader.WeaponBoostConfig.EnableAfterLevel
                    && Zephrin.IsRewardedVideoAvailable(false);
        Kit.SetActive(draw_fightBtnHasRV, boost);
        Kit.SetActive(draw_fightBtnNoRV, !boost);
        Kit.SetActive(draw_restartBtn, true);
        // The strip overlaps the fight buttons near the bottom edge, so it has to go while they
        // are offered.
        Kit.SetActive(upgradePanel, false);
        PopIn(boost ? draw_fightBtnHasRV : draw_fightBtnNoRV);
        Log.Info("screen: fight button offered");
    }

    /// <summary>
    /// Takes the offer back, returning to the state in which nothing is drawn.
    /// </summary>
    public void DisallowFight()
    {
        Kit.SetActive(draw_fightBtnHasRV, false);
        Kit.SetActive(draw_fightBtnNoRV, false);
        Kit.SetActive(draw_restartBtn, false);
        // Same rule as in OnRecordLoaded: no upgrades strip before the first win.
        Kit.SetActive(upgradePanel, Data.gamesWin != 0);
        RefreshUpgradeButtons();
    }

    public void HideDrawHint() => Kit.SetActive(draw_hint, false);

    public void RefreshUpgradeButtons()
    {
        // The upgrade data is brought up to date first, so the buttons refresh from current
        // values. This happens even when the strip has not been built.
        GC?.upgradeManager?.UpdateData();
        if (upgradePanel is null) return;
        // Passing true includes inactive children, which matters because the strip may be hidden
        // when this is called.
        foreach (var b in upgradePanel.GetComponentsInChildren<RVButton>(true)) b.Refresh();
    }

    public void CycleWeapons(int direction)
    {
        var gc = GC;
        var count = Math.Max(1, weaponIcons.Count > 0 ? weaponIcons.Count : gc?.unlockableWeapons.Count ?? 1);
        var index = (weaponCycleIndex + direction) % count;
        if (index < 0) index = count - 1;
        weaponCycleIndex = index;
        if (gc is not null) gc.currentWeapon = index;
        if (draw_weaponIcon is not null && index < weaponIcons.Count) draw_weaponIcon.sprite = weaponIcons[index];
        var unlocked = gc is not null && (IsSet(gc.unlockableWeapons, index) || IsSet(gc.temporaryWeapons, index));
        Kit.SetActive(draw_weaponSelect, unlocked);
        Kit.SetActive(draw_weaponTry, !unlocked);
    }

    /// <summary>The weapon choice shows only for a cart that carries more than one weapon.</summary>
    public void ShowWeaponChoice(Cart? player)
    {
        // Empty weapon slots are not counted, and a missing cart counts as zero, which hides the
        // choice.
        var weapons = player is not null && player ? player.weapons.Count(w => w is not null && w) : 0;
        Kit.SetActive(draw_weaponChoice, weapons > 1);
    }

    private static bool IsSet(List<bool> list, int i) => i >= 0 && i < list.Count && list[i];

    /// <summary>Hands out the reward kept back from the last win: the pop-up, then the coins and points a second later.</summary>
    public void DelayedReward()
    {
        var d = Data;
        var n = d.coinsToGiveDelayed;
        var m = d.starsToGiveDelayed;
        if (m <= 0 && n <= 0) return;
        if (draw_delayedRewardsContainer is { } box)
        {
            box.gameObject.SetActive(false);
            box.gameObject.SetActive(true);
            if (n > 0) box.SetInteger("animState", m == 0 ? 1 : m == 1 ? 2 : 3);
        }
        if (draw_delayedCoinsAmount is not null) draw_delayedCoinsAmount.text = "+" + n.ToString(CultureInfo.InvariantCulture);
        if (draw_delayedStarsAmount is not null) draw_delayedStarsAmount.text = "+" + m.ToString(CultureInfo.InvariantCulture);
        d.coinsToGiveDelayed = 0;
        d.starsToGiveDelayed = 0;
        Invoke(() =>
        {
            var gc = GC;
            if (gc is null) return;
            gc.GiveCoins(n, CoinSource.pending);
            gc.Stars = Saturating.Add(gc.Stars, m);
            if (m != 0) gc.Events.StarsPaid.Raise(new StarsPaid(m));
            gc.Save();
        }, 1f);
        Log.Info(string.Format(CultureInfo.InvariantCulture, "Delayed reward (feature enabled: {0}): {1} coins, {2} stars",
            On(f => f.DelayedReward), n, m));
    }
}
