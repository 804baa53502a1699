using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>Where a power-up part sits on a player cart.</summary>
[Serializable]
public sealed class CartInfo
{
    public enum ItemType { None = 0, Cannon = 1, Harpoon = 2, Shield = 3, Axe = 4, Sword = 5, Hammer = 6, Spear = 7 }

    public int ownerCartNumber;
    public ItemType itemType;
    public Vector2 itemPosition;
}
