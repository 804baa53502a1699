namespace Inkbrawl.Game.Battle.Walls;

/// <summary>The battle timer with its closing walls; the fight camera, when there is one, narrows with them.</summary>
public sealed class BattleTimerModule : IGameModule
{
    public string Name => "walls";

    public void Install(GameScope scope) =>
        scope.At(InstallStage.Screens, () => scope.Provide(BattleTimerBuilder.Build(scope.Find<MultipleTargetCamera>())));
}
