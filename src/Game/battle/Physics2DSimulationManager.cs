namespace Inkbrawl.Game;

/// <summary>Advances the 2D physics world from the frame loop. Stub: the switch the spine turns on; stepping is filled in by the physics work.</summary>
public sealed class Physics2DSimulationManager : SingletonMB<Physics2DSimulationManager>
{
    public bool physicsSimulationActive = true;
}
