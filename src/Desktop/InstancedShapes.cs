/*
 * Draws many copies of a shape with one instanced GPU call. The constructor compiles a mesh
 * program and a ball program, then uploads the built-in shapes and one square, giving each its own
 * vertex array and growable per-object buffer. A pass runs in a fixed order: BeginPass stores the
 * camera and environment, Draw or DrawBalls submits batches, and EndPass unbinds. Each non-empty
 * draw loads its program's uniforms from that stored state, copies the instances into the shape's
 * buffer and issues the call. The OpenGL context must be current throughout, from construction to
 * Dispose.
 */
using System.Numerics;
using System.Runtime.InteropServices;
using Inkbrawl.Engine;
using Raylib_cs;
using Shader = Raylib_cs.Shader;

namespace Inkbrawl.Desktop;

/// <summary>Per-object data of one shape in a batch (one instance of an instanced draw).</summary>
[StructLayout(LayoutKind.Sequential)]
internal struct ShapeInstance
{
    /// <summary>
    /// The field order is the buffer layout: Model takes bytes 0 to 63, Color 64 to 79 and Params
    /// 80 to 95, so one instance is 96 bytes. CreateInstanceBuffer repeats these offsets, so both
    /// must change together. The matrix holds its translation in its last row, which the shaders
    /// read as the fourth column.
    /// </summary>
    public Matrix4x4 Model;
    public Vector4 Color;

    /// <summary>x: health 0..1 (1 is unhurt), y: random offset, z: cracks 0..1, w: 1 for unlit.</summary>
    public Vector4 Params;
}

/// <summary>
/// Draws many copies of a built-in shape in one call: the shape's vertices stay on the GPU and a
/// per-object buffer carries each copy's matrix, colour and damage values. Balls are drawn as
/// camera-facing squares whose pixels trace the exact sphere (normal and depth per pixel), so
/// hundreds of them cost four corners each instead of a few hundred vertices.
/// </summary>
internal sealed unsafe class InstancedShapes : IDisposable
{
    private const int GlFloat = 0x1406;
    /// <summary>
    /// Attribute slots, equal to the layout numbers in both vertex shaders. A mat4 fills four
    /// slots, so the matrix takes 6 to 9 and the colour starts at 10.
    /// </summary>
    private const int LocModel = 6, LocColor = 10, LocParams = 11;

    // Lighting, damage and fog shared by both programs. Normals and positions are in view space.
    private const string Surface = """
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 fogColor;
        uniform vec4 fogParams;

        vec2 hash2(vec2 p)
        {
            vec3 q = fract(vec3(p.xyx) * vec3(0.1031, 0.1030, 0.0973));
            q += dot(q, q.yzx + 33.33);
            return fract((q.xx + q.yz) * q.zy);
        }

        // Distance to the nearest border between cells of a flat cell pattern: thin lines read as cracks.
        float cracks(vec2 p)
        {
            vec2 cell = floor(p);
            float d1 = 8.0, d2 = 8.0;
            for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
            {
                vec2 c = cell + vec2(x, y);
                vec2 q = c + hash2(c) - p;
                float d = dot(q, q);
                if (d < d1) { d2 = d1; d1 = d; } else if (d < d2) { d2 = d; }
            }
            return sqrt(d2) - sqrt(d1);
        }

        vec4 shade(vec3 n, vec3 local, float distance, vec4 color, vec4 params)
        {
            vec3 base = color.rgb;
            float hp = clamp(params.x, 0.0, 1.0);
            float crack = max(params.z, (1.0 - hp) * 0.9);
            if (crack > 0.02)
            {
                base *= mix(1.0, 0.62, 1.0 - hp);
                float c = cracks(local.xy * 4.0 + local.z * 1.7 + vec2(params.y * 13.0, params.y * 7.0));
                float line = 1.0 - smoothstep(0.02, 0.02 + 0.12 * crack, c);
                base = mix(base, base * 0.18, line * clamp(crack * 1.6, 0.0, 1.0));
            }
            float diffuse = max(dot(n, -lightDir), 0.0);
            float rim = pow(1.0 - clamp(abs(n.z), 0.0, 1.0), 3.0) * 0.12;
            vec3 lit = base * (ambient + lightColor * diffuse) + rim;
            if (params.w > 0.5) lit = base;
            float f = 0.0;
            if (fogParams.x > 0.5)
            {
                float d = max(distance, 0.0);
                if (fogParams.x < 1.5) f = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
                else if (fogParams.x < 2.5) f = 1.0 - exp(-fogParams.w * d);
                else f = 1.0 - exp(-(fogParams.w * d) * (fogParams.w * d));
            }
            return vec4(mix(lit, fogColor.rgb, f), color.a);
        }
        """;

