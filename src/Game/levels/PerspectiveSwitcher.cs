/*
 * Holds the camera's flat and perspective projections as two matrices and moves the view between
 * them. Start builds both from the camera's aspect and shows the flat one, so it has to run before
 * EnableSwitch, which flips orthoOn and hands the matching matrix to the blender. LateUpdate
 * rebuilds both when the aspect changes.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>The flat drawing view and its blend into the perspective fight view.</summary>
public sealed class PerspectiveSwitcher : Component
{
    public Matrix4x4 ortho;
    public Matrix4x4 perspective;
    public float fov = 60f;
    public float near = 0.3f;
    public float far = 1000f;
    public float orthographicSize = 50f;
    public float aspect;
    [NonSerialized] public MatrixBlender? blender;
    public bool orthoOn;
    [NonSerialized] public Camera? camera;

    protected override void Start()
    {
        camera = GetComponent<Camera>() ?? Camera.main;
        blender = GetComponent<MatrixBlender>() ?? gameObject.AddComponent<MatrixBlender>();
        aspect = camera?.aspect ?? FramingMath.ScreenAspect;
        ortho = CameraMath.Orthographic(orthographicSize, aspect, near, far);
        perspective = CameraMath.Perspective(fov, aspect, near, far);
        if (camera is not null) camera.projectionMatrix = ortho;
        orthoOn = true;
    }

    protected override void LateUpdate()
    {
        if (camera is null) return;
        var now = camera.aspect;
        if (now > WideViewScenery.PhoneAspect && GetComponent<WideViewScenery>() is null)
            gameObject.AddComponent<WideViewScenery>().levels = LevelManager.Instance;
        // A window that changes shape (fullscreen on or off) keeps the flat view unstretched.
        if (MathF.Abs(now - aspect) < 1e-4f || blender is { IsBlending: true }) return;
        // Stored only past the blend check, so a shape change during a blend still shows as a
        // difference on the first frame after it.
        aspect = now;
        ortho = CameraMath.Orthographic(orthographicSize, aspect, near, far);
        perspective = CameraMath.Perspective(fov, aspect, near, far);
        // In the perspective view only the stored matrices change, ready for the next blend.
        if (orthoOn && camera.usesCustomProjection) camera.projectionMatrix = ortho;
    }

    public void EnableSwitch()
    {
        // From here on orthoOn names the view being blended to, not the one on screen.
        orthoOn = !orthoOn;
        if (blender is null) return;
        if (!orthoOn)
        {
            blender.BlendToMatrix(perspective, 0.8f);
            // The delay equals the blend's 0.8 s, so the camera's own projection takes over as the
            // matrix arrives. The literals below repeat the defaults of fov, near and far; if they
            // differ from the fields, the view jumps at the handover.
            Invoke(() =>
            {
                blender.Stop();
                if (camera is null) return;
                camera.ResetProjectionMatrix();
                camera.orthographic = false;
                camera.nearClipPlane = 0.3f;
                camera.farClipPlane = 1000f;
                camera.fieldOfView = 60f;
            }, 0.8f);
        }
        else
        {
            blender.BlendToMatrix(ortho, 3f);
        }
    }
}
