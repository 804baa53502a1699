using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.PowerUps;

/// <summary>
/// The power-up offer: a card beside the player's cart while the player draws; a watched video
/// takes a weapon out of the power-up weapon container and adds it to the cart as a built-in part,
/// so the drawing joins it at fight start. The card goes when the fight starts.
/// </summary>
public sealed class RewardedPowerUp : Component
{
    public const string ContainerName = "PowerUpWeaponContainer";
    /// <summary>Real seconds between two reads of the video availability.</summary>
    public const float AvailabilityPeriod = 1f;

    private static readonly HostLocal<RewardedPowerUp> _inst = new();

    public GameObject? powerUpCard;
    [NonSerialized] public PowerUpLocationData data = new();
    [NonSerialized] public Cart? player;
    [NonSerialized] public GameObject? powerUp;
    [NonSerialized] public PowerUpCard? powerUpCardObj;
    [NonSerialized] public GameObject? card;
    /// <summary>The scene's weapon container (found by name when not set).</summary>
    [NonSerialized] public GameObject? weaponContainer;

    [NonSerialized] private float _sinceCheck;
    [NonSerialized] private bool _checkedOnce;
    [NonSerialized] private GameController? _hooked;

    /// <summary>The level's controller, handed over by the module's installer; without one the offer never hears the fight start.</summary>
    [NonSerialized] public GameController? gc;

    public static RewardedPowerUp? Instance
    {
        get
        {
            var m = _inst.Value;
            return m is not null && !m.IsDestroyed ? m : null;
        }
    }

    /// <summary>The item granted in this scene, or None.</summary>
    public CartInfo.ItemType grantedItem { get; private set; } = CartInfo.ItemType.None;

    protected override void Awake()
    {
        if (Instance is { } live && live != this)
        {
            Destroy(gameObject);
            return;
        }
        _inst.Value = this;
    }

    protected override void Start() => Hook();

    /// <summary>The fight start takes the card away, before the carts wake and again once they have.</summary>
    private void Hook()
    {
        if (gc is null || gc == _hooked) return;
        _hooked = gc;
        gc.FightStarting.Listen(OnFightStarting, this);
        gc.FightStarted.Listen(OnFightStarted, this);
    }

    private static void OnFightStarting()
    {
        if (FightFlags.RandomPowerupAtStart) Instance?.HidePowerUpCard();
    }

    private static void OnFightStarted()
    {
        if (!FightFlags.RandomPowerupAtStart) return;
        foreach (var c in FindObjectsOfType<PowerUpCard>(true)) c.HidePowerUpCard();
    }

    protected override void Update()
    {
        _sinceCheck += Time.unscaledDeltaTime;
        if (!_checkedOnce || _sinceCheck >= AvailabilityPeriod)
        {
            _checkedOnce = true;
            _sinceCheck = 0f;
            // A used card, or one whose drawing is over, has nothing left to ask the services.
            if (powerUpCardObj is { } c && c && !c.isUsed && !DrawingOver)
                c.isAvailableVideo = Zephrin.IsRewardedVideoAvailable(true);
        }
        if (powerUpCardObj is { } shown && shown) shown.AvailableControl();
    }

    private bool DrawingOver => gc?.State is States.play or States.win or States.gameover;

    protected override void LateUpdate() => SyncView();

    /// <summary>The interface card follows the card object: shown with it, over its screen point.</summary>
    private void SyncView()
    {
        var c = powerUpCardObj;
        var view = c is not null && c ? c.view : null;
        if (view is null || !view) return;
        var visible = c!.gameObject.activeInHierarchy && (gc?.State ?? States.draw) == States.draw;
        if (view.gameObject.activeSelf != visible) view.gameObject.SetActive(visible);
        if (!visible) return;
        var p = c.transform.position;
        var plane = player ? player!.transform.position.Z : 0f;
        view.PlaceAt(ScreenPoint(new Vector3(p.X, p.Y, plane), c.draw));
    }

    private static Vector2 ScreenPoint(Vector3 world, Draw? draw)
    {
        if (Camera.main is { } cam)
        {
            var s = cam.WorldToScreenPoint(world);
            return new Vector2(s.X, s.Y);
        }
        var mapping = draw is not null ? draw.screen : new ScreenMapping();
        return mapping.ToScreen(world, EngineHost.RequireCurrent().Input.ScreenSize);
    }

