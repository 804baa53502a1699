using System.Collections;
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// The win screen with the reward multiplier: rank bar, coins caption, the swinging pointer over the
/// multiplier segments, STOP and the next button. Its widgets are the win-screen holder's
/// (<see cref="Sprint1Container"/>), where the multiplier and the battle timer find them.
/// </summary>
public sealed class MultiplierScreen : UIPanel
{
    [NonSerialized] public Coroutine? cancelShowNextOnRVMultiplier;
    public Text? coinsCaption, paidLine, starsCaption;

    /// <summary>The stars the win paid, beside the coins; shown only once the leagues are open.</summary>
    public GameObject? starsRow;

    [NonSerialized] private RectTransform? _coinsBox, _coinsPanel;

    protected internal override GameObject Build(Transform canvas)
    {
        var s = Sprint1Container.Instance;
        s.uiManager = ui;
        var card = ResultCard(canvas, "FinishRVMultiplierScreen", "VICTORY!", Palette.Green, out var layer);
        s.finishRVMultiplierScreen = layer.gameObject;

        var progRt = Kit.Rect(card.transform, "ProgressBar", Top, new Vector2(0, -130), new Vector2(760, 150));
        s.LeftRank = PanelParts.Badge(progRt.transform, "LeftRank", new Vector2(0, 0.5f), new Vector2(0, 14), 110);
        s.RightRank = PanelParts.Badge(progRt.transform, "RightRank", new Vector2(1, 0.5f), new Vector2(0, 14), 110);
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
        // On the card, below the rank-up pop-up, so the pop-up covers it.
        var coins = Kit.Rect(card.transform, "CoinsPanel", Top, new Vector2(60, -335), new Vector2(360, 110));
        var caption = Kit.FillLabel(coins.transform, "CoinsCaption", "+0", 84, Palette.Ink);
        caption.alignment = TextAnchor.MiddleLeft;
        coinsCaption = caption;
        s.coinCaption = cbox.rectTransform;
        s.coinCaptionText = caption;
        _coinsBox = cbox.rectTransform;
        _coinsPanel = coins;
        var stars = Kit.Box(card.transform, "StarsBox", Palette.PaperShade, Top, new Vector2(StarsX, -330), new Vector2(220, 120), 60, outline: false);
        var sic = UIBuilder.Icon(stars.transform, "Star", IconShape.Star, Palette.Gold, 80);
        sic.rectTransform.Place(new Vector2(0, 0.5f), new Vector2(20, 0), new Vector2(80, 80));
        starsCaption = Kit.Label(stars.transform, "Amount", "+1", 64, Palette.Ink, new Vector2(0, 0.5f), new Vector2(110, 0), new Vector2(100, 100), TextAnchor.MiddleLeft);
        starsRow = stars.gameObject;
        starsRow.SetActive(false);

        // The bar, STOP and its hint: all hidden together while a pop-up or the advert is up.
        var panel = Kit.Rect(card.transform, "MultiplierPanel", Top, new Vector2(0, -480), new Vector2(860, 520));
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
        // The ends of the swing lie inside the end segments, so a stop at an end shows what it pays.
        var left = Kit.Rect(panel.transform, "Left", Top, ArcPoint(EndT), new Vector2(10, 10));
        var mid = Kit.Rect(panel.transform, "Centre", Top, new Vector2(0, -260), new Vector2(10, 10));
        var right = Kit.Rect(panel.transform, "Right", Top, ArcPoint(1 - EndT), new Vector2(10, 10));
        left.transform.localEulerAngles = new Vector3(0, 0, ArcAngle(EndT));
        right.transform.localEulerAngles = new Vector3(0, 0, ArcAngle(1 - EndT));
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

        // On the card: it flies to the coins when the multiplier pays, after the bar has gone.
        var amount = Kit.Label(card.transform, "MultiplyAmount", "x1", 110, Palette.Gold, Top, new Vector2(0, -810), new Vector2(300, 130));
        amount.outlineColor = Palette.Ink;
        amount.outlineWidth = 8;
        amount.gameObject.SetActive(false);
        s.multiplyAmount = amount;

        var stop = Kit.Button(panel.transform, "MultiplierButton", "STOP!", Palette.Purple, Bottom, new Vector2(0, 60), new Vector2(640, 160), selector.Stop, IconShape.Play, 64);
        var label = stop.transform.Find("Label")!.GetComponent<RectTransform>()!;
        label.offsetMax = new Vector2(-300, -6);
        var stopCoin = UIBuilder.Icon(stop.transform, "CoinIcon", IconShape.Coin, Palette.Gold, 80);
        stopCoin.rectTransform.Place(new Vector2(1, 0.5f), new Vector2(-28, 0), new Vector2(80, 80));
        stopCoin.raycastTarget = false;
        var inReward = Kit.Label(stop.transform, "Amount", "0", 68, Color.white, new Vector2(1, 0.5f), new Vector2(-120, 0), new Vector2(200, 110), TextAnchor.MiddleRight);
        inReward.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        inReward.outlineWidth = 3;
        Kit.Label(panel.transform, "StopHint", "Stop the arrow, watch a video, multiply your coins!", Palette.Small, Palette.InkSoft, Bottom, new Vector2(0, 240), new Vector2(820, 50), bold: false);
        paidLine = Kit.Label(card.transform, "PaidLine", "", Palette.Body, Palette.Ink, Top, new Vector2(0, -560), new Vector2(800, 80));
        paidLine.gameObject.SetActive(false);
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
        s.win_rankUp = PanelParts.Badge(rankParent.transform, "RankUp", Centre, new Vector2(0, -10), 240);
        s.win_rankText = Kit.Label(rankParent.transform, "RankText", "10", Palette.Body, Palette.Ink, Bottom, new Vector2(0, 30), new Vector2(400, 70));
        s.win_rankUpParent = rankParent.gameObject;
        rankParent.gameObject.SetActive(false);

        var noAds = Kit.Box(layer.transform, "NoAdsPanel", Palette.Paper, Centre, Vector2.Zero, new Vector2(760, 420), 50);
        Kit.Label(noAds.transform, "Text", "No video right now.\nYou keep your coins!", Palette.Body, Palette.Ink, Top, new Vector2(0, -50), new Vector2(660, 170), bold: true).wrap = true;
        Kit.Button(noAds.transform, "OK", "OK", Palette.Blue, Bottom, new Vector2(0, 40), new Vector2(300, 120), s.OK_ButtonNoAdsPanel);
        s.noAdsPanel = noAds.gameObject;
        noAds.gameObject.SetActive(false);
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    // With stars to show, the coins make room on the left.
    private const float StarsX = 270f, CoinsShift = -130f;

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
        if (_coinsPanel is not null) _coinsPanel.anchoredPosition = new Vector2(60 + dx, _coinsPanel.anchoredPosition.Y);
    }

