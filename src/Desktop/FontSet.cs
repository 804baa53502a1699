/*
 * Finds and loads a regular and a bold interface font, then serves both drawing and layout from
 * them. The constructor picks the fonts and fills tables of glyph widths per unit of font size,
 * which Advance scales for layout. Drawing runs from DrawAnchored through DrawOutlined to Draw,
 * which imitates bold with a second pass when no bold file was loaded. The raylib window must be
 * open before construction, because loading a font uploads a texture, and Dispose belongs before
 * the window closes.
 */
using System.Diagnostics;
using System.Numerics;
using Inkbrawl.Engine;
using Raylib_cs;
using Color = Inkbrawl.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Inkbrawl.Desktop;

/// <summary>
/// The interface font: a TrueType font found on the system (fontconfig first, then common
/// places), loaded large with mipmaps so it stays crisp when drawn small; the library's built-in
/// font when none is found. Also gives layout the real glyph widths.
/// </summary>
internal sealed class FontSet : IFontMetrics, IDisposable
{
    private const int LoadSize = 64;
    /// <summary>
    /// Characters below this have their widths in the tables. Those at or above it, such as 0x25A0,
    /// are measured with the fallback width.
    /// </summary>
    private const int MetricsRange = 0x2200;

    /// <summary>A glyph that is one solid square, for texts that use it.</summary>
    private const int SolidSquare = 0x25A0;
    private static readonly string[] CommonRegular =
    {
        "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/TTF/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans.ttf",
        "/usr/share/fonts/dejavu-sans-fonts/DejaVuSans.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Regular.ttf",
        "/usr/share/fonts/truetype/noto/NotoSans-Regular.ttf",
        "/System/Library/Fonts/Supplemental/Arial.ttf",
        "/Library/Fonts/Arial.ttf",
        @"C:\Windows\Fonts\segoeui.ttf",
        @"C:\Windows\Fonts\arial.ttf",
    };

    private readonly float[] _advance = new float[MetricsRange];
    private readonly float[] _advanceBold = new float[MetricsRange];
    private readonly bool _ownsRegular, _ownsBold;
    private readonly float _fallbackAdvance;

    public FontSet()
    {
        var regularPath = FindFont(bold: false);
        if (regularPath is not null && TryLoad(regularPath, out var f))
        {
            Regular = f;
            _ownsRegular = true;
            Source = regularPath;
        }
        else
        {
            Regular = Raylib.GetFontDefault();
            Source = "built-in font";
        }
        var boldPath = regularPath is null ? null : FindFont(bold: true);
        // Fontconfig can answer both patterns with the same file; comparing the paths keeps that
        // from counting as a real bold.
        if (boldPath is not null && boldPath != regularPath && TryLoad(boldPath, out var b))
        {
            Bold = b;
            _ownsBold = true;
        }
        else Bold = Regular;
        HasRealBold = _ownsBold;
        // -1 marks a missing width. Entries below 32 keep it, and Advance puts the width of '?' in
        // its place.
        for (var c = 0; c < MetricsRange; c++) _advance[c] = _advanceBold[c] = -1f;
        _fallbackAdvance = GlyphAdvance(Regular, '?');
        for (var c = 32; c < MetricsRange; c++)
        {
            _advance[c] = GlyphAdvance(Regular, c);
            _advanceBold[c] = HasRealBold ? GlyphAdvance(Bold, c) : _advance[c];
        }
    }

    public Font Regular { get; }
    public Font Bold { get; }
    public bool HasRealBold { get; }
    public string Source { get; }

    public float Advance(char c, float size, bool bold)
    {
        var a = c < MetricsRange ? (bold ? _advanceBold[c] : _advance[c]) : _fallbackAdvance;
        if (a < 0f) a = _fallbackAdvance;
        // Stored widths are for size 1, so 0.5 at size 16 gives 8 pixels.
        return a * size;
    }

    /// <summary>Draws one line with its top left at <paramref name="topLeft"/> (window pixels, y down).</summary>
    public void Draw(string text, Vector2 topLeft, float size, RColor color, bool bold = false)
    {
        var font = bold ? Bold : Regular;
        // Spacing is 0 so that the drawn line keeps to the glyph widths Advance reports.
        Raylib.DrawTextEx(font, text, topLeft, size, 0f, color);
        // The shift is 4% of the size but at least one pixel: size 50 moves by 2, and size 16 by 1
        // because 0.64 is too little.
        if (bold && !HasRealBold) Raylib.DrawTextEx(font, text, topLeft + new Vector2(MathF.Max(1f, size * 0.04f), 0), size, 0f, color);
    }

    /// <summary>
    /// Text over copies of itself shifted round it in the outline colour: eight copies, or four on
    /// the diagonals (labels in the world, where the fill of many copies counts).
    /// </summary>
    public void DrawOutlined(string text, Vector2 topLeft, float size, RColor color, RColor outline, float width, bool bold = false, int passes = 8)
    {
        if (width > 0.5f && outline.A > 0)
        {
            // Eight passes step by 45 degrees from 0; four step by 90 degrees from 45.
            var step = MathF.Tau / passes;
            var start = passes == 4 ? MathF.PI / 4f : 0f;
            for (var k = 0; k < passes; k++)
            {
                var (s, c) = MathF.SinCos(start + k * step);
                Draw(text, topLeft + new Vector2(c, s) * width, size, outline, bold);
            }
        }
        // The fill goes last so that it covers the outline copies.
        Draw(text, topLeft, size, color, bold);
    }

