/*
 * Checks where renderers get their material values, which renderers are listed for drawing, and
 * how a line keeps its points. Values are read through ResolveFloat and ResolveColor, where a
 * nearer source hides a farther one. The registry is fetched for a host and its list changes as
 * objects are switched, destroyed or copied, so the test acts on the objects and then reads the
 * list again.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Rendering;

public sealed class RendererTests : IDisposable
{
    private readonly HeadlessHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Reading_material_gives_one_renderer_its_own_copy_while_others_keep_sharing()
    {
        var shared = new Material { color = Color.blue };
        var a = Primitives.Create(PrimitiveShape.Sphere, "a", null, shared).GetComponent<MeshRenderer>()!;
        var b = Primitives.Create(PrimitiveShape.Sphere, "b", null, shared).GetComponent<MeshRenderer>()!;
        // The first read of material gives this renderer a copy, and later reads return that same
        // copy, so both writes land on it and shared stays blue. Reading sharedMaterial, as for b,
        // makes no copy.
        a.material.SetFloat("_HPcolor", 0.25f);
        a.material.color = Color.red;
        Assert.Same(a.material, a.material);
        Assert.Equal(Color.blue, shared.color);
        Assert.Same(shared, b.sharedMaterial);
        Assert.Equal(0.25f, a.ResolveFloat("_HPcolor", 1f));
        Assert.Equal(1f, b.ResolveFloat("_HPcolor", 1f));

        // Copying the object must not tie the two together: turning the copy green leaves a red.
        var copy = EngineObject.Instantiate(a.gameObject).GetComponent<MeshRenderer>()!;
        copy.material.color = Color.green;
        Assert.Equal(Color.red, a.sharedMaterial!.color);
    }

    [Fact]
    public void Per_object_values_come_from_the_block_then_the_material_then_the_globals()
    {
        var r = Primitives.Create(PrimitiveShape.Box).GetComponent<MeshRenderer>()!;
        r.sharedMaterial = new Material();
        Shader.SetGlobalFloat("sharpnessFinal", 3f);
        Assert.Equal(3f, r.ResolveFloat("sharpnessFinal", 0f));
        r.sharedMaterial.SetFloat("sharpnessFinal", 2f);
        Assert.Equal(2f, r.ResolveFloat("sharpnessFinal", 0f));
        var block = new MaterialPropertyBlock();
        block.SetFloat("sharpnessFinal", 1f);
        block.SetColor("_Color", Color.yellow);
        r.SetPropertyBlock(block);
        block.SetFloat("sharpnessFinal", 9f); // the renderer keeps what it was given
        Assert.Equal(1f, r.ResolveFloat("sharpnessFinal", 0f));
        Assert.Equal(Color.yellow, r.ResolveColor());

        // Globals belong to one host.
        _host.Dispose();
        // The first host is disposed here and again by Dispose after the test, so HeadlessHost has
        // to accept a second call.
        using var other = new HeadlessHost();
        Assert.False(Shader.HasGlobal("sharpnessFinal"));
    }

    [Fact]
    public void Only_live_renderers_are_listed_for_drawing()
    {
        var reg = RenderRegistry.Of(_host);
        var parent = new GameObject("p");
        var balls = Enumerable.Range(0, 3).Select(i => Primitives.Create(PrimitiveShape.Sphere, $"b{i}", parent.transform)).ToArray();
        Assert.Equal(3, reg.Meshes.Count);
        parent.SetActive(false);
        Assert.Equal(0, reg.Meshes.Count);
        parent.SetActive(true);
        balls[1].GetComponent<MeshRenderer>()!.enabled = false;
        EngineObject.Destroy(balls[0]);
        // Gives Destroy a frame to take effect before the list is read. With b0 destroyed and b1
        // disabled, b2 is left.
        _host.RunFrames(1);
        Assert.Equal(new[] { balls[2].GetComponent<MeshRenderer>() }, reg.Meshes.AsSpan().ToArray());

        // Copies of a template are drawn too, its own root included.
        var template = GameObject.CreateTemplate("Ball");
        template.AddComponent<MeshRenderer>();
        var copy = EngineObject.Instantiate(template);
        Assert.Contains(copy.GetComponent<MeshRenderer>(), reg.Meshes.AsSpan().ToArray());
    }

    [Fact]
    public void Line_points_grow_shrink_and_follow_the_transform_in_local_space()
    {
        var go = new GameObject("line");
        go.transform.position = new Vector3(10, 0, 0);
        var line = go.AddComponent<LineRenderer>();
        line.SetPositions(new[] { Vector3.Zero, Vector3.UnitX });
        // Growing fills the new places with the last point, so index 3 holds UnitX. Valid indexes
        // now run from 0 to 3, and 4 throws.
        line.positionCount = 4;
        Assert.Equal(Vector3.UnitX, line.GetPosition(3));
        Assert.Throws<ArgumentOutOfRangeException>(() => line.SetPosition(4, Vector3.Zero));
        line.positionCount = 1;
        Assert.Equal(1, line.positionCount);
        Assert.Equal(Vector3.Zero, line.WorldPosition(0));
        // Until here the points counted as world coordinates and the transform at x = 10 was
        // ignored; now it is applied.
        line.useWorldSpace = false;
        Assert.Equal(new Vector3(10, 0, 0), line.WorldPosition(0));
        line.startWidth = 1f;
        line.endWidth = 0f;
        line.widthMultiplier = 2f;
        // Midway between widths 1 and 0 is 0.5, times the multiplier 2.
        Assert.Equal(1f, line.WidthAt(0.5f));
    }
}
