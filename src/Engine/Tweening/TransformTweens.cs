/*
 * Builds tweens that read and write a transform's position, scale or rotation through a getter and
 * setter pair. Most methods go through Tween.To, Tween.Punch or Tween.Shake, which add the tween
 * to the current host's TweenManager, and then set the transform as target. The two Euler turns
 * build a ValueTween themselves, because AdjustEnd can only be set at construction, and Register
 * does the adding. The target is what DOKill searches by and what lets the manager end a tween
 * whose transform is destroyed. Creating a tween needs a current EngineHost, while DOKill without
 * one returns 0.
 */
using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>Tweens of a transform's position, scale and rotation; the transform is each tween's target.</summary>
public static class TransformTweens
{
    /// <summary>
    /// The lambdas capture t, so Tween.Start finds a closure and not an EngineObject as the
    /// setter's target; SetTarget has to supply the transform.
    /// </summary>
    public static Tween DOMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.position, v => t.position = v, end, duration).SetTarget(t);

    /// <summary>Moves in x and y, leaving z as it is.</summary>
    public static Tween DOMove(this Transform t, Vector2 end, float duration) =>
        Tween.To(() => t.position.XY(), v => t.position = new Vector3(v.X, v.Y, t.position.Z), end, duration).SetTarget(t);

    /// <summary>
    /// Position is read again at each write and only X replaced, so DOMoveX, DOMoveY and DOMoveZ
    /// can run side by side.
    /// </summary>
    public static Tween DOMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.position.X, v => t.position = t.position.WithX(v), end, duration).SetTarget(t);

    public static Tween DOMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.position.Y, v => t.position = t.position.WithY(v), end, duration).SetTarget(t);

    public static Tween DOMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.position.Z, v => t.position = t.position.WithZ(v), end, duration).SetTarget(t);

    public static Tween DOLocalMove(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.localPosition, v => t.localPosition = v, end, duration).SetTarget(t);

    /// <summary>
    /// Axis tweens combine with each other, but DOLocalMove, punches and shakes write all three
    /// axes; when they overlap, the tween added last writes last each frame.
    /// </summary>
    public static Tween DOLocalMoveX(this Transform t, float end, float duration) =>
        Tween.To(() => t.localPosition.X, v => t.localPosition = t.localPosition.WithX(v), end, duration).SetTarget(t);

    public static Tween DOLocalMoveY(this Transform t, float end, float duration) =>
        Tween.To(() => t.localPosition.Y, v => t.localPosition = t.localPosition.WithY(v), end, duration).SetTarget(t);

    public static Tween DOLocalMoveZ(this Transform t, float end, float duration) =>
        Tween.To(() => t.localPosition.Z, v => t.localPosition = t.localPosition.WithZ(v), end, duration).SetTarget(t);

    public static Tween DOScale(this Transform t, Vector3 end, float duration) =>
        Tween.To(() => t.localScale, v => t.localScale = v, end, duration).SetTarget(t);

    public static Tween DOScale(this Transform t, float end, float duration) => t.DOScale(new Vector3(end), duration);

    public static Tween DOScaleX(this Transform t, float end, float duration) =>
        Tween.To(() => t.localScale.X, v => t.localScale = t.localScale.WithX(v), end, duration).SetTarget(t);

    public static Tween DOScaleY(this Transform t, float end, float duration) =>
        Tween.To(() => t.localScale.Y, v => t.localScale = t.localScale.WithY(v), end, duration).SetTarget(t);

    /// <summary>Turns to world Euler angles (degrees); <see cref="RotateMode.Fast"/> takes the short way on each axis.</summary>
    public static Tween DORotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new ValueTween<Vector3>(() => t.eulerAngles, v => t.eulerAngles = v, endEuler, duration) { AdjustEnd = AdjustFor(mode) }
            .Register(t);

    /// <summary>
    /// The end is settled when the tween starts, from the angles at that moment; a relative tween
    /// adds endEuler and skips the adjustment.
    /// </summary>
    public static Tween DOLocalRotate(this Transform t, Vector3 endEuler, float duration, RotateMode mode = RotateMode.Fast) =>
        new ValueTween<Vector3>(() => t.localEulerAngles, v => t.localEulerAngles = v, endEuler, duration) { AdjustEnd = AdjustFor(mode) }
            .Register(t);

    /// <summary>
    /// Interpolates with Quaternion.Slerp, so the turn follows one arc instead of three separate
    /// angles.
    /// </summary>
    public static Tween DORotateQuaternion(this Transform t, Quaternion end, float duration) =>
        Tween.To(() => t.rotation, v => t.rotation = v, end, duration).SetTarget(t);

    /// <summary>
    /// The offset is punch * sin(2π * vibrato * k) * (1 - k), with k running linearly from 0 to 1.
    /// With vibrato 10 the first peak is at k = 0.025 and reaches 0.975 of punch. Elasticity,
    /// clamped to 0..1, scales only the backward swings.
    /// </summary>
    public static Tween DOPunchPosition(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.localPosition, v => t.localPosition = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>
    /// The punch is added to the scale, not multiplied: 0.2 on a scale of 1 peaks near 1.195.
    /// </summary>
    public static Tween DOPunchScale(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.localScale, v => t.localScale = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Punches the local Euler angles (degrees).</summary>
    public static Tween DOPunchRotation(this Transform t, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Tween.Punch(() => t.localEulerAngles, v => t.localEulerAngles = v, punch, duration, vibrato, elasticity).SetTarget(t);

    /// <summary>Shakes the local position in x and y by up to <paramref name="strength"/>.</summary>
    public static Tween DOShakePosition(this Transform t, float duration, float strength = 1f, int vibrato = 10, bool fadeOut = true) =>
        t.DOShakePosition(duration, new Vector3(strength, strength, 0f), vibrato, fadeOut);

    /// <summary>
    /// Jolt i falls at i / (vibrato + 1) of the duration. With vibrato 10 and fadeOut, jolt 5 has
    /// 6/11 of the strength.
    /// </summary>
    public static Tween DOShakePosition(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Tween.Shake(() => t.localPosition, v => t.localPosition = v, duration, strength, vibrato, fadeOut).SetTarget(t);

    public static Tween DOShakeScale(this Transform t, float duration, float strength = 0.2f, int vibrato = 10, bool fadeOut = true) =>
        t.DOShakeScale(duration, new Vector3(strength), vibrato, fadeOut);

    public static Tween DOShakeScale(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Tween.Shake(() => t.localScale, v => t.localScale = v, duration, strength, vibrato, fadeOut).SetTarget(t);

    /// <summary>Shakes the local rotation about z (the side-on view's axis) by up to <paramref name="strength"/> degrees.</summary>
    public static Tween DOShakeRotation(this Transform t, float duration, float strength = 15f, int vibrato = 10, bool fadeOut = true) =>
        t.DOShakeRotation(duration, new Vector3(0f, 0f, strength), vibrato, fadeOut);

    /// <summary>
    /// X and y jolts roughly reverse each time, but z is drawn independently from -1 to 1, so
    /// successive z jolts may lean the same way.
    /// </summary>
    public static Tween DOShakeRotation(this Transform t, float duration, Vector3 strength, int vibrato = 10, bool fadeOut = true) =>
        Tween.Shake(() => t.localEulerAngles, v => t.localEulerAngles = v, duration, strength, vibrato, fadeOut).SetTarget(t);

    /// <summary>Kills every tween of this transform; returns how many.</summary>
    public static int DOKill(this Transform t, bool complete = false) =>
        EngineHost.Current?.Tweens.Kill(t, complete) ?? 0;

    /// <summary>
    /// Call once per tween, since each Add takes another slot in the manager's list.
    /// </summary>
    private static Tween Register(this Tween tween, Transform t)
    {
        tween.target = t;
        EngineHost.RequireCurrent().Tweens.Add(tween);
        return tween;
    }

    /// <summary>
    /// From 350 to 10 the difference is 20, so the end becomes 370 and halfway is 360, not 180.
    /// Ends may therefore lie outside 0 to 360.
    /// </summary>
    private static readonly Func<Vector3, Vector3, Vector3> ShortWay = (a, b) =>
        a + new Vector3(Mathf.DeltaAngle(a.X, b.X), Mathf.DeltaAngle(a.Y, b.Y), Mathf.DeltaAngle(a.Z, b.Z));

    /// <summary>
    /// Null keeps the end as given, so 0 to 720 makes two full turns; with Fast it would not move.
    /// </summary>
    private static Func<Vector3, Vector3, Vector3>? AdjustFor(RotateMode mode) => mode == RotateMode.Fast ? ShortWay : null;
}
