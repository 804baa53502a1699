using Inkbrawl.Engine;

namespace Inkbrawl.Game;

// Stubs: camera pieces the game controller holds; filled in by the battle-camera work.

/// <summary>Blends the fight camera between orthographic and perspective.</summary>
public sealed class PerspectiveSwitcher : Component
{
}

/// <summary>The camera that frames both carts.</summary>
public sealed class MultipleTargetCamera : Component
{
}

/// <summary>The newer battle camera controller.</summary>
public sealed class CamController : Component
{
}
