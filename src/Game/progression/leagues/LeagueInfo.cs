using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Leagues;

/// <summary>One league of the table, in league order (index 0 is the lowest).</summary>
[Serializable]
public class LeagueInfo
{
    /// <summary>Localisation key of the name; the key itself shows when no translation exists.</summary>
    public string nameLocale = "";

    /// <summary>The league's emblem, an icon shape by name ("Trophy", "Star").</summary>
    public string icon = "Trophy";

    /// <summary>Colour of the league's name and emblem, "#RRGGBB" or "#RRGGBBAA".</summary>
    public string fontColor = "#FFFFFF";

    /// <summary>The top places that are promoted; 0 means nobody is.</summary>
    public int promotePos = 3;

    /// <summary>Every place after this one (counting from 1) is demoted.</summary>
    public int demotePos = 8;

    public int baseTargetScore = 30;

    public string LocalizedName => Localization.Get(nameLocale, nameLocale);

    public Icon IconShape => Screens.IconShape.Find(icon, ignoreCase: true) ?? Screens.IconShape.Trophy;

    public Color FontColor => LeagueColors.Parse(fontColor, Color.white);
}

/// <summary>Colours written as hex text in content.</summary>
public static class LeagueColors
{
    public static bool TryParse(string? hex, out Color color)
    {
        color = Color.white;
        if (string.IsNullOrEmpty(hex) || hex[0] != '#' || (hex.Length != 7 && hex.Length != 9)) return false;
        if (!uint.TryParse(hex.AsSpan(1), System.Globalization.NumberStyles.HexNumber, System.Globalization.CultureInfo.InvariantCulture, out var v)) return false;
        if (hex.Length == 7) v = (v << 8) | 0xFF;
        color = new Color(((v >> 24) & 0xFF) / 255f, ((v >> 16) & 0xFF) / 255f, ((v >> 8) & 0xFF) / 255f, (v & 0xFF) / 255f);
        return true;
    }

    public static Color Parse(string? hex, Color fallback) => TryParse(hex, out var c) ? c : fallback;
}
