/*
 * Checks which collider a ray reports and at what distance, given its length, layer mask and
 * trigger setting. Each test builds its own scene, mostly through Wall, and queries it without
 * stepping the loop, so the results must reflect the colliders as they stand at the time of the
 * call. Cast shortens the repeated query along +z to a single number.
 */
using System.Numerics;
using Parkline.Engine.Physics;

namespace Parkline.Engine.Tests.Physics;

public sealed class RaycastTests
{
    /// <summary>
    /// These are layer indexes, not masks: a mask sets bit 1 &lt;&lt; layer, so Scenery is matched
    /// by 256.
    /// </summary>
    private const int Road = 0;
    private const int Scenery = 8;

    /// <summary>A wall whose near face is <paramref name="distance"/> along +z from the origin.</summary>
    private static (PhysicsScene Scene, BoxCollider Wall) Wall(float distance, int layer)
    {
        var s = new PhysicsScene();
        var wall = s.World.CreateObject("wall");
        wall.Layer = layer;
        // Position is the centre and the wall is 1 deep, so a distance of 24 puts the centre at
        // 24.5 and the near face at 24.
        wall.Position = new Vector3(0f, 0f, distance + 0.5f);
        var box = wall.AddComponent<BoxCollider>();
        box.Size = new Vector3(10f, 10f, 1f);
        return (s, box);
    }

    [Theory]
    [InlineData(24f, Road, 1 << Road, true)]
    [InlineData(26f, Road, 1 << Road, false)]
    [InlineData(24f, Scenery, 1 << Scenery, true)]
    [InlineData(24f, Scenery, 1 << Road, false)]
    [InlineData(24f, Road, PhysicsWorld.AllLayers & ~(1 << Road), false)]
    public void A_25_unit_ray_hits_what_its_mask_takes_within_reach(float distance, int layer, int mask, bool hits)
    {
        var (s, wall) = Wall(distance, layer);
        // The direction has length 3 on purpose: reach and hit distance must still be in world
        // units. Scaled by it, the reach would be 75 and the wall at 26 would be hit.
        Assert.Equal(hits, s.Physics.Raycast(new Vector3(1f, 2f, 0f), Vector3.UnitZ * 3f, 25f, mask, out var hit));
        if (!hits) return;
        Assert.Same(wall, hit.Collider);
        Assert.Same(wall.Owner, hit.Object);
        Assert.Equal(distance, hit.Distance, 3);
        Assert.True(Vector3.Distance(new Vector3(1f, 2f, distance), hit.Point) < 1e-3f, $"point {hit.Point}");
        Assert.True(Vector3.Dot(-Vector3.UnitZ, hit.Normal) > 0.9999f, $"normal {hit.Normal}");
    }

    [Fact]
    public void A_masked_ray_passes_through_the_other_layer_to_the_one_behind()
    {
        var (s, far) = Wall(20f, Road);
        var near = s.World.CreateObject("hedge");
        near.Layer = Scenery;
        near.Position = new Vector3(0f, 0f, 5f);
        near.AddComponent<BoxCollider>();
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 25f, PhysicsWorld.AllLayers, out var first));
        Assert.Equal("hedge", first.Object.Name);
        Assert.True(s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 25f, 1 << Road, out var masked));
        Assert.Same(far, masked.Collider);
    }

    [Fact]
    public void Triggers_are_skipped_unless_asked_for_and_moved_or_disabled_colliders_are_seen_at_once()
    {
        var (s, wall) = Wall(20f, Road);
        s.Trigger("gate", new Vector3(0f, 0f, 10f), new Vector3(4f, 4f, 1f));
        // The gate's near face is at 10 - 0.5 = 9.5, in front of the wall at 20, so the distance
        // tells which was hit.
        Assert.Equal(20f, Cast(s, hitTriggers: false), 3);
        Assert.Equal(9.5f, Cast(s, hitTriggers: true), 3);

        // The near face moves to 15.5 - 0.5 = 15, and no step runs before the next ray.
        wall.Owner.Position = new Vector3(0f, 0f, 15.5f);
        Assert.Equal(15f, Cast(s, hitTriggers: false), 3);
        wall.Enabled = false;
        Assert.True(float.IsNaN(Cast(s, hitTriggers: false)));
        // Enabled again first, so that the next miss can only come from the inactive object.
        wall.Enabled = true;
        wall.Owner.SetActive(false);
        Assert.True(float.IsNaN(Cast(s, hitTriggers: false)));
    }

    /// <summary>
    /// A miss gives NaN, which cannot be mistaken for a real distance, not even 0.
    /// </summary>
    private static float Cast(PhysicsScene s, bool hitTriggers) =>
        s.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, 25f, PhysicsWorld.AllLayers, out var hit, hitTriggers) ? hit.Distance : float.NaN;

    /// <summary>
    /// Each row spoils one input only: a zero, negative or NaN length, then a zero or NaN
    /// direction.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 1f, 0f)]
    [InlineData(0f, 0f, 1f, -3f)]
    [InlineData(0f, 0f, 1f, float.NaN)]
    [InlineData(0f, 0f, 0f, 25f)]
    [InlineData(float.NaN, 0f, 1f, 25f)]
    public void A_ray_of_no_length_or_direction_is_refused_with_a_log_line(float dx, float dy, float dz, float length)
    {
        var (s, _) = Wall(1f, Road);
        Assert.False(s.Physics.Raycast(Vector3.Zero, new Vector3(dx, dy, dz), length, PhysicsWorld.AllLayers, out _));
        Assert.Single(s.Log.Lines, l => l.StartsWith("Ray cast refused", StringComparison.Ordinal));
    }
}
