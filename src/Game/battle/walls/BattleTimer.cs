/*
 * Runs a clock that counts up from zero and compares it with two thresholds, one for showing the
 * countdown and one for starting the walls. EnableTimer loads the thresholds and must come before
 * the first Update: they are zero until then, so the walls would start at once. Update feeds Tick
 * until the walls have started or the timer is disabled. The countdown and banner objects live in
 * the shared Sprint1Container, in two designs chosen by a feature flag.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.Walls;

/// <summary>
/// The countdown of a single-opponent fight: quiet at first, then a countdown, then the closing
/// walls of <see cref="DestroyingWalls"/> on the same object.
/// </summary>
public sealed class BattleTimer : Component
{
    public float totalRoundTime;
    public float showingUITime;
    /// <summary>
    /// Defaults only; BattleTimerBuilder overwrites them with 30 and 25 for a regular round, 40 and
    /// 35 for a boss.
    /// </summary>
    public float totalRegularRoundTime = 20f;
    public float showingRegularUITime = 15f;
    public float totalBossRoundTime = 25f;
    public float showingBossUITime = 20f;
    public float currentTime;
    public bool isDestroyStarted;
    public Text? timerTextOld;
    public Text? timerText;
    /// <summary>
    /// Last whole second of currentTime that triggered a colour flash.
    /// </summary>
    public int backUpTimer;
    public Color normalColor = Color.white;
    public Color redColor = new(1f, 0.25f, 0.25f, 1f);
    public bool isDisabled;

    /// <summary>The countdown's canvas, shown and hidden with this object.</summary>
    [NonSerialized] public GameObject? canvas;
    [NonSerialized] public DestroyingWalls? walls;
    [NonSerialized] private bool _shown;

    /// <summary>Raised once when the walls start.</summary>
    public event Action? onDestroyStarted;

    private static Sprint1Container Holder => Sprint1Container.Instance;
    /// <summary>
    /// Looked up again on each use, and a missing config means the old design.
    /// </summary>
    private static bool NewDesign => FeatureManager.Config is { } f && (bool)f.BattleTimerDesign;

    protected override void OnEnable() => Kit.SetActive(canvas, true);

    protected override void OnDisable() => Kit.SetActive(canvas, false);

    public void EnableTimer(bool isBoss)
    {
        var extend = FeatureManager.Config is { } f && (bool)f.ExtendBattleTimerForBoss;
        (totalRoundTime, showingUITime) = RoundClock.Times(isBoss, extend,
            totalRegularRoundTime, showingRegularUITime, totalBossRoundTime, showingBossUITime);
        isDisabled = false;
        isDestroyStarted = false;
        currentTime = 0f;
        backUpTimer = 0;
        _shown = false;
        Kit.SetActive(Holder.suddenText, false);
        Kit.SetActive(Holder.suddenTextOld, false);
    }

    protected override void Update()
    {
        // This guard keeps StartWalls to one run; Tick itself does not check the flags.
        if (isDestroyStarted || isDisabled) return;
        Tick(Time.deltaTime);
    }

    /// <summary>Advances the clock by <paramref name="dt"/>: countdown, colour flash, walls.</summary>
    public void Tick(float dt)
    {
        currentTime += dt;
        // Comes before the wall check, so a single long step past both thresholds still sets up
        // the countdown before StartWalls shrinks it.
        if (currentTime >= showingUITime) ShowCountdown();
        if (currentTime >= totalRoundTime) StartWalls();
    }

    private GameObject? CountdownObject => NewDesign ? Holder.timerUI : Holder.timerUIOld;
    private Text? CountdownText => NewDesign ? timerText : timerTextOld;

    private void ShowCountdown()
    {
        var ui = CountdownObject;
        if (!_shown)
        {
            _shown = true;
            Log.Info("Battle timer activated");
            if (ui is not null)
            {
                ui.SetActive(true);
                ui.transform.localScale = Vector3.Zero;
                ui.transform.DOScale(1f, 0.15f);
            }
        }
        var text = CountdownText;
        if (text is null) return;
        text.text = RoundClock.Text(RoundClock.Remaining(totalRoundTime, currentTime), NewDesign);
        var whole = (int)MathF.Floor(currentTime);
        // The text is rewritten on every tick, the flash comes once per second: from 25.0 to 25.9
        // whole stays 25, and at 26.0 it flashes again.
        if (whole == backUpTimer) return;
        backUpTimer = whole;
        // The flash lasts 0.15 + 0.45 = 0.6 s, shorter than the second between two flashes.
        Tween.Sequence()
            .Append(Tween.To(() => text.color, c => text.color = c, redColor, 0.15f))
            .Append(Tween.To(() => text.color, c => text.color = c, normalColor, 0.45f));
    }

    private void StartWalls()
    {
        Log.Info("Destroy area started!");
        // Set before the event, so listeners already see the walls as started.
        isDestroyStarted = true;
        onDestroyStarted?.Invoke();
        CountdownObject?.transform.DOScale(0f, 0.15f);
        var banner = NewDesign ? Holder.suddenText : Holder.suddenTextOld;
        if (banner is not null)
        {
            banner.gameObject.SetActive(true);
            banner.transform.localScale = Vector3.Zero;
            Tween.Sequence()
                .Append(banner.transform.DOScale(1.15f, 0.15f))
                .Append(banner.transform.DOScale(1f, 0.1f));
        }
        walls?.EnableWalls();
        AudioManager.Instance?.Play("coinHelicopter");
        GameController.Instance?.multiCamera?.AddWallsAsTarget();
    }

    /// <summary>Hides the countdown at once (the fight is decided).</summary>
    public void HideCountdown()
    {
        // Both designs are hidden, whatever the flag says. The clock runs on, but a countdown
        // already shown stays hidden because _shown is still true.
        Kit.SetActive(Holder.timerUI, false);
        Kit.SetActive(Holder.timerUIOld, false);
    }

    private void HideAll()
    {
        // Stops the clock until EnableTimer is called again.
        isDisabled = true;
        HideCountdown();
        Kit.SetActive(Holder.suddenText, false);
        Kit.SetActive(Holder.suddenTextOld, false);
    }

    public void DisableTimer()
    {
        HideAll();
        // The walls freeze where they stand and remain active.
        walls?.DisableWalls();
    }

    public void InstantDisableTimer()
    {
        HideAll();
        walls?.InstantDisableWalls();
    }

    /// <summary>
    /// Leaves the clock, countdown and banner untouched.
    /// </summary>
    public void StopWalls() => walls?.InstantDisableWalls();
}
