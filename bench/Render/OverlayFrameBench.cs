namespace Inkbrawl.Bench.Render;

/// <summary>The busy frame of render.frame_400 with the F3 debug overlay showing (physics boxes included).</summary>
public sealed class OverlayFrameBench : RenderFrameBench
{
    public override string Name => "render.frame_400_overlay";

    protected override string Scene => "frame_overlay";
}
