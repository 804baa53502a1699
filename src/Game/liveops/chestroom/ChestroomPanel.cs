/*
 * Runs the chest room from opening to leaving. Open builds the widgets on first use, resets the
 * animations, chests and prize list, and starts the idle shaking. A click takes the next prize and
 * puts it in _pending, which holds back one key; Pay later spends that key, grants the prize and
 * saves. Pay is reached from the chest's own callback, from leaving the room or from the host
 * quitting, and the list makes sure each entry is paid once. RefreshButtons derives the buttons
 * from the stored keys, the closed chests and _pending, so it has to run after any of them
 * changes. Build must have made the root layer before Open can fill it.
 */
using System.Globalization;
using System.Numerics;
using Inkbrawl.Engine;
using static Inkbrawl.Game.Screens.PanelParts;

namespace Inkbrawl.Game.LiveOps.ChestRoom;

/// <summary>
/// The chest room: nine chests, each opened with one key, four tiers of coins and a grand prize
/// on top. With the keys spent and chests still closed, a video gives three more keys.
/// </summary>
public sealed class ChestroomPanel : UIPanel
{
    public const int SlotCount = 9;
    public const float ShakeEvery = 4f;
    /// <summary>
    /// Seconds before the back button grows in while a video is on offer; CanLeave stays false
    /// until it has nearly reached full size.
    /// </summary>
    public const float BackDelayWithVideo = 6f;
    public const string VideoPlacement = "ChestRoom_MoreKeys";

    private static readonly HostLocal<ChestroomPanel> _instance = new();

    public static ChestroomPanel? Instance => _instance.Value is { IsDestroyed: false } p ? p : null;

    public Image? _background;
    public ChestroomSlot[] _chestroomSlots = Array.Empty<ChestroomSlot>();
    public Button? _backButton;
    public Button? _noThanksButton;
    public Button? _rvButton;
    public Image[] _keyImages = Array.Empty<Image>();
    public RectTransform? _gridBody;
    public RectTransform? _topPrizeBox;
    public RectTransform? _prizeRays;
    public Vector2 _topPrizeOutSocket = new(0f, -250f);
    public Vector2 _topPrizeInSocket = new(0f, -290f);
    public Image? _topPrizeCoin;
    public Text? _topPrizeCoinText;
    public UIParticlePlayer? _keysRewardedParticles;
    public UIParticlePlayer? _keysRewardedParticles2;
    public RectTransform? _content;
    public UpgradeManager? um;
    public ChestRoomSkinController? skins;
    public List<ChestroomPrize> _orderedPrizes = new();
    public int _prizeIndex;
    /// <summary>
    /// Passed to ChestroomPrizes.Take on each click. It turns true once the three video keys are
    /// credited and false again on leaving.
    /// </summary>
    public bool canOpenGrand;

    public const string GrandPrizeCaption = "GRAND PRIZE";
    public const string GrandPrizeWonCaption = "YOURS NOW!";

    public Text? _topPrizeCaption;

    [NonSerialized] private ChestroomController? _controller;
    /// <summary>
    /// Runs once per opening: OnExitPressed clears it before calling it.
    /// </summary>
    [NonSerialized] private Action? _onClosed;
    [NonSerialized] private float _shakeClock;
    [NonSerialized] private bool _shaking;

    /// <summary>Chests opened since the game started (the balancing line reports it).</summary>
    [NonSerialized] public int chestsOpened;

    private static ChestroomConfig Config => RemoteConfigsLoader.ChestroomConfig;

    private int KeysCount => _controller?.KeysCount ?? StoredSettings.GetInt(ChestroomController.KeysKey, 0, 0, ChestroomController.MaxKeys);

    /// <summary>
    /// Gives 0 before the first opening, as the slot array is still empty then.
    /// </summary>
    public int ClosedChests => _chestroomSlots.Count(s => !s.Reedemed);

    /// <summary>True once the back button is up, so the room can be left.</summary>
    public bool CanLeave => _backButton is not null && _backButton.gameObject.activeSelf && _backButton.transform.localScale.X > 0.9f;

    public bool VideoOffered => _rvButton is not null && _rvButton.gameObject.activeSelf;

    protected internal override GameObject Build(Transform canvas)
    {
        _instance.Value = this;
        var layer = Kit.Full(canvas, "ChestroomLayer");
        // Only an empty, inactive layer is made here; BuildContent fills it later.
        layer.gameObject.SetActive(false);
        return layer.gameObject;
    }

