/*
 * Checks the segment file and the parts file independently: if one cannot be read, Read reports it
 * and the other is still checked. The arena and weapon checks share the Positive test, passing
 * their own file and field for the message.
 */
namespace Inkbrawl.Game.ContentCheck;

/// <summary>The drawn segment and the built-in parts: sizes, masses and hit points above 0.</summary>
public sealed class PartsCheck : IContentCheck
{
    public string Name => "parts";

    public void Check(ContentFiles files, ContentReport report)
    {
        if (files.Read<SegmentSpec>(CartContent.SegmentPath, report) is { } s)
        {
            var file = ContentFiles.FileOf(CartContent.SegmentPath);
            Positive(report, file, "diameter", s.diameter);
            Positive(report, file, "hp", s.hp);
            Positive(report, file, "mass", s.mass);
        }
        if (files.Read<PartsSpec>(CartContent.PartsPath, report) is { } p)
        {
            var file = ContentFiles.FileOf(CartContent.PartsPath);
            Positive(report, file, "wheelHp", p.wheelHp);
            Positive(report, file, "wheelMass", p.wheelMass);
            Positive(report, file, "seatHp", p.seatHp);
            Positive(report, file, "seatMass", p.seatMass);
            // The smaller side stands for both, so a seat of 0.5 by 0 gives one report. MathF.Min
            // returns NaN if either side is NaN, which is reported as well.
            Positive(report, file, "seatSize", MathF.Min(p.seatSize.X, p.seatSize.Y));
            Positive(report, file, "riderRadius", p.riderRadius);
            Positive(report, file, "coinRadius", p.coinRadius);
            Positive(report, file, "coinMass", p.coinMass);
            if (p.shardCount < 1) report.Add(file, "shardCount", "shardCount must be at least 1");
        }
    }

    /// <summary>Reports a value that is not above 0 (NaN included).</summary>
    public static void Positive(ContentReport report, string file, string field, float value)
    {
        // Rewriting this as value <= 0f would let NaN pass.
        if (!(value > 0f)) report.Add(file, field, $"{field} must be above 0");
    }
}