    /// <summary>Draws text anchored at a window point (y down), for labels placed in the world.</summary>
    public void DrawAnchored(string text, Vector2 at, float size, TextAnchor anchor, Color color, Color outline, float outlineWidth)
    {
        var width = UIFont.Measure(text, size);
        var height = size * UIFont.LineHeightFactor;
        // Relies on anchors numbered row by row from the top left, three to a row: 5 gives column
        // 2 and row 1, the right edge at mid height.
        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = at.X - width * col * 0.5f;
        // Moves up by none, half or all of the line height, then centres the glyph size within
        // that height. For row 1 this comes to at.Y - size / 2.
        var y = at.Y - height * row * 0.5f + (height - size) * 0.5f;
        DrawOutlined(text, new Vector2(x, y), size, WorldRenderer.ToRl(color), WorldRenderer.ToRl(outline), outlineWidth, passes: 4);
    }

    private static float GlyphAdvance(Font font, int codepoint)
    {
        var info = Raylib.GetGlyphInfo(font, codepoint);
        var rec = Raylib.GetGlyphAtlasRec(font, codepoint);
        // For a code point the font lacks, raylib hands back a substitute glyph, so a differing
        // value means the glyph is missing.
        if (info.Value != codepoint) return -1f;
        var adv = info.AdvanceX == 0 ? rec.Width : info.AdvanceX;
        return adv / font.BaseSize;
    }

    private static bool TryLoad(string path, out Font font)
    {
        font = Raylib.LoadFontEx(path, LoadSize, Codepoints(), Codepoints().Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0) return false;
        // Generating mipmaps updates the count held in the texture struct, so the changed copy
        // must go back into the font before the trilinear filter is set.
        var tex = font.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        font.Texture = tex;
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Trilinear);
        return true;
    }

    /// <summary>
    /// Kept after the first call, as TryLoad asks for the list twice per font.
    /// </summary>
    private static int[]? _codepoints;

    private static int[] Codepoints()
    {
        if (_codepoints is not null) return _codepoints;
        var list = new List<int>();
        void Range(int a, int b) { for (var c = a; c <= b; c++) list.Add(c); }
        Range(32, 126);
        Range(160, 383);
        Range(0x400, 0x45F);
        Range(0x2010, 0x2027);
        // Only listed code points get a glyph in the loaded fonts, so a new symbol in the
        // interface must be added here. 0x00D7 already lies in the 160 to 383 range; Distinct
        // drops the repeat.
        list.AddRange(new[] { 0x20AC, 0x2122, 0x2190, 0x2191, 0x2192, 0x2193, 0x2605, 0x2606, 0x2713, 0x2714, 0x2715, 0x00D7, SolidSquare });
        _codepoints = list.Distinct().ToArray();
        return _codepoints;
    }

    private static string? FindFont(bool bold)
    {
        var fromFontconfig = AskFontconfig(bold ? "sans-serif:bold" : "sans-serif");
        if (fromFontconfig is not null) return fromFontconfig;
        foreach (var p in CommonRegular)
        {
            var candidate = bold ? BoldSibling(p) : p;
            if (candidate is not null && File.Exists(candidate)) return candidate;
        }
        return null;
    }

    private static string? BoldSibling(string regular)
    {
        var dir = Path.GetDirectoryName(regular) ?? "";
        var name = Path.GetFileNameWithoutExtension(regular);
        var ext = Path.GetExtension(regular);
        // Covers several naming habits: DejaVuSans-Bold, LiberationSans-Bold, arialbd, segoeuib
        // and Arial Bold. Replace leaves a name without "-Regular" unchanged, hence the check
        // against the regular path below.
        foreach (var b in new[] { name + "-Bold", name.Replace("-Regular", "-Bold"), name + "bd", name + "b", name + " Bold" })
        {
            var p = Path.Combine(dir, b + ext);
            if (p != regular && File.Exists(p)) return p;
        }
        return null;
    }

    private static string? AskFontconfig(string pattern)
    {
        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add("%{file}");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null) return null;
            // Output is read before waiting, because a child blocked on a full pipe would not
            // exit.
            var output = p.StandardOutput.ReadToEnd().Trim();
            if (!p.WaitForExit(3000)) { p.Kill(); return null; }
            var ext = Path.GetExtension(output).ToLowerInvariant();
            // Another file type, such as .ttc, counts as no answer, and FindFont goes on to the
            // common paths.
            return p.ExitCode == 0 && File.Exists(output) && (ext == ".ttf" || ext == ".otf") ? output : null;
        }
        catch (Exception)
        {
            return null; // no fontconfig on this system
        }
    }

    public void Dispose()
    {
        // When Bold merely repeats Regular it is not owned, so the same font is not unloaded
        // twice; the built-in font is left to raylib.
        if (_ownsBold) Raylib.UnloadFont(Bold);
        if (_ownsRegular) Raylib.UnloadFont(Regular);
    }
}
