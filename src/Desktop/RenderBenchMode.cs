using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;
using Inkbrawl.Game;

namespace Inkbrawl.Desktop;

/// <summary>
/// The drawing benchmark: 400 ink segments, 20 boxes and 60 widgets in a 540×960 window without
/// vsync. It times --bench-frames frames (600 by default) after a warm-up and prints one JSON
/// line in the benchmark format.
/// </summary>
internal static class RenderBenchMode
{
    public const string Name = "render.frame_400";

    /// <summary>
    /// Untimed frames first: four seconds of the scene, so every effect has run its whole life
    /// more than once (a burst's coins land up to 1.4 s after it, a label goes after 1 s) and the
    /// runtime has finished compiling and optimising the code of a running fight. The timed
    /// frames are the fight going on, not the first use of each piece of it.
    /// </summary>
    public const int WarmUpFrames = 240;

    public static int Run(DesktopOptions o)
    {
        o.WindowSize ??= (540, 960);
        o.NoVsync = true;
        Window? window = null;
        EngineHost? host = null;
        try
        {
            window = Window.Open(o);
            host = new EngineHost(new EngineOptions { DataDir = null, Seed = 1 });
            window.Attach(host, null);
            var frames = o.BenchFrames > 0 ? o.BenchFrames : 600;
            var name = Name;
            if (o.BenchScene == "board")
            {
                name = BoardBenchScene.Name;
                BoardBenchScene.Build(frames, WarmUpFrames);
            }
            else if (o.BenchScene == "effects")
            {
                name = EffectsBenchScene.Name;
                EffectsBenchScene.Build();
            }
            else BenchScene.Build();
            if (o.BenchScene == "frame_overlay")
            {
                name += "_overlay";
                window.Overlay.Toggle();
                BenchScene.AddPhysics();
            }
            for (var i = 0; i < WarmUpFrames; i++) Frame(host, window);
            return Timed(host, window, frames, name);
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"{Name} failed: {ex}");
            return 1;
        }
        finally
        {
            host?.Dispose();
            window?.Dispose();
        }
    }

    private static void Frame(EngineHost host, Window window)
    {
        host.Tick(1f / 60f);
        window.DrawFrame(host, null);
    }

    private static int Timed(EngineHost host, Window window, int frames, string name)
    {
        var samples = new double[frames];
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++)
        {
            var t0 = Stopwatch.GetTimestamp();
            Frame(host, window);
            samples[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
        }
        var alloc = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)frames;
        Array.Sort(samples);
        var p99 = samples[Math.Min(samples.Length - 1, (int)Math.Ceiling(samples.Length * 0.99) - 1)];
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{{\"name\": \"{name}\", \"mean_ms\": {samples.Average():0.####}, \"p99_ms\": {p99:0.####}, \"alloc_bytes_per_op\": {alloc:0.#}}}"));
        // Beside the result line, for whoever runs the benchmark by hand (the command reads the output only).
        Console.Error.WriteLine($"{name}: {window.World.DrawCallsLastFrame} shape batches, {window.Interface.CommandsLastFrame} interface commands, the kept interface picture laid in {window.Interface.ReusedFrames} of {frames + WarmUpFrames} frames");
        return 0;
    }
}

/// <summary>The benchmark's scene: what a busy fight looks like to the renderer.</summary>
internal static class BenchScene
{
    public static void Build()
    {
        var camGo = new GameObject("Main Camera") { tag = Camera.MainCameraTag };
        camGo.transform.position = new Vector3(0f, 6f, -40f);
        camGo.transform.eulerAngles = new Vector3(8f, 0f, 0f);
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 60f;

        Primitives.Create(PrimitiveShape.Box, new Vector3(0, -1f, 0), new Vector3(60f, 2f, 10f), new Color(0.45f, 0.68f, 0.36f), "Ground");
        var blue = new Material { color = new Color(0.13f, 0.25f, 0.62f) };
        var red = new Material { color = new Color(0.8f, 0.2f, 0.2f) };
        var strokes = new GameObject("Strokes");
        for (var i = 0; i < 400; i++)
        {
            var s = i / 50;
            var t = (i % 50) / 49f;
            var ball = Primitives.Create(PrimitiveShape.Sphere, $"Segment{i}", strokes.transform, s % 2 == 0 ? blue : red);
            ball.transform.localPosition = new Vector3(-20f + s * 5f + t * 4f, 1f + MathF.Sin(t * 6f + s) * 3f + s * 0.8f, 0f);
            ball.transform.localScale = new Vector3(0.5f);
            if (i % 7 == 0)
            {
                var block = new MaterialPropertyBlock();
                block.SetFloat("_HPcolor", 0.4f);
                block.SetFloat("_RandomOffset", i * 0.1f);
                ball.GetComponent<MeshRenderer>()!.SetPropertyBlock(block);
            }
        }
        for (var i = 0; i < 19; i++)
            Primitives.Create(PrimitiveShape.Box, new Vector3(-18f + i * 2f, 0.5f, 2f), new Vector3(1.2f), new Color(0.85f, 0.45f, 0.2f), $"Box{i}");
        strokes.AddComponent<Sway>();

        var canvas = UIBuilder.Canvas("Canvas");
        var top = UIBuilder.Image(canvas.transform, "TopBar", UIBuilder.PanelColor, ImageShape.RoundedRectangle, 30f);
        top.rectTransform.Place(new Vector2(0.5f, 1f), new Vector2(0, -30f), new Vector2(1020f, 130f));
        UIBuilder.Label(top.transform, "Title", "Level 12", 60f).rectTransform.Fill(20f);
        var grid = UIBuilder.Rect("Grid", canvas.transform).Place(new Vector2(0.5f, 0f), new Vector2(0, 40f), new Vector2(1020f, 700f));
        var layout = grid.gameObject.AddComponent<GridLayoutGroup>();
        layout.cellSize = new Vector2(240f, 120f);
        layout.cellSpacing = new Vector2(20f, 20f);
        // 1 bar + title + 19 buttons with labels + 19 icons = 59 widgets, plus the grid itself.
        for (var i = 0; i < 19; i++)
        {
            var b = UIBuilder.Button(grid.transform, $"Button{i}", $"Item {i + 1}", new Vector2(240f, 120f));
            UIBuilder.Icon(b.transform, "Icon", IconShape.Star, Color.white, 50f).raycastTarget = false;
        }
    }

    /// <summary>Bodies for the overlay to draw: the boxes fall onto the ground and rest there, touching it.</summary>
    public static void AddPhysics()
    {
        GameObject.Find("Ground")?.AddComponent<BoxCollider2D>();
        for (var i = 0; i < 19; i++)
            if (GameObject.Find($"Box{i}") is { } box)
            {
                box.AddComponent<Rigidbody2D>();
                box.AddComponent<BoxCollider2D>();
            }
    }

    private sealed class Sway : Component
    {
        private float _t;

        protected override void Update()
        {
            _t += Time.deltaTime;
            transform.localEulerAngles = new Vector3(0, 0, MathF.Sin(_t) * 1.5f);
        }
    }
}
