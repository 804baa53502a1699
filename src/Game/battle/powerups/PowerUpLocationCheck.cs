namespace Inkbrawl.Game.Battle.PowerUps;

/// <summary>
/// The power-up locations: an entry for every player cart (by the number in its name), each item
/// carried by some weapon, and each card close enough to its cart to sit beside it on the drawing screen.
/// </summary>
public sealed class PowerUpLocationCheck : IContentCheck
{
    /// <summary>Farthest a card may sit from its seat (world units): beyond it the card leaves the drawing screen.</summary>
    public const float MaxOffset = 5f;

    public string Name => "power-up locations";

    public void Check(ContentFiles files, ContentReport report)
    {
        var file = ContentFiles.FileOf(PowerUpLocationData.Path);
        var data = files.Read<PowerUpLocationData>(PowerUpLocationData.Path, report);
        if (data is null) return;
        var items = new HashSet<CartInfo.ItemType>();
        foreach (var asset in CartContent.WeaponNames.Select(w => "Weapons/" + w).Union(files.List("Weapons"), StringComparer.Ordinal))
            if (files.Read<WeaponSpec>(asset, null) is { } w) items.Add(w.item);

        for (var i = 0; i < data.carts.Count; i++)
        {
            var c = data.carts[i];
            var field = $"carts[{i}]";
            if (c is null)
            {
                report.Add(file, field, "entry is empty");
                continue;
            }
            if (!Enum.IsDefined(c.itemType)) report.Add(file, field + ".itemType", $"unknown item {(int)c.itemType}");
            else if (c.itemType != CartInfo.ItemType.None && !items.Contains(c.itemType))
                report.Add(file, field + ".itemType", $"no weapon carries the item {c.itemType}");
            var p = c.itemPosition;
            if (!float.IsFinite(p.X) || !float.IsFinite(p.Y) || p.Length() > MaxOffset)
                report.Add(file, field + ".itemPosition", $"the card must sit within {MaxOffset} of the seat");
        }
        foreach (var cart in files.List("Players"))
        {
            var number = PlayerController.CartNumber(cart["Players/".Length..]);
            if (number >= data.carts.Count) report.Add(file, "carts", $"no entry for player cart {number} ({ContentFiles.FileOf(cart)})");
        }
    }
}
