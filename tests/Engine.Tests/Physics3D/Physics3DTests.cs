/*
 * Checks ray casts and the debris simulation against numbers worked out by hand. Tests place
 * colliders or spawn fragments in a headless host, cast rays or move time on in steps of 0.02
 * seconds, and read the debris list back. The constructor switches automatic simulation off, so
 * the number of Step calls decides how much time has passed, except in the last test, which
 * switches it on again. Fragments are looked up by index from 0, so a test needs a world that
 * starts without debris.
 */
using System.Numerics;
using Inkbrawl.Engine;
using Xunit;

namespace Inkbrawl.Engine.Tests.Physics3D;

public sealed class Physics3DTests : IDisposable
{
    private const int GroundLayer = 19;
    private readonly HeadlessHost _host = new();
    private readonly Physics3DWorld _world;

    public Physics3DTests()
    {
        _world = Physics3DWorld.Require();
        _world.autoSimulation = false;
    }

    public void Dispose() => _host.Dispose();

    /// <summary>A ground slab whose top face is at y = 0.</summary>
    private static BoxCollider Ground(int layer = GroundLayer, float yaw = 0f)
    {
        var go = new GameObject("ground") { layer = layer };
        // The slab is 1 high and centred at -0.5, so it spans y from -1 to 0. Yaw turns it about
        // the vertical axis and leaves the hit height unchanged.
        go.transform.position = new Vector3(0, -0.5f, 0);
        go.transform.eulerAngles = new Vector3(0, yaw, 0);
        go.transform.localScale = new Vector3(20, 1, 10); // scale, not size, makes it big
        return go.AddComponent<BoxCollider>();
    }

    /// <summary>
    /// The direction is passed without being normalised, yet distance must come back in world
    /// units. The vector (0.5, -1, 1) has length 1.5, so the ray from (0, 2, 0) reaches (1, 0, 2)
    /// after 2 times the direction, which is 3 units.
    /// </summary>
    [Theory]
    [InlineData(0f, 2f, 0f, 0f, -1f, 0f, 2f)]          // straight down
    [InlineData(0f, 2f, 0f, 0.5f, -1f, 1f, 3f)]        // the shadow direction: |(1, -2, 2)| = 3
    [InlineData(3f, 1f, -2f, 0f, -1f, 0f, 1f)]
    public void Ray_hits_the_ground_layer_with_point_normal_and_distance(float ox, float oy, float oz, float dx, float dy, float dz, float distance)
    {
        Ground(yaw: 30f);
        var origin = new Vector3(ox, oy, oz);
        var dir = new Vector3(dx, dy, dz);
        Assert.True(Inkbrawl.Engine.Physics.Raycast(origin, dir, out var hit, 100f, 1 << GroundLayer));
        Assert.Equal(distance, hit.distance, 3);
        Assert.Equal(0f, hit.point.Y, 3);
        var expected = origin + Vector3.Normalize(dir) * distance;
        Assert.Equal(expected.X, hit.point.X, 3);
        Assert.Equal(expected.Z, hit.point.Z, 3);
        Assert.Equal(1f, hit.normal.Y, 3);
    }

    [Theory]
    [InlineData(GroundLayer, 1 << 5, 100f, false)] // other layers only
    [InlineData(GroundLayer, 1 << GroundLayer, 1.5f, false)] // too short
    [InlineData(GroundLayer, 1 << GroundLayer, 100f, true)]
    [InlineData(2, Inkbrawl.Engine.Physics.DefaultRaycastLayers, 100f, false)] // "Ignore Raycast"
    public void Ray_respects_layer_mask_and_length(int layer, int mask, float maxDistance, bool hits)
    {
        Ground(layer);
        Assert.Equal(hits, Inkbrawl.Engine.Physics.Raycast(new Vector3(0, 2, 0), -Vector3.UnitY, maxDistance, mask));
    }

