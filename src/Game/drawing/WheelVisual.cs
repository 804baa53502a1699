using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Drawing;

/// <summary>
/// The spinning visual of a wheel. The wheel is welded to the body and slides, so the visual is
/// turned by how far the wheel rolled along the ground each frame, capped so that a fast cart never
/// steps the hub so far it seems to turn backwards; a driven wheel that stands still spins slowly.
/// </summary>
public sealed class WheelVisual : Component
{
    /// <summary>Largest turn in one frame, well under the hub's half-turn symmetry.</summary>
    public const float MaxTurnPerFrame = 30f;

    /// <summary>Turn per frame of a driven wheel that does not move (wheelspin).</summary>
    public const float SpinInPlace = 8f;

    [NonSerialized] public Piece? piece;
    [NonSerialized] private float _lastX = float.NaN;
    [NonSerialized] private int _driven;
    [NonSerialized] private int _drivenFrame = -1;

    protected override void Start() => piece = GetComponentInParent<Piece>(true);

    /// <summary>The driver pushes this wheel this frame; the sign is the turn in the wheel's own frame (negative forwards).</summary>
    public void RotateWheels(float speed)
    {
        _driven = Math.Sign(speed);
        _drivenFrame = Time.frameCount;
    }

    protected override void LateUpdate()
    {
        if (!DisplayState.CurrentDrawn) return;
        piece ??= GetComponentInParent<Piece>(true);
        var x = transform.position.X;
        var moved = float.IsNaN(_lastX) ? 0f : x - _lastX;
        _lastX = x;
        if (piece is null || !piece.alive) return;
        var turn = RollTurn(moved, 0.5f * MathF.Abs(transform.lossyScale.X), FacesViewer(transform));
        if (MathF.Abs(turn) < 0.5f && _drivenFrame >= Time.frameCount - 1) turn = -_driven * SpinInPlace;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, e.Z + turn);
    }

    /// <summary>
    /// Degrees about the local z axis for rolling <paramref name="movedX"/> along the ground on a wheel
    /// of <paramref name="radius"/>: clockwise, as seen by the viewer, when rolling right; capped.
    /// </summary>
    public static float RollTurn(float movedX, float radius, bool facesViewer)
    {
        if (radius <= 1e-4f) return 0f;
        var turn = Mathf.Clamp(-movedX / radius * Mathf.Rad2Deg, -MaxTurnPerFrame, MaxTurnPerFrame);
        return facesViewer ? turn : -turn;
    }

    /// <summary>Whether the local z axis turns the same way as the world's (not mirrored or turned round).</summary>
    private static bool FacesViewer(Transform t)
    {
        var m = t.localToWorldMatrix;
        var det = m.GetDeterminant();
        var forwardZ = m.M33;
        return (forwardZ >= 0f) == (det >= 0f);
    }
}
