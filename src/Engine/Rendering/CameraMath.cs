using System.Numerics;

namespace Inkbrawl.Engine;

/// <summary>
/// Projection matrices in the engine's convention: row vectors (clip = v * M, like
/// <see cref="Transform.localToWorldMatrix"/>), camera space looking down its -z axis, depth
/// mapped to -1..1. Blending two of them element by element is a valid projection in between.
/// </summary>
public static class CameraMath
{
    public static Matrix4x4 Perspective(float fieldOfViewDegrees, float aspect, float near, float far)
    {
        var f = 1f / MathF.Tan(fieldOfViewDegrees * Mathf.Deg2Rad * 0.5f);
        var m = new Matrix4x4
        {
            M11 = f / aspect,
            M22 = f,
            M33 = (far + near) / (near - far),
            M34 = -1f,
            M43 = 2f * far * near / (near - far),
        };
        return m;
    }

    public static Matrix4x4 Orthographic(float left, float right, float bottom, float top, float near, float far) => new()
    {
        M11 = 2f / (right - left),
        M22 = 2f / (top - bottom),
        M33 = -2f / (far - near),
        M41 = -(right + left) / (right - left),
        M42 = -(top + bottom) / (top - bottom),
        M43 = -(far + near) / (far - near),
        M44 = 1f,
    };

    /// <summary>An orthographic projection of half height <paramref name="size"/> centred on the view axis.</summary>
    public static Matrix4x4 Orthographic(float size, float aspect, float near, float far) =>
        Orthographic(-size * aspect, size * aspect, -size, size, near, far);

    /// <summary>Element-by-element blend (t is clamped to 0..1).</summary>
    public static Matrix4x4 Blend(Matrix4x4 from, Matrix4x4 to, float t) => Matrix4x4.Lerp(from, to, Mathf.Clamp01(t));

    /// <summary>Vertical field of view that shows the horizontal angle <paramref name="horizontalDegrees"/> at this aspect.</summary>
    public static float HorizontalToVerticalFov(float horizontalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(horizontalDegrees * Mathf.Deg2Rad * 0.5f) / aspect) * Mathf.Rad2Deg;

    public static float VerticalToHorizontalFov(float verticalDegrees, float aspect) =>
        2f * MathF.Atan(MathF.Tan(verticalDegrees * Mathf.Deg2Rad * 0.5f) * aspect) * Mathf.Rad2Deg;
}
