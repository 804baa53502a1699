using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>Builds the game scene's interface in code and wires it into the panel owner.</summary>
public static class ScreensBuilder
{
    private static readonly Vector2 Top = new(0.5f, 1f), Bottom = new(0.5f, 0f), Centre = new(0.5f, 0.5f);
    private static readonly Vector2 TopLeft = new(0f, 1f), TopRight = new(1f, 1f), BottomLeft = new(0f, 0f), BottomRight = new(1f, 0f);

    /// <summary>The whole game interface: panels, tab bar, top panel and overlays.</summary>
    public static void Build(UIManager ui)
    {
        RegisterHitTest();
        var canvas = UIBuilder.Canvas("UI", 10);
        var root = canvas.transform;
        var s1 = Sprint1Container.Instance;
        s1.uiManager = ui;

        BuildDrawLayer(ui, root);
        BuildGameplay(ui, root);
        BuildWelcome(ui, root);
        var shop = Placeholder(root, "ShopLayer", "SHOP", IconShape.Cart, Palette.Purple, "New skins for your carts are on the way.");
        ui.ShopLayer = shop.gameObject;
        BuildShopExtras(ui, shop.transform);
        var upg = Placeholder(root, "UpgradesLayer", "UPGRADES", IconShape.Lightning, Palette.Teal, "Stronger ink, armour and attack soon.");
        ui.UpgradesLayer = upg.gameObject;
        BuildUpgradeRows(ui, upg.transform);
        ui.QuestsLayer = Placeholder(root, "QuestsLayer", "QUESTS", IconShape.Check, Palette.Green, "Daily goals with coin rewards are coming.").gameObject;
        ui.LeagueLayer = Placeholder(root, "LeagueLayer", "LEAGUE", IconShape.Trophy, Palette.Gold, "Climb the weekly league with stars from your wins.").gameObject;
        ui.BaseLayer = Placeholder(root, "BaseLayer", "BASE", IconShape.Home, Palette.BlueDark, "Build your own base between fights.").gameObject;
        BuildTopPanel(ui, root);
        BuildTabs(ui, root);
        TutorialHints.Build(GameController.inst?.tutorialManager, ui, root);

        var shade = Kit.Shade(root, "OverlayCamera");
        ui.overlayCamera = shade.gameObject;
        shade.gameObject.SetActive(false);
        BuildWin(ui, root);
        BuildRankUp(ui, root);
        BuildMultiplierScreen(ui, root, s1);
        BuildGameover(ui, root);
        BuildSettings(ui, root);
        BuildLanguage(ui, root);
        BuildNoMoneyDialog(ui, root);
        BuildNewItemOverlay(ui, root);
        OverlayViews.BuildGameOverlay();
    }

    private static void RegisterHitTest()
    {
        var host = EngineHost.Current;
        if (host is null) return;
        UIHitTest.Register(p => UISystem.Of(host).IsOverUI(p));
    }

    // ---- draw screen ----

