using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// The scene holder of the win-screen, multiplier and battle-timer objects. Stub: only the battle
/// timer the spine resets at load; the other objects are filled in by the end-of-fight work.
/// </summary>
public sealed class Sprint1Container : Component
{
    private static readonly HostLocal<Sprint1Container> _instance = new();

    public BattleTimer? battleTimer;

    /// <summary>The scene's holder; an empty "Sprint_1_Container" carries one when none exists.</summary>
    public static Sprint1Container Instance
    {
        get
        {
            var inst = _instance.Value;
            if (inst is not null && !inst.IsDestroyed) return inst;
            inst = FindObjectOfType<Sprint1Container>() ?? new GameObject("Sprint_1_Container").AddComponent<Sprint1Container>();
            _instance.Value = inst;
            return inst;
        }
    }
}
