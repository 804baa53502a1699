using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The win screen with the reward multiplier: rank bar, coins caption, the swinging pointer over the
/// multiplier segments, STOP and the next button. The multiplier (<see cref="MultiplierSelector"/>)
/// works these widgets through the screen; the coins caption is the one the fight's coins fly to
/// (<see cref="Sprint1Container.coinCaptionText"/>).
/// </summary>
public sealed class MultiplierScreen : UIPanel
{
    [NonSerialized] public Coroutine? cancelShowNextOnRVMultiplier;
    public Text? coinsCaption, paidLine, starsCaption;

    /// <summary>The stars the win paid, beside the coins; shown only once the leagues are open.</summary>
    public GameObject? starsRow;

    public GameObject? finishRVMultiplierScreen, multiplierPanel, noAdsPanel, win_NextButton, coinIcon, win_RvButtons;
    public Text? win_NextButtonTxt, multiplyAmount, amountOfCoinInReward, amountOfCoinWithoutReward;

    /// <summary>STOP: stops the pointer.</summary>
    public Button? multiplierButton;

    /// <summary>The coins box, punched when the multiplied reward lands.</summary>
    public RectTransform? coinCaption;

    /// <summary>Seconds before the next button shows beside the multiplier.</summary>
    public float delayOnNextButton = 2.5f;

    public Animator? progressBar;
    public Slider? win_progressBarSlider;
    public GameObject? win_rankUpParent;
    public RankBadge? win_rankUp;
    public Text? win_rankText;
    public RankBadge? LeftRank, RightRank;

    [NonSerialized] private RectTransform? _coinsBox, _coinsPanel;