    [Fact]
    public void Ray_takes_the_nearest_box_and_misses_from_inside_or_upwards()
    {
        Ground();
        var crate = new GameObject("crate") { layer = GroundLayer };
        crate.transform.position = new Vector3(0, 1, 0);
        crate.AddComponent<BoxCollider>().size = new Vector3(1, 1, 1);
        // Both boxes lie under this ray. The crate spans y from 0.5 to 1.5 and is met after 3.5
        // units, the ground after 5, although the ground was created first.
        Assert.True(Inkbrawl.Engine.Physics.Raycast(new Vector3(0, 5, 0), -Vector3.UnitY, out var hit));
        Assert.Same(crate.GetComponent<BoxCollider>(), hit.collider);
        Assert.Equal(1.5f, hit.point.Y, 4);
        Assert.False(Inkbrawl.Engine.Physics.Raycast(new Vector3(0, 5, 0), Vector3.UnitY, 100f));
        // Starts at the centre of the slab and ends at x = 5, short of the side face at x = 10, so
        // a hit could only be reported for starting inside.
        Assert.False(Inkbrawl.Engine.Physics.Raycast(new Vector3(0, -0.5f, 0), Vector3.UnitX, 5f));
    }

    [Fact]
    public void Fragment_falls_lands_settles_to_sleep_then_shrinks_and_vanishes()
    {
        Ground();
        var debris = _world.Debris;
        debris.Spawn(new Vector3(0, 3, 0), Quaternion.Identity, new Vector3(0.2f), Vector3.Zero, Vector3.Zero, Color.red, 7, lifetime: 4f);
        // 100 steps are 2 of the 4 seconds of lifetime: enough to land and come to rest, too early
        // to shrink, hence the scale of exactly 1 below.
        for (var i = 0; i < 100; i++) _world.Step(0.02f);

        var f = debris[0];
        Assert.True(f.sleeping);
        Assert.Equal(0.1f, f.position.Y, 2); // resting on the top face
        Assert.Equal(7, f.materialId);
        Assert.Equal(1f, f.scale);

        for (var i = 0; i < 85; i++) _world.Step(0.02f); // 3.7 s: inside the last half second
        Assert.InRange(debris[0].scale, 0.1f, 0.9f);
        for (var i = 0; i < 20; i++) _world.Step(0.02f);
        Assert.Equal(0, debris.Count);
    }

    [Fact]
    public void Fragment_bounces_off_the_ground_and_slides_to_a_stop()
    {
        Ground();
        var debris = _world.Debris;
        debris.Spawn(new Vector3(0, 2, 0), Quaternion.Identity, new Vector3(0.2f), new Vector3(4, -5, 0), Vector3.Zero, Color.white);
        var maxUpAfterImpact = float.MinValue;
        var hit = false;
        for (var i = 0; i < 120; i++)
        {
            _world.Step(0.02f);
            // A resting centre is at 0.1, half the edge length, so below 0.2 means at or near
            // contact. Velocities from before the landing do not count towards the bounce.
            if (debris[0].position.Y < 0.2f) hit = true;
            if (hit) maxUpAfterImpact = MathF.Max(maxUpAfterImpact, debris[0].velocity.Y);
        }
        Assert.True(maxUpAfterImpact > 1f, "a hard landing bounces");
        Assert.True(debris[0].sleeping);
        // 120 steps are 2.4 seconds. At an unbraked 4 units per second the fragment would reach x
        // = 9.6, beyond the limit of 6.
        Assert.InRange(debris[0].position.X, 0.5f, 6f); // friction stopped the slide
    }

