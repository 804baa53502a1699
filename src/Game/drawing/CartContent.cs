using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>
/// The cart content of the running game: the drawn segment template, the shattered-piece model,
/// the coin, the cracked materials and the cart templates by folder and name.
/// </summary>
public sealed class CartContent
{
    private static readonly HostLocal<CartContent> Slot = new();

    public GameObject? segment;
    public GameObject? pieceShattered3D;
    public GameObject? coin;
    public string redCracked = "RedCracked";
    public string blueCracked = "BlueCracked";
    public GameObject?[] blueprints = Array.Empty<GameObject?>();
    public int enemyTemplateCount;

    /// <summary>The content of the running host, or null before <see cref="Load"/>.</summary>
    public static CartContent? Current => Slot.Value;

    /// <summary>Registers the cart templates with the host's assets and loads the shared pieces.</summary>
    public static CartContent Load()
    {
        var c = new CartContent();
        Slot.Value = c;
        GameLayers.ApplyNames();
        return c;
    }
}
