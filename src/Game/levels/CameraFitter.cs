using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>Fits the main camera's field of view to the 9:16 reference shape.</summary>
public sealed class CameraFitter : Component
{
    protected override void Start()
    {
        var cam = Camera.main;
        if (cam is not null) cam.fieldOfView = FramingMath.FitToScreen(cam.fieldOfView, cam.aspect);
    }
}
