using System.Numerics;
using Inkbrawl.Engine;
using Raylib_cs;
using Color = Inkbrawl.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Inkbrawl.Desktop;

/// <summary>
/// Outlined world labels ("+1", "+50") rendered once per text into a texture and then drawn as
/// two tinted quads (outline, then fill) instead of five passes of glyphs. Each texture holds the
/// outline layer on top and the fill layer below, both white with premultiplied alpha, so one
/// texture serves every colour and fade.
/// </summary>
internal sealed class LabelTextures : IDisposable
{
    /// <summary>The font's own loaded size: the glyphs go into the texture at their sharpest.</summary>
    private const float RenderSize = 64f;

    /// <summary>Clear pixels round each layer so bilinear and mipmap samples never reach the other layer.</summary>
    private const int Pad = 4;

    /// <summary>More labels than this at once are drawn as text (a safety net for scenes that label everything).</summary>
    private const int MaxTextures = 64;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly FontSet _fonts;
    private readonly Dictionary<(string Text, int Outline), Entry> _cache = new();

    public LabelTextures(FontSet fonts) => _fonts = fonts;

    private readonly record struct Entry(RenderTexture2D Target, float Width, float LayerHeight);

    public void BeginLabels() => Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

    public void EndLabels() => Raylib.EndBlendMode();

    /// <summary>
    /// Draws text anchored at a window point (y down) as <see cref="FontSet.DrawAnchored"/> does;
    /// call between <see cref="BeginLabels"/> and <see cref="EndLabels"/>.
    /// </summary>
    public void Draw(string text, Vector2 at, float size, TextAnchor anchor, Color color, Color outline, float outlineRatio)
    {
        var hasOutline = outline.a > 0f && size * outlineRatio > 0.5f;
        var key = (text, hasOutline ? (int)MathF.Round(outlineRatio * 1000f) : 0);
        if (!_cache.TryGetValue(key, out var entry))
        {
            if (_cache.Count >= MaxTextures)
            {
                Raylib.EndBlendMode();
                _fonts.DrawAnchored(text, at, size, anchor, color, outline, size * outlineRatio);
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                return;
            }
            entry = Render(text, key.Item2 / 1000f);
            _cache[key] = entry;
        }
        var width = UIFont.Measure(text, size);
        var height = size * UIFont.LineHeightFactor;
        var col = (int)anchor % 3;
        var row = (int)anchor / 3;
        var x = at.X - width * col * 0.5f;
        var y = at.Y - height * row * 0.5f + (height - size) * 0.5f;
        var k = size / RenderSize;
        var margin = Margin(key.Item2 / 1000f) * k;
        var dest = new Rectangle(x - margin, y - margin, entry.Width * k, entry.LayerHeight * k);
        var tex = entry.Target.Texture;
        // Render targets are stored upside down: the outline layer (drawn on top) is the texture's upper half.
        if (hasOutline) Raylib.DrawTexturePro(tex, new Rectangle(0, entry.LayerHeight, entry.Width, -entry.LayerHeight), dest, Vector2.Zero, 0f, Premultiplied(outline));
        Raylib.DrawTexturePro(tex, new Rectangle(0, 0, entry.Width, -entry.LayerHeight), dest, Vector2.Zero, 0f, Premultiplied(color));
    }

    private static float Margin(float outlineRatio) => Pad + RenderSize * outlineRatio;

    private static RColor Premultiplied(Color c)
    {
        var a = Mathf.Clamp01(c.a);
        return WorldRenderer.ToRl(new Color(c.r * a, c.g * a, c.b * a, a));
    }

    private Entry Render(string text, float outlineRatio)
    {
        var margin = Margin(outlineRatio);
        var width = MathF.Ceiling(UIFont.Measure(text, RenderSize) + margin * 2f);
        var layer = MathF.Ceiling(RenderSize + margin * 2f);
        var rt = Raylib.LoadRenderTexture((int)width, (int)layer * 2);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Straight alpha in, premultiplied out: colour is weighted by coverage, alpha adds up.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var origin = new Vector2(margin, margin);
        if (outlineRatio > 0f)
        {
            // The same four diagonal copies the text path draws, without the fill.
            var w = RenderSize * outlineRatio;
            for (var k = 0; k < 4; k++)
            {
                var (s, c) = MathF.SinCos(MathF.PI / 4f + k * MathF.PI / 2f);
                _fonts.Draw(text, origin + new Vector2(c, s) * w, RenderSize, RColor.White);
            }
        }
        _fonts.Draw(text, origin + new Vector2(0, layer), RenderSize, RColor.White);
        Raylib.EndBlendMode();
        Raylib.EndTextureMode();
        var tex = rt.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        rt.Texture = tex;
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Trilinear);
        return new Entry(rt, width, layer);
    }

    public void Dispose()
    {
        foreach (var e in _cache.Values) Raylib.UnloadRenderTexture(e.Target);
        _cache.Clear();
    }
}
