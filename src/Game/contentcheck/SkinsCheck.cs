namespace Inkbrawl.Game.ContentCheck;

/// <summary>The skin table: enough flags for the enemy look and at least one variant of every kind.</summary>
public sealed class SkinsCheck : IContentCheck
{
    public const int FlagsNeeded = 66;

    public string Name => "skins";

    public void Check(ContentFiles files, ContentReport report)
    {
        var s = files.Read<SkinsSpec>(CartContent.SkinsPath, report);
        if (s is null) return;
        var file = ContentFiles.FileOf(CartContent.SkinsPath);
        if (s.flags < FlagsNeeded) report.Add(file, "flags", $"{s.flags} flags, the enemy look needs {FlagsNeeded}");
        foreach (var (field, count) in new[] { ("hats", s.hats), ("characters", s.characters), ("wheels", s.wheels), ("balls", s.balls) })
            if (count < 1) report.Add(file, field, $"{field} must be at least 1");
    }
}
