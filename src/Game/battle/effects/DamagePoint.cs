using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>A floating "+N" label where points were scored: it swings upright, drifts up, fades and goes.</summary>
public sealed class DamagePoint : Component
{
    public const float MoveSeconds = 0.7f, GrowSeconds = 0.5f, FadeSeconds = 0.3f;
    public const float BaseSize = 0.9f;

    [NonSerialized] public TextLabel3D? text;
    /// <summary>Where the points were scored.</summary>
    [NonSerialized] public Vector3 position;
    [NonSerialized] public int points;

    /// <summary>Creates a label at <paramref name="at"/> with no rotation.</summary>
    public static DamagePoint Create(Vector3 at, Transform? parent = null)
    {
        var go = new GameObject("DamagePoint");
        if (parent is not null) go.transform.SetParent(parent, true);
        go.transform.position = at;
        var label = go.AddComponent<TextLabel3D>();
        label.characterSize = BaseSize;
        label.color = Palette.Gold;
        label.outlineColor = Palette.Ink;
        label.outlineWidth = 0.1f;
        var dp = go.AddComponent<DamagePoint>();
        dp.text = label;
        dp.position = at;
        return dp;
    }

    public void Play(int point, float scaleMultiplier)
    {
        points = point;
        var label = text ?? GetComponent<TextLabel3D>();
        if (label is not null) label.text = "+" + point;
        var t = transform;
        // Up turns to where right was, then swings back upright.
        t.rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2f);
        t.DORotate(Vector3.Zero, MoveSeconds);
        var drift = new Vector3(GameRandom.Range(-4f, 4f), GameRandom.Range(3f, 7f), 0f);
        var full = t.localScale * scaleMultiplier;
        t.localScale = Vector3.Zero;
        t.DOScale(full, GrowSeconds);
        t.DOMove(t.position + drift, MoveSeconds).SetEase(Ease.OutSine).OnComplete(FadeAway);
    }

    private void FadeAway()
    {
        if (!this) return;
        var label = text;
        if (label is not null)
            Tween.ToAlpha(() => label.color, c => label.color = c, 0f, FadeSeconds).SetTarget(this);
        transform.DOMoveY(transform.position.Y + 2f, FadeSeconds).SetEase(Ease.InSine).OnComplete(() =>
        {
            if (this) Destroy(gameObject);
        });
    }
}
