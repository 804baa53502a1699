/*
 * Redraws the held keys from the stored count at each showing, and slides the row of icons between
 * two sockets, one for in view and one for out. Build lays out the widgets and leaves the box
 * inactive; Show(bool) and Hide(float) then move it. AddKey chains them: it shows the panel, poses
 * the newest key for its landing and books a late hide. Show and Hide share one pending hide tween
 * and cancel it first, so the latest call decides whether the panel stays. The count is expected
 * to be stored before AddKey runs, because Show reads it back.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.LiveOps.ChestRoom;

/// <summary>The small side panel on the draw screen with the chest-room keys held (three places).</summary>
public sealed class ChestroomKeysPanel : UIPanel
{
    public static readonly Color KeyColour = Palette.Gold;
    public static readonly Color EmptyColour = new(0.3f, 0.32f, 0.45f, 0.55f);

    private static readonly HostLocal<ChestroomKeysPanel> _instance = new();

    /// <summary>
    /// A destroyed panel reads as null, so a stale reference left from an earlier scene is not
    /// handed out.
    /// </summary>
    public static ChestroomKeysPanel? Instance => _instance.Value is { IsDestroyed: false } p ? p : null;

    public Vector2 _outSocket = new(-260f, -430f);
    public Vector2 _inSocket = new(230f, -430f);
    public RectTransform? _content;
    public Image[] keyImages = Array.Empty<Image>();
    public UIParticlePlayer? _particles;
    public float _contentMoveDuration = 0.2f;

    /// <summary>Where a key flying in from the arena lands.</summary>
    public RectTransform? socket;

    /// <summary>
    /// The booked slide-out. It is held so that a later Show or Hide can cancel it before it pulls
    /// the panel away.
    /// </summary>
    [NonSerialized] private Tween? _hideCall;

    protected internal override GameObject Build(Transform canvas)
    {
        _instance.Value = this;
        var body = Kit.Box(canvas, "ChestroomKeys", new Color(0.12f, 0.14f, 0.28f, 0.86f), At.TopLeft.Offset(_inSocket).Size(330f, 110f), radius: 50f);
        body.raycastTarget = false;
        _content = body.rectTransform;
        keyImages = new Image[3];
        for (var i = 0; i < 3; i++)
        {
            // Each place gets a dim icon and a gold one at the same spot, x 65, 165 and 265.
            // Switching the gold one off leaves the dim one as the empty place.
            var back = UIBuilder.Icon(body.transform, "KeySlot" + i, IconShape.Key, EmptyColour, 92f);
            back.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(65f + 100f * i, 0f), new Vector2(84f, 84f));
            back.raycastTarget = false;
            var key = UIBuilder.Icon(body.transform, "Key" + i, IconShape.Key, KeyColour, 92f);
            key.rectTransform.Place(new Vector2(0f, 0.5f), new Vector2(65f + 100f * i, 0f), new Vector2(84f, 84f));
            key.outlineColor = Palette.Ink;
            key.raycastTarget = false;
            keyImages[i] = key;
        }
        socket = keyImages[0].rectTransform;
        var fx = Kit.Rect(body.transform, "Particles", At.Centre.Square(10));
        _particles = fx.gameObject.AddComponent<UIParticlePlayer>();
        _particles.shape = IconShape.Star;
        _particles.count = 10;
        _particles.spread = 140f;
        body.gameObject.SetActive(false);
        return body.gameObject;
    }

    /// <summary>
    /// Without a live controller the count comes straight from storage, with the same key and the
    /// same 0 to 3 limits.
    /// </summary>
    private static int KeysCount => ChestroomController.Instance?.KeysCount ?? StoredSettings.GetInt(ChestroomController.KeysKey, 0, 0, ChestroomController.MaxKeys);

    /// <summary>Shows the panel with one more key arriving in place <paramref name="keys"/> − 1.</summary>
    public void AddKey(int keys)
    {
        // The argument is the new total, not an index: 2 means the second place, keyImages[1],
        // receives the key.
        if (keys < 1 || keys > keyImages.Length)
        {
            Log.Error($"Cannot add key: {keys} is out of range of {keyImages.Length} places");
            return;
        }
        // Show comes first because it resets the scale and alpha of the icons; called later it
        // would wipe the landing pose set below.
        Show(true);
        var img = keyImages[keys - 1];
        var c = img.color;
        img.color = new Color(c.r, c.g, c.b, 0f);
        img.transform.localScale = new Vector3(4f, 4f, 1f);
        img.gameObject.SetActive(true);
        // The fade and the drop from four times the size wait for the slide-in to end, so the key
        // lands on a panel at rest.
        Tween.To(() => img.color, v => img.color = v, new Color(c.r, c.g, c.b, 1f), 0.35f).SetDelay(_contentMoveDuration).SetUpdate(true).SetTarget(img);
        img.transform.DOScale(1f, 0.35f).SetEase(Ease.OutElastic).SetDelay(_contentMoveDuration).SetUpdate(true);
        Tween.DelayedCall(_contentMoveDuration + 0.2f, () =>
        {
            if (_particles is null || !_particles) return;
            _particles.transform.position = img.transform.position;
            _particles.PlayPS();
        }, unscaled: true).SetTarget(this);
        // Booked after Show, which cancels a pending hide. The panel starts to leave after 2.85 s
        // and is gone about 0.2 s later.
        Hide(2.85f);
    }

    public override void Show() => Show(true);

    public void Show(bool animate)
    {
        if (_content is null) return;
        _hideCall?.Kill();
        _hideCall = null;
        _content.gameObject.SetActive(true);
        var keys = KeysCount;
        for (var i = 0; i < keyImages.Length; i++)
        {
            // With a count of 2, places 0 and 1 light up and place 2 stays empty.
            keyImages[i].gameObject.SetActive(i < keys);
            keyImages[i].transform.localScale = Vector3.One;
            var c = keyImages[i].color;
            keyImages[i].color = new Color(c.r, c.g, c.b, 1f);
        }
        if (!animate)
        {
            _content.anchoredPosition = _inSocket;
            return;
        }
        // The slide tweens are targeted at this transform, so this stops one still running before
        // a new one starts from outside.
        _content.transform.DOKill();
        _content.anchoredPosition = _outSocket;
        var rt = _content;
        Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, _inSocket, _contentMoveDuration)
            .SetEase(Ease.OutBack).SetUpdate(true).SetTarget(rt.transform);
    }

    public override void Hide() => Hide(0f);

    public void Hide(float delay)
    {
        if (_content is null) return;
        _hideCall?.Kill();
        var rt = _content;
        if (delay <= 0f)
        {
            // A slide-in still running would go on moving the box after it was put away, so it is
            // stopped first.
            rt.transform.DOKill();
            rt.anchoredPosition = _outSocket;
            rt.gameObject.SetActive(false);
            return;
        }
        // The box stays active through the delay and the slide, and is switched off only when the
        // slide completes.
        _hideCall = Tween.To(() => rt.anchoredPosition, v => rt.anchoredPosition = v, _outSocket, _contentMoveDuration)
            .SetDelay(delay).SetUpdate(true).SetTarget(rt.transform).OnComplete(() => Kit.SetActive(rt, false));
    }
}
