using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>
/// Short changes of the fight's pace for the eye: the game's time scale is held low for a moment
/// (a hit-stop, the knockout's slow motion) and eased back. Only where a window draws the fight:
/// headless runs keep every step exactly as it was. Whoever else sets the time scale in the
/// meantime (the connectivity gate's pause) wins, and the hold lets go.
/// </summary>
public sealed class FightPace : Component
{
    [NonSerialized] private bool _active;
    [NonSerialized] private float _prior = 1f, _written, _scale, _start, _hold, _easeOut;

    /// <summary>A hold is running.</summary>
    public bool Holding => _active;

    /// <summary>
    /// Holds the time scale at <paramref name="scale"/> for <paramref name="holdSeconds"/> of real
    /// time, then eases back over <paramref name="easeOutSeconds"/>. A hold already running is
    /// replaced only by one that lasts longer (a hit-stop never cuts a slow motion short).
    /// Returns whether the hold started.
    /// </summary>
    public bool Hold(float scale, float holdSeconds, float easeOutSeconds)
    {
        if (!DisplayState.CurrentDrawn) return false;
        if (_active && TookOver()) _active = false;
        var now = Time.unscaledTime;
        if (_active && now + holdSeconds + easeOutSeconds <= _start + _hold + _easeOut) return false;
        if (!_active)
        {
            _prior = Time.timeScale;
            // A paused game (offline) stays paused.
            if (_prior <= 0f) return false;
        }
        _active = true;
        _scale = Mathf.Clamp01(scale);
        _start = now;
        _hold = MathF.Max(0f, holdSeconds);
        _easeOut = MathF.Max(0f, easeOutSeconds);
        Write(_prior * _scale);
        return true;
    }

    protected override void Update()
    {
        if (!_active) return;
        if (TookOver())
        {
            _active = false;
            return;
        }
        var now = Time.unscaledTime;
        if (now - _start >= _hold + _easeOut)
        {
            _active = false;
            Time.timeScale = _prior;
            return;
        }
        Write(_prior * Current(now));
    }

    protected override void OnDestroy()
    {
        // Time outlives the scene: a hold cut off by a reload must not leave the next level slowed.
        if (_active && !TookOver()) Time.timeScale = _prior;
        _active = false;
    }

    private float Current(float now)
    {
        var t = now - _start;
        if (t < _hold) return _scale;
        if (_easeOut <= 0f) return 1f;
        return Mathf.Lerp(_scale, 1f, Easing.Evaluate(Ease.InOutSine, (t - _hold) / _easeOut));
    }

    private bool TookOver() => MathF.Abs(Time.timeScale - _written) > 1e-6f;

    private void Write(float scale)
    {
        _written = scale;
        Time.timeScale = scale;
    }
}
