using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Battle;

/// <summary>
/// A coin dropped by a boss piece: it flies to the player's seat and is counted by whoever listens
/// to the level's <see cref="LevelManager.CoinPickedUp"/>.
/// </summary>
public sealed class Coin : Component, ICollisionEnter2D
{
    public const float FlightSeconds = 0.5f;

    [NonSerialized] private bool _taken;

    public void OnCollisionEnter2D(Collision2D collision)
    {
        if ((GameLayers.CoinCollectingMask & (1 << collision.gameObject.layer)) != 0) PickUp();
    }

    /// <summary>Flies to the player's seat and counts once there.</summary>
    public void PickUp()
    {
        if (_taken) return;
        var lm = LevelManager.Instance;
        var gc = GameController.Instance;
        if (FightFlags.DestroyAllPiecesOnWin && gc is not null && gc.GameToBoss > 0
            && (UIManager.Instance?._gamesWin ?? 0) % gc.GameToBoss != 0) return;
        _taken = true;
        var seat = lm?.player is { } p && p && p.seat ? p.seat!.transform : null;
        var here = transform.position;
        Fly(() => seat is not null && seat ? seat.position : here, atLevelDone: false);
    }

    /// <summary>Cashed in for the end-of-level tally: it flies to the world point behind the end screen's coin caption.</summary>
    public void PickUpOnLevelDone()
    {
        if (_taken) return;
        _taken = true;
        var here = transform.position;
        var caption = Sprint1Container.Instance.coinCaptionText;
        // Followed every frame: the camera keeps moving while the coin flies.
        Fly(() => (caption is not null ? EffectsCanvas.WorldBehind(caption, here) : null) ?? here + new Vector3(0f, 6f, 0f), atLevelDone: true);
    }

    private void Fly(Func<Vector3> to, bool atLevelDone)
    {
        foreach (var c in GetComponents<Collider2D>()) DestroyImmediate(c);
        var body = GetComponent<Rigidbody2D>();
        if (body is not null) body.simulated = false;
        if (!atLevelDone) CoinSparks.Burst(transform.position);
        var from = transform.position;
        var t = transform;
        Tween.Float(0f, 1f, FlightSeconds, k => t.position = Vector3.Lerp(from, to(), k)).SetTarget(this).OnComplete(() =>
        {
            t.position = to();
            gameObject.SetActive(false);
            HapticFeedback.Light();
            var at = t.position;
            LevelManager.Instance?.CoinPickedUp.Raise(at, atLevelDone);
            if (!atLevelDone) ToCounter(at);
            Destroy(gameObject);
        });
    }

    /// <summary>A paid coin's icon hops from the seat into the fight's coin counter, whose icon blinks and caption pulses as it lands.</summary>
    private static void ToCounter(Vector3 world)
    {
        var caption = UIManager.Instance?.Fight?.play_moneyCaption;
        if (caption is null || !caption.gameObject.activeInHierarchy) return;
        if (EffectsCanvas.ScreenPoint(world) is not { } from) return;
        var icon = caption.transform.parent?.Find("Icon")?.GetComponent<RectTransform>() ?? caption.rectTransform;
        var blink = icon.GetComponent<PulseAndBlink>() ?? icon.gameObject.AddComponent<PulseAndBlink>();
        FlyCoin.Launch(from, icon, () =>
        {
            if (blink) blink.PulseAndBlinkObject();
            CaptionPulse.On(caption)?.Pulse();
        });
    }
}
