namespace Inkbrawl.Game.Progression.Quests;

/// <summary>The quest catalogue: kinds known and unique, targets and rewards that start above 0, three active at start.</summary>
public sealed class QuestCatalogueCheck : IContentCheck
{
    public string Name => "quest catalogue";

    public void Check(ContentFiles files, ContentReport report)
    {
        var catalogue = files.Read<QuestCatalogue>(QuestCatalogue.Path, report);
        if (catalogue is null) return;
        var file = ContentFiles.FileOf(QuestCatalogue.Path);
        foreach (var (field, problem) in QuestCatalogue.Validate(catalogue)) report.Add(file, field, problem);
    }
}
