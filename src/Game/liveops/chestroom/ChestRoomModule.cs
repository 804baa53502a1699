namespace Inkbrawl.Game.LiveOps.ChestRoom;

/// <summary>The chest room opened with three keys: its controller, the arena key and its panels.</summary>
public sealed class ChestRoomModule : IGameModule
{
    public string Name => "chestroom";

    public void Install(GameScope scope) =>
        scope.At(InstallStage.Screens, () => scope.Provide(ChestroomBuilder.Build(scope.Ui, scope.Controller)));
}