    /// <summary>
    /// The unscaled vertex position goes on as fragLocal, so the crack pattern stays fixed to the
    /// object while it moves. Example for the normal: with scale (2, 1, 1), normal (1, 1, 0)
    /// becomes (0.25, 1, 0) after the division and (0.5, 1, 0) after the matrix, leaning away from
    /// the stretched axis. The 1e-8 floor avoids dividing by zero when an axis is scaled flat. View
    /// space looks along negative z, hence the negated distance.
    /// </summary>
    private const string MeshVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec4 instanceColor;
        layout(location = 11) in vec4 instanceParams;
        uniform mat4 view;
        uniform mat4 proj;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec4 fragColor;
        out vec4 fragParams;
        out float fragDistance;
        void main()
        {
            mat3 m = mat3(instanceModel);
            // For rotation times scale, dividing by the squared scale gives the true normal direction.
            vec3 s2 = vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2]));
            fragNormal = mat3(view) * (m * (vertexNormal / max(s2, vec3(1e-8))));
            vec4 viewPos = view * (instanceModel * vec4(vertexPosition, 1.0));
            fragLocal = vertexPosition;
            fragColor = instanceColor;
            fragParams = instanceParams;
            fragDistance = -viewPos.z;
            gl_Position = proj * viewPos;
        }
        """;

    /// <summary>
    /// GLSL wants the version directive before any other code, so it is put ahead of the shared
    /// functions. Interpolation shortens normals, so they are normalised again, and back-facing
    /// fragments turn theirs round so that a flat shape seen from behind is lit on the side in
    /// view.
    /// </summary>
    private const string MeshFragment = "#version 330\n" + Surface + """
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec4 fragColor;
        in vec4 fragParams;
        in float fragDistance;
        out vec4 finalColor;
        void main()
        {
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            finalColor = shade(n, fragLocal, fragDistance, fragColor, fragParams);
        }
        """;

    /// <summary>
    /// Only the instance's centre and first matrix column decide the ball's place and size, so the
    /// scale must be even; the unit ball has radius 0.5. Example: scale 2 at view position (0, 0,
    /// -5) gives r = 1, l = 5, cone = 5 / sqrt(24) = 1.02 and k = 1.10, so the square reaches 1.10
    /// to each side. The clamp stops k at 4 when the camera is very near or inside the ball. The
    /// transpose in toLocal undoes the rotation, which holds only for matrices without scale.
    /// </summary>
    private const string BallVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec4 instanceColor;
        layout(location = 11) in vec4 instanceParams;
        uniform mat4 view;
        uniform mat4 proj;
        uniform mat4 invProj;
        noperspective out vec4 nearPoint;
        noperspective out vec4 farPoint;
        flat out vec3 centre;
        flat out float radius;
        flat out vec4 fragColor;
        flat out vec4 fragParams;
        flat out mat3 toLocal;
        void main()
        {
            mat3 m = mat3(instanceModel);
            float s = length(m[0]);
            float r = 0.5 * s;
            vec3 c = (view * vec4(instanceModel[3].xyz, 1.0)).xyz;
            // Grow the square enough to hold the sphere's outline seen in perspective and off-axis.
            float l = length(c);
            float cone = l / sqrt(max(l * l - r * r, 0.0001 * r * r));
            float k = clamp(1.08 * cone * l / max(abs(c.z), 1e-4), 1.08, 4.0);
            vec4 clip = proj * vec4(c + vec3(vertexPosition.xy * r * k, 0.0), 1.0);
            gl_Position = clip;
            vec2 ndc = clip.xy / clip.w;
            // Unprojecting is linear in screen space, so the ray's ends can be interpolated.
            nearPoint = invProj * vec4(ndc, -1.0, 1.0);
            farPoint = invProj * vec4(ndc, 1.0, 1.0);
            centre = c;
            radius = r;
            fragColor = instanceColor;
            fragParams = instanceParams;
            toLocal = transpose(mat3(view) * (m / s));
        }
        """;

    /// <summary>
    /// Solves the ray and sphere equation per pixel and takes the nearer root. Example: centre z =
    /// -5, radius 1 and a ray straight ahead from z = -0.1 give b = -4.9 and disc = 1, so the hit
    /// lies 3.9 along the ray at z = -4. Writing that point's depth lets balls intersect meshes
    /// correctly instead of as flat squares. The local normal times 0.5 is the matching point on
    /// the unit ball, which anchors the cracks.
    /// </summary>
    private const string BallFragment = "#version 330\n" + Surface + """
        noperspective in vec4 nearPoint;
        noperspective in vec4 farPoint;
        flat in vec3 centre;
        flat in float radius;
        flat in vec4 fragColor;
        flat in vec4 fragParams;
        flat in mat3 toLocal;
        uniform mat4 proj;
        out vec4 finalColor;
        void main()
        {
            vec3 p0 = nearPoint.xyz / nearPoint.w;
            vec3 p1 = farPoint.xyz / farPoint.w;
            vec3 d = normalize(p1 - p0);
            vec3 o = p0 - centre;
            float b = dot(d, o);
            float disc = b * b - (dot(o, o) - radius * radius);
            if (disc < 0.0) discard;
            vec3 hit = p0 + d * (-b - sqrt(disc));
            vec3 n = (hit - centre) / radius;
            vec4 clip = proj * vec4(hit, 1.0);
            gl_FragDepth = clamp(clip.z / clip.w * 0.5 + 0.5, 0.0, 1.0);
            finalColor = shade(n, toLocal * n * 0.5, -hit.z, fragColor, fragParams);
        }
        """;

    private sealed class GpuShape
    {
        /// <summary>
        /// The vertex array remembers the attribute layout and the index buffer, so binding it is
        /// enough to draw.
        /// </summary>
        public uint Vao, VertexBuffer, IndexBuffer, InstanceBuffer;
        /// <summary>
        /// Capacity counts instances, not bytes.
        /// </summary>
        public int IndexCount, Capacity;
    }

    private sealed class Program
    {
        public Shader Shader;
        /// <summary>
        /// Uniform locations, looked up once. A name the linked program doesn't use gives -1, as
        /// invProj does in the mesh program.
        /// </summary>
        public int View, Proj, InvProj, LightDir, LightColor, Ambient, FogColor, FogParams;

        public Program(string vs, string fs)
        {
            Shader = Raylib.LoadShaderFromMemory(vs, fs);
            View = Raylib.GetShaderLocation(Shader, "view");
            Proj = Raylib.GetShaderLocation(Shader, "proj");
            InvProj = Raylib.GetShaderLocation(Shader, "invProj");
            LightDir = Raylib.GetShaderLocation(Shader, "lightDir");
            LightColor = Raylib.GetShaderLocation(Shader, "lightColor");
            Ambient = Raylib.GetShaderLocation(Shader, "ambient");
            FogColor = Raylib.GetShaderLocation(Shader, "fogColor");
            FogParams = Raylib.GetShaderLocation(Shader, "fogParams");
        }

        /// <summary>
        /// The library falls back to its default shader when compiling fails, so a nonzero id alone
        /// doesn't prove that this program was built.
        /// </summary>
        public bool IsValid => Shader.Id != 0 && Shader.Id != Rlgl.GetShaderIdDefault();
    }

    private readonly Dictionary<PrimitiveShape, GpuShape> _shapes = new();
    private readonly GpuShape _ballQuad;
    private readonly Program _mesh, _ball;
    private Matrix4x4 _view, _proj, _invProj;
    /// <summary>
    /// Null until the first BeginPass, which must therefore come before any draw that has
    /// instances.
    /// </summary>
    private RenderEnvironment? _env;

    public InstancedShapes()
    {
        _mesh = new Program(MeshVertex, MeshFragment);
        _ball = new Program(BallVertex, BallFragment);
        foreach (var shape in Enum.GetValues<PrimitiveShape>()) _shapes[shape] = Upload(ShapeMeshes.Build(shape));
        // The ball square spans -1 to 1, so the vertex shader can multiply its corners directly by
        // the radius and margin. Its normals go unread there but keep the vertex layout the same
        // as for the meshes.
        var quad = new MeshData();
        quad.Vertex(new Vector3(-1, -1, 0), Vector3.UnitZ);
        quad.Vertex(new Vector3(1, -1, 0), Vector3.UnitZ);
        quad.Vertex(new Vector3(1, 1, 0), Vector3.UnitZ);
        quad.Vertex(new Vector3(-1, 1, 0), Vector3.UnitZ);
        quad.Quad(0, 1, 2, 3);
        _ballQuad = Upload(quad);
    }

    /// <summary>
    /// Looks at the mesh program only, because a failed ball program still leaves the sphere mesh
    /// to draw with.
    /// </summary>
    public bool IsValid => _mesh.IsValid;

    /// <summary>True when balls can be drawn as traced squares (otherwise they use the sphere mesh).</summary>
    public bool CanTraceBalls => _ball.IsValid;

    /// <summary>Sets the camera (drawing space to view, projection) and the light and fog for the next draws.</summary>
    public void BeginPass(in Matrix4x4 view, in Matrix4x4 proj, RenderEnvironment env)
    {
        // Flushes what the library has queued, so earlier drawing reaches the GPU before this pass
        // changes shader and culling state.
        Rlgl.DrawRenderBatchActive();
        _view = view;
        _proj = proj;
        // Inverted once per pass; the ball program needs it to turn screen positions back into
        // view rays.
        Matrix4x4.Invert(proj, out _invProj);
        _env = env;
    }

    private void Use(Program p)
    {
        var env = _env!;
        Rlgl.EnableShader(p.Shader.Id);
        Rlgl.SetUniformMatrix(p.View, WorldSpace.ToLibrary(_view));
        Rlgl.SetUniformMatrix(p.Proj, WorldSpace.ToLibrary(_proj));
        // The mesh program has no such uniform, so its location is negative and the upload is
        // skipped.
        if (p.InvProj >= 0) Rlgl.SetUniformMatrix(p.InvProj, WorldSpace.ToLibrary(_invProj));
        // Light in view space: the shaders light view-space normals.
        var l = Vector3.Normalize(Vector3.TransformNormal(Vector3.Normalize(WorldSpace.DirectionToDraw(env.sunDirection)), _view));
        SetVec3(p.LightDir, l);
        SetVec3(p.LightColor, new Vector3(env.sunColor.r, env.sunColor.g, env.sunColor.b) * 0.75f);
        SetVec3(p.Ambient, new Vector3(env.ambientLight.r, env.ambientLight.g, env.ambientLight.b));
        var fc = new Vector4(env.fogColor.r, env.fogColor.g, env.fogColor.b, env.fogColor.a);
        Rlgl.SetUniform(p.FogColor, &fc, (int)ShaderUniformDataType.Vec4, 1);
        // The numbers match the thresholds in the shader's shade function: 0 is no fog, 1 linear,
        // 2 exponential and 3 squared exponential for any other mode. Linear fog from 10 to 50 at
        // distance 30 gives (30 - 10) / (50 - 10) = 0.5, half fog colour.
        var mode = !env.fog ? 0f : env.fogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        var fp = new Vector4(mode, env.fogStartDistance, env.fogEndDistance, env.fogDensity);
        Rlgl.SetUniform(p.FogParams, &fp, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Draws <paramref name="instances"/> copies of a shape; <paramref name="mirrored"/> copies have a flipping scale.</summary>
    public void Draw(PrimitiveShape shape, ReadOnlySpan<ShapeInstance> instances, bool mirrored)
    {
        if (instances.IsEmpty) return;
        Use(_mesh);
        // Flat shapes have no inside to hide, so they are drawn from both sides, and mirroring
        // then needs no culling change.
        var flat = shape is PrimitiveShape.Quad or PrimitiveShape.Disc;
        if (flat) Rlgl.DisableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(0);
        Submit(_shapes[shape], instances);
        // Puts back the usual back-face culling (1), which later draws rely on.
        if (flat) Rlgl.EnableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(1);
    }

    /// <summary>Draws evenly scaled balls as traced squares.</summary>
    public void DrawBalls(ReadOnlySpan<ShapeInstance> instances)
    {
        if (instances.IsEmpty) return;
        Use(_ball);
        Rlgl.DisableBackfaceCulling();
        Submit(_ballQuad, instances);
        Rlgl.EnableBackfaceCulling();
    }

    private static void Submit(GpuShape gpu, ReadOnlySpan<ShapeInstance> instances)
    {
        // Bind the vertex array first: if EnsureCapacity replaces the buffer, the new attribute
        // pointers are recorded in whichever array is bound.
        Rlgl.EnableVertexArray(gpu.Vao);
        EnsureCapacity(gpu, instances.Length);
        fixed (ShapeInstance* p = instances)
            Rlgl.UpdateVertexBuffer(gpu.InstanceBuffer, p, instances.Length * sizeof(ShapeInstance), 0);
        // The null pointer makes the draw read 16-bit indices from the index buffer held by the
        // vertex array.
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.IndexCount, null, instances.Length);
        Rlgl.DisableVertexArray();
    }

    public void EndPass()
    {
        // Leaves no array or program of this pass bound for the drawing that follows.
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private static void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static GpuShape Upload(MeshData mesh)
    {
        var gpu = new GpuShape();
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
        // Six floats per vertex, position then normal, so the stride is 24 bytes and the normal
        // starts at byte 12.
        var interleaved = new float[mesh.Positions.Count * 6];
        for (var i = 0; i < mesh.Positions.Count; i++)
        {
            var p = mesh.Positions[i];
            var n = mesh.Normals[i];
            interleaved[i * 6 + 0] = p.X; interleaved[i * 6 + 1] = p.Y; interleaved[i * 6 + 2] = p.Z;
            interleaved[i * 6 + 3] = n.X; interleaved[i * 6 + 4] = n.Y; interleaved[i * 6 + 5] = n.Z;
        }
        fixed (float* v = interleaved)
            gpu.VertexBuffer = Rlgl.LoadVertexBuffer(v, interleaved.Length * sizeof(float), false);
        // Attribute pointers capture the vertex buffer bound at this moment, so they must be set
        // before CreateInstanceBuffer binds another one.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 6 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 6 * sizeof(float), 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        var indices = mesh.Indices.ToArray();
        // The index buffer attaches to the bound vertex array, so it must be loaded before that
        // array is unbound.
        fixed (ushort* ix = indices)
            gpu.IndexBuffer = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        gpu.IndexCount = indices.Length;
        CreateInstanceBuffer(gpu, 512);
        Rlgl.DisableVertexArray();
        return gpu;
    }

    /// <summary>
    /// Grows at least twofold to keep reallocations rare: from 512, a batch of 600 gives 1024,
    /// while 3000 gives exactly 3000. The old contents are dropped, which is fine because Submit
    /// rewrites the instances straight afterwards.
    /// </summary>
    private static void EnsureCapacity(GpuShape gpu, int count)
    {
        if (count <= gpu.Capacity) return;
        Rlgl.UnloadVertexBuffer(gpu.InstanceBuffer);
        CreateInstanceBuffer(gpu, Math.Max(count, gpu.Capacity * 2));
    }

    /// <summary>Creates the per-object buffer and wires its attributes into the (bound) vertex array.</summary>
    private static void CreateInstanceBuffer(GpuShape gpu, int capacity)
    {
        gpu.Capacity = capacity;
        gpu.InstanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * sizeof(ShapeInstance), true);
        var stride = sizeof(ShapeInstance);
        // One vec4 per matrix column, at bytes 0, 16, 32 and 48. Divisor 1 advances the attribute
        // once per instance rather than once per vertex.
        for (var i = 0; i < 4; i++)
        {
            var loc = (uint)(LocModel + i);
            Rlgl.SetVertexAttribute(loc, 4, GlFloat, false, stride, i * 16);
            Rlgl.EnableVertexAttribute(loc);
            Rlgl.SetVertexAttributeDivisor(loc, 1);
        }
        Rlgl.SetVertexAttribute(LocColor, 4, GlFloat, false, stride, 64);
        Rlgl.EnableVertexAttribute(LocColor);
        Rlgl.SetVertexAttributeDivisor(LocColor, 1);
        Rlgl.SetVertexAttribute(LocParams, 4, GlFloat, false, stride, 80);
        Rlgl.EnableVertexAttribute(LocParams);
        Rlgl.SetVertexAttributeDivisor(LocParams, 1);
    }

    public void Dispose()
    {
        // The ball square is kept outside the dictionary, so it is appended here to be freed too.
        foreach (var g in _shapes.Values.Append(_ballQuad))
        {
            Rlgl.UnloadVertexBuffer(g.InstanceBuffer);
            Rlgl.UnloadVertexBuffer(g.VertexBuffer);
            Rlgl.UnloadVertexBuffer(g.IndexBuffer);
            Rlgl.UnloadVertexArray(g.Vao);
        }
        _shapes.Clear();
        Raylib.UnloadShader(_mesh.Shader);
        Raylib.UnloadShader(_ball.Shader);
    }
}
