namespace Inkbrawl.Game.Screens;

/// <summary>The languages the game ships, in the order the language dialog lists them, each by its own name.</summary>
public static class Languages
{
    public static readonly IReadOnlyList<(string Code, string Name)> Shipped =
    [
        ("en", "English"),
        ("de", "Deutsch"),
        ("fr", "Français"),
        ("es", "Español"),
        ("pt-BR", "Português (Brasil)"),
        ("it", "Italiano"),
        ("pl", "Polski"),
        ("ru", "Русский"),
    ];
}
