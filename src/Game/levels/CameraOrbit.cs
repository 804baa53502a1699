/*
 * Turns objectA about the vertical axis through objectB, keeping it facing that pivot. Update
 * converts sideways mouse movement into angularVelocity, and FixedUpdate applies it and then
 * decays it, so the orbit coasts after release.
 */
using System.Numerics;
using Inkbrawl.Engine;

namespace Inkbrawl.Game.Levels;

/// <summary>Drag to orbit one object around another.</summary>
public sealed class CameraOrbit : Component
{
    public Transform? objectA;
    public Transform? objectB;
    public float rotationSpeed = 5f;
    public float decayRate = 0.95f;
    public float angularVelocity;
    public Vector3 dragStartPos;

    protected override void Update()
    {
        if (Input.GetMouseButton(0))
        {
            var p = Input.mousePosition;
            // A zero dragStartPos means no drag is under way; starting from the current point
            // makes the first difference zero, so the view doesn't jump.
            if (dragStartPos.LengthSquared() < 1e-6f) dragStartPos = p;
            angularVelocity = (p.X - dragStartPos.X) * rotationSpeed;
            dragStartPos = p;
        }
        if (Input.GetMouseButtonUp(0)) dragStartPos = Vector3.Zero;
    }

    protected override void FixedUpdate()
    {
        if (MathF.Abs(angularVelocity) <= 0.01f || objectA is null || objectB is null) return;
        var pivot = objectB.position;
        var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, angularVelocity * Time.deltaTime * Mathf.Deg2Rad);
        objectA.position = pivot + Vector3.Transform(objectA.position - pivot, q);
        objectA.rotation = CamController.LookRotation(pivot - objectA.position);
        angularVelocity *= decayRate;
    }
}
