using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>Keeps an object at a fixed offset from the main camera.</summary>
public sealed class VictoryScreenCameraFollow : Component
{
    public Vector3 offset;

    protected override void Update()
    {
        var cam = Camera.main;
        if (cam is not null) transform.position = cam.transform.position + offset;
    }
}
