using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Progression.Shop;

/// <summary>
/// Picks the skin the chest room offers as its grand prize: a hat, ball or wheel the player does
/// not own yet, from the room's own three skin sets, or coins when every one is owned. Dice come
/// from the host's seeded random source so seeded runs replay.
/// </summary>
public sealed class ChestRoomSkinController : Component
{
    /// <summary>The kinds of <see cref="sets"/>, in order: 0 hats, 1 balls, 2 wheels.</summary>
    public static readonly SkinSet.Types[] SetTypes = { SkinSet.Types.hat, SkinSet.Types.ball, SkinSet.Types.wheel };

    public const int Draws = 100;

    public SkinSet?[] sets = new SkinSet?[3];
    public int typeIndex = -1;
    public int skinIndex = -1;
    /// <summary>True when no skin could be chosen: the grand prize is then coins.</summary>
    public bool isCoins;
    public List<int> order = new() { 0, 1, 2 };

    /// <summary>Whether a choice was made since the object started.</summary>
    [NonSerialized] public bool chosen;

    // Drawings are made for the variants that come up as prizes, not for every variant at each scene build.
    [NonSerialized] private ShopCatalogue? _catalogue;
    [NonSerialized] private Vector2 _size;

    /// <summary>The one instance in the scene, found on first use.</summary>
    public static ChestRoomSkinController? Find() => FindObjectOfType<ChestRoomSkinController>(true);

    protected override void Start()
    {
        // The room may have chosen already as it opened: a second draw would change the prize under its feet.
        if (chosen || FeatureManager.Config is not { } f || !(bool)f.Chestroom) return;
        if (GameController.Instance is not { } gc) return;
        Choose(GameRandom.Source, gc.loadedData);
    }

    /// <summary>The grand prize's kind, or none when it is coins or not chosen yet.</summary>
    public SkinSet.Types PrizeType => !isCoins && typeIndex is >= 0 and < 3 ? SetTypes[typeIndex] : SkinSet.Types.none;

    /// <summary>Tries the sets in a shuffled order; the first that yields a skin the player lacks wins.</summary>
    public void Choose(RandomSource rng, SaveGame d)
    {
        chosen = true;
        isCoins = false;
        typeIndex = -1;
        skinIndex = -1;
        var shuffled = order.ToArray();
        rng.Shuffle(shuffled);
        foreach (var set in shuffled)
        {
            if (set is < 0 or > 2) continue;
            var count = sets[set] is { } s ? s.skins.Length : 0;
            var index = Draw(rng, d, SetTypes[set], count);
            if (index <= 0) continue;
            typeIndex = set;
            skinIndex = index;
            if (sets[set] is { } shown)
            {
                DrawVariant(shown, index);
                shown.SetSkin(index);
            }
            for (var k = 0; k < sets.Length; k++) Kit.SetActive(sets[k], k == set);
            Log.Info($"chest room grand prize: {SetTypes[set]} {index}");
            return;
        }
        isCoins = true;
        Log.Info("chest room grand prize: coins (every hat, ball and wheel is owned)");
    }

    /// <summary>An index the player does not own after up to <see cref="Draws"/> draws, or -1.</summary>
    private static int Draw(RandomSource rng, SaveGame d, SkinSet.Types type, int count)
    {
        if (count <= 0) return -1;
        for (var i = 0; i < Draws; i++)
        {
            var index = rng.Range(0, count);
            if (!ShopItem.IsOwned(d, type, index)) return index;
        }
        return -1;
    }

    /// <summary>Gives the player the chosen skin (unlocked, not selected); false when the prize is coins or none was chosen.</summary>
    public bool Grant(SaveGame d)
    {
        if (PrizeType == SkinSet.Types.none) return false;
        var list = ShopItem.UnlockedList(d, PrizeType)!;
        while (list.Count <= skinIndex) list.Add(false);
        list[skinIndex] = true;
        if (GameController.Instance?.shopManager?.FindItemByIndex(PrizeType, skinIndex) is { } item) item.Init();
        return true;
    }

    /// <summary>
    /// The room's three sets, each a drawing per variant (hats on a rider, balls and wheels on a
    /// cart), under <paramref name="parent"/>; the chest room places and shows it.
    /// </summary>
    public static ChestRoomSkinController Create(Transform parent, Vector2 size)
    {
        var catalogue = ShopCatalogue.Load();
        var root = Kit.Rect(parent, "ChestRoomSkins", At.Centre.Size(size));
        var c = root.gameObject.AddComponent<ChestRoomSkinController>();
        c._catalogue = catalogue;
        c._size = size;
        for (var s = 0; s < 3; s++)
        {
            var type = SetTypes[s];
            var holder = Kit.Rect(root.transform, type + "Set", At.Centre.Size(size));
            var set = holder.gameObject.AddComponent<SkinSet>();
            set.type = type;
            // The prize is shown as chosen, not as the player's selection.
            set.updatable = false;
            var n = Math.Max(1, ShopCatalogue.CountOf(catalogue.skins, type));
            set.skins = new GameObject?[n];
            c.sets[s] = set;
        }
        return c;
    }

    /// <summary>The drawing of one variant of a set, made the first time it is shown.</summary>
    private void DrawVariant(SkinSet set, int i)
    {
        if (_catalogue is null || i < 0 || i >= set.skins.Length || set.skins[i]) return;
        var p = SkinPreview.Build(set.transform, $"{set.type}_{i}", Vector2.Zero, _size, set.type == SkinSet.Types.hat, _catalogue);
        p.Apply(default(SkinPreview.Look).With(set.type, i));
        set.skins[i] = p.gameObject;
    }
}
