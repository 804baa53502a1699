using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>The in-fight overlay: both fighters' names and health, the enemy's flag, coins, retry, boss banner; and the "FIGHT!" welcome.</summary>
public sealed class FightOverlay : UIPanel
{
    public GameObject? WelcomeLayer;
    public GameObject? play_restartBtn, play_bossBanner;
    public Text? play_playerName, play_enemyName, play_moneyCaption;
    /// <summary>The fight's damage points (shown with the leaderboard on): the pill and its number.</summary>
    public GameObject? play_points;
    public Text? play_pointsCaption;
    public List<GameObject> play_enemyFlags = new();
    public RectTransform? playerHPBar, enemyHPBar;
    /// <summary>The driving hint at the bottom: how to swipe, or, for a player who lets go too soon, to hold.</summary>
    public Text? play_driveHint;
    public const string SwipeHint = "<  SWIPE TO DRIVE  >";
    public const string HoldHint = "KEEP YOUR FINGER DOWN TO DRIVE";
    public float hpBarBaseWidth;
    /// <summary>How long the "FIGHT!" welcome plays; the boss banner reads out over the same time.</summary>
    public const float WelcomeSeconds = 1.6f;
    [NonSerialized] private float _welcomeAt = float.NegativeInfinity;

    /// <summary>Whether the fight's start ("FIGHT!", the boss banner) is still playing.</summary>
    public bool WelcomePlaying => WelcomeLayer is not null && WelcomeLayer.activeInHierarchy && Time.time - _welcomeAt < WelcomeSeconds;

