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
    public Matrix4x4 Model;
    public Vector4 Color;

    /// <summary>x: health 0..1 (1 is unhurt), y: random offset, z: cracks 0..1, w: 1 for unlit.</summary>
    public Vector4 Params;
}

/// <summary>
/// Draws many copies of a built-in shape in one call: the shape's vertices stay on the GPU and a
/// per-object buffer carries each copy's matrix, colour and damage values.
/// </summary>
internal sealed unsafe class InstancedShapes : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int LocModel = 6, LocColor = 10, LocParams = 11;

    private const string VertexShader = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 2) in vec3 vertexNormal;
        layout(location = 6) in mat4 instanceModel;
        layout(location = 10) in vec4 instanceColor;
        layout(location = 11) in vec4 instanceParams;
        uniform mat4 viewProj;
        uniform mat4 view;
        out vec3 fragNormal;
        out vec3 fragLocal;
        out vec4 fragColor;
        out vec4 fragParams;
        out float fragDistance;
        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            mat3 m = mat3(instanceModel);
            fragNormal = normalize(transpose(inverse(m)) * vertexNormal);
            fragLocal = vertexPosition;
            fragColor = instanceColor;
            fragParams = instanceParams;
            fragDistance = -(view * world).z;
            gl_Position = viewProj * world;
        }
        """;

    private const string FragmentShader = """
        #version 330
        in vec3 fragNormal;
        in vec3 fragLocal;
        in vec4 fragColor;
        in vec4 fragParams;
        in float fragDistance;
        uniform vec3 lightDir;
        uniform vec3 lightColor;
        uniform vec3 ambient;
        uniform vec4 fogColor;
        uniform vec4 fogParams;
        out vec4 finalColor;

        vec3 hash3(vec3 p)
        {
            p = vec3(dot(p, vec3(127.1, 311.7, 74.7)), dot(p, vec3(269.5, 183.3, 246.1)), dot(p, vec3(113.5, 271.9, 124.6)));
            return fract(sin(p) * 43758.5453);
        }

        // Distance to the nearest border between cells: thin dark lines read as cracks.
        float cracks(vec3 p)
        {
            vec3 cell = floor(p);
            float d1 = 8.0, d2 = 8.0;
            for (int z = -1; z <= 1; z++)
            for (int y = -1; y <= 1; y++)
            for (int x = -1; x <= 1; x++)
            {
                vec3 c = cell + vec3(x, y, z);
                vec3 q = c + hash3(c) - p;
                float d = dot(q, q);
                if (d < d1) { d2 = d1; d1 = d; } else if (d < d2) { d2 = d; }
            }
            return sqrt(d2) - sqrt(d1);
        }

        void main()
        {
            vec3 base = fragColor.rgb;
            float hp = clamp(fragParams.x, 0.0, 1.0);
            float crack = max(fragParams.z, (1.0 - hp) * 0.9);
            if (crack > 0.02)
            {
                base *= mix(1.0, 0.62, 1.0 - hp);
                float c = cracks(fragLocal * 4.0 + vec3(fragParams.y * 13.0));
                float line = 1.0 - smoothstep(0.02, 0.02 + 0.12 * crack, c);
                base = mix(base, base * 0.18, line * clamp(crack * 1.6, 0.0, 1.0));
            }
            vec3 n = normalize(fragNormal);
            if (!gl_FrontFacing) n = -n;
            float diffuse = max(dot(n, -lightDir), 0.0);
            float rim = pow(1.0 - abs(n.z), 3.0) * 0.12;
            vec3 lit = base * (ambient + lightColor * diffuse) + rim;
            if (fragParams.w > 0.5) lit = base;
            float f = 0.0;
            if (fogParams.x > 0.5)
            {
                float d = max(fragDistance, 0.0);
                if (fogParams.x < 1.5) f = clamp((d - fogParams.y) / max(fogParams.z - fogParams.y, 0.0001), 0.0, 1.0);
                else if (fogParams.x < 2.5) f = 1.0 - exp(-fogParams.w * d);
                else f = 1.0 - exp(-(fogParams.w * d) * (fogParams.w * d));
            }
            finalColor = vec4(mix(lit, fogColor.rgb, f), fragColor.a);
        }
        """;

    private sealed class GpuShape
    {
        public uint Vao, VertexBuffer, IndexBuffer, InstanceBuffer;
        public int IndexCount, Capacity;
    }

    private readonly Dictionary<PrimitiveShape, GpuShape> _shapes = new();
    private readonly Shader _shader;
    private readonly int _locViewProj, _locView, _locLightDir, _locLightColor, _locAmbient, _locFogColor, _locFogParams;

    public InstancedShapes()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexShader, FragmentShader);
        _locViewProj = Raylib.GetShaderLocation(_shader, "viewProj");
        _locView = Raylib.GetShaderLocation(_shader, "view");
        _locLightDir = Raylib.GetShaderLocation(_shader, "lightDir");
        _locLightColor = Raylib.GetShaderLocation(_shader, "lightColor");
        _locAmbient = Raylib.GetShaderLocation(_shader, "ambient");
        _locFogColor = Raylib.GetShaderLocation(_shader, "fogColor");
        _locFogParams = Raylib.GetShaderLocation(_shader, "fogParams");
        foreach (var shape in Enum.GetValues<PrimitiveShape>()) _shapes[shape] = Upload(ShapeMeshes.Build(shape));
    }

    public bool IsValid => _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();

    /// <summary>Sets the per-frame values: camera matrices (drawing space) and light and fog.</summary>
    public void BeginPass(in Matrix4x4 view, in Matrix4x4 viewProj, RenderEnvironment env)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableShader(_shader.Id);
        Rlgl.SetUniformMatrix(_locViewProj, WorldSpace.ToLibrary(viewProj));
        Rlgl.SetUniformMatrix(_locView, WorldSpace.ToLibrary(view));
        var l = Vector3.Normalize(WorldSpace.DirectionToDraw(env.sunDirection));
        SetVec3(_locLightDir, l);
        SetVec3(_locLightColor, new Vector3(env.sunColor.r, env.sunColor.g, env.sunColor.b) * 0.75f);
        SetVec3(_locAmbient, new Vector3(env.ambientLight.r, env.ambientLight.g, env.ambientLight.b));
        var fc = new Vector4(env.fogColor.r, env.fogColor.g, env.fogColor.b, env.fogColor.a);
        Rlgl.SetUniform(_locFogColor, &fc, (int)ShaderUniformDataType.Vec4, 1);
        var mode = !env.fog ? 0f : env.fogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
        var fp = new Vector4(mode, env.fogStartDistance, env.fogEndDistance, env.fogDensity);
        Rlgl.SetUniform(_locFogParams, &fp, (int)ShaderUniformDataType.Vec4, 1);
    }

    /// <summary>Draws <paramref name="instances"/> copies of a shape; <paramref name="mirrored"/> copies have a flipping scale.</summary>
    public void Draw(PrimitiveShape shape, ReadOnlySpan<ShapeInstance> instances, bool mirrored)
    {
        if (instances.IsEmpty) return;
        var gpu = _shapes[shape];
        Rlgl.EnableVertexArray(gpu.Vao);
        EnsureCapacity(gpu, instances.Length);
        fixed (ShapeInstance* p = instances)
            Rlgl.UpdateVertexBuffer(gpu.InstanceBuffer, p, instances.Length * sizeof(ShapeInstance), 0);
        var flat = shape is PrimitiveShape.Quad or PrimitiveShape.Disc;
        if (flat) Rlgl.DisableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(0);
        Rlgl.DrawVertexArrayElementsInstanced(0, gpu.IndexCount, null, instances.Length);
        if (flat) Rlgl.EnableBackfaceCulling();
        else if (mirrored) Rlgl.SetCullFace(1);
        Rlgl.DisableVertexArray();
    }

    public void EndPass()
    {
        Rlgl.DisableVertexArray();
        Rlgl.DisableShader();
    }

    private void SetVec3(int loc, Vector3 v) => Rlgl.SetUniform(loc, &v, (int)ShaderUniformDataType.Vec3, 1);

    private static GpuShape Upload(MeshData mesh)
    {
        var gpu = new GpuShape();
        gpu.Vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(gpu.Vao);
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
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, 6 * sizeof(float), 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, 6 * sizeof(float), 3 * sizeof(float));
        Rlgl.EnableVertexAttribute(2);
        var indices = mesh.Indices.ToArray();
        fixed (ushort* ix = indices)
            gpu.IndexBuffer = Rlgl.LoadVertexBufferElement(ix, indices.Length * sizeof(ushort), false);
        gpu.IndexCount = indices.Length;
        CreateInstanceBuffer(gpu, 512);
        Rlgl.DisableVertexArray();
        return gpu;
    }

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
        foreach (var g in _shapes.Values)
        {
            Rlgl.UnloadVertexBuffer(g.InstanceBuffer);
            Rlgl.UnloadVertexBuffer(g.VertexBuffer);
            Rlgl.UnloadVertexBuffer(g.IndexBuffer);
            Rlgl.UnloadVertexArray(g.Vao);
        }
        _shapes.Clear();
        Raylib.UnloadShader(_shader);
    }
}
