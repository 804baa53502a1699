/*
 * Pins down how cameras map between world, screen and ray, which camera counts as the main one,
 * how a projection blends over time, and how fog grows with distance. MakeCamera puts cameras at z
 * = -10 looking along +z at a 540 by 960 screen, so the world origin falls on pixel (270, 480) at
 * depth 10. The expected pixels rest on that shared setup.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Rendering;

public sealed class CameraTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public CameraTests() => _host.Input.ScreenSize = new Vector2(540, 960);

    public void Dispose() => _host.Dispose();

    public enum Projection { Orthographic, Perspective, HalfwayBlend }

    private static Camera MakeCamera(Projection kind, string tag = Camera.MainCameraTag)
    {
        var go = new GameObject("Cam") { tag = tag };
        go.transform.position = new Vector3(0, 0, -10);
        var cam = go.AddComponent<Camera>();
        cam.orthographicSize = 5f;
        cam.fieldOfView = 60f;
        cam.orthographic = kind == Projection.Orthographic;
        // Half of each matrix gives a projection that is neither kind. Setting projectionMatrix
        // overrides what the orthographic flag would produce.
        if (kind == Projection.HalfwayBlend)
            cam.projectionMatrix = CameraMath.Blend(CameraMath.Orthographic(5f, cam.aspect, 0.3f, 1000f), CameraMath.Perspective(60f, cam.aspect, 0.3f, 1000f), 0.5f);
        return cam;
    }

    [Theory]
    [InlineData(Projection.Orthographic)]
    [InlineData(Projection.Perspective)]
    [InlineData(Projection.HalfwayBlend)]
    public void World_x_right_and_y_up_land_right_and_up_on_screen_and_convert_back(Projection kind)
    {
        var cam = MakeCamera(kind);
        var centre = cam.WorldToScreenPoint(Vector3.Zero);
        Assert.Equal(270f, centre.X, 2);
        Assert.Equal(480f, centre.Y, 2);
        Assert.Equal(10f, centre.Z, 3);

        var right = cam.WorldToScreenPoint(new Vector3(1, 0, 0));
        var up = cam.WorldToScreenPoint(new Vector3(0, 1, 0));
        Assert.True(right.X > centre.X + 1f, "world +x should appear to the right");
        Assert.True(up.Y > centre.Y + 1f, "world +y should appear higher (screen y is up)");

        // The points lie 10, 14 and 5 units in front of the camera. The screen point carries that
        // depth in z, without which points behind the same pixel could not be told apart on the
        // way back.
        foreach (var p in new[] { new Vector3(2, -3, 0), new Vector3(-1.5f, 2, 4), new Vector3(0.3f, 0.2f, -5) })
        {
            var s = cam.WorldToScreenPoint(p);
            var back = cam.ScreenToWorldPoint(s);
            Assert.True(Vector3.Distance(p, back) < 1e-3f, $"{p} came back as {back}");
        }
    }

    [Fact]
    public void Orthographic_size_is_half_the_view_height_and_perspective_shrinks_with_distance()
    {
        var ortho = MakeCamera(Projection.Orthographic);
        Assert.Equal(960f, ortho.WorldToScreenPoint(new Vector3(0, 5, 0)).Y, 2);
        Assert.Equal(0f, ortho.WorldToScreenPoint(new Vector3(0, -5, 30)).Y, 2);

        var persp = MakeCamera(Projection.Perspective, "Untagged");
        var near = persp.WorldToScreenPoint(new Vector3(1, 0, 0)).X - 270f;
        var far = persp.WorldToScreenPoint(new Vector3(1, 0, 10)).X - 270f;
        // The points are 10 and 20 units away. Half the screen, 480 pixels, covers 10 * tan(30°) =
        // 5.77 units at the first distance, so one unit is about 83 pixels there and 42 at the
        // second.
        Assert.Equal(2f, near / far, 2);
    }

    [Fact]
    public void Screen_ray_starts_on_the_near_plane_and_passes_through_the_world_point_under_the_pixel()
    {
        var cam = MakeCamera(Projection.Perspective);
        cam.transform.eulerAngles = new Vector3(15, 10, 0);
        var target = new Vector3(1, 2, 3);
        var screen = cam.WorldToScreenPoint(target);
        var ray = cam.ScreenPointToRay(screen);
        // Projects the target onto the ray to find how far along it passes closest, which relies
        // on a direction of unit length.
        var t = Vector3.Dot(target - ray.origin, ray.direction);
        Assert.True(Vector3.Distance(ray.GetPoint(t), target) < 1e-3f);
        // Compares depth along forward, not distance from the camera, because an off-centre point
        // on the near plane is further away than nearClipPlane.
        Assert.Equal(cam.nearClipPlane, Vector3.Dot(ray.origin - cam.transform.position, cam.transform.forward), 3);
    }

    [Fact]
    public void Main_camera_prefers_the_tag_and_ignores_disabled_cameras()
    {
        var plain = MakeCamera(Projection.Perspective, "Untagged");
        Assert.Same(plain, Camera.main);
        var tagged = MakeCamera(Projection.Perspective);
        Assert.Same(tagged, Camera.main);
        tagged.enabled = false;
        Assert.Same(plain, Camera.main);
        Assert.Equal(1, Camera.allCamerasCount);
    }

    [Fact]
    public void Matrix_blender_blends_element_by_element_on_game_time_and_ends_on_the_goal()
    {
        var cam = MakeCamera(Projection.Orthographic);
        var blender = cam.gameObject.AddComponent<MatrixBlender>();
        var start = cam.projectionMatrix;
        var goal = CameraMath.Perspective(60f, cam.aspect, 0.3f, 1000f);
        blender.BlendToMatrix(goal, 0.8f);
        _host.FrameTime = 0.1f;
        _host.RunFrames(4);
        Assert.Equal(Matrix4x4.Lerp(start, goal, 0.5f), cam.projectionMatrix);
        Inkbrawl.Engine.Time.timeScale = 0f;
        _host.RunFrames(3);
        Assert.True(blender.IsBlending, "a paused game holds the blend");
        Inkbrawl.Engine.Time.timeScale = 1f;
        // The first four frames used 0.4 of the 0.8 seconds and the paused ones none. Five more
        // offer 0.5 for the remaining 0.4, so the overshoot has to be cut off for the matrix to
        // equal the goal.
        _host.RunFrames(5);
        Assert.Equal(goal, cam.projectionMatrix);
        Assert.False(blender.IsBlending);
        Assert.True(cam.usesCustomProjection);
        cam.ResetProjectionMatrix();
        Assert.Equal(cam.NaturalProjection(), cam.projectionMatrix);
    }

    [Fact]
    public void Fog_amount_follows_the_mode()
    {
        // With no mode set the amount rises linearly from start to end, (15 - 10) / (20 - 10) =
        // 0.5, and is held at 0 and 1 outside. The exponential mode goes by density: 1 - e^(-0.1 *
        // 10), about 0.63.
        var env = new RenderEnvironment { fog = true, fogStartDistance = 10, fogEndDistance = 20, fogDensity = 0.1f };
        Assert.Equal(0f, env.FogAmount(5));
        Assert.Equal(0.5f, env.FogAmount(15), 4);
        Assert.Equal(1f, env.FogAmount(50));
        env.fogMode = FogMode.Exponential;
        Assert.Equal(1f - MathF.Exp(-1f), env.FogAmount(10), 4);
        env.fog = false;
        Assert.Equal(0f, env.FogAmount(100));
    }
}
