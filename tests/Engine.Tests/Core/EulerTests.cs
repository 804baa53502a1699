/*
 * Checks the conversion between Euler angles in degrees and quaternions by going there and back.
 * Where the angles are unambiguous they are compared directly; elsewhere the rebuilt rotation is
 * compared instead. A last test pins the order in which the axes apply.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Core;

public sealed class EulerTests
{
    /// <summary>
    /// Results wrap into 0 to 360: -90 gives 270 and 450 gives 90. The last row must snap to 0,
    /// since 359.9999 would round to 360.00 at two decimals.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0, 0, 0, 0)]
    [InlineData(0, 0, 90, 0, 0, 90)]
    [InlineData(0, 0, -90, 0, 0, 270)]
    [InlineData(0, 0, 450, 0, 0, 90)]
    [InlineData(30, 0, 0, 30, 0, 0)]
    [InlineData(-30, 0, 0, 330, 0, 0)]
    [InlineData(0, 45, 0, 0, 45, 0)]
    [InlineData(10, 20, 30, 10, 20, 30)]
    [InlineData(-60, 200, 45, 300, 200, 45)]
    [InlineData(85, 120, 300, 85, 120, 300)]
    [InlineData(0, 0, 359.9999, 0, 0, 0)]
    public void Angles_come_back_in_0_to_360(float x, float y, float z, float ex, float ey, float ez)
    {
        var back = EulerMath.ToEuler(EulerMath.FromEuler(x, y, z));
        Assert.Equal(ex, back.X, 2);
        Assert.Equal(ey, back.Y, 2);
        Assert.Equal(ez, back.Z, 2);
    }

    [Theory]
    [InlineData(90, 30, 0)]
    [InlineData(-90, 10, 40)]
    [InlineData(120, 0, 0)] // beyond 90: other angles, same rotation
    [InlineData(180, 90, 180)]
    public void Gimbal_and_out_of_range_angles_rebuild_the_same_rotation(float x, float y, float z)
    {
        var q = EulerMath.FromEuler(x, y, z);
        var again = EulerMath.FromEuler(EulerMath.ToEuler(q));
        // A quaternion and its negative are the same rotation, so a dot product of -1 is as good
        // as 1.
        Assert.Equal(1f, MathF.Abs(Quaternion.Dot(q, again)), 4);
    }

    [Fact]
    public void Angles_apply_z_then_x_then_y()
    {
        // z 90 turns x into y, then x 90 turns y into z; the other order would give y.
        var v = Vector3.Transform(Vector3.UnitX, EulerMath.FromEuler(90, 0, 90));
        Assert.True(Vector3.Distance(Vector3.UnitZ, v) < 1e-5f, v.ToString());
    }
}
