using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Screens;

/// <summary>
/// A fighter's health bar in the fight overlay. The fill follows its side's health at once; a paler
/// lag bar behind it keeps the part just lost for a moment, then shrinks to the fill and fades, so
/// each hit reads as a bite out of the bar. Only drawn hosts run it: headless nobody sees a bar.
/// </summary>
public sealed class HealthBar : Component
{
    /// <summary>Seconds the lost part stays before it drains, and the seconds the drain takes.</summary>
    public const float LagHold = 0.35f, LagDrain = 0.45f;

    public bool enemy;
    public RectTransform? fill;
    public RectTransform? lag;
    public float fullWidth = 348f;

    /// <summary>The share the fill shows and the share the lag bar still covers.</summary>
    [NonSerialized] public float shown = 1f, lagged = 1f;
    [NonSerialized] private float _hold, _drain, _drainFrom;
    [NonSerialized] private int _logged = 100;

    protected override void OnEnable()
    {
        shown = lagged = DisplayState.CurrentDrawn ? FighterHealth.Of(enemy) : 1f;
        _hold = _drain = 0f;
        _logged = Percent(shown);
        Apply();
    }

    protected override void Update()
    {
        if (!DisplayState.CurrentDrawn) return;
        Follow(FighterHealth.Of(enemy), Time.unscaledDeltaTime);
    }

    /// <summary>Moves the bar towards <paramref name="target"/> over <paramref name="dt"/> seconds.</summary>
    public void Follow(float target, float dt)
    {
        target = Math.Clamp(target, 0f, 1f);
        if (target < shown)
        {
            // A fresh loss: the lag bar keeps the old length and waits before it drains.
            lagged = MathF.Max(lagged, shown);
            _hold = LagHold;
            _drain = 0f;
        }
        else if (target > shown) lagged = MathF.Max(lagged, target); // the next opponent comes on whole
        shown = target;
        if (_hold > 0f) _hold -= dt;
        else if (lagged > shown)
        {
            if (_drain == 0f) _drainFrom = lagged;
            _drain += dt;
            var k = Math.Clamp(_drain / LagDrain, 0f, 1f);
            lagged = shown + (_drainFrom - shown) * (1f - k * k);
            if (k >= 1f) lagged = shown;
        }
        var p = Percent(shown);
        if (p != _logged)
        {
            Log.Info($"health bar: {(enemy ? "enemy" : "player")} {p}%");
            _logged = p;
        }
        Apply();
    }

    private static int Percent(float share) => share <= 0f ? 0 : Math.Max(1, (int)MathF.Round(share * 100f));

    private void Apply()
    {
        Width(fill, shown);
        Width(lag, lagged);
        // The lost part fades as it drains.
        if (lag is not null && lag.GetComponent<Image>() is { } image)
        {
            var c = image.color;
            var a = _hold > 0f || _drain == 0f ? 1f : 1f - Math.Clamp(_drain / LagDrain, 0f, 1f);
            if (c.a != a) image.color = new Color(c.r, c.g, c.b, a);
        }
    }

    private void Width(RectTransform? bar, float share)
    {
        if (bar is null) return;
        var w = fullWidth * share;
        // A sliver thinner than its round ends would draw as a blob: nothing shows instead.
        if (w < 4f) w = 0f;
        if (bar.sizeDelta.X != w) bar.sizeDelta = new Vector2(w, bar.sizeDelta.Y);
    }
}