    protected internal override GameObject Build(Transform canvas)
    {
        var layer = Kit.Full(canvas, "GameplayLayer");
        var (pName, pBar) = FighterCard(layer.transform, "Player", TopLeft, new Vector2(24, -40), Palette.Blue, TextAnchor.MiddleLeft);
        var (eName, eBar) = FighterCard(layer.transform, "Enemy", TopRight, new Vector2(-24, -40), Palette.Red, TextAnchor.MiddleRight);
        play_playerName = pName;
        play_enemyName = eName;
        playerHPBar = pBar;
        enemyHPBar = eBar;
        var vs = UIBuilder.Image(layer.transform, "Versus", Palette.Gold, ImageShape.Circle);
        vs.rectTransform.Place(At.Top.Offset(0, -50).Square(130));
        vs.outlineColor = Palette.Ink;
        vs.outlineWidth = Palette.Outline;
        vs.raycastTarget = false;
        Kit.FillLabel(vs.transform, "Text", "Fight/vs", fontSize: 56, Palette.Ink, inset: 20);
        var pulse = layer.gameObject.AddComponent<PulseObjects>();
        pulse.objectsToPulse.Add(vs.transform);
        var flagColors = new[] { Palette.Red, Palette.Blue, Palette.Green, Palette.Gold, Palette.Purple, Palette.Teal };
        var flagHolder = layer.transform.Find("EnemyCard")!;
        for (var i = 0; i < flagColors.Length; i++)
        {
            var f = UIBuilder.Icon(flagHolder, "Flag" + i, IconShape.Flag, flagColors[i], 64);
            f.rectTransform.Place(At.TopLeft.Offset(16, -14).Square(60));
            f.raycastTarget = false;
            f.gameObject.SetActive(i == 0);
            play_enemyFlags.Add(f.gameObject);
        }
        play_moneyCaption = Kit.Counter(layer.transform, "Coins", IconShape.Coin, Palette.Gold, At.Top.Offset(30, -230).Size(280, 84));
        // Under the player's card, level with the coins, above the retry button; the streak badge takes the other side.
        play_pointsCaption = Kit.Counter(layer.transform, "Points", IconShape.Star, Palette.Red, At.TopLeft.Offset(30, -230).Size(250, 84));
        play_points = play_pointsCaption.transform.parent!.gameObject;
        var restart = Kit.IconButton(layer.transform, "RestartBtn", IconShape.Home, Palette.InkSoft, At.TopLeft.Offset(30, -330).Square(110), GameFlow.Restart);
        Kit.Label(restart.transform, "Caption", "Fight/retry", fontSize: 28, Color.white, At.Bottom.Offset(0, -40).Size(150, 36)).outlineWidth = 3;
        play_restartBtn = restart.gameObject;
        var boss = Kit.Box(layer.transform, "BossBanner", Palette.Red, At.Top.Offset(0, -340).Size(400, 84), radius: 42);
        Kit.FillLabel(boss.transform, "Text", "Fight/boss", Palette.Body, Color.white, inset: 8);
        boss.raycastTarget = false;
        play_bossBanner = boss.gameObject;
        boss.gameObject.SetActive(false);
        var swipe = Kit.Label(layer.transform, "SwipeHint", "Fight/swipe", Palette.Body, Color.white, At.Bottom.Offset(0, 120).Size(800, 70));
        swipe.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.7f);
        swipe.outlineWidth = 4;
        play_driveHint = swipe;
        hpBarBaseWidth = pBar.sizeDelta.X;
        layer.gameObject.SetActive(false);
        BuildWelcome(canvas);
        return layer.gameObject;
    }

    private static (Text name, RectTransform bar) FighterCard(Transform parent, string who, Vector2 anchor, Vector2 pos, Color color, TextAnchor align)
    {
        var card = Kit.Box(parent, who + "Card", Palette.Paper, At.Anchor(anchor).Offset(pos).Size(410, 150), radius: 36);
        card.raycastTarget = false;
        var left = align == TextAnchor.MiddleLeft;
        var name = Kit.Label(card.transform, "Name", who, Palette.Body, Palette.Ink, At.Top.Offset(left ? 0 : 20, -12).Size(left ? 360 : 300, 64), align);
        var track = Kit.Box(card.transform, "HPTrack", Palette.PaperShade, At.Bottom.Offset(0, 22).Size(360, 44), radius: 22);
        track.raycastTarget = false;
        // The lag bar sits under the fill and shows the part just lost, paler, until it drains.
        var lag = UIBuilder.Image(track.transform, "HPLag", color, ImageShape.RoundedRectangle, 16);
        var fill = UIBuilder.Image(track.transform, "HP", color, ImageShape.RoundedRectangle, 16);
        foreach (var bar in new[] { lag, fill })
        {
            bar.rectTransform.Place(At.Anchor(left ? 0 : 1, 0.5f).Offset(left ? 6 : -6, 0).Size(348, 32));
            bar.raycastTarget = false;
        }
        fill.gameObject.AddComponent<SideColorImage>().enemy = !left;
        var pale = lag.gameObject.AddComponent<SideColorImage>();
        pale.enemy = !left;
        pale.towardsWhite = 0.6f;
        var health = track.gameObject.AddComponent<HealthBar>();
        health.enemy = !left;
        health.fill = fill.rectTransform;
        health.lag = lag.rectTransform;
        health.fullWidth = fill.rectTransform.sizeDelta.X;
        return (name, fill.rectTransform);
    }

    private void BuildWelcome(Transform canvas)
    {
        var layer = Kit.Full(canvas, "WelcomeLayer");
        WelcomeLayer = layer.gameObject;
        var t = Kit.Label(layer.transform, "Fight", "Fight/fight", fontSize: 200, Palette.Gold, At.Centre.Offset(0, 200).Size(900, 260));
        t.outlineColor = Palette.Ink;
        t.outlineWidth = 10;
        var anim = layer.gameObject.AddComponent<Animator>();
        var clip = new AnimationClip("Welcome");
        clip.Track(AnimatedProperty.LocalScale, "Fight").Key(0, new Vector3(0.2f, 0.2f, 1), KeyEase.OutBack).Key(0.45f, Vector3.One).Key(1.2f, Vector3.One, KeyEase.InQuad).Key(WelcomeSeconds, new Vector3(1.4f, 1.4f, 1));
        clip.Track(AnimatedProperty.Active, "Fight").Key(0, 1, KeyEase.Step).Key(WelcomeSeconds, 0, KeyEase.Step);
        anim.AddClip(clip);
        anim.defaultClip = "Welcome";
        layer.gameObject.SetActive(false);
    }

    /// <summary>
    /// Looks at the coming fight: with a boss every 10 fights, 9 wins turn the banner on.
    /// </summary>
    protected internal override void OnRecordLoaded(SaveGame d) => Kit.SetActive(play_bossBanner, (d.gamesWin + 1) % GameToBoss == 0);

    /// <summary>Shows the overlay and the welcome as the fight starts; retry comes back after 15 s.</summary>
    public void OnStartFight(string playerName)
    {
        Kit.SetActive(WelcomeLayer, true);
        _welcomeAt = Time.time;
        Show();
        if (!string.IsNullOrEmpty(playerName) && playerName != "NO_NAME" && play_playerName is not null) play_playerName.text = playerName;
        if (WelcomeLayer?.GetComponent<Animator>() is { } welcome) welcome.Play("Welcome");
        Kit.SetActive(play_restartBtn, false);
        if (play_driveHint is not null) play_driveHint.text = Localization.Get("Fight/swipe", SwipeHint);
        if (LevelManager.Instance?.player is { } player && player && player.GetComponent<PlayerController>() is { } drive)
            drive.LetGoTooSoon.Listen(() => { if (play_driveHint is not null) play_driveHint.text = Localization.Get("Fight/hold", HoldHint); }, this);
        Invoke(() =>
        {
            if (root is not null && root.activeSelf) Kit.SetActive(play_restartBtn, true);
        }, 15f);
    }

    public void SetEnemyWidget(string name, int flag)
    {
        // A negative number hides all flags; others are held within the six built, so 9 shows flag
        // 5.
        var shown = flag < 0 ? -1 : Math.Clamp(flag, 0, 5);
        for (var i = 0; i < play_enemyFlags.Count; i++) Kit.SetActive(play_enemyFlags[i], i == shown);
        if (play_enemyName is not null) play_enemyName.text = name;
    }

    /// <summary>
    /// Despite its name, percentage is a fraction: 0.5 makes the 348 wide bar 174. It is not
    /// clamped here, so callers must keep it between 0 and 1.
    /// </summary>
    public void UpdateHPBar(bool isEnemy, float percentage)
    {
        var bar = isEnemy ? enemyHPBar : playerHPBar;
        if (bar is null) return;
        bar.sizeDelta = new Vector2(hpBarBaseWidth * percentage, bar.sizeDelta.Y);
    }
}