    private static void BuildDrawLayer(UIManager ui, Transform root)
    {
        var layer = Kit.Full(root, "DrawLayer");
        ui.DrawLayer = layer.gameObject;

        // Level progress and ranks.
        var prog = Kit.Rect(layer.transform, "LevelProgress", Top, new Vector2(0, -500), new Vector2(760, 150));
        ui.draw_ProgressObj = prog.gameObject;
        ui.draw_LeftRank = Badge(prog.transform, "LeftRank", new Vector2(0, 0.5f), new Vector2(0, 10), 110);
        ui.draw_RightRank = Badge(prog.transform, "RightRank", new Vector2(1, 0.5f), new Vector2(0, 10), 110);
        ui.draw_Progress = Kit.Bar(prog.transform, "Progress", Centre, new Vector2(0, 20), new Vector2(500, 56), Palette.Green, 10);
        Kit.Label(prog.transform, "FirstLevel", "0", Palette.Small, Palette.Ink, new Vector2(0.5f, 0f), new Vector2(-200, 0), new Vector2(140, 50));
        Kit.Label(prog.transform, "LastLevel", "10", Palette.Small, Palette.Ink, new Vector2(0.5f, 0f), new Vector2(200, 0), new Vector2(140, 50));
        var s3 = layer.gameObject.AddComponent<Sprint3Controller>();
        s3.levelProgress = prog.gameObject;

        var level = Kit.Box(layer.transform, "LevelLabel", Palette.Paper, Top, new Vector2(0, -175), new Vector2(360, 96), 48);
        level.raycastTarget = false;
        ui.draw_levelCaption = Kit.FillLabel(level.transform, "Text", "LEVEL 1", Palette.Heading * 0.8f, Palette.Ink, 10);
        var boss = Kit.Box(layer.transform, "BossBanner", Palette.Red, Top, new Vector2(0, -380), new Vector2(520, 100), 50);
        Kit.FillLabel(boss.transform, "Text", "BOSS FIGHT!", Palette.Heading, Color.white, 10);
        boss.raycastTarget = false;
        ui.draw_bossBanner = boss.gameObject;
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
        ui.draw_hint = hintRoot.gameObject;
        s3.thumbAnim = bobHint;

        BuildInkBars(layer.transform);

        // Extra upgrades strip, shown while nothing is drawn.
        var strip = Kit.Rect(layer.transform, "UpgradePanel", Bottom, new Vector2(0, 330), new Vector2(900, 150));
        ui.upgradePanel = strip.gameObject;
        var chips = new[] { ("INK", IconShape.Drop, Palette.Blue), ("ARMOUR", IconShape.Shield, Palette.Teal), ("ATTACK", IconShape.Lightning, Palette.Red) };
        for (var i = 0; i < chips.Length; i++)
        {
            var (label, icon, color) = chips[i];
            Kit.Button(strip.transform, "Upgrade" + label, label, color, Centre, new Vector2((i - 1) * 300, 0), new Vector2(270, 120),
                () => OpenTab(ui, "TabUpgrades"), icon, 40);
        }

        // Fight buttons and the eraser.
        var fight = Kit.Button(layer.transform, "FightBtnNoRV", "FIGHT!", Palette.Red, Bottom, new Vector2(0, 310), new Vector2(560, 170),
            GameFlow.StartFight, IconShape.Play, 84);
        ui.draw_fightBtnNoRV = fight.gameObject;
        var boost = Kit.Button(layer.transform, "FightBtnHasRV", "BOOST FIGHT", Palette.Purple, Bottom, new Vector2(0, 310), new Vector2(620, 170),
            null, IconShape.Lightning, 70);
        var s2 = layer.gameObject.AddComponent<Sprint2Controller>();
        boost.onClick.AddListener(s2.StartFightWithRV);
        ui.draw_fightBtnHasRV = boost.gameObject;
        var erase = Kit.IconButton(layer.transform, "EraseBtn", IconShape.Cross, Palette.InkSoft, Bottom, new Vector2(-400, 345), 130,
            GameFlow.Erase);
        Kit.Label(erase.transform, "Caption", "ERASE", Palette.Small * 0.8f, Color.white, Bottom, new Vector2(0, -44), new Vector2(160, 40)).outlineWidth = 3;
        ui.draw_restartBtn = erase.gameObject;
        fight.gameObject.SetActive(false);
        boost.gameObject.SetActive(false);
        erase.gameObject.SetActive(false);

        var reroll = Kit.Button(layer.transform, "RerollBtn", "NEW FOE", Palette.Purple, TopRight, new Vector2(-30, -680), new Vector2(250, 96),
            ui.ResetRV, IconShape.Play, 38);
        var rv = reroll.gameObject.AddComponent<RVButton>();
        rv.btn = reroll;

        // Weapon choice.
        var weapons = Kit.Rect(layer.transform, "WeaponSelect", TopLeft, new Vector2(30, -680), new Vector2(330, 110));
        Kit.IconButton(weapons.transform, "Prev", IconShape.ArrowLeft, Palette.Blue, new Vector2(0, 0.5f), Vector2.Zero, 90, () => ui.CycleWeapons(-1));
        Kit.IconButton(weapons.transform, "Next", IconShape.ArrowRight, Palette.Blue, new Vector2(1, 0.5f), Vector2.Zero, 90, () => ui.CycleWeapons(1));
        var wbox = Kit.Box(weapons.transform, "Weapon", Palette.Paper, Centre, Vector2.Zero, new Vector2(120, 110), 30);
        var wicon = UIBuilder.Icon(wbox.transform, "Icon", IconShape.Lightning, Palette.Ink, 80);
        wicon.rectTransform.Place(Centre, Vector2.Zero, new Vector2(80, 80));
        ui.draw_weaponIcon = wicon;
        ui.weaponIcons = new List<Sprite> { Sprite.Icon(IconShape.Lightning), Sprite.Icon(IconShape.Star), Sprite.Icon(IconShape.Triangle) };
        var sel = UIBuilder.Icon(wbox.transform, "Selected", IconShape.Check, Palette.Green, 44);
        sel.rectTransform.Place(BottomRight, new Vector2(14, -14), new Vector2(44, 44));
        ui.draw_weaponSelect = sel.gameObject;
        var tryBadge = Kit.Box(wbox.transform, "Try", Palette.Purple, Bottom, new Vector2(0, -30), new Vector2(110, 44), 22);
        Kit.FillLabel(tryBadge.transform, "Text", "TRY", 30, Color.white, 4);
        ui.draw_weaponTry = tryBadge.gameObject;
        tryBadge.gameObject.SetActive(false);
        weapons.gameObject.SetActive(false);

        // Delayed reward pop-up.
        var delayed = Kit.Box(layer.transform, "DelayedRewards", Palette.Paper, Centre, new Vector2(0, 260), new Vector2(560, 130), 60);
        var coinsIcon = UIBuilder.Icon(delayed.transform, "CoinIcon", IconShape.Coin, Palette.Gold, 80);
        coinsIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(80, 80));
        ui.draw_delayedCoinsAmount = Kit.Label(delayed.transform, "Coins", "+0", Palette.Heading, Palette.Ink, new Vector2(0, 0.5f), new Vector2(120, 0), new Vector2(170, 90), TextAnchor.MiddleLeft);
        var starIcon = UIBuilder.Icon(delayed.transform, "StarIcon", IconShape.Star, Palette.Gold, 80);
        starIcon.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(300, 0), new Vector2(80, 80));
        ui.draw_delayedStarsAmount = Kit.Label(delayed.transform, "Stars", "+0", Palette.Heading, Palette.Ink, new Vector2(0, 0.5f), new Vector2(390, 0), new Vector2(150, 90), TextAnchor.MiddleLeft);
        var dAnim = delayed.gameObject.AddComponent<Animator>();
        dAnim.useUnscaledTime = true;
        var pop = new AnimationClip("Pop");
        pop.Track(AnimatedProperty.LocalScale).Key(0, new Vector3(0.3f, 0.3f, 1), KeyEase.OutBack).Key(0.35f, Vector3.One).Key(2.2f, Vector3.One, KeyEase.InQuad).Key(2.6f, new Vector3(0.6f, 0.6f, 1));
        pop.Track(AnimatedProperty.Active).Key(0, 1, KeyEase.Step).Key(2.6f, 0, KeyEase.Step);
        dAnim.AddClip(pop);
        dAnim.defaultClip = "Pop";
        for (var i = 1; i <= 3; i++) dAnim.OnInteger("animState", i, "Pop");
        ui.draw_delayedRewardsContainer = dAnim;
        delayed.gameObject.SetActive(false);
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
        if (GameController.inst?.drawSystem is { } draw)
        {
            draw.inkpots = bars;
            draw.noInkText = noInk.gameObject;
        }
    }

    private static void OpenTab(UIManager ui, string name)
    {
        var tab = ui.ovrl_tabs.FirstOrDefault(t => t.name == name);
        if (tab is not null && ui.ovrl_tabsPanel is { } p && p.gameObject.activeInHierarchy) tab.Activate(true);
        else ui.ShowUpgrades();
    }

    private static RankBadge Badge(Transform parent, string name, Vector2 anchor, Vector2 pos, float size)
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

    // ---- top panel and tabs ----

    private static void BuildTopPanel(UIManager ui, Transform root)
    {
        var top = Kit.Rect(root, "TopPanel", Top, new Vector2(0, -24), new Vector2(1040, 120));
        ui.ovrl_topPanel = top;
        ui.ovrl_moneyCaption = Kit.Counter(top.transform, "Coins", IconShape.Coin, Palette.Gold, new Vector2(0, 0.5f), new Vector2(60, 0), new Vector2(330, 96));
        ui.ovrl_gemsCaption = Kit.Counter(top.transform, "Gems", IconShape.Gem, Palette.Teal, new Vector2(0, 0.5f), new Vector2(470, 0), new Vector2(270, 96));
        Kit.IconButton(top.transform, "Settings", IconShape.Gear, Palette.InkSoft, new Vector2(1, 0.5f), new Vector2(-10, 0), 104, ui.ShowSettings);
        ui.ovrl_noMoney = Hint(top.transform, "NoMoney", "Not enough coins!", new Vector2(60, -120));
        ui.ovrl_noGems = Hint(top.transform, "NoGems", "Not enough gems!", new Vector2(470, -120));
    }

    private static Animator Hint(Transform parent, string name, string text, Vector2 pos)
    {
        var box = Kit.Box(parent, name, Palette.Red, new Vector2(0, 0.5f), pos, new Vector2(400, 80), 40);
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

    private static void BuildTabs(UIManager ui, Transform root)
    {
        var bar = Kit.Box(root, "TabsPanel", Palette.Paper, Bottom, new Vector2(0, -30), new Vector2(1100, 250), 60);
        ui.ovrl_tabsPanel = bar.rectTransform;
        var tabs = new (string Name, string Label, IconShape Icon, GameObject? Panel)[]
        {
            ("TabShop", "SHOP", IconShape.Cart, ui.ShopLayer),
            ("TabUpgrades", "UPGRADE", IconShape.Lightning, ui.UpgradesLayer),
            ("TabFight", "FIGHT", IconShape.Flag, ui.DrawLayer),
            ("TabQuests", "QUESTS", IconShape.Check, ui.QuestsLayer),
            ("TabLeague", "LEAGUE", IconShape.Trophy, ui.LeagueLayer),
        };
        for (var i = 0; i < tabs.Length; i++)
        {
            var (name, label, icon, panel) = tabs[i];
            var start = i == 2;
            var size = start ? new Vector2(220, 180) : new Vector2(190, 160);
            var b = Kit.Button(bar.transform, name, "", Palette.Blue, Centre, new Vector2((i - 2) * 208, 30), size);
            var ic = UIBuilder.Icon(b.transform, "Icon", icon, Color.white, size.Y * 0.5f);
            ic.rectTransform.Place(Top, new Vector2(0, -16), new Vector2(size.Y * 0.5f, size.Y * 0.5f));
            ic.raycastTarget = false;
            var cap = Kit.Label(b.transform, "Caption", label, 36, Color.white, Bottom, new Vector2(0, 12), new Vector2(size.X - 16, 48));
            var tab = b.gameObject.AddComponent<TabButton>();
            tab.panel = panel?.GetComponent<RectTransform>();
            tab.caption = cap;
            tab.icon = ic;
            tab.face = b.transform.Find("Face")?.gameObject.GetComponent<Image>();
            if (start)
            {
                var multi = b.gameObject.AddComponent<MultiTabButton>();
                multi.actions = new List<Action?> { () => GameController.inst?.SwitchBase(true), () => GameController.inst?.SwitchBase(false) };
                tab.multiTab = multi;
                ui.ovrl_startTab = tab;
            }
            ui.ovrl_tabs.Add(tab);
        }
    }

    private static Image Placeholder(Transform root, string name, string title, IconShape icon, Color color, string line)
    {
        var layer = UIBuilder.Image(root, name, new Color(0.13f, 0.16f, 0.3f, 0.97f));
        layer.rectTransform.Fill();
        var (card, _) = Kit.Card(layer.transform, "Card", title, Centre, new Vector2(0, 40), new Vector2(940, 1200), color);
        var ic = UIBuilder.Icon(card.transform, "Icon", icon, color, 260);
        ic.rectTransform.Place(Top, new Vector2(0, -200), new Vector2(260, 260));
        ic.raycastTarget = false;
        Kit.Label(card.transform, "ComingSoon", "COMING SOON", Palette.Heading, Palette.Ink, Top, new Vector2(0, -500), new Vector2(820, 90));
        var body = Kit.Label(card.transform, "Line", line, Palette.Body, Palette.InkSoft, Top, new Vector2(0, -600), new Vector2(800, 130), TextAnchor.UpperCenter, bold: false);
        body.wrap = true;
        layer.gameObject.SetActive(false);
        return layer;
    }

    private static void BuildShopExtras(UIManager ui, Transform shop)
    {
        var card = shop.Find("Card")!;
        var btn = Kit.Button(card, "RvCoins", "+0", Palette.Green, Bottom, new Vector2(0, 110), new Vector2(560, 150), () => ui.ExtraCoinRV(1), IconShape.Play, 64);
        var rv = btn.gameObject.AddComponent<RVButton>();
        rv.btn = btn;
        ui.shop_RvButton = btn.gameObject;
        ui.shop_RvButtonCaption = btn.transform.Find("Label")?.gameObject.GetComponent<Text>();
        Kit.Label(card, "RvHint", "Watch a video for free coins", Palette.Small, Palette.InkSoft, Bottom, new Vector2(0, 280), new Vector2(760, 56), bold: false);
        var ps = Kit.Rect(card, "CoinsBurst", Bottom, new Vector2(0, 180), new Vector2(10, 10));
        ui.shop_coinsRVPS = ps.gameObject.AddComponent<UIParticlePlayer>();
        ui.shopObject = new GameObject("ShopObject");
        ui.shopObject.SetActive(false);
    }

    private static void BuildUpgradeRows(UIManager ui, Transform layer)
    {
        var card = layer.Find("Card")!;
        ui.upg_progress = Kit.Bar(card, "Progress", Bottom, new Vector2(0, 90), new Vector2(700, 56), Palette.Teal, 10);
        var names = new[] { "Ink", "Armour", "Attack", "Offline" };
        for (var i = 0; i < names.Length; i++)
        {
            var row = Kit.Box(card, "Row" + names[i], Palette.PaperShade, Bottom, new Vector2(0, 450 - i * 90), new Vector2(700, 76), 30, outline: false);
            Kit.Label(row.transform, "Name", names[i], Palette.Small, Palette.Ink, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(400, 60), TextAnchor.MiddleLeft);
            ui.upg_values.Add(Kit.Label(row.transform, "Value", "+0%", Palette.Small, Palette.Teal, new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(200, 60), TextAnchor.MiddleRight));
        }
        card.Find("Line")!.gameObject.SetActive(false);
        card.Find("ComingSoon")!.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -470);
    }

    // ---- fight overlay ----

    private static void BuildGameplay(UIManager ui, Transform root)
    {
        var layer = Kit.Full(root, "GameplayLayer");
        ui.GameplayLayer = layer.gameObject;
        var (pName, pBar) = FighterCard(layer.transform, "Player", TopLeft, new Vector2(24, -40), Palette.Blue, TextAnchor.MiddleLeft);
        var (eName, eBar) = FighterCard(layer.transform, "Enemy", TopRight, new Vector2(-24, -40), Palette.Red, TextAnchor.MiddleRight);
        ui.play_playerName = pName;
        ui.play_enemyName = eName;
        ui.playerHPBar = pBar;
        ui.enemyHPBar = eBar;
        var vs = UIBuilder.Image(layer.transform, "Versus", Palette.Gold, ImageShape.Circle);
        vs.rectTransform.Place(Top, new Vector2(0, -50), new Vector2(130, 130));
        vs.outlineColor = Palette.Ink;
        vs.outlineWidth = Palette.Outline;
        vs.raycastTarget = false;
        Kit.FillLabel(vs.transform, "Text", "VS", 56, Palette.Ink, 20);
        var flagColors = new[] { Palette.Red, Palette.Blue, Palette.Green, Palette.Gold, Palette.Purple, Palette.Teal };
        var flagHolder = layer.transform.Find("EnemyCard")!;
        for (var i = 0; i < flagColors.Length; i++)
        {
            var f = UIBuilder.Icon(flagHolder, "Flag" + i, IconShape.Flag, flagColors[i], 64);
            f.rectTransform.Place(new Vector2(0, 1), new Vector2(16, -14), new Vector2(60, 60));
            f.raycastTarget = false;
            f.gameObject.SetActive(i == 0);
            ui.play_enemyFlags.Add(f.gameObject);
        }
        ui.play_moneyCaption = Kit.Counter(layer.transform, "Coins", IconShape.Coin, Palette.Gold, Top, new Vector2(30, -230), new Vector2(280, 84));
        var restart = Kit.IconButton(layer.transform, "RestartBtn", IconShape.Home, Palette.InkSoft, TopLeft, new Vector2(30, -330), 110, GameFlow.Restart);
        Kit.Label(restart.transform, "Caption", "RETRY", 28, Color.white, Bottom, new Vector2(0, -40), new Vector2(150, 36)).outlineWidth = 3;
        ui.play_restartBtn = restart.gameObject;
        var boss = Kit.Box(layer.transform, "BossBanner", Palette.Red, Top, new Vector2(0, -340), new Vector2(400, 84), 42);
        Kit.FillLabel(boss.transform, "Text", "BOSS", Palette.Body, Color.white, 8);
        boss.raycastTarget = false;
        ui.play_bossBanner = boss.gameObject;
        boss.gameObject.SetActive(false);
        var swipe = Kit.Label(layer.transform, "SwipeHint", "<  SWIPE TO DRIVE  >", Palette.Body, Color.white, Bottom, new Vector2(0, 120), new Vector2(800, 70));
        swipe.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.7f);
        swipe.outlineWidth = 4;
        layer.gameObject.SetActive(false);
    }

    private static (Text name, RectTransform bar) FighterCard(Transform parent, string who, Vector2 anchor, Vector2 pos, Color color, TextAnchor align)
    {
        var card = Kit.Box(parent, who + "Card", Palette.Paper, anchor, pos, new Vector2(410, 150), 36);
        card.raycastTarget = false;
        var left = align == TextAnchor.MiddleLeft;
        var name = Kit.Label(card.transform, "Name", who, Palette.Body, Palette.Ink, Top, new Vector2(left ? 0 : 20, -12), new Vector2(left ? 360 : 300, 64), align);
        var track = Kit.Box(card.transform, "HPTrack", Palette.PaperShade, Bottom, new Vector2(0, 22), new Vector2(360, 44), 22);
        track.raycastTarget = false;
        var fill = UIBuilder.Image(track.transform, "HP", color, ImageShape.RoundedRectangle, 16);
        fill.rectTransform.Place(new Vector2(left ? 0 : 1, 0.5f), new Vector2(left ? 6 : -6, 0), new Vector2(348, 32));
        fill.raycastTarget = false;
        return (name, fill.rectTransform);
    }

    private static void BuildWelcome(UIManager ui, Transform root)
    {
        var layer = Kit.Full(root, "WelcomeLayer");
        ui.WelcomeLayer = layer.gameObject;
        var t = Kit.Label(layer.transform, "Fight", "FIGHT!", 200, Palette.Gold, Centre, new Vector2(0, 200), new Vector2(900, 260));
        t.outlineColor = Palette.Ink;
        t.outlineWidth = 10;
        var anim = layer.gameObject.AddComponent<Animator>();
        var clip = new AnimationClip("Welcome");
        clip.Track(AnimatedProperty.LocalScale, "Fight").Key(0, new Vector3(0.2f, 0.2f, 1), KeyEase.OutBack).Key(0.45f, Vector3.One).Key(1.2f, Vector3.One, KeyEase.InQuad).Key(1.6f, new Vector3(1.4f, 1.4f, 1));
        clip.Track(AnimatedProperty.Active, "Fight").Key(0, 1, KeyEase.Step).Key(1.6f, 0, KeyEase.Step);
        anim.AddClip(clip);
        anim.defaultClip = "Welcome";
        layer.gameObject.SetActive(false);
    }

    // ---- end of fight ----

    private static Image ResultCard(Transform root, string name, string title, Color ribbon, out RectTransform layerRt)
    {
        var layer = Kit.Full(root, name);
        layerRt = layer;
        var (card, _) = Kit.Card(layer.transform, "Card", title, Centre, new Vector2(0, 0), new Vector2(920, 1180), ribbon);
        layer.gameObject.AddComponent<PanelPop>().target = layer;
        return card;
    }

    private static Text CoinsRow(Transform card, string name, float y)
    {
        var row = Kit.Box(card, name, Palette.PaperShade, Top, new Vector2(0, y), new Vector2(520, 130), 65, outline: false);
        var ic = UIBuilder.Icon(row.transform, "Icon", IconShape.Coin, Palette.Gold, 100);
        ic.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(100, 100));
        ic.raycastTarget = false;
        return Kit.Label(row.transform, "Amount", "+50", 84, Palette.Ink, new Vector2(0, 0.5f), new Vector2(150, 0), new Vector2(340, 110), TextAnchor.MiddleLeft);
    }

    private static (GameObject reward, Text amount, GameObject extra, Text extraAmount) XpRow(Transform card, float y)
    {
        var row = Kit.Rect(card, "XpReward", Top, new Vector2(-60, y), new Vector2(300, 80));
        var st = UIBuilder.Icon(row.transform, "Star", IconShape.Star, Palette.Gold, 70);
        st.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(70, 70));
        var amt = Kit.Label(row.transform, "Amount", "+10", Palette.Heading, Palette.Ink, new Vector2(0, 0.5f), new Vector2(84, 0), new Vector2(200, 76), TextAnchor.MiddleLeft);
        var extra = Kit.Box(card, "XpExtra", Palette.Purple, Top, new Vector2(200, y), new Vector2(180, 70), 35);
        var extraAmt = Kit.FillLabel(extra.transform, "Amount", "+0", Palette.Small, Color.white, 8);
        return (row.gameObject, amt, extra.gameObject, extraAmt);
    }

    private static void BuildWin(UIManager ui, Transform root)
    {
        var card = ResultCard(root, "WinLayer", "VICTORY!", Palette.Green, out var layer);
        ui.WinLayer = layer.gameObject;
        var trophy = UIBuilder.Icon(card.transform, "Trophy", IconShape.Trophy, Palette.Gold, 240);
        trophy.rectTransform.Place(Top, new Vector2(0, -120), new Vector2(240, 240));
        ui.win_extraMoneyCaption = CoinsRow(card.transform, "Coins", -390);
        var ps = Kit.Rect(card.transform, "CoinsPS", Top, new Vector2(0, -455), new Vector2(10, 10));
        ui.win_coinsPS = ps.gameObject.AddComponent<UIParticlePlayer>();
        var (xp, xpAmt, xpExtra, xpExtraAmt) = XpRow(card.transform, -545);
        ui.win_xpReward = xp; ui.win_xpAmount = xpAmt; ui.win_xpExtra = xpExtra; ui.win_xpExtraAmount = xpExtraAmt;
        var prog = Kit.Rect(card.transform, "Progress", Top, new Vector2(0, -650), new Vector2(760, 120));
        ui.LeftRank = Badge(prog.transform, "LeftRank", new Vector2(0, 0.5f), Vector2.Zero, 110);
        ui.RightRank = Badge(prog.transform, "RightRank", new Vector2(1, 0.5f), Vector2.Zero, 110);
        ui.win_progressBarSlider = Kit.Bar(prog.transform, "Slider", Centre, Vector2.Zero, new Vector2(500, 56), Palette.Green, 10);
        var rvs = Kit.Rect(card.transform, "RvButtons", Bottom, new Vector2(0, 200), new Vector2(700, 150));
        var triple = Kit.Button(rvs.transform, "TripleCoins", "x3 COINS", Palette.Purple, Centre, Vector2.Zero, new Vector2(560, 150), ui.TripleCoinRV, IconShape.Play, 64);
        triple.gameObject.AddComponent<RVButton>().btn = triple;
        ui.win_RvButtons = rvs.gameObject;
        var next = Kit.Button(card.transform, "NextBtn", "NEXT", Palette.Green, Bottom, new Vector2(0, 60), new Vector2(420, 120), GameFlow.NextLevel, IconShape.ArrowRight, 56);
        ui.win_NextButton = next.gameObject;
        var burst = Kit.Rect(card.transform, "TripleCoinParticles", Top, new Vector2(0, -455), new Vector2(10, 10));
        var bp = burst.gameObject.AddComponent<UIParticlePlayer>();
        bp.count = 30;
        bp.spread = 480;
        ui.win_tripleCoinParticles = burst.gameObject.AddComponent<ParticleBurst>();
        ui.win_tripleCoinParticles.player = bp;
        layer.gameObject.SetActive(false);
    }

    private static void BuildRankUp(UIManager ui, Transform root)
    {
        var card = ResultCard(root, "RankUpLayer", "RANK UP!", Palette.Purple, out var layer);
        ui.RankUpLayer = layer.gameObject;
        ui.rnkup_Rank = Badge(card.transform, "Rank", Top, new Vector2(0, -140), 300);
        var rewards = Kit.Rect(card.transform, "Rewards", Top, new Vector2(0, -470), new Vector2(600, 140));
        ui.rnkup_rewards = rewards.gameObject;
        ui.rnkup_extraMoneyCaption = CoinsRow(card.transform, "Coins", -500);
        var ps = Kit.Rect(card.transform, "CoinsPS", Top, new Vector2(0, -565), new Vector2(10, 10));
        ui.rnkup_coinsPS = ps.gameObject.AddComponent<UIParticlePlayer>();
        var (xp, xpAmt, xpExtra, xpExtraAmt) = XpRow(card.transform, -680);
        ui.rnkup_xpReward = xp; ui.rnkup_xpAmount = xpAmt; ui.rnkup_xpExtra = xpExtra; ui.rnkup_xpExtraAmount = xpExtraAmt;
        var rv = Kit.Button(card.transform, "RvButton", "x3 COINS", Palette.Purple, Bottom, new Vector2(0, 220), new Vector2(560, 150), ui.TripleCoinRV, IconShape.Play, 64);
        ui.rnkup_RVButton = rv.gameObject;
        Kit.Button(card.transform, "NextBtn", "NEXT", Palette.Green, Bottom, new Vector2(0, 60), new Vector2(420, 120), GameFlow.NextLevel, IconShape.ArrowRight, 56);
        layer.gameObject.SetActive(false);
    }

    private static void BuildMultiplierScreen(UIManager ui, Transform root, Sprint1Container s)
    {
        var card = ResultCard(root, "FinishRVMultiplierScreen", "VICTORY!", Palette.Green, out var layer);
        s.finishRVMultiplierScreen = layer.gameObject;

        var progRt = Kit.Rect(card.transform, "ProgressBar", Top, new Vector2(0, -130), new Vector2(760, 150));
        s.LeftRank = Badge(progRt.transform, "LeftRank", new Vector2(0, 0.5f), new Vector2(0, 14), 110);
        s.RightRank = Badge(progRt.transform, "RightRank", new Vector2(1, 0.5f), new Vector2(0, 14), 110);
        s.win_progressBarSlider = Kit.Bar(progRt.transform, "Slider", Centre, new Vector2(0, 24), new Vector2(500, 56), Palette.Green, 10);
        Kit.Label(progRt.transform, "FirstLevel", "0", Palette.Small, Palette.Ink, Bottom, new Vector2(-200, 0), new Vector2(140, 50));
        Kit.Label(progRt.transform, "LastLevel", "10", Palette.Small, Palette.Ink, Bottom, new Vector2(200, 0), new Vector2(140, 50));
        var pAnim = progRt.gameObject.AddComponent<Animator>();
        var popup = new AnimationClip("Popup");
        popup.Track(AnimatedProperty.LocalScale).Key(0, Vector3.One, KeyEase.OutBack).Key(0.2f, new Vector3(1.15f, 1.15f, 1)).Key(0.5f, Vector3.One);
        pAnim.AddClip(popup);
        pAnim.OnTrigger("Popup", "Popup");
        s.progressBar = pAnim;

        var cbox = Kit.Box(card.transform, "CoinsBox", Palette.PaperShade, Top, new Vector2(0, -330), new Vector2(520, 120), 60, outline: false);
        var cic = UIBuilder.Icon(cbox.transform, "Icon", IconShape.Coin, Palette.Gold, 96);
        cic.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(24, 0), new Vector2(96, 96));
        // Found by the path "CoinsPanel/CoinsCaption" under the screen, so it sits on the screen itself, over the box.
        var coins = Kit.Rect(layer.transform, "CoinsPanel", Centre, new Vector2(60, 200), new Vector2(360, 110));
        var caption = Kit.FillLabel(coins.transform, "CoinsCaption", "+0", 84, Palette.Ink);
        caption.alignment = TextAnchor.MiddleLeft;
        s.coinCaption = cbox.rectTransform;
        s.coinCaptionText = caption;

        var panel = Kit.Rect(card.transform, "MultiplierPanel", Top, new Vector2(0, -480), new Vector2(860, 420));
        s.multiplierPanel = panel.gameObject;
        var values = new[] { 2, 3, 5, 3, 2 };
        var colors = new[] { Palette.Teal, Palette.Blue, Palette.Red, Palette.Blue, Palette.Teal };
        // On the screen, not the bar: the bar hides while the advert plays and the selector must still hear it end.
        var selector = layer.gameObject.AddComponent<MultiplierSelector>();
        for (var i = 0; i < values.Length; i++)
        {
            var t = (i + 0.5f) / values.Length;
            var seg = Kit.Box(panel.transform, "Segment" + i, colors[i], Top, ArcPoint(t), new Vector2(146, 110), 26);
            seg.rectTransform.pivot = new Vector2(0.5f, 0.5f);
            seg.rectTransform.anchoredPosition = ArcPoint(t);
            seg.transform.localEulerAngles = new Vector3(0, 0, ArcAngle(t));
            seg.raycastTarget = false;
            // A gold ring drawn over the winning segment.
            var glow = Kit.Box(seg.transform, "Glow", new Color(1, 0.95f, 0.6f, 0.25f), Centre, Vector2.Zero, new Vector2(176, 140), 34, outline: false);
            glow.outlineColor = Palette.Gold;
            glow.outlineWidth = 12;
            glow.raycastTarget = false;
            glow.gameObject.SetActive(false);
            Kit.FillLabel(seg.transform, "Value", "x" + values[i], 60, Color.white, 10).outlineWidth = 4;
            var m = seg.gameObject.AddComponent<Multiplier>();
            m.multiplierAmount = values[i];
            m.glow = glow.gameObject;
            selector.segments.Add(m);
        }
        var path = panel.gameObject.AddComponent<PathDrawer>();
        var holder = Kit.Rect(panel.transform, "Arrows", Top, Vector2.Zero, new Vector2(10, 10));
        var left = Kit.Rect(panel.transform, "Left", Top, ArcPoint(0), new Vector2(10, 10));
        var mid = Kit.Rect(panel.transform, "Centre", Top, new Vector2(0, -260), new Vector2(10, 10));
        var right = Kit.Rect(panel.transform, "Right", Top, ArcPoint(1), new Vector2(10, 10));
        left.transform.localEulerAngles = new Vector3(0, 0, ArcAngle(0));
        right.transform.localEulerAngles = new Vector3(0, 0, ArcAngle(1));
        path.leftAnchor = left.transform;
        path.centerAnchor = mid.transform;
        path.rightAnchor = right.transform;
        path.arrowHolder = holder.transform;
        path.arrowCount = 9;
        path.Build();
        selector.path = path;
        var pointer = Kit.Rect(panel.transform, "Pointer", Top, ArcPoint(0.5f), new Vector2(10, 10));
        pointer.pivot = new Vector2(0.5f, 0.5f);
        var arrow = UIBuilder.Icon(pointer.transform, "Arrow", IconShape.ArrowDown, Palette.Ink, 90);
        arrow.raycastTarget = false;
        arrow.rectTransform.Place(Centre, new Vector2(0, 95), new Vector2(90, 90));
        selector.pointerObject = pointer.transform;

        var amount = Kit.Label(panel.transform, "MultiplyAmount", "x1", 110, Palette.Gold, Top, new Vector2(0, -330), new Vector2(300, 130));
        amount.outlineColor = Palette.Ink;
        amount.outlineWidth = 8;
        amount.gameObject.SetActive(false);
        s.multiplyAmount = amount;

        var stop = Kit.Button(card.transform, "MultiplierButton", "STOP!", Palette.Purple, Bottom, new Vector2(0, 240), new Vector2(640, 160), selector.Stop, IconShape.Play, 64);
        var label = stop.transform.Find("Label")!.GetComponent<RectTransform>()!;
        label.offsetMax = new Vector2(-300, -6);
        var stopCoin = UIBuilder.Icon(stop.transform, "CoinIcon", IconShape.Coin, Palette.Gold, 80);
        stopCoin.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(80, 80));
        stopCoin.raycastTarget = false;
        var inReward = Kit.Label(stop.transform, "Amount", "0", 68, Color.white, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 110), TextAnchor.MiddleRight);
        inReward.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        inReward.outlineWidth = 3;
        Kit.Label(card.transform, "StopHint", "Stop the arrow, watch a video, multiply your coins!", Palette.Small, Palette.InkSoft, Bottom, new Vector2(0, 420), new Vector2(820, 50), bold: false);
        s.multiplierButton = stop;
        s.amountOfCoinInReward = inReward;

        var next = Kit.Button(card.transform, "NextBtn", "", Palette.Green, Bottom, new Vector2(0, 60), new Vector2(440, 130), GameFlow.NextLevel);
        var nextTxt = Kit.Label(next.transform, "Text", "GET", 56, Color.white, new Vector2(0, 0.5f), new Vector2(30, 0), new Vector2(180, 100), TextAnchor.MiddleLeft);
        var withoutIcon = UIBuilder.Icon(next.transform, "CoinIcon", IconShape.Coin, Palette.Gold, 70);
        withoutIcon.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-30, 0), new Vector2(70, 70));
        var without = Kit.Label(next.transform, "Amount", "0", 52, Color.white, new Vector2(1, 0.5f), new Vector2(-110, 0), new Vector2(150, 100), TextAnchor.MiddleRight);
        s.win_NextButton = next.gameObject;
        s.win_NextButtonTxt = nextTxt;
        s.amountOfCoinWithoutReward = without;
        s.coinIcon = withoutIcon.gameObject;
        s.win_RvButtons = stop.gameObject;

        var rankParent = Kit.Box(card.transform, "RankUpParent", Palette.Paper, Top, new Vector2(0, -330), new Vector2(700, 520), 50);
        Kit.Label(rankParent.transform, "Title", "NEW RANK!", Palette.Heading, Palette.Purple, Top, new Vector2(0, -30), new Vector2(600, 90));
        s.win_rankUp = Badge(rankParent.transform, "RankUp", Centre, new Vector2(0, -10), 240);
        s.win_rankText = Kit.Label(rankParent.transform, "RankText", "10", Palette.Body, Palette.Ink, Bottom, new Vector2(0, 30), new Vector2(400, 70));
        s.win_rankUpParent = rankParent.gameObject;
        rankParent.gameObject.SetActive(false);

        var noAds = Kit.Box(layer.transform, "NoAdsPanel", Palette.Paper, Centre, Vector2.Zero, new Vector2(760, 420), 50);
        Kit.Label(noAds.transform, "Text", "No video right now.\nYou keep your coins!", Palette.Body, Palette.Ink, Top, new Vector2(0, -50), new Vector2(660, 170), bold: true).wrap = true;
        Kit.Button(noAds.transform, "OK", "OK", Palette.Blue, Bottom, new Vector2(0, 40), new Vector2(300, 120), s.OK_ButtonNoAdsPanel);
        s.noAdsPanel = noAds.gameObject;
        noAds.gameObject.SetActive(false);
        layer.gameObject.SetActive(false);
    }

    // The bar's arc: a parabola through the segment centres, low in the middle.
    private static Vector2 ArcPoint(float t) => new(-380f + 760f * t, -100f - 320f * t * (1f - t));

    private static float ArcAngle(float t) => MathF.Atan(-320f * (1f - 2f * t) / 760f) * 180f / MathF.PI;

    private static void BuildGameover(UIManager ui, Transform root)
    {
        var card = ResultCard(root, "GameoverLayer", "DEFEAT", Palette.Red, out var layer);
        ui.GameoverLayer = layer.gameObject;
        var icon = UIBuilder.Icon(card.transform, "Icon", IconShape.Heart, Palette.Red, 260);
        icon.rectTransform.Place(Top, new Vector2(0, -170), new Vector2(260, 260));
        // A crack through the heart.
        var crack = UIBuilder.Image(icon.transform, "Crack", Palette.Paper, ImageShape.RoundedRectangle, 6);
        crack.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(6, 0), new Vector2(18, 230));
        crack.transform.localEulerAngles = new Vector3(0, 0, -18);
        crack.raycastTarget = false;
        ui.over_reason = Kit.Label(card.transform, "Reason", "Better luck next time!", Palette.Heading, Palette.Ink, Top, new Vector2(0, -480), new Vector2(820, 100));
        Kit.Label(card.transform, "Tip", "Tip: a longer cart is harder to tip over.", Palette.Small, Palette.InkSoft, Top, new Vector2(0, -590), new Vector2(820, 60), bold: false);
        var restart = Kit.Button(card.transform, "CenteredRestartBtn", "TRY AGAIN", Palette.Green, Bottom, new Vector2(0, 200), new Vector2(560, 160), GameFlow.Restart, IconShape.Play, 64);
        ui.over_centeredRestartBtn = restart.gameObject;
        var giveUp = Kit.Button(card.transform, "GiveupBtn", "SKIP", Palette.InkSoft, Bottom, new Vector2(0, 50), new Vector2(300, 100), GameFlow.NextLevel);
        ui.over_giveupBtn = giveUp.gameObject;
        layer.gameObject.SetActive(false);
    }

    // ---- settings ----

    private static void BuildSettings(UIManager ui, Transform root)
    {
        var layer = Kit.Full(root, "SettingsLayer");
        Kit.Shade(layer.transform);
        ui.SettingsLayer = layer.gameObject;
        var (card, _) = Kit.Card(layer.transform, "DialogueBG", "SETTINGS", Centre, new Vector2(0, -20), new Vector2(900, 1240), Palette.Blue);
        layer.gameObject.AddComponent<PanelPop>().target = card.rectTransform;
        Kit.IconButton(card.transform, "Close", IconShape.Cross, Palette.Red, TopRight, new Vector2(30, 30), 110, ui.HideSettings);

        ToggleRow(card.transform, "ToggleSound", "Sound", IconShape.Speaker, -170, ui.Mute);
        ToggleRow(card.transform, "ToggleVibro", "Vibration", IconShape.Lightning, -310, ui.MuteVibro);

        Kit.Label(card.transform, "NameLabel", "Your name", Palette.Body, Palette.InkSoft, Top, new Vector2(0, -440), new Vector2(740, 60), TextAnchor.MiddleLeft);
        var input = UIBuilder.InputField(card.transform, "NameInput", "Type your name", new Vector2(520, 110), 16);
        input.GetComponent<RectTransform>()!.Place(Top, new Vector2(-110, -510), new Vector2(520, 110));
        input.targetGraphic!.GetComponent<Image>()!.outlineColor = Palette.Ink;
        input.onSubmit.AddListener(_ => ui.SubmitName());
        ui.settings_TextBox = input;
        Kit.Button(card.transform, "NameOK", "SAVE", Palette.Green, Top, new Vector2(290, -510), new Vector2(200, 110), ui.SubmitName);

        Kit.Button(card.transform, "Language", "LANGUAGE", Palette.Teal, Top, new Vector2(0, -700), new Vector2(620, 120), ui.ShowLanguageScreen, IconShape.Flag, 52);
        Kit.Button(card.transform, "Privacy", "PRIVACY", Palette.InkSoft, Top, new Vector2(0, -850), new Vector2(620, 120), () => GameController.inst?.ShowGDPR(), IconShape.Lock, 52);
        var terms = UIBuilder.Label(card.transform, "Links", "<link=\"https://example.com/privacy\"><color=#2F5BEA>Privacy policy</color></link>", Palette.Small, Palette.InkSoft);
        terms.rectTransform.Place(Bottom, new Vector2(0, 110), new Vector2(600, 50));
        terms.raycastTarget = true;
        terms.gameObject.AddComponent<HyperLinkOpener>();

        var ver = UIBuilder.Image(card.transform, "Version", Color.clear);
        ver.rectTransform.Place(Bottom, new Vector2(0, 40), new Vector2(300, 56));
        var verText = Kit.FillLabel(ver.transform, "Text", "v", Palette.Small * 0.8f, Palette.InkSoft);
        verText.fontStyle = FontStyle.Normal;
        ver.gameObject.AddComponent<VersionDisplay>().text = verText;
        var verBtn = ver.gameObject.AddComponent<Button>();
        verBtn.targetGraphic = ver;
        var pattern = ver.gameObject.AddComponent<PatternButton>();
        pattern.onPatternDetected.AddListener(() => FeatureManager.Instance?._debugPanel?.ShowPanel());
        layer.gameObject.SetActive(false);
    }

    private static void ToggleRow(Transform card, string name, string label, IconShape icon, float y, Action<bool> changed)
    {
        var row = Kit.Rect(card, name, Top, new Vector2(0, y), new Vector2(740, 110));
        var ic = UIBuilder.Icon(row.transform, "Icon", icon, Palette.Ink, 80);
        ic.rectTransform.Place(new Vector2(0, 0.5f), Vector2.Zero, new Vector2(80, 80));
        Kit.Label(row.transform, "Label", label, Palette.Heading * 0.85f, Palette.Ink, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(420, 90), TextAnchor.MiddleLeft);
        var track = UIBuilder.Image(row.transform, "Background", Palette.PaperShade, ImageShape.RoundedRectangle, 50);
        track.rectTransform.Place(new Vector2(1, 0.5f), Vector2.Zero, new Vector2(190, 100));
        track.outlineColor = Palette.Ink;
        track.outlineWidth = 5;
        var knob = UIBuilder.Image(track.transform, "Checkmark", Palette.Green, ImageShape.Circle);
        knob.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-10, 0), new Vector2(80, 80));
        knob.outlineColor = Palette.Ink;
        knob.outlineWidth = 4;
        knob.raycastTarget = false;
        var t = row.gameObject.AddComponent<Toggle>();
        t.targetGraphic = track;
        t.SetIsOnWithoutNotify(true);
        row.gameObject.AddComponent<SwitchLook>().Bind(t, knob, track);
        t.onValueChanged.AddListener(v => changed(v));
    }

    private static void BuildLanguage(UIManager ui, Transform root)
    {
        var layer = Kit.Full(root, "LanguageScreen");
        Kit.Shade(layer.transform);
        ui.LanguageScreen = layer.gameObject;
        var (card, _) = Kit.Card(layer.transform, "Card", "LANGUAGE", Centre, Vector2.Zero, new Vector2(860, 900), Palette.Teal);
        Kit.IconButton(card.transform, "Close", IconShape.Cross, Palette.Red, TopRight, new Vector2(30, 30), 110, ui.HideLanguageScreen);
        var langs = new[] { ("English", "en") };
        for (var i = 0; i < langs.Length; i++)
        {
            var (label, code) = langs[i];
            Kit.Button(card.transform, "Lang_" + code, label, Palette.Blue, Top, new Vector2(0, -200 - i * 150), new Vector2(600, 120), () =>
            {
                StoredSettings.SetString("language", code);
                Log.Info("language: " + code);
                ui.HideLanguageScreen();
            });
        }
        Kit.Label(card.transform, "More", "More languages soon", Palette.Body, Palette.InkSoft, Top, new Vector2(0, -420), new Vector2(700, 70), bold: false);
        layer.gameObject.SetActive(false);
    }

    private static void BuildNoMoneyDialog(UIManager ui, Transform root)
    {
        var layer = Kit.Full(root, "NoMoneyDialog");
        Kit.Shade(layer.transform);
        var (card, _) = Kit.Card(layer.transform, "Card", "OUT OF COINS", Centre, Vector2.Zero, new Vector2(860, 760), Palette.Gold);
        Kit.IconButton(card.transform, "Close", IconShape.Cross, Palette.Red, TopRight, new Vector2(30, 30), 110, () => layer.gameObject.SetActive(false));
        var ic = UIBuilder.Icon(card.transform, "Icon", IconShape.Coin, Palette.Gold, 200);
        ic.rectTransform.Place(Top, new Vector2(0, -150), new Vector2(200, 200));
        var btn = Kit.Button(card.transform, "RvCoins", "+0", Palette.Green, Bottom, new Vector2(0, 90), new Vector2(560, 150), () => ui.ExtraCoinRV(2), IconShape.Play, 64);
        ui.shop_RvButton2 = btn.gameObject;
        ui.shop_RvButton2Caption = btn.transform.Find("Label")?.gameObject.GetComponent<Text>();
        ui.ovrl_noMoneyDialog = layer.gameObject;
        layer.gameObject.SetActive(false);
    }

    private static void BuildNewItemOverlay(UIManager ui, Transform root)
    {
        var box = Kit.Box(root, "NewItemOverlay", Palette.Paper, Centre, new Vector2(0, 300), new Vector2(520, 420), 50);
        Kit.Label(box.transform, "Title", "NEW ITEM!", Palette.Heading, Palette.Purple, Top, new Vector2(0, -24), new Vector2(440, 80));
        var icon = UIBuilder.Icon(box.transform, "Icon", IconShape.Star, Palette.Gold, 180);
        icon.rectTransform.Place(Centre, new Vector2(0, -10), new Vector2(180, 180));
        ui.shop_newItemOverlay_icon = icon;
        ui.shop_newItemOverlay_timer = Kit.Bar(box.transform, "Timer", Bottom, new Vector2(0, 30), new Vector2(420, 40), Palette.Purple, 3);
        ui.shop_newItemOverlay = box.gameObject;
        box.gameObject.SetActive(false);
    }
}

/// <summary>Slides the knob of an on/off switch and tints its track.</summary>
public sealed class SwitchLook : Component
{
    [NonSerialized] private Toggle? _t;
    [NonSerialized] private Image? _knob;
    [NonSerialized] private Image? _track;

    public void Bind(Toggle t, Image knob, Image track)
    {
        _t = t;
        _knob = knob;
        _track = track;
    }

    protected override void LateUpdate()
    {
        if (_t is null || _knob is null || _track is null) return;
        var on = _t.isOn;
        var target = on ? new Vector2(-10, 0) : new Vector2(-100, 0);
        var rt = _knob.rectTransform;
        rt.anchoredPosition = Vector2.Lerp(rt.anchoredPosition, target, Mathf.Clamp01(Time.unscaledDeltaTime * 16f));
        _track.color = on ? Palette.Hex(0xBDEFD6) : Palette.PaperShade;
        _knob.color = on ? Palette.Green : Palette.InkSoft;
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
