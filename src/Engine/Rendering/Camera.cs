using System.Numerics;

namespace Inkbrawl.Engine;

public enum CameraClearFlags { Skybox, SolidColor, Depth, Nothing }

/// <summary>
/// A view of the world: perspective (field of view) or orthographic (half height), or any
/// projection matrix set by hand. The camera looks along its transform's forward (+z). Screen
/// points are pixels from the bottom left of the window, y up; their z is the distance in front
/// of the camera.
/// </summary>
public sealed class Camera : Component
{
    public const string MainCameraTag = "MainCamera";

    [NonSerialized] internal int registrySlot = -1;
    [NonSerialized] private RenderRegistry? _registry;
    [NonSerialized] private Matrix4x4? _customProjection;
    [NonSerialized] private float? _customAspect;

    public bool orthographic;

    /// <summary>Half of the view's height in world units, when orthographic.</summary>
    public float orthographicSize = 5f;

    /// <summary>Vertical field of view in degrees, when perspective.</summary>
    public float fieldOfView = 60f;

    public float nearClipPlane = 0.3f;
    public float farClipPlane = 1000f;

    /// <summary>Cameras draw from low to high depth; later ones draw over earlier ones.</summary>
    public float depth;

    public CameraClearFlags clearFlags = CameraClearFlags.Skybox;
    public Color backgroundColor = new(0.19f, 0.3f, 0.47f);

    /// <summary>Layers this camera draws (bit per layer).</summary>
    public int cullingMask = -1;

    /// <summary>Part of the window this camera draws to, as fractions (0..1) from the bottom left.</summary>
    public Rect rect = new(0, 0, 1, 1);

    /// <summary>The first enabled camera tagged "MainCamera", else the first enabled camera.</summary>
    public static Camera? main
    {
        get
        {
            var reg = RenderRegistry.Current;
            if (reg is null) return null;
            Camera? first = null;
            foreach (var c in reg.Cameras.AsSpan())
            {
                if (c.CompareTag(MainCameraTag)) return c;
                first ??= c;
            }
            return first;
        }
    }

    public static int allCamerasCount => RenderRegistry.Current?.Cameras.Count ?? 0;

    public static Camera[] allCameras => RenderRegistry.Current?.Cameras.AsSpan().ToArray() ?? Array.Empty<Camera>();

    public Rect pixelRect
    {
        get
        {
            if (EngineHost.Current?.Input.WorldArea is { } a)
                return new Rect(a.x + rect.x * a.width, a.y + rect.y * a.height, rect.width * a.width, rect.height * a.height);
            var s = ScreenSize;
            return new Rect(rect.x * s.X, rect.y * s.Y, rect.width * s.X, rect.height * s.Y);
        }
    }

    public int pixelWidth => (int)MathF.Round(pixelRect.width);
    public int pixelHeight => (int)MathF.Round(pixelRect.height);

