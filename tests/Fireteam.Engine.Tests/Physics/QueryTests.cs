/*
 * Runs the static Physics queries and ignore settings against small scenes built through Scene3D.
 * The tests share one order: create a HeadlessHost, build the objects, sync transforms or advance
 * the host, then query and compare with distances worked out by hand from the shapes. Corridor
 * supplies the row of boxes the ray tests reuse; the later tests build their own scenes to cover
 * moved or disabled colliders, ignored pairs and capsule geometry. Layer names, the trigger
 * default and the ignore settings are set through static members, so a test has to set what it
 * relies on.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Collisions;

/// <summary>
/// xUnit runs the tests of one collection one after another, which matters because they write
/// static Physics state.
/// </summary>
[Collection("World")]
public sealed class QueryTests
{
    /// <summary>
    /// A layer index, not a mask: it is passed as is to name or assign the layer and shifted to 1
    /// &lt;&lt; 8 = 256 to filter by it.
    /// </summary>
    private const int Enemy = 8;

    /// <summary>
    /// Down the -Z axis from the origin: a trigger at 3, "Near" at 5, a box on "Ignore Raycast" at
    /// 7 and "Far" on the Enemy layer at 10, each a unit cube.
    /// </summary>
    private static void Corridor()
    {
        Physics.SetLayerName(Enemy, "Enemy");
        Scene3D.Box("Zone", new Vector3(0f, 0f, -3f), Vector3.One, trigger: true);
        Scene3D.Box("Near", new Vector3(0f, 0f, -5f), Vector3.One, tag: "Cover");
        Scene3D.Box("Hidden", new Vector3(0f, 0f, -7f), Vector3.One, layer: 2);
        Scene3D.Box("Far", new Vector3(0f, 0f, -10f), Vector3.One, layer: Enemy, tag: "Enemy");
        Physics.SyncTransforms();
    }

    /// <summary>
    /// Expected distances are to the near face, half a unit before the centre: "Near" at 5 is hit
    /// at 4.5. "&amp; ~1" clears bit 0, the layer of "Zone" and "Near", so the next candidate is
    /// "Hidden" or "Far" depending on whether layer 2 is in the mask. The rows that pair Collide
    /// with a false global, or Ignore with a true one, show that an explicit choice beats the
    /// global. With a range of 4 the first solid face at 4.5 is out of reach, hence null.
    /// </summary>
    public static TheoryData<string, int, QueryTriggerInteraction, bool, float, string?, float> RayCases => new()
    {
        // case, mask, triggers, global queriesHitTriggers, max distance, expected hit, distance
        { "solid nearest", Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, float.PositiveInfinity, "Near", 4.5f },
        { "trigger when asked", Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide, false, float.PositiveInfinity, "Zone", 2.5f },
        { "global says hit triggers", Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, true, float.PositiveInfinity, "Zone", 2.5f },
        { "global says skip triggers", Physics.DefaultRaycastLayers, QueryTriggerInteraction.UseGlobal, false, float.PositiveInfinity, "Near", 4.5f },
        { "mask skips Default; Ignore Raycast skipped", Physics.DefaultRaycastLayers & ~1, QueryTriggerInteraction.Collide, true, float.PositiveInfinity, "Far", 9.5f },
        { "all layers reach Ignore Raycast", Physics.AllLayers & ~1, QueryTriggerInteraction.Collide, true, float.PositiveInfinity, "Hidden", 6.5f },
        { "enemy mask by name", 1 << Enemy, QueryTriggerInteraction.Collide, true, float.PositiveInfinity, "Far", 9.5f },
        { "out of range", Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, true, 4f, null, 0f },
    };

    [Theory]
    [MemberData(nameof(RayCases))]
    public void Raycast_finds_the_nearest_collider_the_filter_lets_through(string name, int mask, QueryTriggerInteraction triggers, bool global,
        float maxDistance, string? expected, float distance)
    {
        using var host = new HeadlessHost();
        Corridor();
        Physics.queriesHitTriggers = global;
        Assert.Equal(1 << Enemy, LayerMask.GetMask("Enemy"));

        // The direction has length 2 on purpose: distances must still come out in world units, 4.5
        // for "Near" and not 2.25. The 0.2 offset in Y shows that the hit point keeps the ray's
        // own height.
        bool hit = Physics.Raycast(new Vector3(0f, 0.2f, 0f), new Vector3(0f, 0f, -2f), out RaycastHit info, maxDistance, mask, triggers);

        Assert.True(expected is not null == hit, name);
        if (!hit) return;
        Assert.Equal(expected, info.collider.name);
        Assert.Equal(distance, info.distance, 3);
        Assert.Equal(new Vector3(0f, 0.2f, -distance), info.point);
        Assert.True(Vector3.Distance(Vector3.UnitZ, info.normal) < 1e-3f, $"normal {info.normal}");
        // These boxes have no rigidbody, so the hit reports the collider's own transform.
        Assert.Same(info.collider.transform, info.transform);
        Assert.Null(info.rigidbody);
        Assert.Equal(expected == "Near" ? "Cover" : expected == "Far" ? "Enemy" : "Untagged", info.collider.gameObject.tag);
    }

    [Fact]
    public void Buffered_ray_lists_every_collider_nearest_first_and_keeps_the_nearest_when_full()
    {
        using var host = new HeadlessHost();
        Corridor();
        var hits = new RaycastHit[8];

        int n = Physics.RaycastNonAlloc(Vector3.Zero, -Vector3.UnitZ, hits, 100f, Physics.AllLayers, QueryTriggerInteraction.Collide);
        // Only the first n of the eight slots were filled, so Take(n) must come before the names
        // are read.
        Assert.Equal(new[] { "Zone", "Near", "Hidden", "Far" }, hits.Take(n).Select(h => h.collider.name));

        var two = new RaycastHit[2];
        // "Zone" drops out as a trigger and "Hidden" by its layer, which leaves two hits for two
        // slots.
        n = Physics.RaycastNonAlloc(Vector3.Zero, -Vector3.UnitZ, two, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore);
        Assert.Equal(new[] { "Near", "Far" }, two.Take(n).Select(h => h.collider.name));

        Assert.Equal(new[] { "Near", "Far" }, Physics.RaycastAll(Vector3.Zero, -Vector3.UnitZ, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore)
            .Select(h => h.collider.name));
    }

    [Fact]
    public void Rays_skip_colliders_they_start_in_and_the_ignored_hierarchy()
    {
        using var host = new HeadlessHost();
        Corridor();
        // The ray starts at the centre of this 0.6 ball and so must not report it. The gun spans
        // 0.75 to 1.25 along the ray, outside the ball, and is the first collider that can be hit.
        var shooter = Scene3D.Ball("Shooter", Vector3.Zero, radius: 0.6f, kinematic: true);
        GameObject gun = Scene3D.Box("Gun", new Vector3(0f, 0f, -1f), new Vector3(0.2f, 0.2f, 0.5f));
        gun.transform.SetParent(shooter.transform, true);
        host.Step();

        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit own, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore));
        Assert.Equal("Gun", own.collider.name);
        Assert.Same(shooter.transform, own.transform); // a rigidbody's colliders report its transform
        Assert.Same(shooter.Body(), own.rigidbody);

        // Passing the shooter's transform leaves out its children too, so the ray goes past the
        // gun to "Near".
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit past, 100f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, shooter.transform));
        Assert.Equal("Near", past.collider.name);
    }

    public enum Change { Move, MoveParent, Scale, Resize, Disable, Deactivate, Reactivate, Enable }

    /// <summary>
    /// The wall's near face starts at 5 - 0.5 = 4.5. Moving it or its parent by 2 gives 6.5,
    /// doubling its depth gives 5 - 1 = 4, and -1 stands for no hit.
    /// </summary>
    [Theory]
    [InlineData(Change.Move, 6.5f)]
    [InlineData(Change.MoveParent, 6.5f)]
    [InlineData(Change.Scale, 4f)]
    [InlineData(Change.Resize, 4f)]
    [InlineData(Change.Disable, -1f)]
    [InlineData(Change.Deactivate, -1f)]
    [InlineData(Change.Reactivate, 4.5f)]
    [InlineData(Change.Enable, 4.5f)]
    public void Static_colliders_follow_their_object_at_once(Change change, float distance)
    {
        using var host = new HeadlessHost();
        var holder = new GameObject("Holder");
        GameObject wall = Scene3D.Box("Wall", new Vector3(0f, 0f, -5f), Vector3.One);
        wall.transform.SetParent(holder.transform, true);
        // The two cases that switch the wall on need it off before the first step, so that the
        // change starts from a state the host has already stepped with.
        if (change == Change.Reactivate) wall.SetActive(false);
        if (change == Change.Enable) wall.Col().enabled = false;
        host.Step();
        switch (change)
        {
            case Change.Move: wall.transform.position = new Vector3(0f, 0f, -7f); break;
            case Change.MoveParent: holder.transform.position = new Vector3(0f, 0f, -2f); break;
            case Change.Scale: wall.transform.localScale = new Vector3(1f, 1f, 2f); break;
            case Change.Resize: wall.GetComponent<BoxCollider>()!.size = new Vector3(1f, 1f, 2f); break;
            case Change.Disable: wall.Col().enabled = false; break;
            case Change.Deactivate: wall.SetActive(false); break;
            case Change.Reactivate: wall.SetActive(true); break;
            case Change.Enable: wall.Col().enabled = true; break;
        }

        // The second pass repeats the same expectations, so a step that lost the change or applied
        // it twice would fail.
        for (int pass = 0; pass < 2; pass++) // before any sync, then after the next frame's
        {
            bool hit = Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit info);
            Assert.Equal(distance >= 0f, hit);
            if (hit) Assert.Equal(distance, info.distance, 3);
            if (change is Change.Scale or Change.Resize) Assert.Equal(new Vector3(1f, 1f, 2f), wall.Col().bounds.size);
            host.Step();
        }
    }

    [Fact]
    public void Ignored_collider_pairs_and_layers_pass_through_each_other()
    {
        using var host = new HeadlessHost();
        GameObject floor = Scene3D.Floor();
        // The balls stand apart so that they meet only the floor. "Ghost" is exempted by collider
        // pair, "Phantom" by layer, and "Solid" is the control that must land.
        GameObject ghost = Scene3D.Ball("Ghost", new Vector3(-2f, 1f, 0f));
        GameObject phantom = Scene3D.Ball("Phantom", new Vector3(2f, 1f, 0f));
        GameObject solid = Scene3D.Ball("Solid", new Vector3(0f, 1f, 3f));
        Recorder floorLog = floor.With<Recorder>();
        phantom.layer = 12;
        Physics.IgnoreCollision(ghost.Col(), floor.Col());
        Physics.IgnoreLayerCollision(12, 0);

        host.RunFor(1.5);

        Assert.True(ghost.transform.position.Y < -3f);
        Assert.True(phantom.transform.position.Y < -3f);
        // The ball comes to rest with its centre near 0.5; the range allows for slight sinking or
        // hovering.
        Assert.InRange(solid.transform.position.Y, 0.45f, 0.52f);
        Assert.Equal(new[] { "collide Solid" }, floorLog.events);
        // The arguments are swapped compared with the call above, because an ignored pair has no
        // order.
        Assert.True(Physics.GetIgnoreCollision(floor.Col(), ghost.Col()));
    }

    [Fact]
    public void Resting_contact_is_dropped_at_once_when_the_pair_becomes_ignored()
    {
        using var host = new HeadlessHost();
        GameObject floor = Scene3D.Floor();
        GameObject ball = Scene3D.Ball("Ball", new Vector3(0f, 0.5f, 0f));
        // Lets the contact settle first. If it outlived the ignore call, the ball would stay near
        // 0.5 instead of dropping at least 0.8 in the second half second.
        host.RunFor(0.5);
        Physics.IgnoreCollision(ball.Col(), floor.Col());
        host.RunFor(0.5);
        Assert.True(ball.transform.position.Y < -0.3f, $"ball at {ball.transform.position.Y}");
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    public void Capsule_runs_along_its_direction_axis(int direction)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Pole");
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.direction = direction;
        capsule.height = 4f;
        capsule.radius = 0.5f;
        go.transform.position = new Vector3(1f, 2f, 3f);
        Physics.SyncTransforms();
        Vector3 axis = direction == 0 ? Vector3.UnitX : direction == 1 ? Vector3.UnitY : Vector3.UnitZ;

        // Height includes the round caps, so the bounds are 4 along the axis and twice the radius,
        // 1, across it: One + axis * 3.
        Assert.True(Vector3.Distance(Vector3.One + axis * 3f, capsule.bounds.size) < 1e-4f, $"bounds {capsule.bounds.size}");
        Assert.True(Physics.Raycast(go.transform.position + axis * 10f, -axis, out RaycastHit tip));
        Assert.Equal(8f, tip.distance, 3);
        // The diagonal is parallel to none of the three axes, so the cross product is never zero
        // and gives a direction square to the capsule.
        Vector3 side = Vector3.Cross(axis, Vector3.Normalize(new Vector3(1f, 1f, 1f)));
        side = Vector3.Normalize(side);
        // The straight part reaches 2 - 0.5 = 1.5 from the centre, so at 1.4 the ray still meets
        // the full radius: 10 - 0.5 = 9.5. Beyond 1.5 the cap curves away and the distance would
        // grow.
        Assert.True(Physics.Raycast(go.transform.position + axis * 1.4f + side * 10f, -side, out RaycastHit flank));
        Assert.Equal(9.5f, flank.distance, 3);
        Assert.True(Vector3.Distance(go.transform.position + axis * 2f, capsule.ClosestPoint(go.transform.position + axis * 9f)) < 1e-4f);
    }
}