    // The room opens after some fights only: its widgets are made on the first opening, not at every scene build.
    private void BuildContent()
    {
        // _content doubles as the mark that the widgets exist, so later openings reuse them.
        // Without a root layer nothing is built, which is why Open checks most widgets for null.
        if (_content is not null || root is null) return;
        var layer = root.transform;
        _background = Kit.Backdrop(layer.transform, "Background", new Color(0.16f, 0.09f, 0.3f, 1f));
        _content = Kit.Full(layer.transform, "Content");
        var content = _content.transform;

        var title = Kit.Box(content, "Title", Palette.Purple, At.Top.Offset(0, -110).Size(700, 130), radius: 50);
        var tt = Kit.FillLabel(title.transform, "Text", "Chests/title", Palette.Title * 0.7f, Color.white, inset: 16);
        tt.outlineColor = new Color(0.08f, 0.09f, 0.16f, 0.55f);
        tt.outlineWidth = 4f;

        // A sunburst behind the grand prize: thin rays around a point, so turning it spins them in place.
        _prizeRays = Kit.Rect(content, "Rays", At.Top.Offset(0, -470).Size(Vector2.Zero));
        for (var r = 0; r < 12; r++)
        {
            var ray = UIBuilder.Image(_prizeRays.transform, "Ray" + r, new Color(1f, 0.85f, 0.35f, 0.22f));
            ray.rectTransform.Place(new Vector2(0.5f, 0.5f), Vector2.Zero, new Vector2(70f, 720f));
            // Steps of 15 degrees: ray 0 is unturned and ray 11 stands at 165 degrees, so the
            // twelve are spread evenly over half a turn.
            ray.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, r * MathF.PI / 12f);
            ray.raycastTarget = false;
        }
        _topPrizeBox = Kit.Box(content, "TopPrize", Palette.Paper, At.Top.Offset(_topPrizeOutSocket).Square(380), radius: 60).rectTransform;
        _topPrizeBox.GetComponent<Image>()!.raycastTarget = false;
        _topPrizeCaption = Kit.Label(_topPrizeBox.transform, "Caption", "Chests/grandPrize", fontSize: 40f, Palette.Ink, At.Top.Offset(0, -40).Size(340, 60));
        skins = ChestRoomSkinController.Create(_topPrizeBox.transform, new Vector2(260, 260));
        skins.GetComponent<RectTransform>()!.anchoredPosition = new Vector2(0, -20);
        // The coin and its amount share the box with the skin picture; BuildPrizes shows one or
        // the other.
        _topPrizeCoin = UIBuilder.Icon(_topPrizeBox.transform, "Coin", IconShape.Coin, Palette.Gold, 180f);
        _topPrizeCoin.rectTransform.Place(Centre, new Vector2(0, 0), new Vector2(180, 180));
        _topPrizeCoin.outlineColor = Palette.Ink;
        _topPrizeCoinText = Kit.Label(_topPrizeBox.transform, "CoinText", "0", fontSize: 56f, Palette.Ink, At.Bottom.Offset(0, 50).Size(300, 70));

