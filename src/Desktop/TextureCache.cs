using System.Numerics;
using Inkbrawl.Engine;
using Raylib_cs;
using RColor = Raylib_cs.Color;

namespace Inkbrawl.Desktop;

/// <summary>
/// Pictures for sprites: image files from the content folder, loaded once, and drawn icon
/// icons rendered once into small textures for use in the world.
/// </summary>
internal sealed class TextureCache : IDisposable
{
    public const int IconSize = 128;

    /// <summary>The share of an icon texture's side the icon's unit box covers (the rest is margin).</summary>
    public const float IconFill = 0.92f;
    private readonly Func<string> _contentRoot;
    private readonly Dictionary<string, Texture2D?> _files = new(StringComparer.Ordinal);
    private readonly Dictionary<Icon, RenderTexture2D> _icons = new();
    private readonly HashSet<Icon> _wanted = new();
    private readonly Texture2D _white;
    private readonly Texture2D _soft;

    public TextureCache(Func<string> contentRoot)
    {
        _contentRoot = contentRoot;
        var img = Raylib.GenImageColor(4, 4, RColor.White);
        _white = Raylib.LoadTextureFromImage(img);
        Raylib.UnloadImage(img);
        var dot = Raylib.GenImageGradientRadial(64, 64, 0.35f, RColor.White, new RColor(255, 255, 255, 0));
        _soft = Raylib.LoadTextureFromImage(dot);
        Raylib.UnloadImage(dot);
        Raylib.SetTextureFilter(_soft, TextureFilter.Bilinear);
    }

    public Texture2D White => _white;

    /// <summary>The texture for a sprite: its file, its icon, or a plain (or soft round) white.</summary>
    public Texture2D For(Sprite? sprite, bool soft = false)
    {
        if (sprite is null) return soft ? _soft : _white;
        if (sprite.texture is not null) return File(sprite) ?? _white;
        if (sprite.icon is { } icon)
        {
            if (_icons.TryGetValue(icon, out var rt)) return rt.Texture;
            _wanted.Add(icon);
        }
        return soft ? _soft : _white;
    }

    /// <summary>
    /// The icon's texture once it has been rendered; until then false, and it is rendered before
    /// the next frame.
    /// </summary>
    public bool TryIcon(Icon icon, out Texture2D texture)
    {
        if (_icons.TryGetValue(icon, out var rt))
        {
            texture = rt.Texture;
            return true;
        }
        _wanted.Add(icon);
        texture = default;
        return false;
    }

    /// <summary>Texture coordinates (u0, v0 at the top, u1, v1 at the bottom) of a sprite's region.</summary>
    public Vector4 Uv(Sprite? sprite, Texture2D tex)
    {
        if (sprite?.texture is null)
            // Icon textures are render targets, stored upside down.
            return sprite?.icon is { } icon && _icons.ContainsKey(icon) ? new Vector4(0, 1, 1, 0) : new Vector4(0, 0, 1, 1);
        var r = sprite.textureRect;
        if (r.width <= 0 || r.height <= 0 || tex.Width == 0) return new Vector4(0, 0, 1, 1);
        return new Vector4(r.x / tex.Width, r.y / tex.Height, r.xMax / tex.Width, r.yMax / tex.Height);
    }

    public Texture2D? File(Sprite sprite)
    {
        var path = sprite.texture!;
        if (!_files.TryGetValue(path, out var tex))
        {
            tex = Load(path);
            _files[path] = tex;
        }
        if (tex is { } t && sprite.pixelSize == Vector2.Zero)
            sprite.pixelSize = sprite.textureRect.width > 0 ? sprite.textureRect.size : new Vector2(t.Width, t.Height);
        return tex;
    }

    private Texture2D? Load(string relative)
    {
        var clean = relative.Replace('\\', '/');
        if (clean.Contains("..", StringComparison.Ordinal) || Path.IsPathRooted(clean))
        {
            Log.Warning($"picture '{relative}' is outside the content folder");
            return null;
        }
        var full = Path.Combine(_contentRoot(), clean);
        if (!System.IO.File.Exists(full))
        {
            Log.Warning($"picture '{relative}' not found");
            return null;
        }
        var t = Raylib.LoadTexture(full);
        if (t.Id == 0)
        {
            Log.Warning($"picture '{relative}' could not be read");
            return null;
        }
        Raylib.GenTextureMipmaps(ref t);
        Raylib.SetTextureFilter(t, TextureFilter.Trilinear);
        return t;
    }

    private RenderTexture2D Render(Icon icon)
    {
        if (_icons.TryGetValue(icon, out var rt)) return rt;
        rt = Raylib.LoadRenderTexture(IconSize, IconSize);
        Raylib.BeginTextureMode(rt);
        Raylib.ClearBackground(new RColor(255, 255, 255, 0));
        IconPainter.Draw(icon, new Vector2(IconSize * 0.5f, IconSize * 0.5f), new Vector2(IconSize * IconFill), RColor.White, 0f);
        Raylib.EndTextureMode();
        Raylib.SetTextureFilter(rt.Texture, TextureFilter.Bilinear);
        _icons[icon] = rt;
        return rt;
    }

    /// <summary>Icons asked for whose textures are made at the next frame's start (drawn as shapes until then).</summary>
    public bool IconsPending => _wanted.Count > 0;

    /// <summary>Renders the icon textures asked for last frame; call outside any drawing pass.</summary>
    public void PrepareIcons()
    {
        if (_wanted.Count == 0) return;
        foreach (var icon in _wanted) _ = Render(icon);
        _wanted.Clear();
    }

    public void Dispose()
    {
        foreach (var t in _files.Values)
            if (t is { } tex) Raylib.UnloadTexture(tex);
        foreach (var rt in _icons.Values) Raylib.UnloadRenderTexture(rt);
        Raylib.UnloadTexture(_white);
        Raylib.UnloadTexture(_soft);
    }
}
