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
    public List<GameObject> draw_RVButtons = new();
    public Image? draw_weaponIcon;
    public Slider? draw_Progress;
    public GameObject? draw_ProgressObj;
    public RankBadge? draw_LeftRank, draw_RightRank;
    public Animator? draw_delayedRewardsContainer;
    public Text? draw_delayedCoinsAmount, draw_delayedStarsAmount, draw_levelCaption;
    public GameObject? draw_hint, draw_weaponChoice;
    public int weaponCycleIndex;
    public List<Sprite> weaponIcons = new();

    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Full(canvas, "DrawLayer");

        // Level progress and ranks.
        var prog = Kit.Rect(layer.transform, "LevelProgress", Top, new Vector2(0, -500), new Vector2(760, 150));
        draw_ProgressObj = prog.gameObject;
        draw_LeftRank = PanelParts.Badge(prog.transform, "LeftRank", new Vector2(0, 0.5f), new Vector2(0, 10), 110);
        draw_RightRank = PanelParts.Badge(prog.transform, "RightRank", new Vector2(1, 0.5f), new Vector2(0, 10), 110);
        draw_Progress = Kit.Bar(prog.transform, "Progress", Centre, new Vector2(0, 20), new Vector2(500, 56), Palette.Green, 10);
        Kit.Label(prog.transform, "FirstLevel", "0", Palette.Small, Palette.Ink, new Vector2(0.5f, 0f), new Vector2(-200, 0), new Vector2(140, 50));
        Kit.Label(prog.transform, "LastLevel", "10", Palette.Small, Palette.Ink, new Vector2(0.5f, 0f), new Vector2(200, 0), new Vector2(140, 50));
        var s3 = layer.gameObject.AddComponent<Sprint3Controller>();
        s3.levelProgress = prog.gameObject;

        var level = Kit.Box(layer.transform, "LevelLabel", Palette.Paper, Top, new Vector2(0, -175), new Vector2(360, 96), 48);
        level.raycastTarget = false;
        draw_levelCaption = Kit.FillLabel(level.transform, "Text", "LEVEL 1", Palette.Heading * 0.8f, Palette.Ink, 10);
        var boss = Kit.Box(layer.transform, "BossBanner", Palette.Red, Top, new Vector2(0, -380), new Vector2(520, 100), 50);
        Kit.FillLabel(boss.transform, "Text", "BOSS FIGHT!", Palette.Heading, Color.white, 10);
        boss.raycastTarget = false;
        draw_bossBanner = boss.gameObject;
        boss.gameObject.SetActive(false);

        // A pointer over the cart to draw on; it goes once the first stroke is made.
        var hintRoot = Kit.Rect(layer.transform, "DrawHint", BottomLeft, new Vector2(200, 900), new Vector2(10, 10));
        var hint = Kit.Label(hintRoot.transform, "Hint", "Draw around your wheels!", Palette.Body, Color.white, Centre, new Vector2(0, 150), new Vector2(640, 70));
        hint.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.7f);
        hint.outlineWidth = 5;
        var hand = UIBuilder.Icon(hintRoot.transform, "Arrow", IconShape.ArrowDown, Palette.Gold, 90);
        hand.rectTransform.Place(Centre, new Vector2(0, 90), new Vector2(90, 90));
        hand.outlineColor = Palette.Ink;
        hand.raycastTarget = false;
        var bobHint = hand.gameObject.AddComponent<Animator>();
        var bobClip = new AnimationClip("Bob", loop: true);
        bobClip.Track(AnimatedProperty.AnchoredPosition).Key(0, new Vector2(0, 90), KeyEase.InOutQuad).Key(0.5f, new Vector2(0, 60), KeyEase.InOutQuad).Key(1f, new Vector2(0, 90));
        bobHint.AddClip(bobClip);
        bobHint.defaultClip = "Bob";
        var follow = hintRoot.gameObject.AddComponent<CartPointer>();
        follow.label = hint;
        draw_hint = hintRoot.gameObject;
        s3.thumbAnim = bobHint;

        BuildInkBars(layer.transform);

        // Extra upgrades strip, shown while nothing is drawn.
        var strip = Kit.Rect(layer.transform, "UpgradePanel", Bottom, new Vector2(0, 330), new Vector2(900, 150));
        upgradePanel = strip.gameObject;
        var chips = new[] { ("INK", IconShape.Drop, Palette.Blue), ("ARMOUR", IconShape.Shield, Palette.Teal), ("ATTACK", IconShape.Lightning, Palette.Red) };
        for (var i = 0; i < chips.Length; i++)
        {
            var (label, icon, color) = chips[i];
            Kit.Button(strip.transform, "Upgrade" + label, label, color, Centre, new Vector2((i - 1) * 300, 0), new Vector2(270, 120),
                () => ui.ShowTab("TabUpgrades"), icon, 40);
        }

        // Fight buttons and the eraser.
        var fight = Kit.Button(layer.transform, "FightBtnNoRV", "FIGHT!", Palette.Red, Bottom, new Vector2(0, 310), new Vector2(560, 170),
            GameFlow.StartFight, IconShape.Play, 84);
        draw_fightBtnNoRV = fight.gameObject;
        var boost = Kit.Button(layer.transform, "FightBtnHasRV", "BOOST FIGHT", Palette.Purple, Bottom, new Vector2(0, 310), new Vector2(620, 170),
            null, IconShape.Lightning, 70);
        var s2 = layer.gameObject.AddComponent<Sprint2Controller>();
        if (DisplayState.CurrentDrawn) (s2.boostFx, s2.bgFx, s2.floorFx) = EffectLooks.BoostTemplates();
        boost.onClick.AddListener(s2.StartFightWithRV);
        draw_fightBtnHasRV = boost.gameObject;
        var erase = Kit.IconButton(layer.transform, "EraseBtn", IconShape.Cross, Palette.InkSoft, Bottom, new Vector2(-400, 345), 130,
            GameFlow.Erase);
        Kit.Label(erase.transform, "Caption", "ERASE", Palette.Small * 0.8f, Color.white, Bottom, new Vector2(0, -44), new Vector2(160, 40)).outlineWidth = 3;
        draw_restartBtn = erase.gameObject;
        fight.gameObject.SetActive(false);
        boost.gameObject.SetActive(false);
        erase.gameObject.SetActive(false);

        var reroll = Kit.Button(layer.transform, "RerollBtn", "NEW FOE", Palette.Purple, TopRight, new Vector2(-30, -680), new Vector2(300, 96),
            ui.ResetRV, IconShape.Play, 38);
        var rv = reroll.gameObject.AddComponent<RVButton>();
        rv.btn = reroll;

        // The video cannon of the cohort that is offered only that; hidden once a power-up is granted.
        var cannon = Kit.Button(layer.transform, "RVButtonCannon", "CANNON", Palette.Purple, TopLeft, new Vector2(30, -545), new Vector2(300, 96),
            () => RewardedPowerUp.Instance?.BuyCannonRV(), IconShape.Play, 38);
        cannon.gameObject.SetActive(false);
        draw_RVButtons.Add(cannon.gameObject);

        // Weapon choice.
        var weapons = Kit.Rect(layer.transform, "WeaponSelect", TopLeft, new Vector2(30, -680), new Vector2(330, 110));
        Kit.IconButton(weapons.transform, "Prev", IconShape.ArrowLeft, Palette.Blue, new Vector2(0, 0.5f), Vector2.Zero, 90, () => CycleWeapons(-1));
        Kit.IconButton(weapons.transform, "Next", IconShape.ArrowRight, Palette.Blue, new Vector2(1, 0.5f), Vector2.Zero, 90, () => CycleWeapons(1));
        var wbox = Kit.Box(weapons.transform, "Weapon", Palette.Paper, Centre, Vector2.Zero, new Vector2(120, 110), 30);
        var wicon = UIBuilder.Icon(wbox.transform, "Icon", IconShape.Lightning, Palette.Ink, 80);
        wicon.rectTransform.Place(Centre, Vector2.Zero, new Vector2(80, 80));
        draw_weaponIcon = wicon;
        weaponIcons = new List<Sprite> { Sprite.Icon(IconShape.Lightning), Sprite.Icon(IconShape.Star), Sprite.Icon(IconShape.Triangle) };
        var sel = UIBuilder.Icon(wbox.transform, "Selected", IconShape.Check, Palette.Green, 44);
        sel.rectTransform.Place(BottomRight, new Vector2(14, -14), new Vector2(44, 44));
        draw_weaponSelect = sel.gameObject;
        var tryBadge = Kit.Box(wbox.transform, "Try", Palette.Purple, Bottom, new Vector2(0, -30), new Vector2(110, 44), 22);
        Kit.FillLabel(tryBadge.transform, "Text", "TRY", 30, Color.white, 4);
        draw_weaponTry = tryBadge.gameObject;
        tryBadge.gameObject.SetActive(false);
        weapons.gameObject.SetActive(false);
        draw_weaponChoice = weapons.gameObject;

        // Delayed reward pop-up: below the level progress, between the weapon choice and the new-foe button.
        var delayed = Kit.Box(layer.transform, "DelayedRewards", Palette.Paper, Centre, new Vector2(15, 225), new Vector2(380, 110), 55);
        var coinsIcon = UIBuilder.Icon(delayed.transform, "CoinIcon", IconShape.Coin, Palette.Gold, 70);
        coinsIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(16, 0), new Vector2(70, 70));
        draw_delayedCoinsAmount = Kit.Label(delayed.transform, "Coins", "+0", Palette.Heading, Palette.Ink, new Vector2(0, 0.5f), new Vector2(90, 0), new Vector2(115, 80), TextAnchor.MiddleLeft);
        var starIcon = UIBuilder.Icon(delayed.transform, "StarIcon", IconShape.Star, Palette.Gold, 70);
        starIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(208, 0), new Vector2(70, 70));
        draw_delayedStarsAmount = Kit.Label(delayed.transform, "Stars", "+0", Palette.Heading, Palette.Ink, new Vector2(0, 0.5f), new Vector2(280, 0), new Vector2(90, 80), TextAnchor.MiddleLeft);
        var dAnim = delayed.gameObject.AddComponent<Animator>();
        dAnim.useUnscaledTime = true;
        var pop = new AnimationClip("Pop");
        pop.Track(AnimatedProperty.LocalScale).Key(0, new Vector3(0.3f, 0.3f, 1), KeyEase.OutBack).Key(0.35f, Vector3.One).Key(2.2f, Vector3.One, KeyEase.InQuad).Key(2.6f, new Vector3(0.6f, 0.6f, 1));
        pop.Track(AnimatedProperty.Active).Key(0, 1, KeyEase.Step).Key(2.6f, 0, KeyEase.Step);
        dAnim.AddClip(pop);
        dAnim.defaultClip = "Pop";
        for (var i = 1; i <= 3; i++) dAnim.OnInteger("animState", i, "Pop");
        draw_delayedRewardsContainer = dAnim;
        delayed.gameObject.SetActive(false);
        return layer.gameObject;
    }

    /// <summary>The ink pots above the drawing area, handed to the drawing system before it starts.</summary>
    private static void BuildInkBars(Transform layer)
    {
        var holder = Kit.Rect(layer, "InkBars", Top, new Vector2(0, -290), new Vector2(960, 150));
        var bars = new InkBar?[2];
        for (var i = 0; i < 2; i++)
        {
            var row = Kit.Rect(holder.transform, "Inkpot" + i, new Vector2(0, 1), new Vector2(20, -i * 74), new Vector2(900, 64));
            var drop = UIBuilder.Icon(row.transform, "Drop", IconShape.Drop, Palette.Blue, 64);
            drop.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(56, 64));
            drop.outlineColor = Palette.Ink;
            drop.raycastTarget = false;
            var tube = Kit.Box(row.transform, "Tube", Palette.Paper, new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(400, 52), 26);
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
            row.gameObject.SetActive(i == 0);
            bars[i] = bar;
        }
        var noInk = Kit.Box(holder.transform, "NoInk", Palette.Red, Top, new Vector2(0, -150), new Vector2(440, 80), 40);
        noInk.raycastTarget = false;
        Kit.FillLabel(noInk.transform, "Text", "Out of ink!", Palette.Body, Color.white, 8);
        noInk.gameObject.SetActive(false);
        if (GameController.Instance?.drawSystem is { } draw)
        {
            draw.inkpots = bars;
            draw.noInkText = noInk.gameObject;
        }
    }

    protected internal override void OnRecordLoaded(SaveGame d)
    {
        var g = GameToBoss;
        var wins = d.gamesWin;
        Kit.SetActive(draw_bossBanner, (wins + 1) % g == 0);
        if (draw_levelCaption is not null) draw_levelCaption.text = "LEVEL " + (wins + 1).ToString(CultureInfo.InvariantCulture);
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
        if (Zephrin.GetPlayerCohortName() == "rv_OnlyCannon")
            foreach (var b in draw_RVButtons) Kit.SetActive(b, true);
    }

    public void AllowFight()
    {
        var f = F;
        var boost = f is not null && (bool)f.WeaponBoostButton && Data.gamesPlayed >= RemoteConfigsLoader.WeaponBoostConfig.EnableAfterLevel
                    && Zephrin.IsRewardedVideoAvailable(false);
        Kit.SetActive(draw_fightBtnHasRV, boost);
        Kit.SetActive(draw_fightBtnNoRV, !boost);
        Kit.SetActive(draw_restartBtn, true);
        Kit.SetActive(upgradePanel, false);
        PopIn(boost ? draw_fightBtnHasRV : draw_fightBtnNoRV);
        Log.Info("screen: fight button offered");
    }

    public void DisallowFight()
    {
        Kit.SetActive(draw_fightBtnHasRV, false);
        Kit.SetActive(draw_fightBtnNoRV, false);
        Kit.SetActive(draw_restartBtn, false);
        Kit.SetActive(upgradePanel, Data.gamesWin != 0);
        RefreshUpgradeButtons();
    }

    public void HideDrawHint() => Kit.SetActive(draw_hint, false);

    public void RefreshUpgradeButtons()
    {
        GC?.upgradeManager?.UpdateData();
        if (upgradePanel is null) return;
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
        var unlocked = gc is not null && (At(gc.unlockableWeapons, index) || At(gc.temporaryWeapons, index));
        Kit.SetActive(draw_weaponSelect, unlocked);
        Kit.SetActive(draw_weaponTry, !unlocked);
    }

    /// <summary>The weapon choice shows only for a cart that carries more than one weapon.</summary>
    public void ShowWeaponChoice(Cart? player)
    {
        var weapons = player is not null && player ? player.weapons.Count(w => w is not null && w) : 0;
        Kit.SetActive(draw_weaponChoice, weapons > 1);
    }

    private static bool At(List<bool> list, int i) => i >= 0 && i < list.Count && list[i];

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
