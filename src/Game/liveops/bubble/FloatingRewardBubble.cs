/*
 * Moves, animates and pops the reward bubble, while RandomRewardBubbleController decides when it
 * appears and pays the coins. Show places it at random, starts the pulse and the first run, and
 * Update then steers it each frame while isMoving is set. A run is replaced when its time is up,
 * or reversed when the bubble is outside its bounds. A watched video leads from TriggerRV to Pop,
 * which hides the bubble, plays the burst and raises Popped.
 */
using System.Collections;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.Bubble;

/// <summary>
/// The reward bubble on the draw screen: drifts in straight runs with a wobble inside its bounds,
/// pulses, and pops into coins when its video is watched.
/// </summary>
public sealed class FloatingRewardBubble : Component
{
    public const string RewardBubbleRVTag = "RewardBubbleRV";

    public float radius = 90f;
    /// <summary>
    /// The amount on the label only; the controller works out the payout again when Popped is
    /// raised.
    /// </summary>
    public int addValue;
    public bool isMoving;
    public Vector2 direction, lastDirection;
    public float movingDuration, movingStartTime;
    public float speed = 160f, minMovingDuration = 1.2f, maxMovingDuration = 3f, wobbleInterval = 2.5f;
    public Text? valueText;
    public RectTransform? bounds;
    public GameObject? rvIcon, popEffect;
    public UIParticlePlayer? coinBurst;

    public readonly GameEvent Popped = new(nameof(Popped));

    [NonSerialized] private Coroutine? _pulse;

    public RectTransform rectTransform => GetComponent<RectTransform>()!;

    public bool IsShown => gameObject.activeSelf;

    protected override void Awake()
    {
        // Half the width replaces the field's value: a 180 wide face gives 90.
        var r = GetComponent<RectTransform>();
        if (r is not null) radius = r.sizeDelta.X * 0.5f;
    }

    public void Show(int value)
    {
        addValue = value;
        if (valueText is not null) valueText.text = "+" + value.ToString(System.Globalization.CultureInfo.InvariantCulture);
        gameObject.SetActive(true);
        Kit.SetActive(rvIcon, true);
        transform.DOKill();
        transform.localScale = Vector3.Zero;
        if (bounds is not null)
        {
            var size = bounds.sizeDelta;
            var u = GameRandom.Range(-0.5f, 0.5f);
            var v = GameRandom.Range(-0.5f, 0.5f);
            // Keeps the whole circle inside: a 1000 by 320 area and radius 90 allow 410 either way
            // across and 70 up or down.
            rectTransform.anchoredPosition = bounds.anchoredPosition + new Vector2((size.X - 2f * radius) * u, (size.Y - 2f * radius) * v);
        }
        transform.DOScale(1f, 1f).SetEase(Ease.OutBounce);
        NewRun(RandomDirection());
        // A pulse left from an earlier Show would fight the new one over the scale.
        if (_pulse is not null) StopCoroutine(_pulse);
        _pulse = StartCoroutine(Pulse());
    }

    private static Vector2 RandomDirection()
    {
        // A point inside the unit circle, made a unit vector; one too near the centre gives none.
        var angle = GameRandom.Range(0f, MathF.PI * 2f);
        var r = MathF.Sqrt(GameRandom.value);
        var p = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * r;
        return p.Length() < 1e-4f ? Vector2.Zero : Vector2.Normalize(p);
    }

    private void NewRun(Vector2 dir)
    {
        direction = dir;
        movingDuration = GameRandom.Range(minMovingDuration, maxMovingDuration);
        movingStartTime = Time.time;
        isMoving = true;
    }

    /// <summary>Whether <paramref name="p"/> lies inside the bounds shrunk by the radius.</summary>
    public bool Inside(Vector2 p)
    {
        if (bounds is null) return true;
        var c = bounds.anchoredPosition;
        var half = bounds.sizeDelta * 0.5f - new Vector2(radius);
        return MathF.Abs(p.X - c.X) <= half.X && MathF.Abs(p.Y - c.Y) <= half.Y;
    }

    protected override void Update()
    {
        if (!isMoving) return;
        var rt = rectTransform;
        if (Inside(rt.anchoredPosition))
        {
            if (Time.time - movingStartTime > movingDuration) NewRun(RandomDirection());
        }
        else NewRun(-direction);
        // The diagonal sway reaches about 0.71 in length, so it bends a unit direction but cannot
        // cancel it: (1, 0) at full sway becomes (1.5, 0.5), then about (0.95, 0.32).
        var w = direction + Vector2.One * 0.5f * MathF.Sin(3f * Time.time);
        w = w.Length() < 1e-4f ? Vector2.Zero : Vector2.Normalize(w);
        // Blends a tenth of the previous frame's heading with nine tenths of the new one.
        rt.anchoredPosition += (lastDirection + 0.9f * (w - lastDirection)) * speed * Time.deltaTime;
        lastDirection = w;
    }

    private IEnumerator Pulse()
    {
        while (true)
        {
            // The first wait also lets Show's one-second growth finish before the pulse takes over
            // the scale.
            yield return new WaitForSeconds(wobbleInterval);
            var t = transform;
            yield return t.DOScale(0.8f, 0.25f).SetEase(Ease.OutBounce).WaitForCompletion();
            yield return t.DOScale(1.2f, 0.25f).SetEase(Ease.OutBounce).WaitForCompletion();
            yield return t.DOScale(1f, 1f).SetEase(Ease.OutBounce).WaitForCompletion();
        }
    }

    /// <summary>The bubble's button: a watched video pops it.</summary>
    public void TriggerRV()
    {
        if (!isMoving) return;
        Zephrin.ShowRewardedVideo(watched =>
        {
            // The bubble may have been hidden while the video ran; then nothing pops.
            if (watched && IsShown) Pop();
        }, RewardBubbleRVTag);
    }

    private void Pop()
    {
        isMoving = false;
        Kit.SetActive(rvIcon, false);
        var at = transform.position;
        Hide();
        if (coinBurst is not null)
        {
            coinBurst.transform.position = at;
            coinBurst.PlayPS();
        }
        Popped.Raise();
    }

    public void Hide()
    {
        // Clearing this lets the controller's TryShow call Show again.
        isMoving = false;
        transform.DOKill();
        if (_pulse is not null) StopCoroutine(_pulse);
        _pulse = null;
        gameObject.SetActive(false);
    }
}
