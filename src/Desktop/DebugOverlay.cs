using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game;
using Raylib_cs;
using Color = Raylib_cs.Color;

namespace Inkbrawl.Desktop;

/// <summary>
/// F3: frame time and its p99, fixed steps, physics counts, drawn shapes, the game's state and
/// level type, with the physics boxes and contact points drawn over the scene. Off, it does no
/// work at all: the frame times are only kept while it shows.
/// </summary>
internal sealed class DebugOverlay
{
    private const int Window = 240;

    private readonly float[] _frames = new float[Window];
    private readonly float[] _sorted = new float[Window];
    private readonly List<(Vector2 Min, Vector2 Max, bool Static)> _boxes = new();
    private readonly List<Vector2> _contacts = new();
    private int _count, _next;

    public bool On { get; private set; }

    public void Toggle()
    {
        On = !On;
        _count = 0;
        _next = 0;
    }

    /// <summary>The real time the last frame took, in seconds.</summary>
    public void AddFrame(float seconds)
    {
        _frames[_next] = seconds;
        _next = (_next + 1) % Window;
        if (_count < Window) _count++;
    }

    /// <summary>The 99th percentile of the kept frame times, in seconds.</summary>
    public float P99()
    {
        if (_count == 0) return 0f;
        Array.Copy(_frames, _sorted, _count);
        Array.Sort(_sorted, 0, _count);
        return _sorted[Math.Min(_count - 1, (int)MathF.Ceiling(_count * 0.99f) - 1)];
    }

    public void Draw(EngineHost host, FontSet fonts, int shapes, int height)
    {
        var physics = host.GetService<Physics2DWorld>();
        if (physics is not null && Camera.main is { } cam && cam.isActiveAndEnabled) DrawPhysics(physics, cam, height);
        var last = _count == 0 ? 0f : _frames[(_next + Window - 1) % Window];
        var gc = GameController.Instance;
        var lines = new[]
        {
            $"frame {last * 1000f:0.0} ms  p99 {P99() * 1000f:0.0} ms  fixed steps {host.FixedStepsLastFrame}",
            physics is null ? "no physics" : $"bodies {physics.BodyCount}  contacts {physics.ContactCount}  clusters {physics.ClusterCount}",
            $"shapes drawn {shapes} (world and interface)",
            $"state {(gc is null ? "-" : gc.State.ToString())}  level type {LevelManager.Instance?.levelType ?? "-"}",
        };
        var size = 16f;
        Raylib.DrawRectangle(6, 6, 480, (int)(lines.Length * (size + 4) + 10), new Color(0, 0, 0, 170));
        for (var i = 0; i < lines.Length; i++)
            fonts.Draw(lines[i], new Vector2(12, 11 + i * (size + 4)), size, new Color(140, 255, 160, 255));
    }

    private void DrawPhysics(Physics2DWorld physics, Camera cam, int height)
    {
        physics.CollectDebugShapes(_boxes, _contacts);
        foreach (var (min, max, isStatic) in _boxes)
        {
            var a = ToWindow(cam, new Vector2(min.X, max.Y), height);
            var b = ToWindow(cam, new Vector2(max.X, min.Y), height);
            if (a is null || b is null) continue;
            var r = new Rectangle(a.Value, b.Value - a.Value);
            if (r.Width <= 0 || r.Height <= 0 || r.Width > 4000 || r.Height > 4000) continue;
            Raylib.DrawRectangleLinesEx(r, 1f, isStatic ? new Color(120, 160, 255, 200) : new Color(255, 230, 60, 220));
        }
        foreach (var p in _contacts)
            if (ToWindow(cam, p, height) is { } at) Raylib.DrawCircleV(at, 3f, new Color(255, 60, 60, 255));
    }

    // Physics lies in the z = 0 plane of the world.
    private static Vector2? ToWindow(Camera cam, Vector2 world, int height)
    {
        var s = cam.WorldToScreenPoint(new Vector3(world.X, world.Y, 0f));
        if (s.Z <= 0f) return null;
        return new Vector2(s.X, height - s.Y);
    }
}
