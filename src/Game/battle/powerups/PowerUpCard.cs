using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle.PowerUps;

/// <summary>
/// The card of the power-up offer, on the card object's visible child. It shows while the player
/// draws with ink left and a video to offer; touching it plays the video, and a watched one grants
/// the weapon. What the player sees and touches is <see cref="view"/>, an interface element kept over
/// this object's screen point, so a touch on the card never starts a stroke.
/// </summary>
public sealed class PowerUpCard : Component
{
    /// <summary>At this much ink or less the card hides: a weapon nobody can join is no offer.</summary>
    public const float MinInk = 0.2f;

    public Color pressedColor = new(0.7f, 0.7f, 0.75f);
    [NonSerialized] public RewardedPowerUp? rewardedPowerUp;
    public int ownerCartNumber = -1;
    [NonSerialized] public Image? cardArt;
    public Sprite meleeWeaponSprite = Sprite.Icon(IconShape.Sword);
    public Sprite rangedWeaponSprite = Sprite.Icon(IconShape.Cannon);
    public Sprite shieldSprite = Sprite.Icon(IconShape.Shield);
    public bool isHidden;
    public bool isUsed;
    [NonSerialized] public CartInfo? cartInfo;
    [NonSerialized] public Draw? draw;
    public bool isAvailableVideo;

    /// <summary>The interface element the player sees and touches (none without an interface).</summary>
    [NonSerialized] public PowerUpCardView? view;

    /// <summary>A touch started a video that has not reported yet.</summary>
    [NonSerialized] public bool videoPending;

    /// <summary>The card's visible child: what hiding and showing switch.</summary>
    private GameObject Visible => gameObject;

    /// <summary>The art for an offered item: none, ranged, shield or melee.</summary>
    public Sprite? ArtFor(CartInfo.ItemType item) => item switch
    {
        CartInfo.ItemType.None => null,
        CartInfo.ItemType.Cannon or CartInfo.ItemType.Harpoon => rangedWeaponSprite,
        CartInfo.ItemType.Shield => shieldSprite,
        _ => meleeWeaponSprite,
    };

    public void SetCardArt(CartInfo info)
    {
        cartInfo = info;
        ownerCartNumber = info.ownerCartNumber;
        view?.SetArt(ArtFor(info.itemType), info.itemType);
    }

    /// <summary>Every frame while the card exists: ink first, then the video and the game state.</summary>
    public void AvailableControl()
    {
        var ink = draw is not null && draw ? draw.Ink : 0f;
        if (ink <= MinInk)
        {
            if (!isHidden) HidePowerUpCard();
            return;
        }
        if (isAvailableVideo)
        {
            if (isHidden && !isUsed && GameController.Instance is { State: States.draw }) ShowPowerUpCard();
        }
        else if (!isHidden) HidePowerUpCard();
    }

    public void HidePowerUpCard()
    {
        isHidden = true;
        Visible.SetActive(false);
    }

    public void ShowPowerUpCard()
    {
        isHidden = false;
        Visible.SetActive(true);
    }

    /// <summary>A touch lands on the card: tint it and, when a video can play, play it.</summary>
    public void Touch()
    {
        if (cardArt is not null) cardArt.color = pressedColor;
        if (isUsed || videoPending || !Zephrin.IsRewardedVideoAvailable(true)) return;
        videoPending = true;
        Zephrin.ShowRewardedVideo(OnVideoClosed);
    }

    /// <summary>The touch lifts: the tint goes.</summary>
    public void Release()
    {
        if (cardArt is not null) cardArt.color = Color.white;
    }

    private void OnVideoClosed(bool watched)
    {
        videoPending = false;
        if (!watched)
        {
            Log.Info("power-up video not complete, no weapon granted");
            return;
        }
        if (!this || cartInfo is null || rewardedPowerUp is null || !rewardedPowerUp) return;
        isUsed = true;
        var point = transform.parent is { } card && card.childCount > 0 ? card.GetChild(0).position : transform.position;
        rewardedPowerUp.AddPowerUpRV((int)cartInfo.itemType, point);
    }
}
