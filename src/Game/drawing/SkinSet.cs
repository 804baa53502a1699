/*
 * Shows one skin by toggling objects active: Start applies currIndex, then outside a fight and its
 * end screens the fixed step follows the index in the loaded save.
 */
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>A set of look variants on a seat, wheel or segment; one is shown.</summary>
public sealed class SkinSet : Component
{
    public enum Types { none = 0, hat = 1, character = 2, wheel = 3, ball = 4, flag = 5 }

    public Types type;
    public GameObject?[] skins = Array.Empty<GameObject?>();
    public bool updatable = true;
    public int currIndex;

    protected override void Start() => SetSkin(currIndex);

    public void SetSkin(int index)
    {
        // Empty slots are skipped, and an index outside the array hides the whole set: 3 with
        // three skins matches none, yet is still stored in currIndex.
        for (var i = 0; i < skins.Length; i++)
            if (skins[i]) skins[i]!.SetActive(i == index);
        currIndex = index;
    }

    /// <summary>The selection stored in the save record for a skin type; -1 for none.</summary>
    public static int GetLoadedIndex(Types type)
    {
        var d = GameController.Instance?.loadedData;
        if (d is null) return -1;
        return type switch
        {
            Types.hat => d.currHat,
            Types.character => d.currChar,
            Types.wheel => d.currWheel,
            Types.ball => d.currBall,
            Types.flag => d.currFlag,
            _ => -1,
        };
    }

    protected override void FixedUpdate()
    {
        if (!updatable || type == Types.none) return;
        var gc = GameController.Instance;
        if (gc is null || gc.State is States.play or States.gameover or States.win) return;
        var loaded = GetLoadedIndex(type);
        // A negative index (no save, or no choice) keeps the current skin; comparing first avoids
        // toggling objects again on steps without a change.
        if (loaded >= 0 && loaded != currIndex) SetSkin(loaded);
    }
}