    [Fact]
    public void Explosion_pushes_away_from_its_centre_fading_to_nothing_at_the_radius()
    {
        var debris = _world.Debris;
        debris.Spawn(new Vector3(0.25f, 0, 0), Quaternion.Identity, new Vector3(0.1f), Vector3.Zero, Vector3.Zero, Color.white);
        debris.Spawn(new Vector3(0, 0.75f, 0), Quaternion.Identity, new Vector3(0.1f), Vector3.Zero, Vector3.Zero, Color.white);
        debris.Spawn(new Vector3(-2f, 0, 0), Quaternion.Identity, new Vector3(0.1f), Vector3.Zero, Vector3.Zero, Color.white);
        // No Step follows, so the velocities come from the explosion alone, without gravity. At
        // distances 0.25, 0.75 and 2 with radius 1 the factors are 0.75, 0.25 and 0.
        debris.AddExplosionForce(100f, Vector3.Zero, 1f);

        // Force for one fixed step on mass 1: 100 * (1 - d / r) * 0.02.
        Assert.Equal(1.5f, debris[0].velocity.X, 4);
        Assert.Equal(0.5f, debris[1].velocity.Y, 4);
        Assert.Equal(Vector3.Zero, debris[2].velocity);
    }

    [Fact]
    public void Shattering_spawns_the_pattern_with_the_piece_velocity_and_explodes_only_its_own_group()
    {
        var debris = _world.Debris;
        var pattern = ShatterPattern.Ball(0.5f, 8);
        var other = debris.Spawn(new Vector3(0, 0, 0), Quaternion.Identity, new Vector3(0.1f), Vector3.Zero, Vector3.Zero, Color.white);
        var group = debris.SpawnShatter(pattern, new Vector3(0, 0, 0), Quaternion.Identity, Vector3.One, new Vector3(3, 1, 0), Color.blue, 2);
        Assert.NotEqual(other, group);
        Assert.Equal(9, debris.Count);
        debris.AddExplosionForce(100f, Vector3.Zero, 1f, group: group);

        Assert.Equal(Vector3.Zero, debris[0].velocity);
        for (var i = 1; i < 9; i++)
        {
            var f = debris[i];
            Assert.Equal(group, f.group);
            // Taking off the velocity the pieces were spawned with leaves the push of the
            // explosion. Its centre is the origin, so a positive dot product with the position
            // means outwards.
            Assert.True(Vector3.Dot(f.velocity - new Vector3(3, 1, 0), f.position) > 0f, "pushed outwards");
            Assert.True(f.position.Length() < 0.5f);
        }
    }

    [Fact]
    public void Full_debris_replaces_the_oldest_fragment()
    {
        var debris = _world.Debris;
        debris.Capacity = 3;
        for (var i = 0; i < 3; i++)
        {
            debris.Spawn(new Vector3(i, 0, 0), Quaternion.Identity, Vector3.One * 0.1f, Vector3.Zero, Vector3.Zero, Color.white, materialId: i);
            // Stepping between spawns gives the fragments different ages, 0.06, 0.04 and 0.02
            // seconds when the fourth arrives, so id 0 is clearly the oldest.
            _world.Step(0.02f);
        }
        debris.Spawn(new Vector3(9, 0, 0), Quaternion.Identity, Vector3.One * 0.1f, Vector3.Zero, Vector3.Zero, Color.white, materialId: 9);
        Assert.Equal(3, debris.Count);
        var ids = new List<int>();
        foreach (var f in debris.Fragments) ids.Add(f.materialId);
        Assert.Equal(new[] { 1, 2, 9 }, ids.OrderBy(x => x));
    }

    [Fact]
    public void Debris_steps_by_itself_with_the_fixed_update()
    {
        _world.autoSimulation = true;
        _world.Debris.Spawn(Vector3.Zero, Quaternion.Identity, new Vector3(0.1f), Vector3.Zero, Vector3.Zero, Color.white);
        // Nothing calls Step here, so movement has to come from the host. Half a second of free
        // fall at 9.81 covers about 1.23 units, and no ground stops it.
        _host.RunFor(0.5f);
        Assert.True(_world.Debris[0].position.Y < -1f);
    }
}
