namespace Inkbrawl.Bench.Render;

/// <summary>The busy frame of render.frame_400 with the fight's effects playing: floating point labels and coin bursts.</summary>
public sealed class EffectsFrameBench : RenderFrameBench
{
    public override string Name => "render.frame_400_effects";

    protected override string Scene => "effects";
}
