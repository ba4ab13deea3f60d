using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Collisions;

/// <summary>Queries see colliders as they are now: just created, resized or reshaped in code.</summary>
[Collection("World")]
public sealed class QueryFreshnessTests
{
    private static readonly Vector3 Eye = new(0f, 1f, 0f);

    private static void AssertRays(string when)
    {
        // Down onto the floor 1 m out (outside a unit box), and along the wall 3 m to the side.
        Assert.True(Physics.Raycast(Eye, new Vector3(1f, -1f, 0f), out RaycastHit down), $"{when}: floor");
        Assert.Equal(MathF.Sqrt(2f), down.distance, 3);
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 3f), Vector3.UnitX, out RaycastHit across), $"{when}: wall");
        Assert.Equal("Wall", across.collider.name);
        Assert.Equal(2.5f, across.distance, 3);
        var placed = new Collider[4];
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(new Vector3(3f, 2.5f, -4.5f), 0.1f, placed));
    }

    [Fact]
    public void New_colliders_are_in_queries_the_moment_they_exist()
    {
        using var host = new HeadlessHost();
        Scene3D.Floor();
        var wall = new GameObject("Wall");
        wall.AddComponent<BoxCollider>().size = new Vector3(1f, 4f, 10f);
        wall.transform.position = new Vector3(3f, 1f, 0f); // placed after the collider exists

        AssertRays("before any frame");
        host.Step(0.001); // a frame without a fixed step
        AssertRays("after a short frame");
        Physics.SyncTransforms();
        AssertRays("after a sync");
        host.Step(0.021);
        AssertRays("after a fixed step");
    }

    public static TheoryData<string> ShapeEdits => new()
    {
        "box size", "box center", "box size on a body", "sphere radius", "sphere center", "capsule height", "capsule radius",
    };

    /// <summary>Each edit brings the near side of a shape 5 m down -Z from 4.5 m (4 m for the capsule) to 3 m.</summary>
    [Theory]
    [MemberData(nameof(ShapeEdits))]
    public void Shape_edits_in_code_reach_queries_at_once(string edit)
    {
        using var host = new HeadlessHost();
        var go = new GameObject("Target");
        go.transform.position = new Vector3(0f, 0f, -5f);
        Collider col = edit.StartsWith("box", StringComparison.Ordinal) ? go.AddComponent<BoxCollider>()
            : edit.StartsWith("sphere", StringComparison.Ordinal) ? go.AddComponent<SphereCollider>()
            : go.AddComponent<CapsuleCollider>();
        if (edit == "capsule height") ((CapsuleCollider)col).direction = 2;
        if (edit == "box size on a body") go.AddComponent<Rigidbody>().isKinematic = true;
        host.Step();
        Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit before));
        Assert.Equal(edit == "capsule height" ? 4f : 4.5f, before.distance, 3);

        switch (edit)
        {
            case "box size" or "box size on a body": ((BoxCollider)col).size = new Vector3(1f, 1f, 4f); break;
            case "box center": ((BoxCollider)col).center = new Vector3(0f, 0f, 1.5f); break;
            case "sphere radius": ((SphereCollider)col).radius = 2f; break;
            case "sphere center": ((SphereCollider)col).center = new Vector3(0f, 0f, 1.5f); break;
            case "capsule height": ((CapsuleCollider)col).height = 4f; break;
            case "capsule radius": ((CapsuleCollider)col).radius = 2f; ((CapsuleCollider)col).height = 4f; break;
        }

        for (int pass = 0; pass < 2; pass++)
        {
            Assert.True(Physics.Raycast(Vector3.Zero, -Vector3.UnitZ, out RaycastHit after), $"pass {pass}");
            Assert.Equal(3f, after.distance, 3);
            Assert.True(Physics.CheckSphere(new Vector3(0f, 0f, -3.2f), 0.1f), $"pass {pass}: overlap");
            host.Step();
        }
    }

    private static bool Down(float x, float z, int mask = Physics.AllLayers, QueryTriggerInteraction q = QueryTriggerInteraction.Collide)
        => Physics.Raycast(new Vector3(x, 2f, z), -Vector3.UnitY, 5f, mask, q);

    /// <summary>A 4 m bar along X moves 5 m down +Z and turns a quarter round in one go: it must lie along Z there.</summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_collider_moved_and_turned_at_once_is_queried_where_it_is_now(bool trigger, bool underParent)
    {
        using var host = new HeadlessHost();
        GameObject bar = Scene3D.Box("Bar", Vector3.Zero, new Vector3(4f, 0.2f, 0.2f), trigger);
        Transform moved = bar.transform;
        if (underParent)
        {
            moved = new GameObject("Carrier").transform;
            bar.transform.SetParent(moved);
        }
        host.Step();
        Assert.True(Down(1.5f, 0f), "before");

        moved.SetPositionAndRotation(new Vector3(0f, 0f, 5f), Quat.Euler(0f, 90f, 0f));
        for (int pass = 0; pass < 2; pass++)
        {
            Assert.True(Down(0f, 6.5f), $"pass {pass}: along Z at the new place");
            Assert.False(Down(1.5f, 5f), $"pass {pass}: no longer along X");
            Assert.False(Down(1.5f, 0f), $"pass {pass}: gone from the old place");
            host.Step();
        }
    }

    [Fact]
    public void A_change_a_query_cannot_see_reaches_the_first_query_that_can()
    {
        using var host = new HeadlessHost();
        const int Crowd = 5;
        GameObject box = Scene3D.Box("Box", Vector3.Zero, Vector3.One, trigger: true, layer: Crowd);
        GameObject wall = Scene3D.Box("Wall", new Vector3(10f, 0f, 0f), Vector3.One, layer: Crowd);
        host.Step();

        box.transform.position = new Vector3(0f, 0f, 5f);
        Assert.False(Down(0f, 5f, 1), "another layer");
        Assert.False(Down(0f, 5f, 1 << Crowd, QueryTriggerInteraction.Ignore), "triggers skipped");
        Assert.True(Down(0f, 5f, 1 << Crowd), "the first query that looks");
        Assert.False(Down(0f, 0f, 1 << Crowd), "not left behind");

        box.transform.position = new Vector3(0f, 0f, -5f);
        box.layer = 0; // a layer change after the move counts, not the layer it moved on
        Assert.True(Down(0f, -5f, 1), "moved, then put on the layer the query looks at");

        wall.Col().isTrigger = true;
        Assert.False(Down(10f, 0f, 1 << Crowd, QueryTriggerInteraction.Ignore), "a solid turned trigger");
        Assert.True(Down(10f, 0f, 1 << Crowd), "still there for trigger queries");
    }

    /// <summary>
    /// Hit boxes of a walking soldier: trigger boxes on a layer that collides with nothing, under a
    /// root that moves and limbs that turn every frame. Full syncs leave them to the queries, so
    /// every ray, overlap and step in between must still find them where they are now, and a ball
    /// dropped through one never hears of it.
    /// </summary>
    [Fact]
    public void Colliders_on_a_layer_that_collides_with_nothing_stay_exact_for_queries()
    {
        using var host = new HeadlessHost();
        const int Parts = 20;
        for (int layer = 0; layer < LayerMask.LayerCount; layer++) Physics.IgnoreLayerCollision(Parts, layer);
        var root = new GameObject("Soldier");
        var limb = new GameObject("Limb");
        limb.transform.SetParent(root.transform);
        limb.transform.localPosition = new Vector3(0f, 1f, 0f);
        GameObject part = Scene3D.Box("Part", Vector3.Zero, new Vector3(0.2f, 0.2f, 1f), trigger: true, layer: Parts);
        part.transform.SetParent(limb.transform);
        part.transform.localPosition = new Vector3(0f, 0f, 0.5f); // reaches 1 m out along the limb's +Z
        var probe = Scene3D.Ball("Probe", new Vector3(0f, 1f, 0.5f), 0.2f, kinematic: true);
        var heard = probe.With<Recorder>();
        var found = new Collider[4];

        for (int frame = 0; frame < 12; frame++)
        {
            var at = new Vector3(frame * 0.7f, 0f, 0f);
            root.transform.position = at;
            limb.transform.localRotation = Quat.Euler(0f, frame * 90f, 0f); // a quarter turn each frame
            Vector3 tip = limb.transform.TransformPoint(new Vector3(0f, 0f, 0.9f)), behind = limb.transform.TransformPoint(new Vector3(0f, 0f, -0.9f));
            Assert.True(Physics.Raycast(tip + Vector3.UnitY, -Vector3.UnitY, out RaycastHit hit, 2f, 1 << Parts), $"frame {frame}: ray at the tip");
            Assert.Equal(0.9f, hit.distance, 3);
            Assert.False(Physics.Raycast(behind + Vector3.UnitY, -Vector3.UnitY, 2f, 1 << Parts), $"frame {frame}: nothing behind");
            Assert.Equal(1, Physics.OverlapSphereNonAlloc(tip, 0.05f, found, 1 << Parts));
            probe.transform.position = tip; // a kinematic body sitting in the part: no trigger pair
            host.Step(frame % 3 == 0 ? 0.001 : 0.021);
        }
        Assert.Empty(heard.events);

        // Moved while waiting, then put on a layer that collides: a query of that layer alone finds it.
        root.transform.position = new Vector3(-10f, 0f, 0f);
        part.layer = 3;
        Vector3 now = part.transform.position;
        Assert.True(Physics.Raycast(now + Vector3.UnitY, -Vector3.UnitY, 2f, 1 << 3), "on its new layer, where it is now");
        root.transform.position = new Vector3(-20f, 0f, 0f);
        host.Step(0.021);
        Assert.Equal(1, Physics.OverlapSphereNonAlloc(part.transform.position, 0.05f, found, 1 << 3));
    }

    /// <summary>
    /// A moved unit box waits for a query that can reach it, where it was placed or where it now is:
    /// each check here is the first query to come near it after a move.
    /// </summary>
    [Fact]
    public void A_moved_collider_is_placed_for_the_first_query_that_reaches_either_place()
    {
        using var host = new HeadlessHost();
        GameObject box = Scene3D.Box("Box", Vector3.Zero, Vector3.One);
        host.Step();

        box.transform.position = new Vector3(0f, 0f, 5f);
        Assert.False(Down(20f, 0f), "far from both places");
        Assert.False(Down(0f, 0f), "the old place, first");
        Assert.True(Down(0f, 5f), "the new place");

        box.transform.position = new Vector3(0f, 0f, -5f);
        Assert.True(Down(0f, -5f), "the new place, first");

        box.transform.position = new Vector3(3f, 0f, 0f); // spans x 2.5..3.5
        Assert.True(Physics.SphereCast(new Vector3(4.2f, 0f, -10f), 1f, Vector3.UnitZ, out RaycastHit swept, 20f), "a sweep passing within its radius");
        Assert.Equal("Box", swept.collider.name);

        box.transform.position = new Vector3(-3f, 0f, 0f);
        Assert.False(Physics.CheckSphere(new Vector3(3f, 0f, 0f), 0.2f), "overlap at the old place");
        box.transform.position = new Vector3(-6f, 0f, 0f);
        Assert.True(Physics.CheckSphere(new Vector3(-5.2f, 0f, 0f), 0.5f), "overlap reaching the new place");
    }
}
