namespace Inkbrawl.Engine;

/// <summary>Where the save, the log and screenshots live.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "INKBRAWL_DATA_DIR";

    /// <summary>--data-dir, else INKBRAWL_DATA_DIR, else the per-user data folder plus "Inkbrawl".</summary>
    public static string Resolve(string? commandLineDir)
    {
        if (!string.IsNullOrWhiteSpace(commandLineDir)) return Path.GetFullPath(commandLineDir);
        var env = Environment.GetEnvironmentVariable(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var baseDir = Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.Create);
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share");
        return Path.Combine(baseDir, "Inkbrawl");
    }
}
