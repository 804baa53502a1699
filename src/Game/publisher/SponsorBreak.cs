namespace Inkbrawl.Game.Publisher;

/// <summary>
/// The desktop stand-in for an advert: a short "sponsor break" overlay with a countdown. The window
/// draws it from this state and calls <see cref="Close"/> from its close button. A rewarded video
/// closed before the countdown ends is not earned; one watched to the end is. An interstitial
/// reports when it closes, early or not.
/// </summary>
public sealed class SponsorBreak
{
    public enum Kinds { RewardedVideo, Interstitial }

    private Action<bool>? _onComplete;

    internal SponsorBreak(Kinds kind, string placement, float seconds, Action<bool>? onComplete)
    {
        Kind = kind;
        Placement = placement;
        Duration = MathF.Max(0f, seconds);
        Remaining = Duration;
        _onComplete = onComplete;
    }

    public Kinds Kind { get; }
    public string Placement { get; }
    public float Duration { get; }
    public float Remaining { get; private set; }
    public bool IsOpen { get; private set; } = true;

    /// <summary>0 when it opens, 1 when the countdown has run out.</summary>
    public float Progress => Duration <= 0f ? 1f : 1f - Remaining / Duration;

    /// <summary>Whole seconds left, for the countdown label.</summary>
    public int SecondsLeft => (int)MathF.Ceiling(Remaining);

    /// <summary>Raised once when the break ends, with whether a rewarded video was earned.</summary>
    internal event Action<SponsorBreak, bool>? Closed;

    /// <summary>The player closes the break (early or at the end).</summary>
    public void Close() => Finish(Kind == Kinds.Interstitial || Remaining <= 0f);

    internal void Tick(float realDelta)
    {
        if (!IsOpen) return;
        Remaining = MathF.Max(0f, Remaining - MathF.Max(0f, realDelta));
        if (Remaining <= 0f) Finish(true);
    }

    private void Finish(bool result)
    {
        if (!IsOpen) return;
        IsOpen = false;
        var callback = _onComplete;
        _onComplete = null;
        Closed?.Invoke(this, result);
        Zephrin.RunListener(() => callback?.Invoke(result), "advert completion");
    }
}
