namespace Inkbrawl.Engine;

public sealed class EngineOptions
{
    /// <summary>Folder for settings, log, analytics and screenshots; null keeps everything in memory.</summary>
    public string? DataDir { get; init; }
    public int? Seed { get; init; }
    public IWallClock? WallClock { get; init; }
    public IAudioBackend? Audio { get; init; }
    public IHapticsBackend? Haptics { get; init; }
    public string? ContentRoot { get; init; }
    /// <summary>Write log.txt in the data folder.</summary>
    public bool LogToFile { get; init; }
    /// <summary>Log an error when an event that must be heard fires with no listener (development, tests).</summary>
    public bool StrictEvents { get; init; }
}
