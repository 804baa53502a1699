using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>Turns on the depth texture of its camera (the water's edge shading reads it).</summary>
public sealed class EnableDepthCamera : Component
{
    [NonSerialized] public bool depthTextureOn;

    protected override void Start()
    {
        if (GetComponent<Camera>() is not null) depthTextureOn = true;
    }
}
