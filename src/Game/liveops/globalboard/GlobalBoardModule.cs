namespace Inkbrawl.Game.LiveOps.GlobalBoard;

/// <summary>The global board of one hundred; its game-over parts follow the local leaderboard when there is one.</summary>
public sealed class GlobalBoardModule : IGameModule
{
    public string Name => "globalboard";

    public void Install(GameScope scope) => scope.At(InstallStage.Screens, () =>
    {
        var board = GlobalBoardBuilder.Build(scope.Ui, scope.Find<ScrollerController>());
        board.gc = scope.Controller;
        scope.Provide(board);
    });
}
