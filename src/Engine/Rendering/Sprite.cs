using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>Shapes the window draws itself, so icons need no picture files.</summary>
public enum IconShape
{
    None, Circle, Ring, Square, Triangle, Star, Heart, Check, Cross, Plus, Minus,
    ArrowLeft, ArrowRight, ArrowUp, ArrowDown, Play, Pause, Gear, Lock, Coin, Gem,
    Shield, Lightning, Home, Speaker, SpeakerOff, Flag, Drop, Trophy, Cart, Key, Sword,
}

/// <summary>
/// A picture: a region of an image file under the content folder, or a drawn icon shape.
/// World size is the pixel size divided by <see cref="pixelsPerUnit"/>; a shape sprite is one
/// unit square.
/// </summary>
public sealed class Sprite
{
    public string name = "Sprite";

    /// <summary>Image file relative to the content folder ("Sprites/coin.png"), or null for a shape.</summary>
    public string? texture;

    /// <summary>Region of the image in pixels from its top left; zero size means the whole image.</summary>
    public Rect textureRect;

    /// <summary>Pixel size of the region, when known (the window fills it in on first load).</summary>
    public Vector2 pixelSize;

    public float pixelsPerUnit = 100f;

    public IconShape shape;

    public static Sprite FromFile(string path, float pixelsPerUnit = 100f) =>
        new() { name = Path.GetFileNameWithoutExtension(path), texture = path, pixelsPerUnit = pixelsPerUnit };

    public static Sprite Icon(IconShape shape) => new() { name = shape.ToString(), shape = shape };

    /// <summary>Size in world units.</summary>
    public Vector2 worldSize => texture is null || pixelSize == Vector2.Zero
        ? Vector2.One
        : pixelSize / (pixelsPerUnit <= 0 ? 100f : pixelsPerUnit);

    public override string ToString() => texture is null ? $"Sprite({shape})" : $"Sprite({texture})";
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