    /// <summary>Puts the card for player cart <paramref name="cartNumber"/> beside the player's cart.</summary>
    public void CreatePowerUpCard(int cartNumber)
    {
        player = LevelManager.Instance?.player is { } lp && lp ? lp : FindObjectOfType<PlayerController>()?.cart;
        if (!player || powerUpCard is null)
        {
            Log.Warning("power-up: no player cart or no card template");
            return;
        }
        if (card is not null && card)
        {
            Log.Warning("power-up: the card is already out");
            return;
        }
        var info = data.CartInfoSender(cartNumber);
        if (info is null) return;
        // A card for nothing would take a video and grant nothing: none is offered.
        if (info.itemType == CartInfo.ItemType.None)
        {
            Log.Info(string.Format(CultureInfo.InvariantCulture, "power-up: player cart {0} has no power-up", cartNumber));
            return;
        }
        card = Instantiate(powerUpCard, player!.transform);
        card.name = "PowerUpCard";
        var seat = player.seat ? player.seat!.transform.position : player.transform.position;
        card.transform.position = new Vector3(seat.X + info.itemPosition.X, seat.Y + info.itemPosition.Y, seat.Z - 3f);
        var cardObj = card.transform.childCount > 1 ? card.transform.GetChild(1).gameObject.GetComponent<PowerUpCard>() : null;
        if (cardObj is null)
        {
            Log.Error("power-up: the card template has no card on its child 1");
            return;
        }
        cardObj.draw = gc?.drawSystem;
        if (UIManager.Instance?.DrawLayer is { } layer) cardObj.view = PowerUpCardView.Build(layer.transform, cardObj);
        cardObj.SetCardArt(info);
        cardObj.rewardedPowerUp = this;
        powerUpCardObj = cardObj;
        // Shown by the rules below from the next frame on.
        cardObj.isAvailableVideo = Zephrin.IsRewardedVideoAvailable(false);
        cardObj.HidePowerUpCard();
        Log.Info(string.Format(CultureInfo.InvariantCulture, "power-up card: {0} for player cart {1}", info.itemType, cartNumber));
    }

    public void HidePowerUpCard() => powerUpCardObj?.HidePowerUpCard();

    /// <summary>Where a granted weapon goes: the card's weapon mark, else beside the seat.</summary>
    public Vector3 WeaponPoint()
    {
        if (card is not null && card && card.transform.childCount > 0) return card.transform.GetChild(0).position;
        var seat = player && player!.seat ? player.seat!.transform.position : Vector3.Zero;
        return seat + new Vector3(2.2f, -0.4f, 0f);
    }

    /// <summary>Grants the container's weapon <paramref name="weaponIndex"/> (a <see cref="CartInfo.ItemType"/> value) at <paramref name="powerUpPosition"/>.</summary>
    public void AddPowerUpRV(int weaponIndex, Vector3 powerUpPosition)
    {
        if (card is not null && card) card.SetActive(false);
        if (powerUp is not null)
        {
            Log.Warning("power-up: a weapon was already granted on this level");
            return;
        }
        // A weapon that arrives after the drawing could never be joined: it would only fall off.
        if (gc is not null && gc.State != States.draw)
        {
            Log.Warning("power-up: the drawing is over, no weapon added");
            return;
        }
        if (!player) player = LevelManager.Instance?.player;
        var container = weaponContainer is not null && weaponContainer ? weaponContainer : GameObject.Find(ContainerName);
        if (!player || container is null || weaponIndex <= 0 || weaponIndex >= container.transform.childCount)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "power-up: no weapon {0} to grant", weaponIndex));
            return;
        }
        var w = container.transform.GetChild(weaponIndex).gameObject;
        var piece = w.GetComponent<Piece>();
        if (piece is null)
        {
            Log.Error(string.Format(CultureInfo.InvariantCulture, "power-up: weapon {0} has no piece", weaponIndex));
            return;
        }
        w.transform.position = powerUpPosition;
        w.transform.SetParent(player!.transform, true);
        w.SetActive(true);
        powerUp = w;
        piece.cart = player;
        player.pieces.Add(piece);
        var draw = gc?.drawSystem;
        if (draw is not null)
        {
            draw.builtinPieces.Add(piece);
            draw.CheckJoints();
        }
        if (UIManager.Instance?.Draw?.draw_RVButtons is { Count: > 0 } buttons) Kit.SetActive(buttons[0], false);
        grantedItem = (CartInfo.ItemType)weaponIndex;
        Log.Info("power-up granted: " + grantedItem);
    }

    /// <summary>The drawing screen's video button: a cannon at the card's place, for a watched video.</summary>
    public void BuyCannonRV()
    {
        if (powerUp is not null || !Zephrin.IsRewardedVideoAvailable(true)) return;
        Zephrin.ShowRewardedVideo(watched =>
        {
            if (!watched)
            {
                Log.Info("power-up video not complete, no weapon granted");
                return;
            }
            if (!this) return;
            if (powerUpCardObj is { } c && c) c.isUsed = true;
            AddPowerUpRV((int)CartInfo.ItemType.Cannon, WeaponPoint());
        });
    }
}
