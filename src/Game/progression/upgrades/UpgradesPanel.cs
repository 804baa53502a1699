/*
 * Builds the upgrade tab's screen in code and connects its parts to the `UpgradeManager`, which
 * holds the levels and carries out purchases. `Build` creates the hidden layer and files each
 * card's button and value label under its slot number, so the manager and the UI share one
 * numbering. `OnRecordLoaded` later adds the badge and reminder to the tab itself, and `Show`
 * turns the layer on and asks for fresh button states. The manager is reached through the running
 * `GameController` and may be null; the views are then still built, but not handed over.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Upgrades;

/// <summary>
/// The upgrade screen: the characters that cheer each purchase, the progress to the next boss
/// and one card per upgrade with its level, gain, price and whether coins or a video pay for it.
/// </summary>
public sealed class UpgradesPanel : TabPanel
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public override string LayerName => "UpgradesLayer";
    public override string? TabName => "TabUpgrades";
    public override string TabLabel => "Tabs/upgrades";
    public override Icon TabIcon => IconShape.Lightning;
    public override int TabOrder => -1;

    /// <summary>
    /// Keeps a second record load from putting another badge and reminder on the same tab.
    /// </summary>
    [NonSerialized] private bool _badgesBuilt;

    /// <summary>
    /// Looked up at each use instead of being stored, so it is null as long as there is no
    /// controller or no manager on it.
    /// </summary>
    private static UpgradeManager? Manager => GameController.Instance?.upgradeManager;

    /// <summary>
    /// `Index` is the manager's slot number: 0 garage, 1 ink, 2 armour, 3 attack. `Position` is the
    /// offset from the top of the surrounding card.
    /// </summary>
    private sealed record Slot(int Index, string Name, string Title, Icon Icon, Color Color, Vector2 Position);

    /// <summary>
    /// Listed in display order, not slot order, which is why the garage with index 0 comes last.
    /// Each index must be unique and below `UpgradeManager.Slots`, since `Build` uses it as an
    /// array index. Cards are 450 by 430, so centres 480 apart leave 30 between columns, and rows
    /// 450 apart leave 20.
    /// </summary>
    private static readonly Slot[] Cards =
    {
        new(1, "Upgrade_ink", "Upgrades/ink", IconShape.Drop, Palette.Blue, new Vector2(-240, -450)),
        new(2, "Upgrade_armour", "Upgrades/armour", IconShape.Shield, Palette.Teal, new Vector2(240, -450)),
        new(3, "Upgrade_attack", "Upgrades/attack", IconShape.Lightning, Palette.Red, new Vector2(-240, -900)),
        new(0, UpgradeButton.GarageName, "Upgrades/garage", IconShape.Home, Palette.Gold, new Vector2(240, -900)),
    };

    /// <summary>Builds the screen and hands its views to the upgrade manager.</summary>
    protected internal override GameObject Build(Transform canvas)
    {
        var manager = Manager;
        var layer = Kit.Backdrop(canvas, LayerName, new Color(0.13f, 0.16f, 0.3f, 0.97f));
        var (card, _) = Kit.Card(layer.transform, "Card", "Upgrades/title", At.Centre.Offset(0, 40).Size(1000, 1400), Palette.Teal);

        BuildCharacters(card.transform, manager);
        Kit.Label(card.transform, "BossCaption", "Upgrades/nextBoss", Palette.Small, Palette.InkSoft, At.Top.Offset(-330, -372).Size(240, 50), TextAnchor.MiddleLeft);
        ui.upg_progress = Kit.Bar(card.transform, "Progress", At.Top.Offset(90, -375).Size(600, 44), Palette.Teal, max: 10);

        // Sized by slot count and filled by slot number, so reordering `Cards` moves cards on
        // screen without changing which button belongs to which upgrade.
        var buttons = new UpgradeButton?[UpgradeManager.Slots];
        var values = new Text?[UpgradeManager.Slots];
        foreach (var s in Cards)
        {
            var (b, value) = BuildCard(card.transform, s, manager);
            buttons[s.Index] = b;
            values[s.Index] = value;
        }
        // Entry 0 stays null because the garage card shows revenue instead of a value. The gap is
        // kept so that the list index remains the slot number.
        ui.upg_values = values.ToList();
        if (manager is not null) manager.buttons = buttons.ToList();
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    private static void BuildCharacters(Transform card, UpgradeManager? manager)
    {
        // The hero sits inside its own container while the spark hangs directly on the stage. The
        // manager receives the container's transform, not the hero's animator, and for the spark
        // the animator itself.
        var stage = Kit.Box(card, "Stage", Palette.PaperShade, At.Top.Offset(0, -150).Size(900, 200), radius: 40, outline: false);
        stage.raycastTarget = false;
        var characters = Kit.Rect(stage.transform, "Characters", At.Centre.Size(900, 200));
        var hero = UIBuilder.Icon(characters.transform, "Hero", IconShape.Cart, Palette.Blue, 180);
        hero.rectTransform.Place(Centre, new Vector2(0, 0), new Vector2(180, 180));
        hero.outlineColor = Palette.Ink;
        hero.raycastTarget = false;
        var heroAnim = hero.gameObject.AddComponent<Animator>();
        // The home passed here must equal the position the icon was placed at, because the clips
        // key absolute positions and end on it.
        AddCheers(heroAnim, new Vector2(0, 0));

        var spark = UIBuilder.Icon(stage.transform, "Spark", IconShape.Star, Palette.Gold, 90);
        spark.rectTransform.Place(Centre, new Vector2(170, 50), new Vector2(90, 90));
        spark.outlineColor = Palette.Ink;
        spark.raycastTarget = false;
        spark.transform.localScale = new Vector3(0.7f, 0.7f, 1f);
        var sparkAnim = spark.gameObject.AddComponent<Animator>();
        AddCheers(sparkAnim, new Vector2(170, 50));

        if (manager is null) return;
        manager.characters = characters.transform;
        manager.animator_dummy = sparkAnim;
    }

    /// <summary>A hop for ink, a brace for armour and a lunge for attack.</summary>
    private static void AddCheers(Animator anim, Vector2 home)
    {
        // Cheers keep playing while the game's time scale is zero.
        anim.useUnscaledTime = true;
        var ink = new AnimationClip("Upgrade_Ink");
        // With the spark's home of (170, 50), the hop peaks at (170, 100) after 0.2 s and lands at
        // 0.45 s. The squash on the next track is deepest at that same moment and is gone by 0.6
        // s.
        ink.Track(AnimatedProperty.AnchoredPosition).Key(0, home, KeyEase.OutQuad).Key(0.2f, home + new Vector2(0, 50), KeyEase.InQuad).Key(0.45f, home);
        ink.Track(AnimatedProperty.LocalScale).Key(0, Vector3.One).Key(0.45f, new Vector3(1.1f, 0.9f, 1)).Key(0.6f, Vector3.One);
        var armour = new AnimationClip("Upgrade_Armor");
        armour.Track(AnimatedProperty.LocalScale).Key(0, Vector3.One, KeyEase.OutBack).Key(0.25f, new Vector3(1.25f, 1.25f, 1)).Key(0.6f, Vector3.One);
        var attack = new AnimationClip("Upgrade_Attack");
        attack.Track(AnimatedProperty.AnchoredPosition).Key(0, home, KeyEase.OutQuad).Key(0.15f, home + new Vector2(70, 0), KeyEase.InOutQuad).Key(0.5f, home);
        attack.Track(AnimatedProperty.LocalRotationZ).Key(0, 0).Key(0.15f, -12f).Key(0.5f, 0);
        // Each clip's name doubles as its trigger name, so renaming a clip also changes the
        // trigger that callers must fire.
        foreach (var clip in new[] { ink, armour, attack })
        {
            anim.AddClip(clip);
            anim.OnTrigger(clip.name, clip.name);
        }
    }

    /// <summary>
    /// Returns the card's button and its value label, which is null for slot 0; that card gets a
    /// revenue caption on the button component instead.
    /// </summary>
    private static (UpgradeButton, Text?) BuildCard(Transform parent, Slot s, UpgradeManager? manager)
    {
        var box = Kit.Box(parent, s.Name, Palette.Paper, At.Top.Offset(s.Position).Size(450, 430), radius: 44);
        var t = box.transform;
        var topLeft = new Vector2(0f, 1f);
        // The radius is half of the 116 side, which makes the badge a circle.
        var badge = Kit.Box(t, "IconBadge", s.Color, At.Anchor(topLeft).Offset(24, -24).Square(116), radius: 58);
        badge.raycastTarget = false;
        var ic = UIBuilder.Icon(badge.transform, "Icon", s.Icon, Color.white, 72);
        ic.rectTransform.Place(Centre, Vector2.Zero, new Vector2(72, 72));
        ic.raycastTarget = false;
        // Starts at 156, which is the badge's margin of 24 plus its width of 116 and a gap of 16.
        Kit.Label(t, "Name", s.Title, Palette.Body, Palette.Ink, At.Anchor(topLeft).Offset(156, -34).Size(270, 56), TextAnchor.MiddleLeft);

        var b = box.gameObject.AddComponent<UpgradeButton>();
        b.levelCaption = Kit.Label(t, "Level", "LVL 1", Palette.Small * 0.9f, Palette.InkSoft, At.Anchor(topLeft).Offset(156, -92).Size(270, 42), TextAnchor.MiddleLeft);
        Text? value = null;
        if (s.Index == 0)
            b.revCaption = Kit.Label(t, "Revenue", "REVENUE: $0/hour", Palette.Small, Palette.Ink, At.Top.Offset(0, -170).Size(410, 70));
        else
            value = Kit.Label(t, "Value", "+0%", Palette.Title * 0.8f, s.Color, At.Top.Offset(0, -160).Size(400, 84));

        var slot = s.Index;
        // Uses the manager known at build time, or else looks for one at the moment of the tap;
        // without either, the tap does nothing.
        var buy = Kit.Button(t, "Buy", "", Palette.Green, At.Bottom.Offset(0, 30).Size(390, 112), () => (manager ?? GameController.Instance?.upgradeManager)?.Upgrade(slot));
        b.button = buy;
        // The grey and video faces each fill the whole button and ignore raycasts, so a tap still
        // lands on Buy whichever one is showing.
        var grey = UIBuilder.Image(buy.transform, "Inactive", new Color(0.62f, 0.63f, 0.68f), ImageShape.RoundedRectangle, 44f);
        grey.rectTransform.Fill();
        grey.outlineColor = Palette.Ink;
        grey.outlineWidth = Palette.Outline;
        grey.raycastTarget = false;
        b.inactiveBG = grey.gameObject;
        var video = UIBuilder.Image(buy.transform, "Rewarded", Palette.Purple, ImageShape.RoundedRectangle, 44f);
        video.rectTransform.Fill();
        video.outlineColor = Palette.Ink;
        video.outlineWidth = Palette.Outline;
        video.raycastTarget = false;
        var play = UIBuilder.Icon(video.transform, "Play", IconShape.Play, Color.white, 60);
        play.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(70, 0), new Vector2(60, 60));
        play.raycastTarget = false;
        var free = Kit.Label(video.transform, "Free", "Common/free", Palette.Body, Color.white, At.Centre.Offset(30, 0).Size(220, 70));
        free.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        free.outlineWidth = 3f;
        b.rewardedBG = video.gameObject;
        var price = Kit.Label(buy.transform, "Price", "$0", Palette.Body, Color.white, At.Centre.Offset(30, 0).Size(260, 70));
        price.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        price.outlineWidth = 3f;
        // The coin sits on the price, so it goes with it when a video pays instead.
        var coin = UIBuilder.Icon(price.transform, "Coin", IconShape.Coin, Palette.Gold, 64);
        coin.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(-70, 0), new Vector2(64, 64));
        coin.outlineColor = Palette.Ink;
        coin.raycastTarget = false;
        b.priceCaption = price;
        // The starting state and the two hidden faces belong together: paying with coins shows
        // neither the grey nor the video face.
        b.state = UpgradeButton.PayState.Coins;
        grey.gameObject.SetActive(false);
        video.gameObject.SetActive(false);

        var burst = Kit.Rect(t, "Burst", At.Top.Offset(0, -200).Square(10));
        var ps = burst.gameObject.AddComponent<UIParticlePlayer>();
        ps.shape = IconShape.Star;
        ps.color = s.Color;
        ps.spread = 220f;
        b.psToPlay.Add(ps);
        return (b, value);
    }

    // The tab bar is built after the module panels, so the badge goes on once the record is in.
    protected internal override void OnRecordLoaded(SaveGame record)
    {
        if (_badgesBuilt) return;
        _badgesBuilt = true;
        BuildBadges();
        // Must follow `BuildBadges`, which gives the manager the ticker to update.
        Manager?.UpdateTicker();
    }

    public override void Show()
    {
        Kit.SetActive(root, true);
        GC?.tutorialManager?.Hide(Tutorial.Lessons.upgradeFirstTime_1);
        // Requested at every opening, since `Build` only gives the cards fixed starting texts and
        // a fixed pay state.
        ui.Draw?.RefreshUpgradeButtons();
        ui.Top?.ShowIfEarned();
        // Stores the game count at this opening: opened after 12 games it holds 12, so at 15 games
        // played the difference is 3.
        if (GC is { } gc) gc.loadedData.lastGameUpgradeOpened = gc.loadedData.gamesPlayed;
        UIManager.Screen("upgrades");
    }

    /// <summary>The tab's badge with the number of affordable upgrades, and the reminder over the tab.</summary>
    private void BuildBadges()
    {
        // The null-forgiving mark holds because this class overrides `TabName` with a constant.
        var tab = ui.Tabs?.Find(TabName!);
        var manager = Manager;
        if (tab is null || manager is null) return;
        manager.ticker = TabBadge.Build(tab.transform, Palette.Red);
        // The container carries the offset from the tab and is what gets switched on and off,
        // while the arrow inside it bobs around its own zero. Animating the container with this
        // clip would pull it off its place.
        var reminder = Kit.Rect(tab.transform, "Reminder", At.Top.Offset(0, 120).Square(90));
        var arrow = UIBuilder.Icon(reminder.transform, "Arrow", IconShape.ArrowDown, Palette.Gold, 90);
        arrow.rectTransform.Fill();
        arrow.outlineColor = Palette.Ink;
        arrow.raycastTarget = false;
        var bob = arrow.gameObject.AddComponent<Animator>();
        var clip = new AnimationClip("Bob", loop: true);
        // The last key repeats the first, so the one-second loop restarts without a jump after
        // dipping 24 units at the half.
        clip.Track(AnimatedProperty.AnchoredPosition).Key(0, new Vector2(0, 0), KeyEase.InOutQuad).Key(0.5f, new Vector2(0, -24), KeyEase.InOutQuad).Key(1f, Vector2.Zero);
        bob.AddClip(clip);
        bob.defaultClip = "Bob";
        bob.useUnscaledTime = true;
        // Starts hidden, and the manager gets the container so that it can show the arrow.
        reminder.gameObject.SetActive(false);
        manager.reminder = reminder.gameObject;
    }
}
