namespace Inkbrawl.Game.Progression.Streak;

/// <summary>The streak bonus table: entries for streaks 0 to 2 at least (the first bonus is at 2), none negative.</summary>
public sealed class WinStreakMoneysCheck : IContentCheck
{
    public string Name => "win streak bonus table";

    public void Check(ContentFiles files, ContentReport report)
    {
        var table = files.Read<WinStreakMoneys>(WinStreakMoneys.Path, report);
        if (table is null) return;
        var file = ContentFiles.FileOf(WinStreakMoneys.Path);
        if (table.moneys.Count < 3) report.Add(file, "moneys", "needs entries for streaks 0, 1 and 2 at least");
        for (var i = 0; i < table.moneys.Count; i++)
            if (table.moneys[i] < 0) report.Add(file, $"moneys[{i}]", $"a negative bonus ({table.moneys[i]})");
    }
}
