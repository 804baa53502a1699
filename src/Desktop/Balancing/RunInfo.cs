using System.Reflection;
using System.Security.Cryptography;

namespace Inkbrawl.Desktop.Balancing;

/// <summary>What a balancing report was made from: the game's version (its commit), the command line, the content folder and the served values.</summary>
public sealed record RunInfo(string Version, string Command, string ContentFolder, IReadOnlyList<(string File, string Sha256)> Served)
{
    /// <summary>The served values inside the content folder.</summary>
    public const string ServedFile = "Remote/Served.json";

    public static RunInfo Of(DesktopOptions o)
    {
        var content = ReplaySession.ContentRoot(o);
        var served = new List<(string, string)> { (Path.Combine(content, ServedFile), Hash(Path.Combine(content, ServedFile))) };
        if (o.RemoteConfig is { } rc) served.Add((Path.GetFullPath(rc), Hash(rc)));
        var args = Environment.GetCommandLineArgs().Skip(1).Select(a => a.Contains(' ') ? $"\"{a}\"" : a);
        return new RunInfo(BuildVersion(), string.Join(' ', args), content, served);
    }

    /// <summary>The build's version with the commit it was built from (as the build stamps it), e.g. "1.0.0+e411ad97".</summary>
    public static string BuildVersion() =>
        typeof(RunInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? Game.GameInfo.Version;

    public static string Hash(string path)
    {
        try { return Convert.ToHexStringLower(SHA256.HashData(File.ReadAllBytes(path))); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return "unreadable"; }
    }

    public string Json() =>
        $"{{\"version\": {Q(Version)}, \"command\": {Q(Command)}, \"content\": {Q(ContentFolder)}, \"served\": ["
        + string.Join(", ", Served.Select(s => $"{{\"file\": {Q(s.File)}, \"sha256\": {Q(s.Sha256)}}}")) + "]}";

    private static string Q(string s) => System.Text.Json.JsonSerializer.Serialize(s);
}
