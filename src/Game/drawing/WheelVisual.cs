/*
 * Turns a wheel's visual about its local z axis by the amount passed to RotateWheels, as long as
 * the owning piece is alive.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game;

/// <summary>The spinning visual of a wheel.</summary>
public sealed class WheelVisual : Component
{
    [NonSerialized] public Piece? piece;

    protected override void Start() => piece = GetComponentInParent<Piece>(true);

    public void RotateWheels(float speed)
    {
        // Covers a call that comes before Start.
        piece ??= GetComponentInParent<Piece>(true);
        if (piece is null || !piece.alive) return;
        var e = transform.localEulerAngles;
        transform.localEulerAngles = new Vector3(e.X, e.Y, e.Z - speed);
    }
}
