/*
 * Runs the bonus step after a win, where a pointer swings along a curve over segments that each
 * carry a multiplier. PathDrawer.Build lays out the waypoints, and MultiplierSelector.Step moves
 * the pointer from one to the next while Probe finds the segment beneath it. Stop freezes the
 * pointer and picks a rewarded video, an interstitial or the no-ads panel. The advert's callback
 * raises onReward or onRewardFS, and both end in Reward, which pays and saves. The waypoints
 * should be built before the selector's Start, which takes its starting index from their count.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>One segment of the multiplier bar and the value it pays.</summary>
public sealed class Multiplier : Component
{
    public int multiplierAmount = 2;
    public GameObject? glow;

    public RectTransform? Rect => GetComponent<RectTransform>();
}

/// <summary>The curve the multiplier pointer follows: two end anchors and a control point, sampled into waypoints.</summary>
public sealed class PathDrawer : Component
{
    public Transform? leftAnchor, centerAnchor, rightAnchor, arrowHolder;
    public Sprite? arrowSprite;
    public int arrowCount = 7;
    public List<Transform> directionalArrows = new();

    /// <summary>
    /// Only the images are switched off; the transforms stay in use as the pointer's waypoints.
    /// </summary>
    protected override void Start()
    {
        foreach (var t in directionalArrows)
            if (t && t.gameObject.GetComponent<Image>() is { } img) img.enabled = false;
    }

    public List<Transform> GetDirectionalArrows() => directionalArrows;

    /// <summary>Point k of n on the curve (the centre of its share of the way).</summary>
    public static Vector3 CurvePoint(Vector3 p0, Vector3 p1, Vector3 p2, float t) =>
        Vector3.Lerp(Vector3.Lerp(p0, p1, t), Vector3.Lerp(p1, p2, t), t);

    /// <summary>Rebuilds the waypoints: the left anchor, the generated arrows, the right anchor.</summary>
    public void Build()
    {
        // With an anchor or the holder missing, the earlier waypoints are left as they were.
        if (leftAnchor is null || centerAnchor is null || rightAnchor is null || arrowHolder is null) return;
        // Goes over a copy of the children, because destroying them changes the collection being
        // walked.
        foreach (var c in arrowHolder.Children.ToList()) DestroyImmediate(c.gameObject);
        directionalArrows.Clear();
        directionalArrows.Add(leftAnchor);
        for (var k = 0; k < arrowCount; k++)
        {
            // Samples the middle of each share, so no arrow lands on an anchor. With 7 arrows t
            // runs from about 0.07 to 0.93, and the fourth sits at exactly 0.5.
            var t = (k + 0.5f) / arrowCount;
            var img = UIBuilder.Image(arrowHolder, "PointingArrow", Palette.Ink, ImageShape.Icon);
            img.sprite = arrowSprite;
            img.icon = IconShape.ArrowDown;
            img.rectTransform.sizeDelta = new Vector2(40, 40);
            img.transform.localScale = Vector3.One;
            // The anchors' local positions are used unconverted, so the anchors must share the
            // local space of the holder's children for the arrows to line up with them.
            img.transform.localPosition = CurvePoint(leftAnchor.localPosition, centerAnchor.localPosition, rightAnchor.localPosition, t);
            img.transform.localRotation = Quaternion.Slerp(leftAnchor.localRotation, rightAnchor.localRotation, t);
            directionalArrows.Add(img.transform);
        }
        directionalArrows.Add(rightAnchor);
    }
}

/// <summary>
/// The swinging pointer of the multiplier screen: stop it over a segment, watch an advert, and the
/// win reward is raised to the reward times the segment's value.
/// </summary>
public sealed class MultiplierSelector : Component
{
    public PathDrawer? path;
    /// <summary>
    /// Seconds from one waypoint to the next. Seven arrows and two anchors make eight gaps, so one
    /// sweep takes roughly a second.
    /// </summary>
    public float movementDurationEachArrow = 0.12f;
    /// <summary>
    /// Seconds spent so far on the way from currentIndex to the next waypoint.
    /// </summary>
    public float currentStep;
    public int currentIndex;
    public bool isGoingRight = true;
    public bool isMoving = true;
    public bool isMultiplied;
    public Transform? pointerObject;
    public Multiplier? hit;
    public Vector2 pointerPos;
    public Vector2 pointerSize = new(10, 10);
    public float sizeUpAmount = 1.25f;
    public float sizeUpDuration = 0.3f;
    public float delayShowingRV = 0.6f;
    /// <summary>
    /// The value of the last segment hit; it stays as it was while the pointer is over none.
    /// </summary>
    public int multiplier = 1;
    public List<Multiplier> segments = new();
    [NonSerialized] public Action<bool>? onReward;
    [NonSerialized] public Action? onRewardFS;

    /// <summary>The screen whose widgets the multiplier works (none in a bare test rig).</summary>
    [NonSerialized] public MultiplierScreen? screen;

    private int BaseReward => screen?.ui?.currentCoinAmount ?? 0;
    private List<Transform> Points => path?.GetDirectionalArrows() ?? new List<Transform>();

    protected override void Start()
    {
        multiplier = 1;
        // Starts in the middle: with 9 waypoints this is index 4, the arrow at the curve's
        // midpoint.
        currentIndex = Points.Count / 2;
        if (screen?.multiplierButton is { } b) b.interactable = true;
        Kit.SetActive(screen?.multiplyAmount, false);
        if (screen?.coinCaption is { } caption) caption.transform.localScale = Vector3.One;
        if (screen?.amountOfCoinWithoutReward is { } without) without.text = BaseReward.ToString(CultureInfo.InvariantCulture);
        Kit.SetActive(screen?.coinIcon, true);
        if (screen?.win_NextButtonTxt is { } next) next.text = Localization.Get("Multiplier/get", "GET");
    }

    /// <summary>
    /// Paired with OnDisable. Without the removal there, switching the component off and on would
    /// leave two handlers and pay a reward twice.
    /// </summary>
    protected override void OnEnable()
    {
        onReward += Reward;
        onRewardFS += RewardFS;
    }

    protected override void OnDisable()
    {
        onReward -= Reward;
        onRewardFS -= RewardFS;
    }

    protected override void Update() => Step(Time.deltaTime);

    /// <summary>One frame of the pointer's swing.</summary>
    public void Step(float dt)
    {
        if (isMultiplied) return;
        // Stop only clears isMoving; the next step turns that into isMultiplied, after which every
        // step returns at once.
        if (!isMoving)
        {
            isMultiplied = true;
            return;
        }
        // Reads the segment at the place the previous step left the pointer, before moving it on.
        CheckMultiplier();
        var pts = Points;
        if (pts.Count < 2 || pointerObject is null) return;
        var last = pts.Count - 1;
        if (isGoingRight)
        {
            // At the end only the direction changes, so the pointer rests there for one step.
            if (currentIndex >= last)
            {
                isGoingRight = false;
                return;
            }
            MoveBetween(pts[currentIndex], pts[currentIndex + 1]);
            currentStep += dt;
            if (currentStep >= movementDurationEachArrow)
            {
                // Time beyond the duration is dropped, and a step passes one waypoint at most.
                // With steps of 0.05 s, a gap of 0.12 s takes three of them.
                currentStep = 0f;
                currentIndex++;
                // Ticks at the inner waypoints but not at the two ends.
                if (currentIndex > 0 && currentIndex < last) HapticFeedback.Light();
            }
        }
        else
        {
            if (currentIndex <= 0)
            {
                isGoingRight = true;
                return;
            }
            MoveBetween(pts[currentIndex], pts[currentIndex - 1]);
            currentStep += dt;
            if (currentStep >= movementDurationEachArrow)
            {
                currentStep = 0f;
                currentIndex--;
                if (currentIndex > 0 && currentIndex < last) HapticFeedback.Light();
            }
        }
    }

    private void MoveBetween(Transform a, Transform b)
    {
        // A duration of zero or less counts as the full way, which avoids dividing by zero.
        var f = Mathf.Clamp01(movementDurationEachArrow <= 0 ? 1f : currentStep / movementDurationEachArrow);
        pointerObject!.position = Vector3.Lerp(a.position, b.position, f);
        pointerObject.rotation = Quaternion.Slerp(a.rotation, b.rotation, f);
    }

    /// <summary>The segment under the pointer's box (<see cref="pointerSize"/>); the nearest one when the box touches two.</summary>
    public Multiplier? Probe()
    {
        if (pointerObject is null) return null;
        var p = new Vector2(pointerObject.position.X, pointerObject.position.Y);
        pointerPos = p;
        var half = pointerSize * 0.5f;
        Multiplier? best = null;
        var bestDistance = float.MaxValue;
        foreach (var m in segments)
        {
            // Destroyed or hidden segments, and those without a rectangle, cannot be hit.
            if (!m || !m.gameObject.activeInHierarchy || m.Rect is not { } rt) continue;
            var local = rt.ScreenToLocal(p);
            var r = rt.rect;
            // Widens the segment by half the pointer's size on each side. A segment from -50 to 50
            // with a pointer 10 wide accepts -55 to 55.
            if (local.X < r.xMin - half.X || local.X > r.xMax + half.X || local.Y < r.yMin - half.Y || local.Y > r.yMax + half.Y) continue;
            var distance = Vector2.DistanceSquared(local, r.center);
            // On equal distances the segment earlier in the list wins.
            if (distance >= bestDistance) continue;
            best = m;
            bestDistance = distance;
        }
        return best;
    }

    public void CheckMultiplier()
    {
        hit = Probe();
        if (hit is null) return;
        multiplier = hit.multiplierAmount;
        if (screen?.amountOfCoinInReward is { } inReward)
            inReward.text = (BaseReward * multiplier).ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// Works once: later calls return at the guard, so a second press cannot start another advert.
    /// </summary>
    public void Stop()
    {
        if (!isMoving) return;
        isMoving = false;
        Log.Info("multiplier: stopped");
        // A rewarded video comes first, then an interstitial. With neither, nothing is paid and
        // the player gets the next button back.
        if (Zephrin.IsRewardedVideoAvailable(true))
        {
            FinalProbe();
            Invoke(() =>
            {
                Zephrin.ShowRewardedVideo(ok => onReward?.Invoke(ok));
                Kit.SetActive(screen?.multiplierPanel, false);
            }, delayShowingRV);
        }
        else if (!Zephrin.IsInterstitialAvailable(true))
        {
            Kit.SetActive(screen?.noAdsPanel, true);
            screen?.CancelShowNextButtonOnRVMultiplier();
            Kit.SetActive(screen?.win_NextButton, true);
            if (screen?.multiplierButton is { } b) b.interactable = false;
        }
        else
        {
            FinalProbe();
            Invoke(() =>
            {
                // The interstitial's result is ignored, so the reward is paid whichever way it
                // ends.
                Zephrin.ShowInterstitial(_ => onRewardFS?.Invoke(), true);
                Kit.SetActive(screen?.multiplierPanel, false);
            }, delayShowingRV);
        }
    }

    /// <summary>
    /// Fixes the multiplier where the pointer stands now, which may be past the last check in Step.
    /// If it is over no segment, the last value stays. The next button is held back so the player
    /// cannot leave before the advert.
    /// </summary>
    private void FinalProbe()
    {
        var m = Probe();
        if (m is not null)
        {
            multiplier = m.multiplierAmount;
            if (screen?.multiplyAmount is { } amount) amount.text = "x" + multiplier.ToString(CultureInfo.InvariantCulture);
            m.transform.DOScale(m.transform.localScale * sizeUpAmount, sizeUpDuration).SetUpdate(true);
            // Moves the segment to the end of its siblings, so its enlarged shape is drawn over
            // its neighbours.
            m.transform.SetAsLastSibling();
            Kit.SetActive(m.glow, true);
        }
        screen?.CancelShowNextButtonOnRVMultiplier();
        Kit.SetActive(screen?.win_NextButton, false);
        if (screen?.multiplierButton is { } b) b.interactable = false;
    }

    public void Reward(bool onComplete)
    {
        // Comes back even when the video was not completed, so the player can always go on.
        Kit.SetActive(screen?.win_NextButton, true);
        if (!onComplete) return;
        var r = BaseReward;
        // The total, not the extra. With a base of 100 and x3 this is 300, and the controller gets
        // 300 along with the 200 still to be added.
        var visual = r * multiplier;
        GameController.Instance?.SetAfterOnFinishRVMultiplier(visual, visual - r);
        // Paid now, kept now: closing the game on this screen must not lose it.
        GameController.Instance?.Save();
        screen?.ShowPaid(multiplier, visual);
        Log.Info($"multiplier: x{multiplier} paid, {visual} coins in all");
        if (screen?.multiplyAmount is { } amount)
        {
            amount.gameObject.SetActive(true);
            // The "x" label shrinks while flying to the coin caption, or shrinks on the spot when
            // there is no caption.
            var target = screen.coinCaption?.transform.position ?? amount.transform.position;
            amount.transform.DOScale(0f, 0.75f).SetUpdate(true);
            amount.transform.DOMove(target, 0.75f).SetUpdate(true);
        }
        screen?.PopupCoinVisuals();
        if (screen?.amountOfCoinWithoutReward is { } without) without.text = "";
        if (screen?.win_NextButtonTxt is { } next)
        {
            next.text = Localization.Get("Common/claim", "CLAIM");
            next.rectTransform.Fill(8f);
            next.alignment = TextAnchor.MiddleCenter;
        }
        Kit.SetActive(screen?.multiplierButton, false);
        Kit.SetActive(screen?.coinIcon, false);
    }

    public void RewardFS() => Reward(true);
}
