namespace Inkbrawl.Game.Battle;

/// <summary>
/// Notices a player who swipes and lets go at once: the drive stops with the finger, so a run of
/// short released swipes goes nowhere. After <see cref="ShortSwipesBeforeHint"/> of them it asks
/// for the hint that says to keep the finger down (once a fight).
/// </summary>
public struct SwipeCoach
{
    /// <summary>A drive held for less than this is a short swipe.</summary>
    public const float ShortSeconds = 0.6f;
    public const int ShortSwipesBeforeHint = 3;
    /// <summary>A hold this long shows the player has found the drive: the count starts again.</summary>
    public const float LongHoldSeconds = 1.5f;

    private float _held;
    private bool _drove;
    private int _short;

    public bool Hinted { get; private set; }

    /// <summary>One frame of the pointer; true on the frame the hint is due.</summary>
    public bool Step(bool down, bool held, bool up, bool driving, float dt)
    {
        if (down)
        {
            _held = 0f;
            _drove = false;
        }
        if (held)
        {
            _held += dt;
            _drove |= driving;
            if (_held >= LongHoldSeconds) _short = 0;
        }
        if (!up || Hinted) return false;
        if (_drove && _held < ShortSeconds) _short++;
        if (_short < ShortSwipesBeforeHint) return false;
        Hinted = true;
        return true;
    }
}
