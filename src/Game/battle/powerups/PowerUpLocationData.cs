using System.Globalization;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.PowerUps;

/// <summary>
/// Which weapon the power-up card offers on each player cart and where the card sits, indexed by
/// player cart number (content/PowerUps/PowerUpLocationData.json).
/// </summary>
public sealed class PowerUpLocationData
{
    public const string Path = "PowerUps/PowerUpLocationData";

    public List<CartInfo> carts = new();

    /// <summary>Entry <paramref name="cartIndex"/>, stamped with its owner; null (and a warning) when the data has none.</summary>
    public CartInfo? CartInfoSender(int cartIndex)
    {
        if (cartIndex < 0 || cartIndex >= carts.Count || carts[cartIndex] is null)
        {
            Log.Warning(string.Format(CultureInfo.InvariantCulture, "power-up: no location for player cart {0}", cartIndex));
            return null;
        }
        var info = carts[cartIndex];
        info.ownerCartNumber = cartIndex;
        return info;
    }

    /// <summary>The shipped data, or an empty table (no card on any cart) when it is missing.</summary>
    public static PowerUpLocationData Load() => Assets.LoadData<PowerUpLocationData>(Path) ?? new PowerUpLocationData();
}
