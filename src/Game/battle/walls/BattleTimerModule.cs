namespace Inkbrawl.Game.Battle.Walls;

/// <summary>The battle timer with its closing walls; the fight camera narrows with them, so the walls need it.</summary>
public sealed class BattleTimerModule : IGameModule
{
    public string Name => "walls";

    public void Install(GameScope scope) =>
        scope.At(InstallStage.Screens, () => scope.Provide(BattleTimerBuilder.Build(scope.Require<MultipleTargetCamera>())));
}