    // The bar's arc: a parabola through the segment centres, low in the middle.
    private const float EndT = 0.04f;

    private static Vector2 ArcPoint(float t) => new(-380f + 760f * t, -100f - 320f * t * (1f - t));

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
        paidLine.text = string.Format(CultureInfo.InvariantCulture, "x{0}: {1} coins in all!", multiplier, total);
        paidLine.gameObject.SetActive(true);
    }

    private IEnumerator MultiplierWinSequence()
    {
        var s = Sprint1Container.Instance;
        var d = Data;
        Kit.SetActive(s.win_NextButton, false);
        var w = d.gamesWin;
        var g = GameToBoss;
        yield return new WaitForSeconds(UIManager.ResultPanelDelay);

        Kit.SetActive(s.finishRVMultiplierScreen, true);
        ui.Fight?.Hide();
        Kit.SetActive(ui.overlayCamera, true);
        UIManager.Screen("multiplier");
        if (s.win_progressBarSlider is { } bar)
        {
            bar.maxValue = g;
            bar.value = w % g - 1;
        }
        Kit.SetActive(s.win_rankUp, false);
        Kit.SetActive(s.win_rankUpParent, false);

        var r = UIManager.WinReward(w);
        ui.coinAmount = r;
        s.currentCoinAmount = r;
        GC?.SetExtraCoinsFinishRVMultiplier(r);
        // A win pays its stars whichever screen shows it.
        PayStars(d);
        Invoke(() => GC?.Save(), 0.25f);
        if (GC is null) SetFinishCoinsCaption("+" + r.ToString(CultureInfo.InvariantCulture));
        ui.DisplayWinRVButtons();
        Invoke(() =>
        {
            if (s.win_progressBarSlider is { } b && b)
            {
                Tween.To(() => b.value, v => b.value = v, w % g, 0.4f).SetEase(Ease.OutBack).SetTarget(b);
                HapticFeedback.Medium();
            }
        }, 1f);
        if (s.progressBar is not null) UIManager.SetProgressLabels(s.progressBar.gameObject, w, g);
        s.LeftRank?.SetRank(Math.Min(w / g, RankBadge.Last));
        s.RightRank?.SetRank(Math.Min(w / g + 1, RankBadge.Last));

        // A win counts for the streak whichever screen shows it.
        ui.NoticeStreak(true);
        if (!UIManager.IsRankUp(w, g))
        {
            Kit.SetActive(s.multiplierPanel, true);
            StartNextButtonTimer(s);
            yield break;
        }
        Kit.SetActive(s.multiplierPanel, false);
        Kit.SetActive(s.multiplyAmount, false);
        s.progressBar?.SetTrigger("Popup");
        Kit.SetActive(s.win_rankUp, true);
        Kit.SetActive(s.win_rankUpParent, true);
        Invoke(() => Kit.SetActive(s.win_rankUp, true), 0.9f);
        s.win_rankUp?.SetRank(Math.Min(w / g, RankBadge.Last));
        if (s.win_rankText is not null) s.win_rankText.text = ((w / g) * g).ToString(CultureInfo.InvariantCulture);
        yield return new WaitForSeconds(2f);
        Kit.SetActive(s.win_rankUp, false);
        Kit.SetActive(s.win_rankUpParent, false);
        Kit.SetActive(s.multiplierPanel, true);
        StartNextButtonTimer(s);
    }

    private void StartNextButtonTimer(Sprint1Container s)
    {
        cancelShowNextOnRVMultiplier = StartCoroutine(ShowNextAfter(s));
    }

    private static IEnumerator ShowNextAfter(Sprint1Container s)
    {
        yield return new WaitForSeconds(s.delayOnNextButton);
        if (s.win_NextButton is { activeSelf: false } next) next.SetActive(true);
    }

    public void CancelShowNextButtonOnRVMultiplier()
    {
        if (cancelShowNextOnRVMultiplier is not null) StopCoroutine(cancelShowNextOnRVMultiplier);
        cancelShowNextOnRVMultiplier = null;
    }
}
