namespace Inkbrawl.Bench.Render;

/// <summary>One drawn frame of the leaderboard scrolling from the top to rank 12,000 over the timed frames (540×960, no vsync).</summary>
public sealed class BoardScrollBench : RenderFrameBench
{
    public override string Name => "render.board_scroll_12000";

    protected override string Scene => "board";
}
