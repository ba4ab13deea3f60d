/*
 * Checks the static Physics queries against small scenes with known geometry, so that expected
 * distances and points can be worked out by hand. Scenes are built under a HeadlessHost and
 * stepped before most queries run. Two theories repeat their checks on a box floor and on a mesh
 * floor, which must agree. The last test repeats physics steps and queries to show that they
 * allocate no managed memory once warmed up.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Collisions;

/// <summary>What the shooter's character controller needs: sweeps, overlaps and depenetration.</summary>
[Collection("World")]
public sealed class SweepTests
{
    /// <summary>
    /// Builds a 40 m square at height 0 from two triangles split along the line x = z. Their index
    /// order makes the cross product of the edges point up; reversing it would turn the faces down.
    /// </summary>
    private static GameObject MeshFloor(string name = "Ground")
    {
        var go = new GameObject(name);
        var mesh = go.AddComponent<MeshCollider>();
        mesh.vertices = new[] { new Vector3(-20f, 0f, -20f), new Vector3(20f, 0f, -20f), new Vector3(20f, 0f, 20f), new Vector3(-20f, 0f, 20f) };
        mesh.triangles = new[] { 0, 2, 1, 0, 3, 2 };
        return go;
    }

    private static GameObject BoxFloor(string name = "Ground") => Scene3D.Floor(name);

    /// <summary>
    /// False selects the box floor and true the mesh floor.
    /// </summary>
    public static TheoryData<bool> Floors => new() { false, true };

    [Fact]
    public void Capsule_sweep_reports_first_wall_point_normal_and_distance_past_own_body_and_triggers()
    {
        using var host = new HeadlessHost();
        Scene3D.Box("Wall", new Vector3(5f, 1f, 0f), new Vector3(1f, 4f, 4f));
        Scene3D.Box("Door", new Vector3(2.5f, 1f, 0f), new Vector3(0.2f, 4f, 4f), trigger: true);
        GameObject player = Scene3D.Ball("Player", new Vector3(0f, 1f, 0f), kinematic: true);
        Scene3D.Box("Pack", new Vector3(0.6f, 1f, 0f), new Vector3(0.3f, 0.3f, 0.3f)).transform.SetParent(player.transform, true);
        host.Step();

        Vector3 bottom = new(0f, 0.5f, 0f), top = new(0f, 1.5f, 0f);
        // Passing the player's transform skips its own ball and also the Pack parented under it,
        // and Ignore skips the Door, so the Wall is the first hit left.
        bool hit = Physics.CapsuleCast(bottom, top, 0.4f, Vector3.UnitX, out RaycastHit info, 10f,
            Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, player.transform);

        Assert.True(hit);
        Assert.Equal("Wall", info.collider.name);
        Assert.Equal(4.1f, info.distance, 2); // wall face at 4.5, minus the radius
        Assert.Equal(4.5f, info.point.X, 2);
        // The capsule's straight side meets the flat wall along a whole line, so any height
        // between the end centres, 0.5 and 1.5, is a valid contact point.
        Assert.InRange(info.point.Y, 0.45f, 1.55f);
        Assert.True(Vector3.Distance(-Vector3.UnitX, info.normal) < 1e-2f, $"normal {info.normal}");

        var all = new RaycastHit[4];
        // With nothing excluded, hits come back nearest first: the sphere starts inside Player at
        // 0, then reaches Pack at 0.05, Door at 2.0 and Wall at 4.1.
        int n = Physics.SphereCastNonAlloc(new Vector3(0f, 1f, 0f), 0.4f, Vector3.UnitX, all, 10f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
        Assert.Equal(new[] { "Player", "Pack", "Door", "Wall" }, all.Take(n).Select(h => h.collider.name));
        Assert.Equal(0f, all[0].distance);
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void Overlap_and_penetration_push_a_sunken_capsule_back_out(bool meshFloor)
    {
        using var host = new HeadlessHost();
        GameObject ground = meshFloor ? MeshFloor() : BoxFloor();
        GameObject wall = Scene3D.Box("Wall", new Vector3(0f, 1f, 5f), new Vector3(4f, 2f, 1f));
        var player = new GameObject("Player");
        player.transform.position = new Vector3(0f, 0.8f, 0f); // capsule from -0.2 to 1.8: 0.2 into the ground
        var capsule = player.AddComponent<CapsuleCollider>();
        host.Step();

        var found = new Collider[4];
        int n = Physics.OverlapCapsuleNonAlloc(new Vector3(0f, 0.3f, 0f), new Vector3(0f, 1.3f, 0f), 0.5f, found, Physics.AllLayers,
            QueryTriggerInteraction.Ignore, player.transform);
        Assert.Equal(new[] { ground.Col() }, found.Take(n));
        // The wall's near face is at z = 4.5: the first sphere reaches 4.6 and overlaps it, the
        // second reaches only 4.3.
        Assert.True(Physics.CheckSphere(new Vector3(0f, 1f, 4.4f), 0.2f));
        Assert.False(Physics.CheckSphere(new Vector3(0f, 1f, 4.2f), 0.1f));

        Assert.True(Physics.ComputePenetration(capsule, player.transform.position, player.transform.rotation,
            ground.Col(), ground.transform.position, ground.transform.rotation, out Vector3 dir, out float depth));
        Assert.True(Vector3.Dot(dir, Vector3.UnitY) > 0.99f, $"push {dir}");
        Assert.Equal(0.2f, depth, 2);
        // The pose comes from the arguments and not from the transform: raised to 1.1, the
        // capsule's lowest point is 0.1 above the ground, although the player itself is still
        // sunken.
        Assert.False(Physics.ComputePenetration(capsule, new Vector3(0f, 1.1f, 0f), Quaternion.Identity,
            ground.Col(), ground.transform.position, ground.transform.rotation, out _, out _));
        Assert.False(Physics.ComputePenetration(capsule, player.transform.position, Quaternion.Identity,
            wall.Col(), wall.transform.position, wall.transform.rotation, out _, out _));
    }

    [Theory]
    [MemberData(nameof(Floors))]
    public void Ray_and_ball_meet_the_ground(bool meshFloor)
    {
        using var host = new HeadlessHost();
        GameObject ground = meshFloor ? MeshFloor() : BoxFloor();
        GameObject ball = Scene3D.Ball("Ball", new Vector3(3f, 2f, -3f));
        host.RunFor(2.0);

        Assert.InRange(ball.transform.position.Y, 0.45f, 0.52f);
        // On the mesh floor the ball lands on one triangle, this ray hits the other, and the
        // closest point checked below lies on their shared edge.
        Assert.True(Physics.Raycast(new Vector3(-4f, 5f, 4f), -Vector3.UnitY, out RaycastHit hit));
        Assert.Same(ground.Col(), hit.collider);
        Assert.Equal(5f, hit.distance, 3);
        Assert.True(hit.normal.Y > 0.999f);
        Assert.Equal(new Vector3(1f, 0f, 1f), ground.Col().ClosestPoint(new Vector3(1f, 3f, 1f)));
    }

    [Fact]
    public void Steady_state_step_and_ray_casts_allocate_nothing()
    {
        using var host = new HeadlessHost();
        Scene3D.Floor();
        StayCounter zone = Scene3D.Box("Zone", new Vector3(0f, 1f, 0f), new Vector3(3f, 2f, 3f), trigger: true).With<StayCounter>();
        for (int i = 0; i < 6; i++) Scene3D.Ball("Ball" + i, new Vector3(i - 3f, 0.5f + i, 0f));
        GameObject walker = Scene3D.Ball("Walker", new Vector3(0f, 1f, 0f), kinematic: true);
        host.RunFor(1.0);
        PhysicsSystem sys = World.GetSystem<PhysicsSystem>()!;
        var hits = new RaycastHit[8];
        var found = new Collider[8];

        // Drives the physics system directly, which leaves the rest of the host's work out of the
        // measurement. The result arrays are created outside and reused, so they do not count
        // either.
        void Frame()
        {
            sys.FrameBegin();
            sys.FixedStep(Time.fixedDeltaTime);
            for (int i = 0; i < 200; i++)
            {
                if (i % 50 == 0) walker.transform.position = new Vector3(0f, 1f + i * 0.001f, 0f); // queries sync the move
                Physics.Raycast(new Vector3(i * 0.01f - 1f, 5f, 0.1f), -Vector3.UnitY, out RaycastHit _, 20f);
                Physics.Raycast(new Vector3(-10f, 0.5f, 0f), Vector3.UnitX, 30f, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Collide);
            }
            Physics.RaycastNonAlloc(new Vector3(-10f, 0.5f, 0f), Vector3.UnitX, hits, 30f);
            Physics.CapsuleCast(new Vector3(0f, 3f, 3f), new Vector3(0f, 4f, 3f), 0.4f, -Vector3.UnitY, out RaycastHit _, 10f);
            Physics.OverlapSphereNonAlloc(Vector3.Zero, 2f, found);
        }

        // These unmeasured frames absorb one-time costs, such as JIT compilation, before the same
        // work is measured.
        for (int i = 0; i < 30; i++) Frame();
        Assert.Equal(0L, AllocationProbe.SteadyStateBytes(() =>
        {
            for (int i = 0; i < 30; i++) Frame();
        }));
        Assert.True(zone.stays > 30, "the zone keeps hearing the walker");
    }

    /// <summary>
    /// Counts calls without storing any text, so the hook adds no allocation of its own to the
    /// measured frames.
    /// </summary>
    private sealed class StayCounter : Behaviour
    {
        public int stays;
        protected override void OnTriggerStay(Collider other) => stays++;
    }
}
