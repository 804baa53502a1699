namespace Inkbrawl.Game.Progression.Tutorials;

/// <summary>The lessons: the tutorial manager, its hints over the tab bar, its lesson table and its counters in the record.</summary>
public sealed class TutorialModule : IGameModule
{
    public string Name => "tutorial";

    public IEnumerable<IContentCheck> ContentChecks => [new TutorialCheck()];

    public void Install(GameScope scope)
    {
        var tutorial = scope.AddManager<Tutorial>("Tutorial");
        scope.At(InstallStage.Controller, () => scope.Controller.tutorialManager = tutorial);
        scope.At(InstallStage.AfterTabBar, () => TutorialHints.Build(tutorial, scope.Ui, scope.Canvas));
        scope.StartBeforeLevel(tutorial, tutorial.Init);
    }

    public void WriteRecord(GameController gc, SaveGame record)
    {
        if (gc.tutorialManager is { } t) record.lessonData.FromDictionary(t.lessonsData);
    }
}