    /// <summary>Width over height of the view; follows the window unless set.</summary>
    public float aspect
    {
        get
        {
            if (_customAspect is { } a) return a;
            var r = pixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
        set => _customAspect = value;
    }

    public void ResetAspect() => _customAspect = null;

    /// <summary>True while a hand-set projection replaces the one built from the camera's fields.</summary>
    public bool usesCustomProjection => _customProjection is not null;

    /// <summary>The projection in use; setting it keeps that matrix until <see cref="ResetProjectionMatrix"/>.</summary>
    public Matrix4x4 projectionMatrix
    {
        get => _customProjection ?? NaturalProjection();
        set => _customProjection = value;
    }

    public void ResetProjectionMatrix() => _customProjection = null;

    /// <summary>The projection the camera's own fields describe.</summary>
    public Matrix4x4 NaturalProjection() => orthographic
        ? CameraMath.Orthographic(orthographicSize, aspect, nearClipPlane, farClipPlane)
        : CameraMath.Perspective(fieldOfView, aspect, nearClipPlane, farClipPlane);

    /// <summary>
    /// World to camera space. The world is left-handed (z away from the viewer); camera space is
    /// right-handed and looks down -z, so this matrix flips z once for everything drawn.
    /// </summary>
    public Matrix4x4 worldToCameraMatrix
    {
        get
        {
            var t = transform;
            var pose = Matrix4x4.CreateFromQuaternion(t.rotation) * Matrix4x4.CreateTranslation(t.position);
            Matrix4x4.Invert(pose, out var inv);
            return inv * Matrix4x4.CreateScale(1f, 1f, -1f);
        }
    }

    public Matrix4x4 cameraToWorldMatrix
    {
        get
        {
            Matrix4x4.Invert(worldToCameraMatrix, out var m);
            return m;
        }
    }

    /// <summary>World to clip space (row vectors: clip = world * M).</summary>
    public Matrix4x4 viewProjectionMatrix => worldToCameraMatrix * projectionMatrix;

    public Vector3 WorldToViewportPoint(Vector3 world)
    {
        var view = Vector3.Transform(world, worldToCameraMatrix);
        var clip = Vector4.Transform(new Vector4(view, 1f), projectionMatrix);
        var w = MathF.Abs(clip.W) < 1e-8f ? 1e-8f : clip.W;
        return new Vector3((clip.X / w + 1f) * 0.5f, (clip.Y / w + 1f) * 0.5f, -view.Z);
    }

    public Vector3 WorldToScreenPoint(Vector3 world)
    {
        var v = WorldToViewportPoint(world);
        var r = pixelRect;
        return new Vector3(r.x + v.X * r.width, r.y + v.Y * r.height, v.Z);
    }

    public Vector3 ScreenToViewportPoint(Vector3 screen)
    {
        var r = pixelRect;
        return new Vector3(r.width == 0 ? 0 : (screen.X - r.x) / r.width, r.height == 0 ? 0 : (screen.Y - r.y) / r.height, screen.Z);
    }

    /// <summary>The world point at viewport (x, y) and <c>z</c> world units in front of the camera.</summary>
    public Vector3 ViewportToWorldPoint(Vector3 viewport)
    {
        var nx = viewport.X * 2f - 1f;
        var ny = viewport.Y * 2f - 1f;
        var z = -viewport.Z;
        var p = projectionMatrix;
        // Solve for the camera-space x, y at depth z whose projection lands on (nx, ny); this
        // holds for any projection, including a blend between orthographic and perspective.
        var a11 = p.M11 - nx * p.M14;
        var a12 = p.M21 - nx * p.M24;
        var b1 = nx * (z * p.M34 + p.M44) - (z * p.M31 + p.M41);
        var a21 = p.M12 - ny * p.M14;
        var a22 = p.M22 - ny * p.M24;
        var b2 = ny * (z * p.M34 + p.M44) - (z * p.M32 + p.M42);
        var det = a11 * a22 - a12 * a21;
        Vector3 view;
        if (MathF.Abs(det) < 1e-12f) view = new Vector3(0, 0, z);
        else view = new Vector3((b1 * a22 - a12 * b2) / det, (a11 * b2 - b1 * a21) / det, z);
        return Vector3.Transform(view, cameraToWorldMatrix);
    }

    public Vector3 ScreenToWorldPoint(Vector3 screen) => ViewportToWorldPoint(ScreenToViewportPoint(screen));

    /// <summary>The ray from the near plane through a viewport point, along the view direction at that point.</summary>
    public Ray ViewportPointToRay(Vector3 viewport)
    {
        var near = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane));
        var far = ViewportToWorldPoint(new Vector3(viewport.X, viewport.Y, nearClipPlane + MathF.Max(1f, farClipPlane - nearClipPlane) * 0.5f));
        return new Ray(near, far - near);
    }

    public Ray ScreenPointToRay(Vector3 screen) => ViewportPointToRay(ScreenToViewportPoint(screen));

    private static Vector2 ScreenSize => EngineHost.Current?.Input.ScreenSize ?? new Vector2(540, 960);

    protected override void OnEnable()
    {
        _registry = RenderRegistry.Current;
        _registry?.Cameras.Add(this);
    }

    protected override void OnDisable() => _registry?.Cameras.Remove(this);
}
