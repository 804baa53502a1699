using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// A picture: a region of an image file under the content folder, or a drawn icon.
/// World size is the pixel size divided by <see cref="pixelsPerUnit"/>; an icon sprite is one
/// unit square.
/// </summary>
public sealed class Sprite
{
    public string name = "Sprite";

    /// <summary>Image file relative to the content folder ("Sprites/coin.png"), or null for an icon.</summary>
    public string? texture;

    /// <summary>Region of the image in pixels from its top left; zero size means the whole image.</summary>
    public Rect textureRect;

    /// <summary>Pixel size of the region, when known (the window fills it in on first load).</summary>
    public Vector2 pixelSize;

    public float pixelsPerUnit = 100f;

    public Icon? icon;

    public static Sprite FromFile(string path, float pixelsPerUnit = 100f) =>
        new() { name = Path.GetFileNameWithoutExtension(path), texture = path, pixelsPerUnit = pixelsPerUnit };

    public static Sprite Icon(Icon icon) => new() { name = icon.Name, icon = icon };

    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => texture is null || pixelSize == Vector2.Zero
        ? Vector2.One
        : pixelSize / (pixelsPerUnit <= 0 ? 100f : pixelsPerUnit);

    public override string ToString() => texture is null ? $"Sprite({icon})" : $"Sprite({texture})";
}

/// <summary>A flat picture in the world, facing the viewer (its local x/y plane).</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? sprite;
    public Color color = Color.white;
    public bool flipX, flipY;

    /// <summary>Size in world units before the transform's scale; zero uses the sprite's own size.</summary>
    public Vector2 size;

    public Vector2 DrawSize => size != Vector2.Zero ? size : sprite?.worldSize ?? Vector2.One;

    internal override void Register(RenderRegistry registry) => registry.Sprites.Add(this);
    internal override void Unregister(RenderRegistry registry) => registry.Sprites.Remove(this);
}
