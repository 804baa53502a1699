/*
 * Draws one frame of the world into the window, camera by camera from the lowest depth up. For
 * each camera it paints the background, loads the 3D matrices, sorts meshes and debris into
 * batches, and draws the opaque batches before the see-through ones. Lines, sprites and particles
 * follow in the same 3D space, and labels come last in window pixels. The batch lists, sprite list
 * and scratch array are shared and refilled for each camera, so nothing in them outlives one
 * camera's turn. The drawing library queues vertices and draws them later, so each step that
 * changes culling, blending, depth or matrices flushes the queue before putting the state back.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Raylib_cs;
using Color = Inkbrawl.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Inkbrawl.Desktop;

/// <summary>
/// Draws the scene for every camera: sky, batched shapes, lines, sprites, particles and world
/// labels. Shapes of one kind go to the GPU in one instanced call, so hundreds of ink segments
/// cost about as much as a handful.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly InstancedShapes _shapes;
    private readonly TextureCache _textures;
    private readonly LabelTextures _labels;
    private readonly FlatColourShader _flat = new();
    /// <summary>
    /// The number in the key is pass * 2 + mirrored: 0 opaque, 1 opaque mirrored, 2 see-through, 3
    /// see-through mirrored. A half-transparent box with a normal scale therefore goes under (Box,
    /// 2).
    /// </summary>
    private readonly Dictionary<(PrimitiveShape, int), List<ShapeInstance>> _batches = new();
    private readonly List<SpriteRenderer> _sprites = new();
    // Cached so a drawn frame allocates nothing: the enum's values and the sprite order's comparer.
    private static readonly PrimitiveShape[] Shapes = Enum.GetValues<PrimitiveShape>();
    private readonly Comparison<SpriteRenderer> _backToFront;
    /// <summary>
    /// The viewpoint that BackToFront measures from. A comparer takes only the two sprites, so
    /// DrawSprites must set these before it sorts.
    /// </summary>
    private Vector3 _sortCamPos, _sortCamFwd;
    private readonly List<Camera> _cameras = new();
    /// <summary>
    /// Spheres that can be traced instead of drawn as meshes: index 0 holds the opaque ones, index
    /// 1 the see-through ones.
    /// </summary>
    private readonly List<ShapeInstance>[] _balls = { new(512), new(64) };
    /// <summary>
    /// Shared by every Span call and only ever grown, so after the first busy frames no new array
    /// is needed.
    /// </summary>
    private ShapeInstance[] _scratch = new ShapeInstance[512];
    private bool _warnedPlain;

    public WorldRenderer(TextureCache textures, FontSet fonts)
    {
        _textures = textures;
        _labels = new LabelTextures(fonts);
        _shapes = new InstancedShapes();
        // Every shape gets its four lists up front, so the collecting and drawing code can index
        // the dictionary without checking for a missing key.
        foreach (var s in Shapes)
            for (var k = 0; k < 4; k++) _batches[(s, k)] = new List<ShapeInstance>(64);
        _backToFront = BackToFront;
    }

    /// <summary>Screen shake from haptic pulses, as a fraction of the view (NDC units).</summary>
    public Func<Vector2>? Shake { get; set; }

    /// <summary>
    /// Counts the instanced calls for shapes and balls, summed over the frame's cameras. Lines,
    /// sprites, particles and labels do not add to it.
    /// </summary>
    public int DrawCallsLastFrame { get; private set; }

    /// <summary>Shape instances the last frame drew (for the debug overlay).</summary>
    public int ShapesLastFrame { get; private set; }

    /// <summary>
    /// Set at the start of Draw and read by DrawCamera for the debris; it is null until the first
    /// Draw.
    /// </summary>
    private EngineHost _host = null!;

    public void Draw(EngineHost host, int width, int height)
    {
        _host = host;
        var reg = RenderRegistry.Of(host);
        DrawCallsLastFrame = 0;
        ShapesLastFrame = 0;
        _cameras.Clear();
        foreach (var c in reg.Cameras.AsSpan()) _cameras.Add(c);
        // A higher depth is drawn later and so lands on top. List.Sort is not stable, so cameras
        // with equal depths have no promised order.
        _cameras.Sort((a, b) => a.depth.CompareTo(b.depth));
        if (_cameras.Count == 0)
        {
            // With no camera registered there is still a sky, so the window does not stay blank.
            DrawSky(reg.Environment, width, height);
            return;
        }
        // Stays true until a camera has really been drawn. A skipped camera must not use it up,
        // because it tells DrawCamera that the depth buffer is still fresh from the start of the
        // frame.
        var first = true;
        foreach (var cam in _cameras)
        {
            if (!cam || !cam.isActiveAndEnabled) continue;
            DrawCamera(cam, reg, width, height, first);
            first = false;
        }
    }

    private void DrawCamera(Camera cam, RenderRegistry reg, int width, int height, bool first)
    {
        var env = reg.Environment;
        // Measured from the bottom left, as Rlgl.Viewport wants it. Rectangles drawn in 2D count
        // from the top, which is why the solid background goes through ScreenSpace.Top.
        var px = cam.pixelRect;
        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                // Takes the whole window and not the camera's rectangle, so the space beside a
                // camera that covers only a band is filled with sky too.
                DrawSky(env, width, height);
                break;
            case CameraClearFlags.SolidColor:
                _flat.Begin();
                Raylib.DrawRectangle((int)px.x, (int)ScreenSpace.Top(px, height), (int)px.width, (int)px.height, ToRl(cam.backgroundColor));
                _flat.End();
                break;
        }
        // The background was queued under the 2D matrices; it has to go out before the projection
        // is replaced below.
        Rlgl.DrawRenderBatchActive();
        // The frame starts with colour and depth cleared; later cameras clear depth themselves.
        if (!first && cam.clearFlags != CameraClearFlags.Nothing) ClearDepth();

        var view = WorldSpace.View(cam);
        var proj = cam.projectionMatrix;
        // With row vectors, M41 and M42 add shake * w to the clip position, and the divide by w
        // turns that into the same shift at every depth. NDC spans 2 units, so a shake.X of 0.02
        // moves a 1000 pixel wide view by 10 pixels. It is applied before proj is used, so
        // instanced shapes and queued geometry move together.
        if (Shake?.Invoke() is { } shake && shake != Vector2.Zero)
            proj *= new Matrix4x4 { M11 = 1, M22 = 1, M33 = 1, M44 = 1, M41 = shake.X, M42 = shake.Y };

        Rlgl.Viewport((int)px.x, (int)px.y, (int)px.width, (int)px.height);
        Rlgl.MatrixMode(MatrixMode.Projection);
        // Keeps the window's 2D projection, which the PopMatrix after the world is drawn brings
        // back for the labels and whatever is drawn next.
        Rlgl.PushMatrix();
        Rlgl.SetMatrixProjection(WorldSpace.ToLibrary(proj));
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.SetMatrixModelView(WorldSpace.ToLibrary(view));
        Rlgl.EnableDepthTest();

        var mask = cam.cullingMask;
        CollectShapes(reg, cam);
        // Must come after CollectShapes, which empties the batch lists first; the other way round
        // the fragments would be lost.
        CollectDebris(_host);
        if (_shapes.IsValid)
        {
            _shapes.BeginPass(view, proj, env);
            // Opaque first, then see-through shapes over them without writing depth.
            for (var pass = 0; pass < 2; pass++)
            {
                // See-through shapes are still tested against the opaque depth, but do not hide
                // one another.
                if (pass == 1) Rlgl.DisableDepthMask();
                foreach (var shape in Shapes)
                    for (var mirrored = 0; mirrored < 2; mirrored++)
                    {
                        var list = _batches[(shape, pass * 2 + mirrored)];
                        if (list.Count == 0) continue;
                        _shapes.Draw(shape, Span(list), mirrored == 1);
                        DrawCallsLastFrame++;
                        ShapesLastFrame += list.Count;
                    }
                if (_balls[pass].Count > 0)
                {
                    _shapes.DrawBalls(Span(_balls[pass]));
                    DrawCallsLastFrame++;
                    ShapesLastFrame += _balls[pass].Count;
                }
                if (pass == 1) Rlgl.EnableDepthMask();
            }
            _shapes.EndPass();
        }
        else DrawShapesPlainly();

        DrawLines(reg, mask, view);
        DrawSprites(reg, mask, cam);
        DrawParticles(reg, mask, view);
        // Sends out what is still queued while the 3D matrices, viewport and depth test are in
        // force; after the reset below it would be drawn as flat window graphics.
        Rlgl.DrawRenderBatchActive();

        Rlgl.DisableDepthTest();
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.PopMatrix();
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.Viewport(0, 0, width, height);

        DrawLabels(reg, mask, cam, height);
    }

    /// <summary>
    /// The clear call covers colour and depth at once and obeys the write masks, so with colour
    /// writes off only depth is reset. Depth writes must be on here, which is why each step that
    /// turns them off turns them on again. The viewport does not limit a clear, so the whole
    /// window's depth goes.
    /// </summary>
    private static void ClearDepth()
    {
        // Clearing colour and depth together would wipe the sky just drawn: keep colour, clear depth.
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    /// <summary>
    /// Copies the list into the shared array, so the result holds only until the next call and must
    /// be drawn at once. Growth at least doubles: from 512, a list of 600 gives 1024 and a list of
    /// 3000 gives 3000.
    /// </summary>
    private ReadOnlySpan<ShapeInstance> Span(List<ShapeInstance> list)
    {
        if (_scratch.Length < list.Count) _scratch = new ShapeInstance[Math.Max(list.Count, _scratch.Length * 2)];
        list.CopyTo(_scratch);
        return _scratch.AsSpan(0, list.Count);
    }

    /// <summary>Shatter fragments of the 3D debris, drawn as the boxes they are.</summary>
    private void CollectDebris(EngineHost host)
    {
        var debris = Physics3DWorld.For(host).Debris;
        if (debris.Count == 0) return;
        foreach (ref readonly var f in debris.Fragments)
        {
            if (f.scale <= 0f) continue;
            // Row vectors apply the leftmost matrix first: size the unit box, turn it, then move
            // it into place.
            var world = Matrix4x4.CreateScale(f.size * f.scale) * Matrix4x4.CreateFromQuaternion(f.rotation) * Matrix4x4.CreateTranslation(f.position);
            var model = WorldSpace.ModelToDraw(world);
            // Fragments have alpha 1, so they only use the opaque slots 0 and 1. Params holds the
            // values a mesh without these properties would get: 1, then no offset, no cracks and
            // lit.
            _batches[(PrimitiveShape.Box, model.GetDeterminant() < 0 ? 1 : 0)].Add(new ShapeInstance
            {
                Model = model,
                Color = new Vector4(f.color.r, f.color.g, f.color.b, 1f),
                Params = new Vector4(1f, 0f, 0f, 0f),
            });
        }
    }

    private void CollectShapes(RenderRegistry reg, Camera cam)
    {
        // Clearing keeps each list's capacity, so refilling for the next camera rarely allocates.
        foreach (var list in _batches.Values) list.Clear();
        _balls[0].Clear();
        _balls[1].Clear();
        var mask = cam.cullingMask;
        var camPos = cam.transform.position;
        var camFwd = cam.transform.forward;
        var near = cam.nearClipPlane;
        var traced = _shapes.CanTraceBalls;
        foreach (var r in reg.Meshes.AsSpan())
        {
            // The mask has one bit per layer: an object on layer 3 is drawn only if the bit of
            // value 8 is set.
            if ((mask & (1 << r.gameObject.layer)) == 0) continue;
            var color = r.ResolveColor();
            if (color.a <= 0f) continue;
            // Moves each channel towards white by the flash fraction and leaves alpha alone: a red
            // of 0.2 with a flash of 0.5 becomes 0.6.
            if (r.flash > 0f) color = new Color(color.r + (1f - color.r) * r.flash, color.g + (1f - color.g) * r.flash, color.b + (1f - color.b) * r.flash, color.a);
            var world = r.transform.localToWorldMatrix;
            var model = WorldSpace.ModelToDraw(world);
            // A negative determinant means the model is mirrored and its triangles wind the other
            // way, so it needs its own batch. ModelToDraw flips z twice, which cancels out in the
            // sign: a scale of (-1, 1, 1) counts as mirrored, (-1, -1, 1) does not.
            var mirrored = model.GetDeterminant() < 0 ? 1 : 0;
            var unlit = r.sharedMaterial?.shader == Inkbrawl.Engine.Material.UnlitShader ? 1f : 0f;
            var inst = new ShapeInstance
            {
                Model = model,
                Color = new Vector4(color.r, color.g, color.b, color.a),
                Params = new Vector4(r.ResolveFloat("_HPcolor", 1f), r.ResolveFloat("_RandomOffset", 0f), r.ResolveFloat("_Cracks", 0f), unlit),
            };
            // The margin absorbs rounding near 1, while one 8-bit step below full, 254/255 or
            // about 0.996, already counts as see-through.
            var pass = color.a < 0.999f ? 1 : 0;
            // A round ball looks the same mirrored, so the ball lists are split by pass only.
            // Spheres that are stretched or too close to the lens fall back to the mesh batch.
            if (traced && r.shape == PrimitiveShape.Sphere && IsRoundBall(world, camPos, camFwd, near)) _balls[pass].Add(inst);
            else _batches[(r.shape, pass * 2 + mirrored)].Add(inst);
        }
    }

    /// <summary>
    /// Without the batching shaders (a GPU that refuses them) every shape is drawn on its own
    /// with the library's plain shapes: slow, but the world still shows.
    /// </summary>
    private void DrawShapesPlainly()
    {
        // This path runs for every camera in every frame, so the warning is limited to once per
        // renderer.
        if (!_warnedPlain)
        {
            _warnedPlain = true;
            Log.Warning("the GPU did not accept the batched shape shaders: drawing shapes one by one");
        }
        foreach (var ((shape, _), list) in _batches)
            foreach (var inst in list)
                DrawPlain(shape, inst);
        foreach (var list in _balls)
            foreach (var inst in list)
                DrawPlain(PrimitiveShape.Sphere, inst);
    }

    /// <summary>
    /// Uses only the instance's matrix and colour, not its Params. The shapes have unit sizes for
    /// the matrix to scale: sphere and box are 1 across, cylinder and capsule 2 high and 1 wide,
    /// and any other shape is a 1 by 1 square.
    /// </summary>
    private static void DrawPlain(PrimitiveShape shape, in ShapeInstance inst)
    {
        var c = new RColor((byte)(inst.Color.X * 255), (byte)(inst.Color.Y * 255), (byte)(inst.Color.Z * 255), (byte)(inst.Color.W * 255));
        Rlgl.PushMatrix();
        Rlgl.MultMatrixf(WorldSpace.ToLibrary(inst.Model));
        switch (shape)
        {
            case PrimitiveShape.Sphere: Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 8, 12, c); break;
            case PrimitiveShape.Box: Raylib.DrawCube(Vector3.Zero, 1, 1, 1, c); break;
            case PrimitiveShape.Cylinder: Raylib.DrawCylinderEx(new Vector3(0, -1, 0), new Vector3(0, 1, 0), 0.5f, 0.5f, 16, c); break;
            case PrimitiveShape.Capsule: Raylib.DrawCapsule(new Vector3(0, -0.5f, 0), new Vector3(0, 0.5f, 0), 0.5f, 12, 6, c); break;
            default:
                // The square has a single face, so culling is turned off to show it from behind as
                // well, and the queue is flushed before culling returns.
                Rlgl.DisableBackfaceCulling();
                Raylib.DrawTriangle3D(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), c);
                Raylib.DrawTriangle3D(new Vector3(-0.5f, -0.5f, 0), new Vector3(0.5f, 0.5f, 0), new Vector3(-0.5f, 0.5f, 0), c);
                Rlgl.DrawRenderBatchActive();
                Rlgl.EnableBackfaceCulling();
                break;
        }
        Rlgl.PopMatrix();
    }

    /// <summary>Evenly scaled and not right in front of the lens: such a sphere can be traced on a square.</summary>
    private static bool IsRoundBall(in Matrix4x4 world, Vector3 camPos, Vector3 camFwd, float near)
    {
        // The first three rows are the object's axes, and their squared lengths are the squared
        // scales. The 2% tolerance on squares is about 1% in length: 1.005 against 1 passes
        // (1.010), 1.02 does not (1.040).
        var sx = new Vector3(world.M11, world.M12, world.M13).LengthSquared();
        var sy = new Vector3(world.M21, world.M22, world.M23).LengthSquared();
        var sz = new Vector3(world.M31, world.M32, world.M33).LengthSquared();
        if (MathF.Abs(sx - sy) > sx * 0.02f || MathF.Abs(sx - sz) > sx * 0.02f) return false;
        // The unit sphere has a diameter of 1, so its radius is half the scale. The centre must
        // lie more than three radii beyond the near plane: with near 0.3 and scale 1 that is past
        // 1.8.
        var r = MathF.Sqrt(sx) * 0.5f;
        return Vector3.Dot(world.Translation - camPos, camFwd) > near + r * 3f;
    }

    private void DrawSky(RenderEnvironment env, int width, int height)
    {
        Color top = env.skyColor, bottom = env.skyHorizonColor;
        float offset = 0f, sharpness = 1f;
        if (env.skybox is { } sky)
        {
            // A colour set on the sky material or as a shader global replaces the environment's
            // colour; otherwise the environment's stays.
            if (sky.HasProperty("_TopColor") || Inkbrawl.Engine.Shader.HasGlobal("_TopColor")) top = sky.GetColor("_TopColor");
            if (sky.HasProperty("_BottomColor") || Inkbrawl.Engine.Shader.HasGlobal("_BottomColor")) bottom = sky.GetColor("_BottomColor");
            offset = Mathf.Clamp(sky.ResolveFloat("_Offset", 0f), -1f, 1f);
            // The lower limit keeps the division below away from zero.
            sharpness = MathF.Max(sky.ResolveFloat("_Sharpness", 1f), 0.05f);
        }
        // The gradient's middle: offset 0 puts it halfway down, 1 at the top edge, -1 at the
        // bottom edge.
        var mid = height * (0.5f - offset * 0.5f);
        // A higher sharpness gives a narrower blend, and the cap of four heights applies below a
        // sharpness of 0.25. At height 1000 with sharpness 2 and offset 0 the band is 500, from y
        // 250 to 750, with flat colour above and below.
        var band = MathF.Min(height / sharpness, height * 4f);
        var y0 = (int)(mid - band * 0.5f);
        var y1 = (int)(mid + band * 0.5f);
        var t = ToRl(top.WithAlpha(1f));
        var b = ToRl(bottom.WithAlpha(1f));
        // The sky covers everything: blending it would only cost a read of every pixel.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableColorBlend();
        _flat.Begin();
        if (y0 > 0) Raylib.DrawRectangle(0, 0, width, y0, t);
        Raylib.DrawRectangleGradientV(0, y0, width, y1 - y0, t, b);
        if (y1 < height) Raylib.DrawRectangle(0, y1, width, height - y1, b);
        // The rectangles are only queued so far; they have to be drawn while blending is off.
        Rlgl.DrawRenderBatchActive();
        _flat.End();
        Rlgl.EnableColorBlend();
    }

    private static void DrawLines(RenderRegistry reg, int mask, in Matrix4x4 view)
    {
        if (reg.Lines.Count == 0) return;
        // The view matrix leads from drawing space to the camera, so the translation of its
        // inverse is the camera's position in drawing space.
        Matrix4x4.Invert(view, out var camToDraw);
        var camPos = camToDraw.Translation;
        Rlgl.DisableBackfaceCulling();
        foreach (var line in reg.Lines.AsSpan())
        {
            var n = line.positionCount;
            if (n < 2 || (mask & (1 << line.gameObject.layer)) == 0) continue;
            var tint = line.ResolveColor();
            // A loop has one more segment, joining the last point to the first through the % n
            // below. Four points give 4 segments as a loop and 3 as an open line.
            var total = line.loop ? n : n - 1;
            for (var i = 0; i < total; i++)
            {
                var a = WorldSpace.ToDraw(line.WorldPosition(i));
                var b = WorldSpace.ToDraw(line.WorldPosition((i + 1) % n));
                // Colour and width follow the segment's index, not its length: with 4 segments the
                // steps are 0, 0.25, 0.5, 0.75 and 1.
                float t0 = (float)i / total, t1 = (float)(i + 1) / total;
                var ca = ToRl(line.ColorAt(t0) * tint);
                var cb = ToRl(line.ColorAt(t1) * tint);
                var wa = line.WidthAt(t0) * 0.5f;
                var wb = line.WidthAt(t1) * 0.5f;
                var dir = b - a;
                // Two points in the same place have no direction, and normalising a zero vector
                // would give NaN corners.
                if (dir.LengthSquared() < 1e-12f) continue;
                var toCam = Vector3.Normalize(camPos - (a + b) * 0.5f);
                // At right angles to both the line and the sight line, so the strip turns its flat
                // side to the camera. A segment pointing straight at the camera has no such
                // direction and is skipped.
                var side = Vector3.Cross(Vector3.Normalize(dir), toCam);
                if (side.LengthSquared() < 1e-10f) continue;
                side = Vector3.Normalize(side);
                Rlgl.Begin(DrawMode.Triangles);
                Vert(a - side * wa, ca); Vert(b - side * wb, cb); Vert(b + side * wb, cb);
                Vert(a - side * wa, ca); Vert(b + side * wb, cb); Vert(a + side * wa, ca);
                Rlgl.End();
                // Round joints on see-through lines would show as darker dots where they overlap.
                var round = i == 0 ? line.numCapVertices : ca.A == 255 ? line.numCornerVertices : 0;
                // The vertex counts only switch a disc on, since Cap has a fixed number of slices.
                // On an opaque open line of 4 points with both counts set, segment 0 draws the
                // start cap, segments 1 and 2 a joint at their first point, and segment 2 also the
                // end cap.
                if (round > 0 && !(i == 0 && line.loop)) Cap(a, side, Vector3.Cross(toCam, side), wa, ca);
                if (i == total - 1 && !line.loop && line.numCapVertices > 0) Cap(b, side, Vector3.Cross(toCam, side), wb, cb);
            }
        }
        // The batch draws later: flush it while culling is still off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableBackfaceCulling();
    }

    /// <summary>
    /// Draws a full disc facing the camera, half of it under the strip. side and up must be unit
    /// vectors at right angles, and r is half the line's width there.
    /// </summary>
    private static void Cap(Vector3 centre, Vector3 side, Vector3 up, float r, RColor c)
    {
        const int segments = 12;
        Rlgl.Begin(DrawMode.Triangles);
        for (var k = 0; k < segments; k++)
        {
            float a0 = MathF.Tau * k / segments, a1 = MathF.Tau * (k + 1) / segments;
            Vert(centre, c);
            Vert(centre + (side * MathF.Cos(a0) + up * MathF.Sin(a0)) * r, c);
            Vert(centre + (side * MathF.Cos(a1) + up * MathF.Sin(a1)) * r, c);
        }
        Rlgl.End();
    }

    private static void Vert(Vector3 p, RColor c)
    {
        // The library gives a vertex the colour current at that moment, so the colour has to be
        // set first.
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawSprites(RenderRegistry reg, int mask, Camera cam)
    {
        if (reg.Sprites.Count == 0) return;
        _sprites.Clear();
        foreach (var s in reg.Sprites.AsSpan())
            if ((mask & (1 << s.gameObject.layer)) != 0) _sprites.Add(s);
        // Must be set before the sort. Within one sorting order, a sprite 10 units ahead of the
        // camera is then drawn before one 4 units ahead.
        _sortCamPos = cam.transform.position;
        _sortCamFwd = cam.transform.forward;
        _sprites.Sort(_backToFront);
        Rlgl.DisableBackfaceCulling();
        // Without this, the clear edges of a sprite would write depth and cut holes in sprites
        // drawn after it. The depth test stays on, so solid shapes still hide sprites.
        Rlgl.DisableDepthMask();
        foreach (var s in _sprites)
        {
            var tex = _textures.For(s.sprite);
            var size = s.DrawSize;
            var world = s.transform.localToWorldMatrix;
            var m = WorldSpace.ModelToDraw(world);
            var c = ToRl(s.color * s.ResolveColor());
            float hx = size.X * 0.5f, hy = size.Y * 0.5f;
            var p0 = Vector3.Transform(new Vector3(-hx, -hy, 0), m);
            var p1 = Vector3.Transform(new Vector3(hx, -hy, 0), m);
            var p2 = Vector3.Transform(new Vector3(hx, hy, 0), m);
            var p3 = Vector3.Transform(new Vector3(-hx, hy, 0), m);
            var uv = _textures.Uv(s.sprite, tex);
            // Flipping swaps the texture coordinates and leaves the corners in place. With uv (0,
            // 0, 1, 1), flipX gives u0 = 1 and u1 = 0, so the left edge shows the picture's right
            // side. W belongs to the bottom edge, Y to the top.
            float u0 = s.flipX ? uv.Z : uv.X, u1 = s.flipX ? uv.X : uv.Z;
            float v0 = s.flipY ? uv.Y : uv.W, v1 = s.flipY ? uv.W : uv.Y;
            TexturedQuad(tex, p0, p1, p2, p3, u0, v0, u1, v1, c);
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    // Back to front within each sorting order, so see-through edges blend over what is behind.
    private int BackToFront(SpriteRenderer a, SpriteRenderer b) => a.sortingOrder != b.sortingOrder
        ? a.sortingOrder.CompareTo(b.sortingOrder)
        : Vector3.Dot(b.transform.position - _sortCamPos, _sortCamFwd).CompareTo(Vector3.Dot(a.transform.position - _sortCamPos, _sortCamFwd));

    /// <summary>
    /// Corners run bottom left, bottom right, top right, top left. The texture is left set so that
    /// neighbouring quads with the same one can share a draw call; callers reset it after their
    /// last quad.
    /// </summary>
    private static void TexturedQuad(Texture2D tex, Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float u0, float v0, float u1, float v1, RColor c)
    {
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.Normal3f(0, 0, 1);
        Rlgl.TexCoord2f(u0, v0); Rlgl.Vertex3f(p0.X, p0.Y, p0.Z);
        Rlgl.TexCoord2f(u1, v0); Rlgl.Vertex3f(p1.X, p1.Y, p1.Z);
        Rlgl.TexCoord2f(u1, v1); Rlgl.Vertex3f(p2.X, p2.Y, p2.Z);
        Rlgl.TexCoord2f(u0, v1); Rlgl.Vertex3f(p3.X, p3.Y, p3.Z);
        Rlgl.End();
    }

    private void DrawParticles(RenderRegistry reg, int mask, in Matrix4x4 view)
    {
        if (reg.Particles.Count == 0) return;
        // Camera right and up in drawing space: the first two columns of the view's rotation.
        var right = new Vector3(view.M11, view.M21, view.M31);
        var up = new Vector3(view.M12, view.M22, view.M32);
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        foreach (var ps in reg.Particles.AsSpan())
        {
            if (ps.particleCount == 0 || (mask & (1 << ps.gameObject.layer)) == 0) continue;
            // Only the root object is checked, so the Canvas has to sit at the top of the particle
            // system's hierarchy.
            if (ps.transform.root.gameObject.GetComponent<Canvas>() is not null) continue; // drawn with the interface
            var tex = _textures.For(ps.sprite, soft: true);
            var uv = _textures.Uv(ps.sprite, tex);
            var toWorld = ps.SimulationToWorld;
            var tint = ps.ResolveColor();
            foreach (ref readonly var p in ps.LiveParticles)
            {
                var centre = WorldSpace.ToDraw(Vector3.Transform(p.position, toWorld));
                var half = ps.CurrentSize(p) * 0.5f;
                var c = ToRl(ps.CurrentColor(p) * tint);
                Vector3 r = right, u = up;
                if (p.rotation != 0f)
                {
                    // Turns the right and up axes within the screen plane, keeping their length:
                    // at 90 degrees right becomes up and up becomes left, a counterclockwise turn.
                    var (sn, cs) = MathF.SinCos(p.rotation * Mathf.Deg2Rad);
                    r = right * cs + up * sn;
                    u = up * cs - right * sn;
                }
                r *= half;
                u *= half;
                TexturedQuad(tex, centre - r - u, centre + r - u, centre + r + u, centre - r + u, uv.X, uv.W, uv.Z, uv.Y, c);
            }
        }
        Rlgl.SetTexture(0);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawLabels(RenderRegistry reg, int mask, Camera cam, int height)
    {
        if (reg.Labels.Count == 0) return;
        _labels.BeginLabels();
        foreach (var label in reg.Labels.AsSpan())
        {
            if (string.IsNullOrEmpty(label.text) || (mask & (1 << label.gameObject.layer)) == 0) continue;
            var pos = label.transform.position;
            var sp = cam.WorldToScreenPoint(pos);
            // A point behind the camera still projects to a place on screen, so labels at or
            // before the near plane are dropped.
            if (sp.Z <= cam.nearClipPlane) continue;
            // The label's own up, turned and scaled with its transform, gives the text's size and slant on screen.
            var t = label.transform;
            // Projects a second point one text height above the label; the pixel distance between
            // the two is the font size. With characterSize 0.5 and a scale of 2 that point is 1
            // unit up, and if it lands 40 pixels away the text is 40 pixels high.
            var top = cam.WorldToScreenPoint(pos + t.up * (label.characterSize * t.lossyScale.Y));
            var px = MathF.Sqrt((top.X - sp.X) * (top.X - sp.X) + (top.Y - sp.Y) * (top.Y - sp.Y));
            if (px < 2f) continue;
            // The arguments are x then y, so the angle is measured from straight up: an upright
            // label gives 0, and one leaning equally right and up gives 45.
            var degrees = MathF.Atan2(top.X - sp.X, top.Y - sp.Y) * Mathf.Rad2Deg;
            var c = label.color * label.ResolveColor();
            // The outline fades with the text, so a fading label does not linger as a dark shape.
            var outline = label.outlineWidth > 0 ? label.outlineColor.WithAlpha(label.outlineColor.a * Mathf.Clamp01(c.a)) : Color.clear;
            _labels.Draw(label.text, ScreenSpace.Flip(new Vector2(sp.X, sp.Y), height), px, label.anchor, c, outline, label.outlineWidth, degrees);
        }
        _labels.EndLabels();
    }

    /// <summary>
    /// Adding 0.5 before the cast rounds to the nearest step, so 0.5 becomes 128 and 1 becomes 255.
    /// The clamp keeps colours brighter than 1 from overflowing the byte.
    /// </summary>
    internal static RColor ToRl(Color c) => new(
        (byte)(Mathf.Clamp01(c.r) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.g) * 255f + 0.5f),
        (byte)(Mathf.Clamp01(c.b) * 255f + 0.5f), (byte)(Mathf.Clamp01(c.a) * 255f + 0.5f));

    /// <summary>
    /// Releases what the constructor and field initialisers created. The texture cache and fonts
    /// were handed in and are not disposed here.
    /// </summary>
    public void Dispose()
    {
        _shapes.Dispose();
        _labels.Dispose();
        _flat.Dispose();
    }
}
