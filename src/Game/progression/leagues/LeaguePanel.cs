/*
 * Presents the state of the leagues on screen: it keeps references to the tab's widgets and turns
 * calls from the league manager into texts, colours, positions and visible screens. Build hands
 * the panel to LeaguePanelBuilder, which fills the public fields; Bind then stores the manager and
 * connects labels, booster timers and tab arrows, so it has to run after the layer exists. Each
 * visit goes through Show, which activates the layer and calls the manager's Open. Most methods
 * skip a widget whose field is still null. LeagueResultView fills the emblems, place and league
 * name shared by the three result screens.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>
/// The league tab: the header with the league's name, timer, booster and strip of leagues, the
/// table of 21 rows with its zone markers, and the screens shown over it (locked, not available,
/// unlocked, finished, promotion, demotion, remain, about). <see cref="LeaguePanelBuilder"/> builds it.
/// </summary>
public sealed class LeaguePanel : TabPanel
{
    public override string LayerName => "LeagueLayer";
    public override string? TabName => "TabLeague";
    public override string TabLabel => "Tabs/league";
    public override Icon TabIcon => IconShape.Trophy;
    public override int TabOrder => 2;

    public Text? leagueName, timerText, topAdvanceText;
    public Image? leagueEmblem;
    public ScrollRect? list, iconStrip;
    public RectTransform? promoteMarker, demoteMarker;
    public Button? doubleStarsButton;
    public GameObject? boosterTimer;
    public Text? boosterTimerText;
    public Slider? boosterTimerBar;
    public RankWidget? rankWidget;
    public InputField? timeSkipField;
    public GameObject? tableRoot;

    public GameObject? lockedScreen, notAvailableScreen, unlockedScreen, finishedScreen, aboutScreen;
    public GameObject? promotionScreen, demotionScreen, remainScreen;
    public Text? lockedText, lockedProgressText;
    public Slider? lockedProgress;
    public LeagueResultView? promotion, demotion, remain;
    public GameObject? upTicker, downTicker;

    /// <summary>
    /// Null until Bind runs. The buttons made by the builder read this field when they are clicked,
    /// not when they are built, so building the layer before binding works.
    /// </summary>
    [NonSerialized] public LeagueManager? manager;
    /// <summary>
    /// The strip icons made by the last BuildIconStrip call, kept so that the next call can destroy
    /// them before making new ones.
    /// </summary>
    [NonSerialized] private readonly List<LeagueIconElement> _icons = new();

    protected internal override GameObject Build(Transform canvas) => LeaguePanelBuilder.Build(this, canvas);

    /// <summary>Shown by its tab: the league replays what changed since the last visit.</summary>
    public override void Show()
    {
        // The layer goes active before Open runs because ResultShown reads activeInHierarchy,
        // which stays false for every screen under an inactive root.
        Kit.SetActive(root, true);
        ui.Top?.ShowIfEarned();
        (manager ?? GC?.leagueManager)?.Open();
        UIManager.Screen("league");
    }

    public void Bind(LeagueManager m)
    {
        manager = m;
        // Passing true includes inactive objects. The screens are built hidden, so without it
        // their labels would not be registered and would miss translation.
        if (root is not null)
            foreach (var l in root.GetComponentsInChildren<LocalizedLabel>(true)) m.texts.Register(l);
        // The token is set before the refresh, so texts containing {[Leagues/tokenTopAdvance]} can
        // pick up the number of promoted places in the same pass.
        m.texts.SetToken("Leagues/tokenTopAdvance", m.promotePos);
        m.texts.RefreshTranslations();
        AttachTickers();
        if (BoostersManager.Instance?.GetBoosterData(BoostersManager.BoosterTypes.xp2x15min) is { } booster)
        {
            // Bind appends these widgets each time it runs, with no check for duplicates, so call
            // it once for each built layer.
            if (boosterTimerText is not null) booster.timers.Add(boosterTimerText);
            if (boosterTimerBar is not null) booster.timerBars.Add(boosterTimerBar);
        }
        SetVideoButtons(Zephrin.IsRewardedVideoAvailable(false));
    }

    // ---- screens ----

    private IEnumerable<GameObject?> CoverScreens => new[] { lockedScreen, notAvailableScreen, finishedScreen };

    /// <summary>Shows one covering screen instead of the table, or the table when <paramref name="screen"/> is null.</summary>
    public void ShowOnly(GameObject? screen)
    {
        foreach (var s in CoverScreens) Kit.SetActive(s, s == screen);
        // The finished screen is a small box over part of the header, so the table stays visible
        // beneath it. The locked and not available screens replace the table.
        Kit.SetActive(tableRoot, screen is null || screen == finishedScreen);
    }

    public void ShowLocked(string message, int wins, int needed)
    {
        if (lockedText is not null) lockedText.text = message;
        if (lockedProgress is not null)
        {
            // A maximum of at least 1 keeps the bar's range from being empty when needed is 0. The
            // value is held between 0 and needed: with 7 wins of 5 the bar stops at 5, while the
            // text below reads "7 / 5". A negative needed makes Math.Clamp throw.
            lockedProgress.maxValue = Math.Max(1, needed);
            lockedProgress.value = Math.Clamp(wins, 0, needed);
        }
        if (lockedProgressText is not null) lockedProgressText.text = string.Format(CultureInfo.InvariantCulture, "{0} / {1}", Math.Max(0, wins), needed);
        ShowOnly(lockedScreen);
    }

    public void ShowScreen(GameObject? screen, bool on)
    {
        if (screen is null) return;
        Kit.SetActive(screen, on);
        if (on) PopIn(screen);
    }

    public void HideResultScreens()
    {
        // This set includes the not available screen and leaves the unlocked screen alone;
        // CloseResult does the reverse. Keep that in mind before swapping one for the other.
        foreach (var s in new[] { promotionScreen, demotionScreen, remainScreen, notAvailableScreen }) Kit.SetActive(s, false);
    }

    /// <summary>Closes the result or unlocked screen on top (their buttons call this).</summary>
    public void CloseResult()
    {
        foreach (var s in new[] { promotionScreen, demotionScreen, remainScreen, unlockedScreen }) Kit.SetActive(s, false);
    }

    /// <summary>
    /// True when one of these screens is really visible. A screen that was switched on while the
    /// whole layer is hidden does not count, nor does a field that is null.
    /// </summary>
    public bool ResultShown => new[] { promotionScreen, demotionScreen, remainScreen, unlockedScreen }.Any(s => s is { activeInHierarchy: true });

    private static void PopIn(GameObject go)
    {
        // Scales the child named "Card", so the shade behind it keeps its size; a screen without
        // such a child is scaled whole. The running tween is killed first, otherwise two of them
        // would write the same scale.
        var card = go.transform.Find("Card") ?? go.transform;
        card.DOKill();
        card.localScale = new Vector3(0.7f, 0.7f, 1f);
        card.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetUpdate(true);
    }

    public void OpenLeagueTab() => ui.ShowTab("TabLeague");

    // ---- header ----

    public void ShowLeagueName(string name, Color color)
    {
        if (leagueName is not null)
        {
            leagueName.text = name;
            leagueName.color = color;
        }
        // The colour comes from the caller but the shape comes from manager.currLeague, so the
        // emblem is left as it is until Bind has run. The "Icon" child is found by the name that
        // the builder's Emblem gives it.
        if (leagueEmblem is not null && manager is not null)
        {
            leagueEmblem.color = color;
            if (leagueEmblem.transform.Find("Icon")?.gameObject.GetComponent<Image>() is { } ic) ic.icon = manager.currLeague.IconShape;
        }
    }

    public void SetVideoButtons(bool available)
    {
        if (doubleStarsButton is not null) doubleStarsButton.interactable = available;
        if (promotion?.doubleButton is { } b) b.interactable = available;
    }

    public void ShowBooster(bool running, int duration)
    {
        // The button and the timer occupy the same spot in the header, so exactly one of them is
        // switched on. The duration is in seconds.
        Kit.SetActive(doubleStarsButton, !running);
        Kit.SetActive(boosterTimer, running);
        boosterTimer?.GetComponent<Animator>()?.SetBool("Opened", running);
        if (boosterTimerText is not null) boosterTimerText.text = LeagueRules.FormatTime(TimeSpan.FromSeconds(duration));
    }

    public void OpenBoosterTimer()
    {
        if (boosterTimer?.GetComponent<Animator>() is not { } anim) return;
        // "Open" must match the trigger parameter of the animator rule in BuildHeader, which plays
        // the clip that scales the timer up.
        anim.SetTrigger("Open");
        anim.SetBool("Opened", true);
    }

    // ---- tab tickers ----

    private void AttachTickers()
    {
        // Makes the arrows once. If the tab is not there yet, both fields stay null and a later
        // Bind tries again.
        if (upTicker is not null) return;
        var tab = ui.Tabs?.Find("TabLeague");
        if (tab is null) return;
        upTicker = Ticker(tab.transform, "UpTicker", IconShape.ArrowUp, Palette.Green);
        downTicker = Ticker(tab.transform, "DownTicker", IconShape.ArrowDown, Palette.Red);
    }

    private static GameObject Ticker(Transform parent, string name, Icon icon, Color color)
    {
        var b = UIBuilder.Image(parent, name, color, ImageShape.Circle);
        // Shifts the badge 14 units up and right of the tab's top right corner. Its images ignore
        // raycasts, so a tap on the badge still reaches the tab.
        b.rectTransform.Place(new Vector2(1, 1), new Vector2(14, 14), new Vector2(64, 64));
        b.outlineColor = Palette.Ink;
        b.outlineWidth = 4f;
        b.raycastTarget = false;
        var ic = UIBuilder.Icon(b.transform, "Icon", icon, Color.white, 40);
        ic.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(40, 40));
        ic.raycastTarget = false;
        b.gameObject.SetActive(false);
        return b.gameObject;
    }

    public void ShowTickers(bool down, bool up)
    {
        Kit.SetActive(downTicker, down);
        Kit.SetActive(upTicker, up);
    }

    // ---- table ----

    public LeagueElement NewRow(string name) => LeaguePanelBuilder.Row(list?.content?.transform ?? root!.transform, name);

    /// <summary>Puts a zone marker at <paramref name="y"/> below the list's top; returns the height it takes.</summary>
    public float PlaceMarker(RectTransform? marker, float y, bool visible, float moveTime = 0f)
    {
        // A null or hidden marker takes no height, so a caller that adds the result to its running
        // position leaves no gap. With the builder's 64 high marker, a visible one at y = 312 goes
        // to (0, -312) and the next row can start at 376.
        if (marker is null) return 0f;
        Kit.SetActive(marker, visible);
        if (!visible) return 0f;
        // Stops an earlier move, which would go on pulling the marker to its old place. The tween
        // below finds its way here through SetTarget(marker).
        EngineHost.Current?.Tweens.Kill(marker);
        var to = new Vector2(0, -y);
        if (moveTime <= 0f) marker.anchoredPosition = to;
        else Tween.To(() => marker.anchoredPosition, v => marker.anchoredPosition = v, to, moveTime).SetEase(Ease.InOutQuad).SetDelay(0.1f).SetTarget(marker);
        // Later siblings are drawn on top, and rows added after the marker would otherwise cover
        // it.
        marker.transform.SetAsLastSibling();
        return marker.sizeDelta.Y;
    }

    public void SetListHeight(float h)
    {
        if (list?.content is { } c) c.sizeDelta = new Vector2(c.sizeDelta.X, h);
    }

    public void BuildIconStrip(LeagueManager m)
    {
        if (iconStrip?.content is not { } content) return;
        foreach (var i in _icons) if (i) Destroy(i.gameObject);
        _icons.Clear();
        var x = LeaguePanelBuilder.StripStart;
        // The clamp picks the first or last league when the index lies outside the list. The list
        // must hold at least one league, because Math.Clamp throws when its upper bound is -1.
        var cur = Math.Clamp(m.CurrentIndex, 0, m.leagues.Count - 1);
        LeagueIconElement? current = null;
        var lastRight = float.NegativeInfinity;
        for (var i = 0; i < m.leagues.Count; i++)
        {
            var icon = LeaguePanelBuilder.StripIcon(content.transform, m.leagues[i], i);
            icon.Set(m.leagues[i], i, cur);
            var w = icon.Rect!.sizeDelta.X;
            var scale = i == cur ? 1.5f : 1f;
            if (i == cur) current = icon;
            // A name wider than its icon gets the room it needs, so long names never run into each other.
            var name = w;
            if (icon.caption is { } cap)
            {
                var need = cap.preferredWidth + 8f;
                if (need > cap.rectTransform.sizeDelta.X) cap.rectTransform.sizeDelta = new Vector2(need, cap.rectTransform.sizeDelta.Y);
                name = MathF.Max(w, need);
            }
            // Keeps 16 units between neighbouring names. With two plain icons 120 wide and names
            // 180 wide, the first sits at 768 and its name ends at 918; the second moves from 912
            // to 964, so its name begins at 934.
            x = MathF.Max(x, lastRight + 16f + (name - w) * scale * 0.5f);
            // Pivot on the left: the current icon's larger scale grows to the right, into the extra half width.
            icon.Rect.anchoredPosition = new Vector2(x, 0);
            lastRight = x + (w + name) * scale * 0.5f;
            x += w * scale + LeaguePanelBuilder.StripGap;
            _icons.Add(icon);
        }
        x += LeaguePanelBuilder.StripStart;
        content.sizeDelta = new Vector2(x, content.sizeDelta.Y);
        if (current?.Rect is { } rt)
        {
            var view = iconStrip.ViewRect.rect.width;
            // Runs last because the scroll position depends on the strip's final width, known only
            // after all icons are placed.
            iconStrip.horizontalNormalizedPosition = StripScroll(rt.anchoredPosition.X, rt.sizeDelta.X, view, x);
        }
    }

    /// <summary>Scroll that brings an icon at <paramref name="x"/> near the middle of the strip's view.</summary>
    public static float StripScroll(float x, float width, float viewWidth, float stripWidth) =>
        stripWidth <= viewWidth ? 0f : Math.Clamp((x + 0.75f * width - viewWidth * 0.5f) / (stripWidth - viewWidth), 0f, 1f);

    // ---- results ----

    public void ShowPromotion(string place, LeagueInfo newLeague, LeagueInfo oldLeague,
        List<(string name, bool isPlayer, int reward, int flag, int face)> podium, int reward)
    {
        if (promotion is null) return;
        promotion.Show(place, newLeague, oldLeague);
        for (var i = 0; i < promotion.podium.Count; i++)
        {
            var row = promotion.podium[i];
            // Rows beyond the end of the list are hidden, and entries beyond the available rows
            // are ignored. The rank passed on below counts from 0.
            Kit.SetActive(row, i < podium.Count);
            if (i >= podium.Count) continue;
            var p = podium[i];
            row.Name = p.name;
            if (row.playerName is not null) row.playerName.color = p.isPlayer ? new Color(0f, 1f, 0f) : Palette.Ink;
            row.score = p.reward;
            row.SetRank(i);
            LeagueSkins.PaintFlag(row.flag, p.flag);
            LeagueSkins.PaintFace(row.face, p.face);
        }
        // The amount starts at 0 and begins counting half a second later, once the card has
        // finished popping in.
        if (promotion.rewardText is { } t) t.text = "0";
        Invoke(() => CountReward(0, reward), 0.5f);
        // HideDoubleReward may have hidden the button on an earlier promotion, so it is shown
        // again each time; without an available video it is visible but cannot be pressed.
        Kit.SetActive(promotion.doubleButton, true);
        if (promotion.doubleButton is { } b) b.interactable = Zephrin.IsRewardedVideoAvailable(false);
        ShowScreen(promotionScreen, true);
    }

    public void ShowDemotion(string place, LeagueInfo newLeague, LeagueInfo oldLeague)
    {
        demotion?.Show(place, newLeague, oldLeague);
        ShowScreen(demotionScreen, true);
    }

    public void ShowRemain(string place, LeagueInfo league)
    {
        remain?.Show(place, league, league);
        ShowScreen(remainScreen, true);
    }

    public void CountReward(int from, int to)
    {
        if (promotion?.rewardText is not { } t) return;
        // The text itself is the tween's target, so a new count replaces one still running instead
        // of both writing different numbers.
        EngineHost.Current?.Tweens.Kill(t);
        Tween.Float(from, to, 4f, v => t.text = ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture)).SetTarget(t).SetUpdate(true);
    }

    public void HideDoubleReward() => Kit.SetActive(promotion?.doubleButton, false);
}

/// <summary>The content of a promotion, demotion or remain screen.</summary>
public sealed class LeagueResultView : Component
{
    public Text? placeText, leagueName, rewardText;
    public Image? oldIcon, newIcon;
    public GameObject? arrow;
    public Button? doubleButton;
    public List<LeagueElement> podium = new();

    /// <summary>
    /// Fills what the three result screens have in common; the podium and the reward are left to
    /// ShowPromotion. ShowRemain passes one league twice, which selects the single emblem layout.
    /// </summary>
    public void Show(string place, LeagueInfo newLeague, LeagueInfo oldLeague)
    {
        if (placeText is not null) placeText.text = place;
        if (leagueName is not null)
        {
            leagueName.text = newLeague.LocalizedName;
            leagueName.color = newLeague.FontColor;
        }
        Paint(oldIcon, oldLeague);
        Paint(newIcon, newLeague);
        // Staying shows the one league alone, in the middle.
        var same = oldLeague == newLeague;
        Kit.SetActive(oldIcon, !same);
        Kit.SetActive(arrow, !same);
        // Set in both cases because the view is reused: x is 200 beside the old emblem and 0 when
        // alone. The height from the builder is kept.
        if (newIcon?.rectTransform is { } rt) rt.anchoredPosition = new Vector2(same ? 0 : 200, rt.anchoredPosition.Y);
    }

    private static void Paint(Image? emblem, LeagueInfo info)
    {
        if (emblem is null) return;
        emblem.color = info.FontColor;
        if (emblem.transform.Find("Icon")?.gameObject.GetComponent<Image>() is { } ic) ic.icon = info.IconShape;
    }
}
