using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>
/// Advances the 2D physics world from the frame loop, one fixed step at a time, so every contact
/// callback of the fight runs inside this component's update.
/// </summary>
public sealed class Physics2DSimulationManager : SingletonMB<Physics2DSimulationManager>
{
    public bool physicsSimulationActive = true;
    public float _timer;

    [NonSerialized] private bool _duplicate;

    protected override void Awake()
    {
        var live = Instance;
        if (live is not null && live != this)
        {
            _duplicate = true;
            Destroy(gameObject);
            return;
        }
        Physics2DWorld.Require().autoSimulation = false;
    }

    protected override void Update()
    {
        if (_duplicate) return;
        _timer += Time.deltaTime;
        var step = Time.fixedDeltaTime;
        if (!(step > 0f)) return;
        while (_timer >= step)
        {
            if (!physicsSimulationActive)
            {
                _timer = 0f;
                return;
            }
            _timer -= step;
            Physics2D.Simulate(step);
        }
    }

    protected override void OnDestroy()
    {
        // A scene without a stepper keeps a world that still moves.
        if (_duplicate) return;
        var world = Physics2DWorld.Current;
        if (world is not null) world.autoSimulation = true;
    }
}
