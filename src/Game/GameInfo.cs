namespace Inkbrawl.Game;

/// <summary>Build facts shown in the settings and the log.</summary>
public static class GameInfo
{
    public const string Title = "Inkbrawl";
    public const string Version = "0.1.0";
}
