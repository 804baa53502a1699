namespace Inkbrawl.Game.Progression.Tutorials;

/// <summary>The tutorial table: an entry for every lesson, sane limits and win counts.</summary>
public sealed class TutorialCheck : IContentCheck
{
    public string Name => "tutorial";

    public void Check(ContentFiles files, ContentReport report)
    {
        var spec = files.Read<TutorialSpec>(TutorialSpec.Path, report);
        if (spec is null) return;
        foreach (var problem in spec.Problems()) report.Add(ContentFiles.FileOf(TutorialSpec.Path), "", problem);
    }
}
