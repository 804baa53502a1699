/*
 * Builds one chest, drops it in and plays its opening. Create makes the parts once, and Prepare
 * closes the chest and can be called again for another round. A click does not open anything by
 * itself: it only reaches the callback given to Prepare, and the chest opens when Redeem is called
 * with a prize. Redeem flies the key in, then Opened plays the reveal and calls paid 1.6 seconds
 * later. The chest body's tweens are tied to its transform, so IsMoving can see them and DOKill
 * can stop them, and they run on unscaled time, so a zero time scale does not hold them up.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.ChestRoom;

/// <summary>One chest of the chest room: closed until a key is spent on it, then shows its prize.</summary>
public sealed class ChestroomSlot : Component
{
    public static readonly Color ChestColour = new(0.62f, 0.36f, 0.18f);
    public static readonly Color BandColour = Palette.Gold;

    public Image? _skinIcon;
    public Image? _coinIcon;
    public RectTransform? _chest;
    public Text? _prize;
    public UIParticlePlayer? _openingParticle;
    public GameObject? _xpGo;
    public Button? _button;
    public RectTransform? _keySocket;
    public RectTransform? _keyAnimationPoint;
    public UIParticlePlayer? particle;
    /// <summary>
    /// Replaced by each Prepare, so the chest reports to whoever prepared it last.
    /// </summary>
    public Action<ChestroomSlot>? _onChestClicked;

    /// <summary>What the prize text says for a skin prize ("NEW HAT"); coin prizes show their value.</summary>
    [NonSerialized] public string? skinCaption;

    /// <summary>
    /// Set at the start of Redeem and cleared by Prepare; while it is true, clicks and shakes are
    /// ignored.
    /// </summary>
    [NonSerialized] private bool _redeemed;
    [NonSerialized] private float _delay;

    public bool Reedemed => _redeemed;

    /// <summary>True while the chest is in one of its own moves (a shake waits for the next one).</summary>
    public bool IsMoving => _chest is not null && (EngineHost.Current?.Tweens.IsTweening(_chest.transform) ?? false);

    /// <summary>
    /// Sizes and offsets are shares of size, so the chest keeps its proportions: at size 200 the
    /// box is 172 by 100. Parts made later are drawn over earlier ones, which puts the glow at the
    /// back and the prize in front.
    /// </summary>
    public static ChestroomSlot Create(Transform parent, int index, Vector2 pos, float size)
    {
        var rt = Kit.Rect(parent, "Chest" + index, At.Centre.Offset(pos).Square(size));
        var s = rt.gameObject.AddComponent<ChestroomSlot>();
        var glow = UIBuilder.Image(rt.transform, "Glow", new Color(1f, 0.9f, 0.45f, 0.35f), ImageShape.Circle);
        glow.rectTransform.Fill(-18f);
        glow.raycastTarget = false;
        s._xpGo = glow.gameObject;

        // The body has its own rectangle so that it can be moved, scaled and faded without
        // touching the glow, the prize or the click area, which hang from the root.
        var chest = Kit.Rect(rt.transform, "ChestBody", At.Centre.Square(size));
        s._chest = chest;
        var body = Kit.Box(chest.transform, "Box", ChestColour, At.Bottom.Offset(0, size * 0.1f).Size(size * 0.86f, size * 0.5f), radius: 16f);
        body.raycastTarget = false;
        var lid = Kit.Box(chest.transform, "Lid", ChestColour * 1.15f, At.Bottom.Offset(0, size * 0.56f).Size(size * 0.9f, size * 0.3f), radius: 30f);
        lid.raycastTarget = false;
        var band = Kit.Box(chest.transform, "Band", BandColour, At.Bottom.Offset(0, size * 0.1f).Size(size * 0.16f, size * 0.76f), radius: 8f);
        band.raycastTarget = false;
        var lockIcon = UIBuilder.Icon(chest.transform, "Lock", IconShape.Lock, Palette.Ink, size * 0.24f);
        lockIcon.rectTransform.Place(new Vector2(0.5f, 0f), new Vector2(0, size * 0.5f), new Vector2(size * 0.24f, size * 0.24f));
        lockIcon.raycastTarget = false;

        // An invisible image over the whole slot takes the clicks. The pictures and the text have
        // raycastTarget off so that they do not catch a click meant for it.
        var hit = UIBuilder.Image(rt.transform, "Button", new Color(1f, 1f, 1f, 0f));
        hit.rectTransform.Fill();
        s._button = hit.gameObject.AddComponent<Button>();
        s._button.targetGraphic = hit;
        s._button.onClick.AddListener(() => s.Clicked());

        s._coinIcon = UIBuilder.Icon(rt.transform, "Coin", IconShape.Coin, Palette.Gold, size * 0.5f);
        s._coinIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.12f), new Vector2(size * 0.5f, size * 0.5f));
        s._coinIcon.outlineColor = Palette.Ink;
        s._coinIcon.raycastTarget = false;
        s._skinIcon = UIBuilder.Icon(rt.transform, "Skin", IconShape.Star, Palette.Purple, size * 0.7f);
        s._skinIcon.rectTransform.Place(new Vector2(0.5f, 0.5f), new Vector2(0, size * 0.06f), new Vector2(size * 0.7f, size * 0.7f));
        s._skinIcon.outlineColor = Palette.Ink;
        s._skinIcon.raycastTarget = false;
        s._prize = Kit.Label(rt.transform, "Prize", "0", fontSize: 52f, Color.white, At.Bottom.Offset(0, size * 0.1f).Size(size, 70f));
        s._prize.outlineColor = Palette.Ink;
        s._prize.outlineWidth = 4f;
        s._prize.raycastTarget = false;

        // Marks the bend of the key's flight, up and to the right of the chest: at size 200 it
        // lies 120 across and 180 up from the centre, and the socket 20 up.
        s._keyAnimationPoint = Kit.Rect(rt.transform, "KeyPoint", At.Centre.Offset(size * 0.6f, size * 0.9f).Square(10));
        s._keySocket = Kit.Rect(rt.transform, "KeySocket", At.Centre.Offset(0, size * 0.1f).Square(10));
        s._openingParticle = Kit.Rect(rt.transform, "Opening", At.Centre.Square(10)).gameObject.AddComponent<UIParticlePlayer>();
        s._openingParticle.shape = IconShape.Star;
        s._openingParticle.color = Color.white;
        s.particle = Kit.Rect(rt.transform, "SkinParticle", At.Centre.Square(10)).gameObject.AddComponent<UIParticlePlayer>();
        s.particle.shape = IconShape.Star;
        s.particle.color = Palette.Purple;
        s.particle.gameObject.SetActive(false);
        return s;
    }

    /// <summary>
    /// The test on _redeemed also covers a slot without a button to disable, and a click with no
    /// callback set does nothing.
    /// </summary>
    private void Clicked()
    {
        if (_redeemed) return;
        _onChestClicked?.Invoke(this);
    }

    /// <summary>Closed again, hidden, waiting to drop in after <paramref name="delay"/> seconds.</summary>
    public void Prepare(float delay, Action<ChestroomSlot> onClicked)
    {
        _delay = delay;
        _onChestClicked = onClicked;
        _redeemed = false;
        if (_button is not null) _button.interactable = true;
        Kit.SetActive(_prize, false);
        Kit.SetActive(_coinIcon, false);
        Kit.SetActive(_skinIcon, false);
        Kit.SetActive(_xpGo, false);
        Kit.SetActive(particle, false);
        if (_chest is null) return;
        // Old tweens must die before the values below are written, or a fade or move still running
        // from the last round would overwrite them.
        _chest.transform.DOKill();
        _chest.gameObject.SetActive(true);
        SetChestAlpha(1f);
        // Scale zero keeps the chest unseen through its delay, although the object is already
        // active.
        _chest.transform.localScale = Vector3.Zero;
        _chest.transform.localRotation = Quaternion.Identity;
        _chest.anchoredPosition = new Vector2(0f, -2f * 60f);
        var rt = _chest;
        // The body rises 120 units to its rest place while the next tween scales it up over the
        // same 0.3 seconds. SetTarget ties this hand-made tween to the transform, as DOScale does
        // for itself.
        Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, Vector2.Zero, 0.3f).SetEase(Ease.OutBack).SetDelay(_delay).SetUpdate(true).SetTarget(rt.transform);
        _chest.transform.DOScale(1f, 0.3f).SetEase(Ease.OutCirc).SetDelay(_delay).SetUpdate(true);
    }

    /// <summary>A short rattle, to tempt the player.</summary>
    public void Shake()
    {
        // A punch swings around the rotation it starts from, so one begun in the middle of another
        // could leave the chest tilted.
        if (_redeemed || _chest is null || IsMoving) return;
        _chest.transform.DOPunchRotation(new Vector3(0f, 0f, 18f), 0.3f, 10, 1f).SetUpdate(true);
    }

    /// <summary>
    /// Spends <paramref name="key"/> on this chest: the key flies into the lock, the chest bursts
    /// open and shows <paramref name="prize"/>; <paramref name="paid"/> runs when the prize is due.
    /// </summary>
    public void Redeem(ChestroomPrize prize, RectTransform? key, Action<ChestroomPrize, ChestroomSlot> paid)
    {
        GameController.Instance?.audioManager?.PlayUI("clickPop");
        // Set before the key flies, so that clicks during the 1.5 seconds of flight are dropped.
        _redeemed = true;
        if (_button is not null) _button.interactable = false;
        Kit.SetActive(_xpGo, true);
        // A skin without a caption gets the number as its text here, but Opened never brings that
        // text up.
        if (_prize is not null) _prize.text = prize.isSkin && skinCaption is not null ? skinCaption : prize.currencyValue.ToString(CultureInfo.InvariantCulture);
        // Without a key or its two guide points the flight is left out and the chest opens at
        // once, so paid comes after 1.6 seconds instead of about 3.1.
        if (key is null || _keySocket is null || _keyAnimationPoint is null)
        {
            Opened(prize, paid);
            return;
        }
        var from = key.transform.position;
        var via = _keyAnimationPoint.transform.position;
        var to = _keySocket.transform.position;
        var keyT = key.transform;
        var t = 0f;
        // Moves the key along a quadratic curve from its start, bent towards via, into the socket.
        // Halfway, at v = 0.5, the position is a quarter of from, half of via and a quarter of to,
        // so the key never quite touches via.
        Tween.To(() => t, v =>
        {
            t = v;
            // The key may be destroyed during the flight, so its transform is tested before each
            // use.
            if (!keyT) return;
            var u = 1f - v;
            keyT.position = u * u * from + 2f * u * v * via + v * v * to;
        }, 1f, 1.5f).SetUpdate(true).SetTarget(keyT).OnComplete(() =>
        {
            // The slot takes over the key it was given and destroys it on arrival; the caller must
            // not use it again.
            if (keyT) Destroy(keyT.gameObject);
            Opened(prize, paid);
        });
        // 720 degrees are two full turns; FastBeyond360 is needed because the plain mode takes the
        // shortest way, which here is no turn at all.
        keyT.DOLocalRotate(new Vector3(0f, 0f, 720f), 1.5f, RotateMode.FastBeyond360).SetUpdate(true);
        keyT.DOScale(2f, 0.2f).SetUpdate(true);
        // Starts at 1.3 and lasts 0.2 seconds, so the key is back to normal size just as the
        // flight ends at 1.5.
        keyT.DOScale(1f, 0.2f).SetDelay(1.3f).SetUpdate(true);
    }

    /// <summary>
    /// All delays count from this call: the chest swells at once, bursts and starts to fade at 0.9,
    /// the icon pops at 1.3, and the text pops and paid runs at 1.6.
    /// </summary>
    private void Opened(ChestroomPrize prize, Action<ChestroomPrize, ChestroomSlot> paid)
    {
        if (_chest is not null)
        {
            // Stops a shake or drop still under way, and the next line straightens the chest that
            // a stopped shake may leave tilted.
            _chest.transform.DOKill();
            _chest.transform.localRotation = Quaternion.Identity;
            _chest.transform.DOScale(1.2f, 0.5f).SetEase(Ease.OutBounce).SetUpdate(true);
            Tween.To(() => ChestAlpha, SetChestAlpha, 0f, 0.25f).SetDelay(0.9f).SetUpdate(true).SetTarget(_chest.transform);
        }
        var audio = GameController.Instance?.audioManager;
        Tween.DelayedCall(0.9f, () =>
        {
            if (prize.isSkin) Kit.SetActive(particle, true);
            particle?.PlayPS();
            _openingParticle?.PlayPS();
            audio?.PlayUI("unlockChest");
            HapticFeedback.Success();
        }, unscaled: true).SetTarget(this);
        Tween.DelayedCall(1.15f, () => audio?.PlayUI("chestOpening"), unscaled: true).SetTarget(this);
        Tween.DelayedCall(1.3f, () => audio?.PlayUI("earningsUpgrade"), unscaled: true).SetTarget(this);
        if (prize.isSkin)
        {
            Pop(_skinIcon, 1.3f);
            if (skinCaption is not null) Pop(_prize, 1.6f);
        }
        else
        {
            Pop(_coinIcon, 1.3f);
            Pop(_prize, 1.6f);
        }
        Tween.DelayedCall(1.6f, () => paid(prize, this), unscaled: true).SetTarget(this);
    }

    /// <summary>
    /// Switches the part on at scale zero, so it stays unseen until the delay is over and then
    /// grows in 0.4 seconds.
    /// </summary>
    private static void Pop(Component? c, float delay)
    {
        if (c is null) return;
        c.gameObject.SetActive(true);
        c.transform.localScale = Vector3.Zero;
        c.transform.DOScale(1f, 0.4f).SetEase(Ease.OutBack).SetDelay(delay).SetUpdate(true);
    }

    /// <summary>
    /// Reads the first image only, which stands for the whole chest because SetChestAlpha gives
    /// them all the same alpha; 1 when there is no image.
    /// </summary>
    private float ChestAlpha => _chest?.GetComponentInChildren<Image>()?.color.a ?? 1f;

    private void SetChestAlpha(float a)
    {
        if (_chest is null) return;
        foreach (var img in _chest.GetComponentsInChildren<Image>(true))
        {
            var c = img.color;
            img.color = new Color(c.r, c.g, c.b, a);
            var o = img.outlineColor;
            if (o.a > 0f) img.outlineColor = new Color(o.r, o.g, o.b, a);
        }
    }
}
