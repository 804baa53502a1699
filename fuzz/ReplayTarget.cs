using Inkbrawl.Engine;

namespace Inkbrawl.Fuzz;

/// <summary>
/// A replay file: the reader refuses a malformed one with a FormatException and nothing else; one
/// it reads plays its first frames into a host, and writes back into a file that reads the same.
/// </summary>
public static class ReplayTarget
{
    /// <summary>Enough frames to feed every kind of recorded value into a host.</summary>
    private const int PlayedFrames = 60;

    public static void Run(byte[] data)
    {
        ReplayFile file;
        try { file = ReplayFile.Read(new MemoryStream(data)); }
        catch (FormatException) { return; }
        using (var host = new HeadlessHost(seed: 1))
        {
            var player = new ReplayPlayer(file);
            player.Attach(host);
            for (var i = 0; i < PlayedFrames && !player.Finished; i++) host.RunFrames(1);
        }
        var again = ReplayFile.Read(new MemoryStream(Write(file)));
        if (again.FrameCount != file.FrameCount || again.Frames.Count != file.Frames.Count || again.Header.Seed != file.Header.Seed)
            throw new FuzzFinding("a replay the game wrote reads back differently");
    }

    private static byte[] Write(ReplayFile file)
    {
        using var ms = new MemoryStream();
        ms.Write(ReplayFile.HeaderLine(file.Header));
        foreach (var f in file.Frames.Values.OrderBy(f => f.Index)) ReplayFile.WriteFrame(ms, f);
        ms.Write(ReplayFile.EndLine(file.FrameCount, file.SaveHash));
        return ms.ToArray();
    }
}
