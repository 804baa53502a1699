using Inkbrawl.Engine;

namespace Inkbrawl.Game.Core;

/// <summary>
/// The game's physics layers and which of them collide, kept in one place.
/// <code>
///  0 Default            ground and arena props
///  8 PlayerLayer        player body pieces, seat and rider
///  9 PlayerWheel        player wheels (collect coins)
/// 10 EnemyLayer         enemy body pieces, seat and rider
/// 11 PlayerWeaponLayer  player weapons (can kill a rider)
/// 12 EnemyWeaponLayer   enemy weapons (can kill a rider)
/// 13 EnemyWheel         enemy wheels
/// 14 DeadParts          destroyed pieces: fall through carts, land on the ground
/// 15 Ground             floor and bridges tagged "Ground"
/// 16 Hazard             closing walls and spikes
/// 17 Coin               coins from boss pieces
/// 18 CoinCollector      collects coins on contact (unused: wheels and the timed pick-up collect them)
/// 19 ShadowReceiver     3D surfaces that receive piece shadows (no 2D contacts)
/// 20 Projectile         cannon balls
/// </code>
/// Matrix: a side never collides with itself (its welded parts overlap on purpose); player and
/// enemy layers all collide with each other; ground, default and hazards collide with every cart
/// layer; dead parts touch only the ground; coins touch the ground and the two collectors;
/// projectiles hit the ground and every cart layer.
/// </summary>
public static class GameLayers
{
    public const int Default = 0;
    public const int PlayerLayer = 8;
    public const int PlayerWheel = 9;
    public const int EnemyLayer = 10;
    public const int PlayerWeaponLayer = 11;
    public const int EnemyWeaponLayer = 12;
    public const int EnemyWheel = 13;
    public const int DeadParts = 14;
    public const int Ground = 15;
    public const int Hazard = 16;
    public const int Coin = 17;
    public const int CoinCollector = 18;
    public const int ShadowReceiver = 19;
    public const int Projectile = 20;

    public static readonly (int Layer, string Name)[] Table =
    {
        (PlayerLayer, "PlayerLayer"),
        (PlayerWheel, "PlayerWheel"),
        (EnemyLayer, "EnemyLayer"),
        (PlayerWeaponLayer, "PlayerWeaponLayer"),
        (EnemyWeaponLayer, "EnemyWeaponLayer"),
        (EnemyWheel, "EnemyWheel"),
        (DeadParts, "DeadParts"),
        (Ground, "Ground"),
        (Hazard, "Hazard"),
        (Coin, "Coin"),
        (CoinCollector, "CoinCollector"),
        (ShadowReceiver, "ShadowReceiver"),
        (Projectile, "Projectile"),
    };

    public static readonly int[] PlayerSide = { PlayerLayer, PlayerWheel, PlayerWeaponLayer };
    public static readonly int[] EnemySide = { EnemyLayer, EnemyWheel, EnemyWeaponLayer };

    /// <summary>Layers of weapons that can kill a rider.</summary>
    public const int RiderKillingMask = (1 << PlayerWeaponLayer) | (1 << EnemyWeaponLayer);

    /// <summary>Layers whose objects collect coins.</summary>
    public const int CoinCollectingMask = (1 << PlayerWheel) | (1 << CoinCollector);

    /// <summary>The only layer that receives shadows.</summary>
    public const int ShadowMask = 1 << ShadowReceiver;

    /// <summary>Names the layers (needed before any template that names a layer is read).</summary>
    public static void ApplyNames()
    {
        foreach (var (layer, name) in Table) Layers.SetName(layer, name);
    }

    /// <summary>The collision mask of every layer under the game's matrix.</summary>
    public static int[] BuildMatrix()
    {
        var m = new int[32];
        int Bit(int l) => 1 << l;
        var player = Bit(PlayerLayer) | Bit(PlayerWheel) | Bit(PlayerWeaponLayer);
        var enemy = Bit(EnemyLayer) | Bit(EnemyWheel) | Bit(EnemyWeaponLayer);
        var solid = Bit(Default) | Bit(Ground) | Bit(Hazard);
        foreach (var l in PlayerSide) m[l] = enemy | solid | Bit(Projectile);
        foreach (var l in EnemySide) m[l] = player | solid | Bit(Projectile);
        m[PlayerWheel] |= Bit(Coin);
        m[DeadParts] = Bit(Default) | Bit(Ground);
        m[Coin] = Bit(Default) | Bit(Ground) | Bit(PlayerWheel) | Bit(CoinCollector);
        m[CoinCollector] = Bit(Coin);
        m[ShadowReceiver] = 0;
        m[Projectile] = player | enemy | solid;
        foreach (var l in new[] { Default, Ground, Hazard })
            m[l] = player | enemy | Bit(DeadParts) | Bit(Coin) | Bit(Projectile) | Bit(Default) | Bit(Ground) | Bit(Hazard);
        // Layers the game does not use keep touching the ground and each other, as untouched defaults would.
        for (var l = 0; l < 32; l++)
        {
            if (Array.Exists(Table, t => t.Layer == l) || l == Default) continue;
            m[l] = ~(player | enemy | Bit(DeadParts) | Bit(Coin) | Bit(CoinCollector) | Bit(ShadowReceiver) | Bit(Projectile));
        }
        // Keep the matrix symmetric: a pair collides only when both sides agree.
        for (var a = 0; a < 32; a++)
            for (var b = 0; b < 32; b++)
                if ((m[a] & Bit(b)) == 0) m[b] &= ~Bit(a);
        return m;
    }

    /// <summary>Applies the names and the collision matrix to the running host's 2D physics.</summary>
    public static void Apply()
    {
        ApplyNames();
        var m = BuildMatrix();
        for (var l = 0; l < 32; l++) Physics2D.SetLayerCollisionMask(l, m[l]);
    }

    public static bool IsPlayerSide(int layer) => layer is PlayerLayer or PlayerWheel or PlayerWeaponLayer;
    public static bool IsEnemySide(int layer) => layer is EnemyLayer or EnemyWheel or EnemyWeaponLayer;
    public static bool IsCartLayer(int layer) => IsPlayerSide(layer) || IsEnemySide(layer);
}
