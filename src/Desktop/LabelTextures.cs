using System.Numerics;
using Inkbrawl.Engine;
using Raylib_cs;
using Color = Inkbrawl.Engine.Color;
using RColor = Raylib_cs.Color;

namespace Inkbrawl.Desktop;

/// <summary>
/// Outlined world labels ("+1", "+50") rendered once per text into one atlas texture and then
/// drawn as two tinted quads (outline, then fill) instead of five passes of glyphs; all labels
/// share the atlas, so they go to the GPU in one batch. Each entry holds the outline layer on top
/// and the fill layer below, both white with premultiplied alpha, so one entry serves every
/// colour and fade.
/// </summary>
internal sealed class LabelTextures : IDisposable
{
    /// <summary>The font's own loaded size: the glyphs go into the atlas at their sharpest.</summary>
    private const float RenderSize = 64f;

    /// <summary>Clear pixels round each layer so bilinear and mipmap samples never reach a neighbour.</summary>
    private const int Pad = 8;

    private const int AtlasSize = 1024;

    private const int GlSrcAlpha = 0x0302, GlOneMinusSrcAlpha = 0x0303, GlOne = 1, GlFuncAdd = 0x8006;

    private readonly FontSet _fonts;
    private readonly Dictionary<(string Text, int Outline), Entry> _cache = new();
    private RenderTexture2D _atlas;
    private float _shelfX, _shelfY, _shelfHeight;

    public LabelTextures(FontSet fonts) => _fonts = fonts;

    /// <summary>Where a label sits in the atlas (pixels from its drawn top left), and its size.</summary>
    private readonly record struct Entry(float X, float Y, float Width, float LayerHeight);

    public void BeginLabels() => Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);

    public void EndLabels() => Raylib.EndBlendMode();

    /// <summary>
    /// Draws text anchored at a window point (y down) as <see cref="FontSet.DrawAnchored"/> does;
    /// call between <see cref="BeginLabels"/> and <see cref="EndLabels"/>.
    /// </summary>
    public void Draw(string text, Vector2 at, float size, TextAnchor anchor, Color color, Color outline, float outlineRatio, float degrees = 0f)
    {
        var hasOutline = outline.a > 0f && size * outlineRatio > 0.5f;
        var key = (text, hasOutline ? (int)MathF.Round(outlineRatio * 1000f) : 0);
        if (!_cache.TryGetValue(key, out var entry))
        {
            if (!TryRender(text, key.Item2 / 1000f, out entry))
            {
                // The atlas is full (a scene labelled with many different texts): plain text.
                Raylib.EndBlendMode();
                _fonts.DrawAnchored(text, at, size, anchor, color, outline, size * outlineRatio);
                Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
                return;
            }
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
        // The quad turns about the anchor point, so a turned label stays where it is placed.
        var pivot = new Vector2(at.X - (x - margin), at.Y - (y - margin));
        var dest = new Rectangle(at.X, at.Y, entry.Width * k, entry.LayerHeight * k);
        var tex = _atlas.Texture;
        // Render targets are stored upside down: a source rectangle with a negative height, at the layer's bottom.
        if (hasOutline) Raylib.DrawTexturePro(tex, Source(entry, entry.Y), dest, pivot, degrees, Premultiplied(outline));
        Raylib.DrawTexturePro(tex, Source(entry, entry.Y + entry.LayerHeight), dest, pivot, degrees, Premultiplied(color));
    }

    private static Rectangle Source(in Entry e, float layerTop) =>
        new(e.X, AtlasSize - layerTop - e.LayerHeight, e.Width, -e.LayerHeight);

    private static float Margin(float outlineRatio) => Pad + RenderSize * outlineRatio;

    private static RColor Premultiplied(Color c)
    {
        var a = Mathf.Clamp01(c.a);
        return WorldRenderer.ToRl(new Color(c.r * a, c.g * a, c.b * a, a));
    }

    private bool TryRender(string text, float outlineRatio, out Entry entry)
    {
        entry = default;
        var margin = Margin(outlineRatio);
        var width = MathF.Ceiling(UIFont.Measure(text, RenderSize) + margin * 2f);
        var layer = MathF.Ceiling(RenderSize + margin * 2f);
        if (width > AtlasSize) return false;
        if (_shelfX + width > AtlasSize)
        {
            _shelfX = 0;
            _shelfY += _shelfHeight;
            _shelfHeight = 0;
        }
        if (_shelfY + layer * 2f > AtlasSize) return false;
        var fresh = _atlas.Id == 0;
        if (fresh) _atlas = Raylib.LoadRenderTexture(AtlasSize, AtlasSize);
        entry = new Entry(_shelfX, _shelfY, width, layer);
        _shelfX += width;
        _shelfHeight = MathF.Max(_shelfHeight, layer * 2f);

        Raylib.BeginTextureMode(_atlas);
        if (fresh) Raylib.ClearBackground(new RColor(0, 0, 0, 0));
        // Straight alpha in, premultiplied out: colour is weighted by coverage, alpha adds up.
        Rlgl.SetBlendFactorsSeparate(GlSrcAlpha, GlOneMinusSrcAlpha, GlOne, GlOneMinusSrcAlpha, GlFuncAdd, GlFuncAdd);
        Raylib.BeginBlendMode(BlendMode.CustomSeparate);
        var origin = new Vector2(entry.X + margin, entry.Y + margin);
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
        var tex = _atlas.Texture;
        Raylib.GenTextureMipmaps(ref tex);
        _atlas.Texture = tex;
        Raylib.SetTextureFilter(_atlas.Texture, TextureFilter.Trilinear);
        return true;
    }

    public void Dispose()
    {
        if (_atlas.Id != 0) Raylib.UnloadRenderTexture(_atlas);
        _atlas = default;
        _cache.Clear();
    }
}
