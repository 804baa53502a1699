using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.PowerUps;

/// <summary>The power-up offer's scene objects: the offer itself, its card template and the weapon container.</summary>
public static class PowerUpBuilder
{
    /// <summary>Where the granted weapon's handle sits on the card: its left edge, in the cart's plane.</summary>
    public static readonly Vector3 WeaponMark = new(-0.55f, 0f, 3f);

    public static RewardedPowerUp Build()
    {
        var offer = new GameObject("RewardedPowerUp").AddComponent<RewardedPowerUp>();
        offer.data = PowerUpLocationData.Load();
        offer.powerUpCard = CardTemplate();
        offer.weaponContainer = WeaponContainer();
        return offer;
    }

    /// <summary>Child 0 marks where the weapon goes, child 1 carries the card.</summary>
    public static GameObject CardTemplate()
    {
        var root = GameObject.CreateTemplate("PowerUpCard");
        var mark = GameObject.CreateTemplate("WeaponPoint");
        mark.transform.SetParent(root.transform, false);
        mark.transform.localPosition = WeaponMark;
        var visible = GameObject.CreateTemplate("Card");
        visible.transform.SetParent(root.transform, false);
        visible.AddComponent<PowerUpCard>();
        return root;
    }

    /// <summary>One hidden player weapon per item type, child i for type i (child 0 stands for none).</summary>
    public static GameObject WeaponContainer()
    {
        var container = new GameObject(RewardedPowerUp.ContainerName);
        var none = new GameObject("None");
        none.transform.SetParent(container.transform, false);
        none.SetActive(false);
        var content = CartContent.Current;
        foreach (var item in Enum.GetValues<CartInfo.ItemType>())
        {
            if (item == CartInfo.ItemType.None) continue;
            var template = content?.PowerUpWeapon(item);
            var w = template is not null ? EngineObject.Instantiate(template, container.transform) : new GameObject(item.ToString());
            if (template is null)
            {
                Log.Warning("power-up: no weapon carries the item " + item);
                w.transform.SetParent(container.transform, false);
            }
            w.name = item.ToString();
            w.SetActive(false);
        }
        return container;
    }
}