        var keysRow = Kit.Rect(content, "Keys", At.Top.Offset(0, -760).Size(420, 120));
        _keyImages = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            var back = UIBuilder.Icon(keysRow.transform, "KeySlot" + i, IconShape.Key, ChestroomKeysPanel.EmptyColour, 100f);
            back.rectTransform.Place(Centre, new Vector2(-130 + 130 * i, 0), new Vector2(100, 100));
            back.raycastTarget = false;
            var key = UIBuilder.Icon(keysRow.transform, "Key" + i, IconShape.Key, ChestroomKeysPanel.KeyColour, 100f);
            key.rectTransform.Place(Centre, new Vector2(-130 + 130 * i, 0), new Vector2(100, 100));
            key.outlineColor = Palette.Ink;
            key.raycastTarget = false;
            _keyImages[i] = key;
        }
        _keysRewardedParticles = Kit.Rect(keysRow.transform, "KeysParticles", At.Centre.Square(10)).gameObject.AddComponent<UIParticlePlayer>();
        _keysRewardedParticles.shape = IconShape.Key;
        _keysRewardedParticles2 = Kit.Rect(content, "SkinParticles", At.Top.Offset(0, -470).Square(10)).gameObject.AddComponent<UIParticlePlayer>();
        _keysRewardedParticles2.shape = IconShape.Star;
        _keysRewardedParticles2.color = Palette.Purple;
        _keysRewardedParticles2.count = 24;

        _gridBody = Kit.Rect(content, "Grid", At.Centre.Offset(0, -290).Size(800, 720));
        var grid = Kit.Box(_gridBody.transform, "Back", new Color(0.27f, 0.17f, 0.45f), At.Centre.Size(800, 720), radius: 50);
        grid.raycastTarget = false;
        _chestroomSlots = new ChestroomSlot[SlotCount];
        for (var i = 0; i < SlotCount; i++)
        {
            // The column is i % 3 and the row i / 3, filled from the top left. Chest 5 is column
            // 2, row 1, which gives (250, 0).
            var pos = new Vector2(-250 + 250 * (i % 3), 230 - 230 * (i / 3));
            _chestroomSlots[i] = ChestroomSlot.Create(_gridBody.transform, i, pos, 190f);
        }

        // Below the grid, with the back button under the video button when both are up.
        _rvButton = Kit.Button(content, "MoreKeys", "Chests/moreKeys", Palette.Green, At.Bottom.Offset(0, 150).Size(560, 140), OnRVPressed, IconShape.Play);
        _backButton = Kit.Button(content, "Continue", "Common/continue", Palette.Blue, At.Bottom.Offset(0, 30).Size(420, 100), OnExitPressed);
        _noThanksButton = Kit.Button(content, "NoThanks", "Common/noThanks", Palette.InkSoft, At.Bottom.Offset(0, 30).Size(420, 100), OnExitPressed);
    }

    /// <summary>Opens the room for <paramref name="controller"/>'s keys; <paramref name="onClosed"/> runs as the player leaves.</summary>
    public void Open(ChestroomController controller, Action? onClosed)
    {
        BuildContent();
        // Set before the buttons are refreshed, because KeysCount reads through it.
        _controller = controller;
        _onClosed = onClosed;
        // Quitting with a chest still opening pays it on the way out.
        _host ??= EngineHost.Current;
        if (_host is not null)
        {
            // Removing the handler before adding it keeps a single subscription however many times
            // the room is opened.
            _host.Quitting -= PayPendingPrizes;
            _host.Quitting += PayPendingPrizes;
        }
        um ??= GameController.Instance?.upgradeManager;
        Show();
        if (_prizeRays is not null)
        {
            // The spin loops without end, so the one from an earlier opening must be stopped
            // before another starts on the same transform.
            _prizeRays.transform.DOKill();
            _prizeRays.transform.localRotation = Quaternion.Identity;
            _prizeRays.transform.DOLocalRotate(new Vector3(0, 0, 360f), 4f, RotateMode.FastBeyond360).SetEase(Ease.Linear).SetLoops(-1).SetUpdate(true);
        }
        if (_topPrizeBox is not null)
        {
            var box = _topPrizeBox;
            box.transform.DOKill();
            box.anchoredPosition = _topPrizeOutSocket;
            // The box moves to y -290 after 0.7 s, then the completion callback starts an endless
            // swing between -290 and -250, two seconds each way. Both tweens are targeted at the
            // box's transform so that one DOKill ends either.
            Tween.To(() => box.anchoredPosition, v => box.anchoredPosition = v, _topPrizeInSocket, 0.35f).SetEase(Ease.OutBack).SetDelay(0.7f).SetUpdate(true).SetTarget(box.transform)
                .OnComplete(() => Tween.To(() => box.anchoredPosition, v => box.anchoredPosition = v, _topPrizeOutSocket, 2f)
                    .SetEase(Ease.InOutQuad).SetLoops(-1, LoopType.Yoyo).SetUpdate(true).SetTarget(box.transform));
        }
        Kit.SetActive(_content, true);
        if (_background is not null)
        {
            var bg = _background;
            var c = bg.color;
            bg.color = new Color(c.r, c.g, c.b, 0f);
            Tween.To(() => bg.color, v => bg.color = v, new Color(c.r, c.g, c.b, 1f), 0.4f).SetUpdate(true).SetTarget(bg);
        }
        RefreshButtons();
        // Chests appear one after another: chest 0 after 0.8 s, chest 8 after 1.36 s.
        for (var i = 0; i < _chestroomSlots.Length; i++) _chestroomSlots[i].Prepare(0.8f + 0.07f * i, OnChestClicked);
        BuildPrizes();
        if (_gridBody is not null)
        {
            _gridBody.transform.DOKill();
            _gridBody.transform.localScale = Vector3.Zero;
            _gridBody.transform.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetDelay(0.35f).SetUpdate(true);
        }
        foreach (var k in _keyImages) ResetKey(k, true);
        // A fresh clock puts the first shake a full ShakeEvery after the opening.
        _shakeClock = 0f;
        _shaking = true;
        Zephrin.TrackCustomEvent("chestroom_panel_view");
        UIManager.Screen("chestroom");
    }

    /// <summary>
    /// Chooses the grand prize and builds this visit's prize list. The order matters: the skin is
    /// chosen first, since whether one is on offer decides both what the top box shows and what
    /// ChestroomPrizes.Build receives.
    /// </summary>
    private void BuildPrizes()
    {
        var gc = GameController.Instance;
        if (_topPrizeCaption is not null) _topPrizeCaption.text = Localization.Get("Chests/grandPrize", GrandPrizeCaption);
        _prizeIndex = 0;
        if (skins is not null && gc is not null) skins.Choose(GameRandom.Source, gc.loadedData);
        var skinOffered = skins is { isCoins: false, PrizeType: not SkinSet.Types.none };
        // The amount shown for a coin grand prize is the cheapest upgrade price, or the configured
        // grand tier when there is no upgrade manager. The same number goes into the prize list,
        // so label and list agree.
        var cheapest = um is not null && um ? um.CheapestPrice() : Config.GrandTier;
        Kit.SetActive(skins, skinOffered);
        Kit.SetActive(_topPrizeCoin, !skinOffered);
        Kit.SetActive(_topPrizeCoinText, !skinOffered);
        if (_topPrizeCoinText is not null) _topPrizeCoinText.text = cheapest.ToString(CultureInfo.InvariantCulture);
        _orderedPrizes = ChestroomPrizes.Build(Config, skinOffered, cheapest, GameRandom.Source);
    }

    protected override void Update()
    {
        if (!_shaking || !IsShown) return;
        // Unscaled time keeps the chests shaking while the game's time scale is zero.
        _shakeClock += Time.unscaledDeltaTime;
        if (_shakeClock < ShakeEvery) return;
        _shakeClock = 0f;
        // Opened and moving chests are left out so a shake does not disturb their animation. The
        // length check below covers the moment when none qualifies.
        var closed = _chestroomSlots.Where(s => !s.Reedemed && !s.IsMoving).ToArray();
        if (closed.Length > 0) closed[GameRandom.Range(0, closed.Length)].Shake();
    }

    /// <summary>Shows or hides the back, no-thanks and video buttons for the keys left.</summary>
    public void RefreshButtons()
    {
        // CONTINUE waits until every opened chest has paid; keys with no chest left to open do not hold it back.
        if ((KeysCount > 0 && ClosedChests > 0) || _pending.Count > 0)
        {
            // Keys that can still be used, or a prize still unpaid, leave no button up. One key
            // left with all nine chests opened and paid does not come here and gets the back
            // button.
            Kit.SetActive(_backButton, false);
            Kit.SetActive(_noThanksButton, false);
            Kit.SetActive(_rvButton, false);
            return;
        }
        Kit.SetActive(_noThanksButton, false);
        // A video gives three keys, so it is offered only while three chests or more are closed:
        // with 6 or 3 left, but not with 2. Reaching this line with closed chests also means that
        // no keys are held, so the three new ones fit under MaxKeys.
        if (ClosedChests > 2 && Zephrin.IsRewardedVideoAvailable(false))
        {
            PopIn(_rvButton, 0f);
            PopIn(_backButton, BackDelayWithVideo);
        }
        else
        {
            Kit.SetActive(_rvButton, false);
            PopIn(_backButton, 0f);
        }
    }

    /// <summary>
    /// Grows a button from nothing after the delay. It is active at once but at zero scale, which
    /// is why CanLeave checks the scale as well. A repeated call stops the running tween and starts
    /// again from zero.
    /// </summary>
    private static void PopIn(Button? b, float delay)
    {
        if (b is null) return;
        var t = b.transform;
        t.DOKill();
        b.gameObject.SetActive(true);
        t.localScale = Vector3.Zero;
        t.DOScale(1f, 0.35f).SetEase(Ease.OutBack).SetDelay(delay).SetUpdate(true);
    }

    public void OnChestClicked(ChestroomSlot slot)
    {
        // A key is spent when its prize is paid; until then it is held for its chest.
        var keys = KeysCount - _pending.Count;
        // Free keys are the stored ones less those promised to chests still opening. With 3 stored
        // and 1 pending, 2 are free and a third quick click cannot spend more than is held.
        if (keys <= 0 || slot.Reedemed) return;
        HapticFeedback.Light();
        // Taken only after the checks above, since the index is passed by reference and a refused
        // click must not use up a prize.
        var prize = ChestroomPrizes.Take(_orderedPrizes, ref _prizeIndex, canOpenGrand);
        RectTransform? flying = null;
        if (keys - 1 < _keyImages.Length)
        {
            // Keys leave the row from the right: with 3 free the icon at index 2 goes, with 2 free
            // the one at index 1.
            var held = _keyImages[keys - 1];
            // A copy makes the flight, so the row's own icon is merely hidden and can be shown
            // again for video keys or the next visit.
            var copy = UIBuilder.Icon(held.transform.parent!, "FlyingKey", IconShape.Key, ChestroomKeysPanel.KeyColour, 100f);
            copy.outlineColor = Palette.Ink;
            copy.raycastTarget = false;
            copy.rectTransform.Place(Centre, held.rectTransform.anchoredPosition, held.rectTransform.sizeDelta);
            flying = copy.rectTransform;
            held.gameObject.SetActive(false);
        }
        chestsOpened++;
        // Coin prizes get no caption. For a hat the text key is Chests/new_hat, with "NEW HAT" as
        // the fallback.
        slot.skinCaption = prize.isSkin && skins is not null && skins.PrizeType != SkinSet.Types.none ? Localization.Get("Chests/new_" + skins.PrizeType, "NEW " + skins.PrizeType.ToString().ToUpperInvariant()) : null;
        // The prize is paid (and saved with the key it cost) when its chest has opened, or at once
        // if the room is left first; it is never paid twice.
        var pending = new PendingPrize(prize, slot);
        // Listed before Redeem starts, because Pay ignores an entry it cannot find in the list.
        _pending.Add(pending);
        slot.Redeem(prize, flying, (_, _) => Pay(pending));
        // The buttons step aside at once; they come back when the last chest is paid.
        RefreshButtons();
    }

    /// <summary>
    /// As a record it compares by value, so Remove in Pay matches on prize and chest together.
    /// </summary>
    private sealed record PendingPrize(ChestroomPrize Prize, ChestroomSlot Slot);

    [NonSerialized] private readonly List<PendingPrize> _pending = new();
    /// <summary>
    /// The host that was subscribed to, kept so that OnDestroy detaches from that same one.
    /// </summary>
    [NonSerialized] private EngineHost? _host;

    protected override void OnDestroy()
    {
        if (_host is not null) _host.Quitting -= PayPendingPrizes;
        base.OnDestroy();
    }

    /// <summary>Chests opened whose prize has not been paid yet.</summary>
    public int PendingPrizes => _pending.Count;

    // The key and its prize go into one save, so no way out keeps one without the other.
    private void Pay(PendingPrize p)
    {
        // This removal is the gate against double payment. Leaving can pay an entry before its
        // chest's callback arrives; the late call finds nothing and returns without touching keys
        // or coins.
        if (!_pending.Remove(p)) return;
        // The key is spent before RedeemPrize, which ends with the save. The entry is already off
        // the list by then, so the refresh at the end can bring the buttons back.
        if (_controller is not null) _controller.ConsumeKey();
        else StoredSettings.SetInt(ChestroomController.KeysKey, Math.Max(0, KeysCount - 1));
        RedeemPrize(p.Prize, p.Slot);
        RefreshButtons();
    }

    /// <summary>Leaving the room or the game pays every chest already opened.</summary>
    public void PayPendingPrizes()
    {
        // Pay removes entries from _pending, and changing a list while it is being enumerated
        // throws, so the loop walks a copy.
        foreach (var p in _pending.ToArray()) Pay(p);
    }

    /// <summary>Pays a prize: the grand skin into the record (unlocked and worn), or the coins with their burst.</summary>
    public void RedeemPrize(ChestroomPrize prize, ChestroomSlot? from)
    {
        HapticFeedback.Success();
        var gc = GameController.Instance;
        if (prize.isSkin)
        {
            _keysRewardedParticles2?.PlayPS();
            if (gc is not null && skins is not null) GrantSkin(skins, gc.loadedData);
            if (_topPrizeCaption is not null) _topPrizeCaption.text = Localization.Get("Chests/yoursNow", GrandPrizeWonCaption);
        }
        else
        {
            // The coins burst from the prize and fly into the coin counter.
            if (from is not null && from) CoinAnimScript.Instance.PlayAnim(30, from.transform.position);
            // The coins are granted even without a chest to burst from; only the animation depends
            // on it.
            gc?.GiveCoins(prize.currencyValue, CoinSource.chest);
        }
        // One save covers both kinds of prize, after the record has been changed.
        gc?.Save();
    }

    /// <summary>Unlocks the chosen skin (growing the unlock list as needed) and makes it the current one.</summary>
    public static void GrantSkin(ChestRoomSkinController chosen, SaveGame d)
    {
        // If the grant is refused, the worn item stays as it was.
        if (!chosen.Grant(d)) return;
        // Only the worn item of the won type changes: a won hat sets currHat and leaves the ball
        // and wheel alone.
        switch (chosen.PrizeType)
        {
            case SkinSet.Types.hat: d.currHat = chosen.skinIndex; break;
            case SkinSet.Types.ball: d.currBall = chosen.skinIndex; break;
            case SkinSet.Types.wheel: d.currWheel = chosen.skinIndex; break;
        }
        Log.Info($"chest room: {chosen.PrizeType} {chosen.skinIndex} won");
    }

    public void OnRVPressed()
    {
        GameController.Instance?.BuyWithRV(() =>
        {
            // Passing false skips the side panel and leaves the countdown to the next key level as
            // it is. CollectKey refuses three keys if even one is held; a refusal or a missing
            // controller ends here, before anything is changed.
            if (_controller?.CollectKey(Vector3.Zero, false, 3) != true) return;
            canOpenGrand = true;
            Kit.SetActive(_backButton, false);
            _keysRewardedParticles?.PlayPS();
            for (var i = 0; i < _keyImages.Length; i++)
            {
                var k = _keyImages[i];
                // Brings back the icon a click has hidden and makes it opaque, so the colour read
                // next is the one to fade up to.
                ResetKey(k, true);
                var c = k.color;
                k.color = new Color(c.r, c.g, c.b, 0f);
                k.transform.localScale = new Vector3(5f, 5f, 1f);
                // The keys drop in one by one, after 0.5, 0.57 and 0.64 s.
                k.transform.DOScale(1f, 0.35f).SetEase(Ease.OutBounce).SetDelay(0.5f + 0.07f * i).SetUpdate(true);
                Tween.To(() => k.color, v => k.color = v, new Color(c.r, c.g, c.b, 1f), 0.35f).SetDelay(0.5f + 0.07f * i).SetUpdate(true).SetTarget(k);
            }
            Zephrin.TrackCustomEvent("ChestroomRVWatched");
            RefreshButtons();
        }, VideoPlacement, "chest room: three more keys");
        RefreshButtons();
    }

    /// <summary>
    /// Returns a key icon to rest at full size and opaque, stopping a scale tween that would
    /// otherwise overwrite the reset.
    /// </summary>
    private static void ResetKey(Image k, bool on)
    {
        k.transform.DOKill();
        k.gameObject.SetActive(on);
        k.transform.localScale = Vector3.One;
        var c = k.color;
        k.color = new Color(c.r, c.g, c.b, 1f);
    }

    public void OnExitPressed()
    {
        // Chests still opening are paid first, while the room is still up, so their prizes are
        // saved before the closing callback moves the game on.
        PayPendingPrizes();
        Kit.SetActive(_content, false);
        canOpenGrand = false;
        _shaking = false;
        // Both animations loop without end and would keep running on the hidden room.
        _prizeRays?.transform.DOKill();
        _topPrizeBox?.transform.DOKill();
        Hide();
        Log.Info("chest room closed");
        // The callback is copied and cleared before it runs, so a second press cannot run it
        // again, and a callback that reopens the room keeps the new one it sets.
        var closed = _onClosed;
        _onClosed = null;
        closed?.Invoke();
    }
}