    protected internal override GameObject Build(Transform canvas)
    {
        var card = ResultCard(canvas, "FinishRVMultiplierScreen", "Win/title", Palette.Green, out var layer);
        finishRVMultiplierScreen = layer.gameObject;
        BuildRankProgress(card.transform);
        BuildCoinsAndStars(card.transform);
        // On the screen, not the bar: the bar hides while the advert plays and the selector must still hear it end.
        var selector = layer.gameObject.AddComponent<MultiplierSelector>();
        selector.screen = this;
        var panel = BuildMultiplierBar(card.transform, selector);
        BuildStopButton(panel, selector);
        // Room for a second line, which a longer language takes rather than shrinking.
        Kit.Label(panel, "StopHint", "Multiplier/hint", Palette.Small, Palette.InkSoft, At.Bottom.Offset(0, 250).Size(820, 72), bold: false);
        BuildMultiplyAmount(card.transform);
        paidLine = Kit.Label(card.transform, "PaidLine", "", Palette.Body, Palette.Ink, At.Top.Offset(0, -560).Size(800, 80));
        paidLine.gameObject.SetActive(false);
        BuildNextButton(card.transform);
        BuildRankUp(card.transform);
        BuildNoAdsPanel(layer.transform);
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    private void BuildRankProgress(Transform card)
    {
        var parts = RankProgress(card, "ProgressBar", At.Top.Offset(0, -130).Size(760, 150), "Slider", badgesY: 14, barY: 24, labelsY: 0);
        (LeftRank, RightRank, win_progressBarSlider) = (parts.Left, parts.Right, parts.Bar);
        var anim = parts.Holder.gameObject.AddComponent<Animator>();
        var popup = new AnimationClip("Popup");
        popup.Track(AnimatedProperty.LocalScale).Key(0, Vector3.One, KeyEase.OutBack).Key(0.2f, new Vector3(1.15f, 1.15f, 1)).Key(0.5f, Vector3.One);
        anim.AddClip(popup);
        anim.OnTrigger("Popup", "Popup");
        progressBar = anim;
    }

    // With stars to show, the coins make room on the left.
    private const float CoinsX = 60f, StarsX = 270f, CoinsShift = -130f;

    private void BuildCoinsAndStars(Transform card)
    {
        var box = Kit.Box(card, "CoinsBox", Palette.PaperShade, At.Top.Offset(0, -330).Size(520, 120), radius: 60, outline: false);
        Kit.Icon(box.transform, "Icon", IconShape.Coin, Palette.Gold, At.Left.Offset(24, 0).Square(96));
        // On the card, below the rank-up pop-up, so the pop-up covers it.
        var coins = Kit.Rect(card, "CoinsPanel", At.Top.Offset(CoinsX, -335).Size(360, 110));
        var caption = Kit.FillLabel(coins.transform, "CoinsCaption", "+0", fontSize: 84, Palette.Ink);
        caption.alignment = TextAnchor.MiddleLeft;
        coinsCaption = caption;
        coinCaption = box.rectTransform;
        Sprint1Container.Instance.coinCaptionText = caption;
        _coinsBox = box.rectTransform;
        _coinsPanel = coins;

        var stars = Kit.Box(card, "StarsBox", Palette.PaperShade, At.Top.Offset(StarsX, -330).Size(220, 120), radius: 60, outline: false);
        Kit.Icon(stars.transform, "Star", IconShape.Star, Palette.Gold, At.Left.Offset(20, 0).Square(80));
        starsCaption = Kit.Label(stars.transform, "Amount", "+1", fontSize: 64, Palette.Ink, At.Left.Offset(110, 0).Size(100, 100), TextAnchor.MiddleLeft);
        starsRow = stars.gameObject;
        starsRow.SetActive(false);
    }

    private static readonly (int value, Color color)[] Segments =
        { (2, Palette.Teal), (3, Palette.Blue), (5, Palette.Red), (3, Palette.Blue), (2, Palette.Teal) };

    /// <summary>The bar, STOP and its hint: all hidden together while a pop-up or the advert is up.</summary>
    private Transform BuildMultiplierBar(Transform card, MultiplierSelector selector)
    {
        var panel = Kit.Rect(card, "MultiplierPanel", At.Top.Offset(0, -480).Size(860, 520));
        multiplierPanel = panel.gameObject;
        for (var i = 0; i < Segments.Length; i++) selector.segments.Add(BuildSegment(panel.transform, i, (i + 0.5f) / Segments.Length));
        selector.path = BuildPath(panel.transform);
        var pointer = Kit.Rect(panel.transform, "Pointer", At.Top.Offset(ArcPoint(0.5f)).Square(10).Pivot(0.5f, 0.5f));
        var arrow = Kit.Icon(pointer.transform, "Arrow", IconShape.ArrowDown, Palette.Ink, At.Centre.Offset(0, 95).Square(90));
        arrow.raycastTarget = false;
        selector.pointerObject = pointer.transform;
        return panel.transform;
    }

    /// <summary>One segment of the bar, turned to follow the arc at <paramref name="t"/> (0 left end, 1 right end).</summary>
    private static Multiplier BuildSegment(Transform panel, int index, float t)
    {
        var (value, color) = Segments[index];
        var seg = Kit.Box(panel, "Segment" + index, color, At.Top.Offset(ArcPoint(t)).Size(146, 110).Pivot(0.5f, 0.5f), radius: 26);
        seg.transform.localEulerAngles = new Vector3(0, 0, ArcAngle(t));
        seg.raycastTarget = false;
        // A gold ring drawn over the winning segment.
        var glow = Kit.Box(seg.transform, "Glow", new Color(1, 0.95f, 0.6f, 0.25f), At.Centre.Size(176, 140), radius: 34, outline: false);
        glow.outlineColor = Palette.Gold;
        glow.outlineWidth = 12;
        glow.raycastTarget = false;
        glow.gameObject.SetActive(false);
        Kit.FillLabel(seg.transform, "Value", "x" + value, fontSize: 60, Color.white, inset: 10).outlineWidth = 4;
        var m = seg.gameObject.AddComponent<Multiplier>();
        m.multiplierAmount = value;
        m.glow = glow.gameObject;
        return m;
    }

    /// <summary>The pointer's way along the arc. Its ends lie inside the end segments, so a stop at an end shows what it pays.</summary>
    private static PathDrawer BuildPath(Transform panel)
    {
        var path = panel.gameObject.AddComponent<PathDrawer>();
        var holder = Kit.Rect(panel, "Arrows", At.Top.Square(10));
        var left = Kit.Rect(panel, "Left", At.Top.Offset(ArcPoint(EndT)).Square(10));
        var mid = Kit.Rect(panel, "Centre", At.Top.Offset(0, -260).Square(10));
        var right = Kit.Rect(panel, "Right", At.Top.Offset(ArcPoint(1 - EndT)).Square(10));
        left.transform.localEulerAngles = new Vector3(0, 0, ArcAngle(EndT));
        right.transform.localEulerAngles = new Vector3(0, 0, ArcAngle(1 - EndT));
        path.leftAnchor = left.transform;
        path.centerAnchor = mid.transform;
        path.rightAnchor = right.transform;
        path.arrowHolder = holder.transform;
        path.arrowCount = 9;
        path.Build();
        return path;
    }

    /// <summary>STOP, with what the multiplied reward would pay on its right.</summary>
    private void BuildStopButton(Transform panel, MultiplierSelector selector)
    {
        var stop = Kit.Button(panel, "MultiplierButton", "Multiplier/stop", Palette.Purple, At.Bottom.Offset(0, 60).Size(640, 160), selector.Stop, IconShape.Play, fontSize: 64);
        var label = stop.transform.Find("Label")!.GetComponent<RectTransform>()!;
        label.offsetMax = new Vector2(-300, -6);
        var coin = Kit.Icon(stop.transform, "CoinIcon", IconShape.Coin, Palette.Gold, At.Right.Offset(-28, 0).Square(80));
        coin.raycastTarget = false;
        var inReward = Kit.Label(stop.transform, "Amount", "0", fontSize: 68, Color.white, At.Right.Offset(-120, 0).Size(200, 110), TextAnchor.MiddleRight);
        inReward.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        inReward.outlineWidth = 3;
        multiplierButton = stop;
        amountOfCoinInReward = inReward;
        win_RvButtons = stop.gameObject;
    }

    /// <summary>The "xN" that flies to the coins when the multiplier pays, after the bar has gone (so on the card).</summary>
    private void BuildMultiplyAmount(Transform card)
    {
        var amount = Kit.Label(card, "MultiplyAmount", "x1", fontSize: 110, Palette.Gold, At.Top.Offset(0, -810).Size(300, 130));
        amount.outlineColor = Palette.Ink;
        amount.outlineWidth = 8;
        amount.gameObject.SetActive(false);
        multiplyAmount = amount;
    }

    /// <summary>Take the unmultiplied coins: "GET" on the left, the amount and a coin on the right.</summary>
    private void BuildNextButton(Transform card)
    {
        var next = Kit.Button(card, "NextBtn", "", Palette.Green, At.Bottom.Offset(0, 60).Size(440, 130), GameFlow.NextLevel);
        win_NextButtonTxt = Kit.Label(next.transform, "Text", "Multiplier/get", fontSize: 56, Color.white, At.Left.Offset(30, 0).Size(180, 100), TextAnchor.MiddleLeft);
        coinIcon = Kit.Icon(next.transform, "CoinIcon", IconShape.Coin, Palette.Gold, At.Right.Offset(-30, 0).Square(70)).gameObject;
        amountOfCoinWithoutReward = Kit.Label(next.transform, "Amount", "0", fontSize: 52, Color.white, At.Right.Offset(-110, 0).Size(150, 100), TextAnchor.MiddleRight);
        win_NextButton = next.gameObject;
    }

    /// <summary>The new-rank pop-up over the coins: title, badge and the rank's first level, one under the other.</summary>
    private void BuildRankUp(Transform card)
    {
        var box = Kit.Box(card, "RankUpParent", Palette.Paper, At.Top.Offset(0, -330).Size(700, 520), radius: 50);
        Column(box, top: 30, spacing: 30);
        Kit.Label(box.transform, "Title", "Win/newRank", Palette.Heading, Palette.Purple, At.Top.Size(600, 90));
        win_rankUp = Badge(box.transform, "RankUp", At.Centre.Square(240));
        win_rankText = Kit.Label(box.transform, "RankText", "10", Palette.Body, Palette.Ink, At.Bottom.Size(400, 70));
        win_rankUpParent = box.gameObject;
        box.gameObject.SetActive(false);
    }

    /// <summary>Said when STOP finds no video to play: the coins are kept.</summary>
    private void BuildNoAdsPanel(Transform layer)
    {
        var box = Kit.Box(layer, "NoAdsPanel", Palette.Paper, At.Centre.Size(760, 420), radius: 50);
        Column(box, top: 50, spacing: 40);
        Kit.Label(box.transform, "Text", "Multiplier/noVideo", Palette.Body, Palette.Ink, At.Top.Size(660, 170), bold: true).wrap = true;
        Kit.Button(box.transform, "OK", "Common/ok", Palette.Blue, At.Bottom.Size(300, 120), OK_ButtonNoAdsPanel);
        noAdsPanel = box.gameObject;
        box.gameObject.SetActive(false);
    }

    public void OK_ButtonNoAdsPanel() => Kit.SetActive(noAdsPanel, false);

    /// <summary>Punches the coins box when the multiplied reward lands.</summary>
    public void PopupCoinVisuals() => StartCoroutine(Punch());

    private IEnumerator Punch()
    {
        yield return new WaitForSeconds(0.01f);
        coinCaption?.transform.DOPunchScale(new Vector3(0.2f), 0.5f, 5, 1f);
    }

    /// <summary>Pays the win's stars and shows them beside the coins (hidden while the leagues are locked).</summary>
    private void PayStars(SaveGame d)
    {
        var (per, boosted) = LeagueManager.WinStars(d);
        var paid = LeagueManager.PayWinStars(d);
        var show = per > 0;
        Kit.SetActive(starsRow, show);
        if (starsCaption is not null) starsCaption.text = "+" + paid.ToString(CultureInfo.InvariantCulture) + (boosted ? " x2" : "");
        var dx = show ? CoinsShift : 0f;
        if (_coinsBox is not null) _coinsBox.anchoredPosition = new Vector2(dx, _coinsBox.anchoredPosition.Y);
        if (_coinsPanel is not null) _coinsPanel.anchoredPosition = new Vector2(CoinsX + dx, _coinsPanel.anchoredPosition.Y);
    }

    // The bar's arc: a parabola through the segment centres, low in the middle.
    private const float EndT = 0.04f;

    /// <summary>
    /// Measured from the top centre of the panel, with negative y further down. At t = 0 the point
    /// is (-380, -100), at 0.5 (0, -180) and at 1 (380, -100). With EndT = 0.04 the swing ends at x
    /// of about -350, inside the first segment, which is centred at -304 and 146 wide.
    /// </summary>
    private static Vector2 ArcPoint(float t) => new(-380f + 760f * t, -100f - 320f * t * (1f - t));

    /// <summary>
    /// The slope of ArcPoint as an angle in degrees: the change of y over t, -320 * (1 - 2t),
    /// divided by the 760 that x gains. At t = 0.1 this is about -18.6 degrees, in the middle 0,
    /// and at 0.9 about 18.6.
    /// </summary>
    private static float ArcAngle(float t) => MathF.Atan(-320f * (1f - 2f * t) / 760f) * 180f / MathF.PI;

    /// <summary>Starts the multiplier win sequence.</summary>
    public void Play() => StartCoroutine(MultiplierWinSequence());

    /// <summary>The "+N" caption of the screen.</summary>
    public void SetFinishCoinsCaption(string text)
    {
        if (coinsCaption is not null) coinsCaption.text = text;
    }

    public string FinishCoinsCaption => coinsCaption?.text ?? "";

    /// <summary>After the multiplier paid: what it paid, where the bar was.</summary>
    public void ShowPaid(int multiplier, int total)
    {
        if (paidLine is null) return;
        paidLine.text = Localization.Get("Multiplier/paid", "x{0}: {1} coins in all!", multiplier, total);
        paidLine.gameObject.SetActive(true);
    }

    private IEnumerator MultiplierWinSequence()
    {
        var d = Data;
        Kit.SetActive(win_NextButton, false);
        var w = d.gamesWin;
        var g = GameToBoss;
        yield return new WaitForSeconds(UIManager.ResultPanelDelay);

        Kit.SetActive(finishRVMultiplierScreen, true);
        ui.Fight?.Hide();
        Kit.SetActive(ui.overlayCamera, true);
        UIManager.Screen("multiplier");
        if (win_progressBarSlider is { } bar)
        {
            bar.maxValue = g;
            bar.value = w % g - 1;
        }
        Kit.SetActive(win_rankUp, false);
        Kit.SetActive(win_rankUpParent, false);

        var r = UIManager.WinReward(w);
        ui.coinAmount = r;
        ui.currentCoinAmount = r;
        GC?.SetExtraCoinsFinishRVMultiplier(r);
        // A win pays its stars whichever screen shows it.
        PayStars(d);
        Invoke(() => GC?.Save(), 0.25f);
        if (GC is null) SetFinishCoinsCaption("+" + r.ToString(CultureInfo.InvariantCulture));
        ui.DisplayWinRVButtons();
        Invoke(() =>
        {
            if (win_progressBarSlider is { } b && b)
            {
                Tween.To(() => b.value, v => b.value = v, w % g, 0.4f).SetEase(Ease.OutBack).SetTarget(b);
                HapticFeedback.Medium();
            }
        }, 1f);
        if (progressBar is not null) UIManager.SetProgressLabels(progressBar.gameObject, w, g);
        LeftRank?.SetRank(Math.Min(w / g, RankBadge.Last));
        RightRank?.SetRank(Math.Min(w / g + 1, RankBadge.Last));

        // A win counts for the streak whichever screen shows it.
        ui.NoticeStreak(true);
        if (!UIManager.IsRankUp(w, g))
        {
            Kit.SetActive(multiplierPanel, true);
            StartNextButtonTimer();
            yield break;
        }
        Kit.SetActive(multiplierPanel, false);
        Kit.SetActive(multiplyAmount, false);
        progressBar?.SetTrigger("Popup");
        Kit.SetActive(win_rankUp, true);
        Kit.SetActive(win_rankUpParent, true);
        Invoke(() => Kit.SetActive(win_rankUp, true), 0.9f);
        win_rankUp?.SetRank(Math.Min(w / g, RankBadge.Last));
        if (win_rankText is not null) win_rankText.text = ((w / g) * g).ToString(CultureInfo.InvariantCulture);
        yield return new WaitForSeconds(2f);
        Kit.SetActive(win_rankUp, false);
        Kit.SetActive(win_rankUpParent, false);
        Kit.SetActive(multiplierPanel, true);
        StartNextButtonTimer();
    }

    private void StartNextButtonTimer()
    {
        cancelShowNextOnRVMultiplier = StartCoroutine(ShowNextAfter());
    }

    private IEnumerator ShowNextAfter()
    {
        yield return new WaitForSeconds(delayOnNextButton);
        if (win_NextButton is { activeSelf: false } next) next.SetActive(true);
    }

    /// <summary>
    /// Does nothing when no timer is stored. Clearing the handle keeps a second call from stopping
    /// the same coroutine again.
    /// </summary>
    public void CancelShowNextButtonOnRVMultiplier()
    {
        if (cancelShowNextOnRVMultiplier is not null) StopCoroutine(cancelShowNextOnRVMultiplier);
        cancelShowNextOnRVMultiplier = null;
    }
}
