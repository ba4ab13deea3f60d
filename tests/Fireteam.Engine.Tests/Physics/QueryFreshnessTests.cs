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

    /// <summary>
    /// A crowd of 150 walking soldiers' boxes on a layer that collides with nothing, some running
    /// far off or dropping out: rays, ray buffers, sweeps and overlaps from every side, long and
    /// short, find exactly the boxes a test against each box where it stands says they touch.
    /// </summary>
    [Fact]
    public void Queries_through_a_moving_crowd_of_waiting_colliders_find_exactly_what_they_touch()
    {
        using var host = new HeadlessHost();
        const int Parts = 21, Count = 150;
        for (int layer = 0; layer < LayerMask.LayerCount; layer++) Physics.IgnoreLayerCollision(Parts, layer);
        var rng = new Random(7);
        var half = new Vector3(0.25f, 0.9f, 0.25f);
        var roots = new Transform[Count];
        var boxes = new BoxCollider[Count];
        for (int i = 0; i < Count; i++)
        {
            roots[i] = new GameObject("Soldier " + i).transform;
            roots[i].position = new Vector3(Next(-20f, 20f), 0f, Next(-20f, 20f));
            GameObject part = Scene3D.Box("Part " + i, Vector3.Zero, half * 2f, trigger: true, layer: Parts);
            part.transform.SetParent(roots[i], false);
            part.transform.localPosition = new Vector3(0f, 0.9f, 0f);
            boxes[i] = (BoxCollider)part.Col();
        }
        var hits = new RaycastHit[Count];
        var few = new RaycastHit[3];
        var found = new Collider[Count];
        var seen = new HashSet<Collider>();

        for (int frame = 0; frame < 40; frame++)
        {
            for (int i = 0; i < Count; i++)
            {
                if (rng.Next(10) == 0) roots[i].position = new Vector3(Next(-60f, 60f), 0f, Next(-60f, 60f)); // a long way off
                else roots[i].position += new Vector3(Next(-0.3f, 0.3f), 0f, Next(-0.3f, 0.3f));
                if (rng.Next(25) == 0) boxes[i].enabled = !boxes[i].enabled;
            }
            for (int q = 0; q < 12; q++)
            {
                Vector3 from = new(Next(-70f, 70f), Next(0.1f, 3f), Next(-70f, 70f));
                Vector3 dir = q == 0 ? -Vector3.UnitY : Vector3.Normalize(new Vector3(Next(-1f, 1f), Next(-0.05f, 0.05f), Next(-1f, 1f)));
                if (q == 0) from.Y = 5f;
                float length = q % 3 == 0 ? float.PositiveInfinity : Next(2f, 50f);
                float radius = q % 4 == 1 ? Next(0.2f, 4f) : 0f;
                seen.Clear();
                if (radius > 0f)
                {
                    int n = Physics.SphereCastNonAlloc(from, radius, dir, hits, length, 1 << Parts);
                    for (int k = 0; k < n; k++) seen.Add(hits[k].collider);
                }
                else
                {
                    int n = Physics.RaycastNonAlloc(from, dir, hits, length, 1 << Parts);
                    for (int k = 0; k < n; k++) seen.Add(hits[k].collider);
                    bool any = Physics.Raycast(from, dir, out RaycastHit nearest, length, 1 << Parts);
                    Assert.Equal(n > 0, any);
                    // The nearest-hit form and a short buffer stop early in the crowd: they still
                    // keep the nearest hits the unbounded buffer (sorted, nearest first) found.
                    if (any) Assert.Equal(hits[0].distance, nearest.distance, 4);
                    int kept = Physics.RaycastNonAlloc(from, dir, few, length, 1 << Parts);
                    Assert.Equal(Math.Min(n, few.Length), kept);
                    for (int j = 0; j < kept; j++) Assert.Equal(hits[j].distance, few[j].distance, 4);
                }
                for (int i = 0; i < Count; i++)
                {
                    if (!boxes[i].enabled) { Assert.DoesNotContain(boxes[i], seen); continue; }
                    Vector3 c = roots[i].position + new Vector3(0f, 0.9f, 0f);
                    // A sphere holds the cube a third of root 3 its size and fits in the cube its
                    // size; boxes between the two, or within a millimetre of the edge, go either way,
                    // and so do boxes a ray starts in.
                    bool startsIn = radius == 0f && Swept(from, Vector3.UnitX, 0f, c, half + new Vector3(1e-3f));
                    if (startsIn) continue;
                    if (Swept(from, dir, length, c, half + new Vector3(radius / MathF.Sqrt(3f) - 1e-3f))) Assert.True(seen.Contains(boxes[i]), $"frame {frame}, query {q}: missed box {i}");
                    else if (!Swept(from, dir, length, c, half + new Vector3(radius + 1e-3f))) Assert.False(seen.Contains(boxes[i]), $"frame {frame}, query {q}: box {i} out of reach");
                }
            }
            Vector3 at = new(Next(-20f, 20f), 1f, Next(-20f, 20f));
            int inside = Physics.OverlapSphereNonAlloc(at, 3f, found, 1 << Parts);
            int expected = 0;
            for (int i = 0; i < Count; i++)
            {
                Vector3 c = roots[i].position + new Vector3(0f, 0.9f, 0f);
                Vector3 nearest = Vector3.Clamp(at, c - half, c + half);
                if (boxes[i].enabled && Vector3.Distance(nearest, at) < 3f) expected++;
            }
            Assert.Equal(expected, inside);
            host.Step(frame % 2 == 0 ? 0.001 : 0.021);
        }

        float Next(float a, float b) => a + (b - a) * (float)rng.NextDouble();
    }

    public static TheoryData<string> BodyEdits => new()
    {
        "arm turned", "arm offset", "hand scale", "hips scale", "box size", "box center", "to another branch", "squad scale",
    };

    /// <summary>
    /// A soldier under a squad object: a movement capsule on the body, and hit boxes (a layer that
    /// collides with nothing) on a head and on a hand at the end of an arm. Whatever changes
    /// between the body and a hit box after queries have seen it (a turn, an offset, a scale, the
    /// box's own size or centre, a move to another branch of the body), the next ray down onto the
    /// hand's far end finds it and a ray just past that end does not, before and after a step.
    /// </summary>
    [Theory]
    [MemberData(nameof(BodyEdits))]
    public void A_soldiers_hit_boxes_are_found_where_they_reach_whatever_changes_in_the_body(string edit)
    {
        using var host = new HeadlessHost();
        const int Parts = 22;
        for (int layer = 0; layer < LayerMask.LayerCount; layer++) Physics.IgnoreLayerCollision(Parts, layer);
        var squad = new GameObject("Squad").transform;
        var body = new GameObject("Body");
        body.transform.SetParent(squad);
        body.AddComponent<CapsuleCollider>().center = new Vector3(0f, 0.9f, 0f);
        var hips = new GameObject("Hips").transform;
        hips.SetParent(body.transform, false);
        hips.localPosition = new Vector3(0f, 1f, 0f);
        var arm = new GameObject("Arm").transform;
        arm.SetParent(hips, false);
        arm.localPosition = new Vector3(0.3f, 0.4f, 0f);
        GameObject head = Scene3D.Box("Head", Vector3.Zero, new Vector3(0.25f, 0.25f, 0.25f), trigger: true, layer: Parts);
        head.transform.SetParent(hips, false);
        head.transform.localPosition = new Vector3(0f, 0.7f, 0f);
        GameObject hand = Scene3D.Box("Hand", Vector3.Zero, new Vector3(0.2f, 0.2f, 0.4f), trigger: true, layer: Parts);
        hand.transform.SetParent(arm, false);
        var box = (BoxCollider)hand.Col();
        box.center = new Vector3(0f, 0f, 0.3f);
        var pack = new GameObject("Pack").transform;
        pack.SetParent(body.transform, false);
        pack.localPosition = new Vector3(0f, 1.2f, 2f);
        host.Step();

        for (int round = 0; round < 2; round++)
        {
            squad.position = new Vector3(round * 7f, 0f, 0f);
            AssertTip($"round {round}, before");
            switch (edit)
            {
                case "arm turned": arm.localRotation = Quat.Euler(0f, 90f + round * 60f, 0f); break;
                case "arm offset": arm.localPosition = new Vector3(0.3f, 0.4f, 2.5f + round); break;
                case "hand scale": hand.transform.localScale = new Vector3(1f, 1f, 4f + round); break;
                case "hips scale": hips.localScale = new Vector3(3f + round, 3f + round, 3f + round); break;
                case "box size": box.size = new Vector3(0.2f, 0.2f, 6f + round); break;
                case "box center": box.center = new Vector3(0f, 0f, 3f + round); break;
                case "to another branch": hand.transform.SetParent(round == 0 ? pack : arm, false); break;
                case "squad scale": squad.localScale = new Vector3(2f + round, 2f + round, 2f + round); break;
            }
            AssertTip($"round {round}, after the {edit}");
            host.Step(0.021);
            AssertTip($"round {round}, a step after the {edit}");
        }

        void AssertTip(string when)
        {
            Vector3 tip = hand.transform.TransformPoint(box.center + new Vector3(0f, 0f, box.size.Z * 0.5f - 0.02f));
            Vector3 past = hand.transform.TransformPoint(box.center + new Vector3(0f, 0f, box.size.Z * 0.5f + 0.05f));
            Assert.True(Physics.Raycast(tip + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit hit, 10f, 1 << Parts), $"{when}: the hand's far end");
            Assert.Equal("Hand", hit.collider.name);
            Assert.False(Physics.Raycast(past + new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit beyond, 10f, 1 << Parts)
                         && beyond.collider.name == "Hand", $"{when}: just past the hand");
        }
    }

    /// <summary>Whether a segment (infinite when the length is) meets a box of this half size about the centre.</summary>
    private static bool Swept(Vector3 from, Vector3 dir, float length, Vector3 centre, Vector3 halfSize)
    {
        float t0 = 0f, t1 = length;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = axis == 0 ? from.X : axis == 1 ? from.Y : from.Z, d = axis == 0 ? dir.X : axis == 1 ? dir.Y : dir.Z;
            float c = axis == 0 ? centre.X : axis == 1 ? centre.Y : centre.Z, h = axis == 0 ? halfSize.X : axis == 1 ? halfSize.Y : halfSize.Z;
            if (MathF.Abs(d) < 1e-9f) { if (MathF.Abs(o - c) > h) return false; continue; }
            float a = (c - h - o) / d, b = (c + h - o) / d;
            if (a > b) (a, b) = (b, a);
            t0 = MathF.Max(t0, a);
            t1 = MathF.Min(t1, b);
            if (t0 > t1) return false;
        }
        return true;
    }

    /// <summary>
    /// Physics walks a moved object only into the parts that hold colliders: a collider moved to
    /// another parent, or added under one that already moved, follows its parent's moves, and the
    /// counts behind that skipping stay true through moves, additions and destruction.
    /// </summary>
    [Fact]
    public void Colliders_follow_the_parent_they_hang_under_now()
    {
        using var host = new HeadlessHost();
        var a = new GameObject("A").transform;
        var b = new GameObject("B").transform;
        b.position = new Vector3(10f, 0f, 0f);
        GameObject box = Scene3D.Box("Box", Vector3.Zero, Vector3.One);
        box.transform.SetParent(a, false);
        host.Step();
        Assert.True(Down(0f, 0f), "under A");

        box.transform.SetParent(b, false);
        b.position = new Vector3(10f, 0f, 10f);
        Assert.True(Down(10f, 10f), "moved with B");
        a.position = new Vector3(5f, 0f, 5f);
        Assert.False(Down(5f, 5f), "A's move leaves it");
        Assert.False(Down(0f, 0f), "gone from under A");

        var holder = new GameObject("Holder").transform; // no physics yet, moved first
        holder.SetParent(b, false);
        holder.localPosition = new Vector3(0f, 0f, 3f);
        Assert.False(Down(10f, 13f), "nothing there yet");
        holder.gameObject.AddComponent<SphereCollider>().radius = 0.4f;
        b.position = new Vector3(-10f, 0f, 0f);
        Assert.True(Down(-10f, 3f), "the added collider moved with B");
        Assert.Equal((0, 2), (a.physicsBelow, b.physicsBelow));

        GameObject.Destroy(box);
        host.Step();
        Assert.Equal((0, 1), (a.physicsBelow, b.physicsBelow));
        b.position = new Vector3(-20f, 0f, 0f);
        Assert.True(Down(-20f, 3f), "the one left still moves with B");
        Assert.False(Down(-20f, 0f), "the destroyed one is gone");
    }
}

/// <summary>A switched-off collider keeps its body for when it comes back (pooled soldiers' hit boxes).</summary>
[Collection("World")]
public sealed class ParkedColliderTests
{
    private static bool HitsAt(float z) => Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, out RaycastHit h) && MathF.Abs(h.distance - (z - 0.5f)) < 0.01f;

    [Fact]
    public void Switched_off_and_on_a_collider_is_hit_only_while_on_where_it_now_stands_and_leaves_no_body_behind()
    {
        using var host = new HeadlessHost();
        GameObject box = Scene3D.Box("Box", new Vector3(0f, 1f, -5f), Vector3.One);
        host.Step();
        int bodies = PhysicsSystem.Active.BodyCount;
        for (int i = 0; i < 4; i++)
        {
            box.SetActive(false);
            host.Step();
            Assert.False(Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, out _), $"off, round {i}");
            float z = 5f + i;
            box.transform.position = new Vector3(0f, 1f, -z); // moved while off, as a pooled soldier is
            box.SetActive(true);
            host.Step();
            Assert.True(HitsAt(z), $"on again at {z} m, round {i}");
            Assert.Equal(bodies, PhysicsSystem.Active.BodyCount);
        }

        box.GetComponent<BoxCollider>()!.size = new Vector3(1f, 1f, 3f); // a new size: a new shape
        box.SetActive(false);
        host.Step();
        box.SetActive(true);
        host.Step();
        Assert.True(Physics.Raycast(new Vector3(0f, 1f, 0f), -Vector3.UnitZ, out RaycastHit longer));
        Assert.Equal(6.5f, longer.distance, 2); // 8 m away, now 3 m deep

        box.SetActive(false);
        host.Step();
        GameObject.Destroy(box);
        host.Step();
        Assert.Equal(bodies - 1, PhysicsSystem.Active.BodyCount);
    }
}

/// <summary>A switched-off rigidbody keeps its body for when it comes back (fallen soldiers' bodies).</summary>
[Collection("World")]
public sealed class ParkedRigidbodyTests
{
    [Fact]
    public void Switched_off_and_on_a_rigidbody_stops_colliding_falls_again_from_where_it_now_is_and_leaves_no_body_behind()
    {
        using var host = new HeadlessHost();
        Scene3D.Box("Ground", new Vector3(0f, -0.5f, 0f), new Vector3(40f, 1f, 40f));
        GameObject crate = Scene3D.Box("Crate", new Vector3(0f, 3f, 0f), Vector3.One);
        Rigidbody rb = crate.AddComponent<Rigidbody>();
        host.Step();
        int bodies = PhysicsSystem.Active.BodyCount;
        object first = rb.body!;
        for (int i = 0; i < 3; i++)
        {
            host.RunFor(2.0);
            Assert.InRange(crate.transform.position.Y, 0.4f, 0.6f); // landed on the ground
            crate.SetActive(false);
            host.Step();
            Assert.False(Physics.Raycast(new Vector3(0f, 5f, 0f), -Vector3.UnitY, out RaycastHit h) && h.collider.gameObject == crate, $"off, round {i}");
            float x = 3f * (i + 1);
            crate.transform.position = new Vector3(x, 4f, 0f); // moved while off, as a pooled soldier is
            crate.SetActive(true);
            host.Step();
            Assert.True(rb.velocity.Length() < 1f, $"comes back still, round {i}");
            Assert.Same(first, rb.body); // the kept body, nothing made anew
            Assert.Equal(bodies, PhysicsSystem.Active.BodyCount);
            host.RunFor(2.0);
            Assert.InRange(crate.transform.position.Y, 0.4f, 0.6f);
            Assert.Equal(x, crate.transform.position.X, 1);
            Assert.True(Physics.Raycast(new Vector3(x, 5f, 0f), -Vector3.UnitY, out RaycastHit on) && on.collider.gameObject == crate, $"on again, round {i}");
        }

        crate.SetActive(false);
        host.Step();
        GameObject.Destroy(crate);
        host.Step();
        Assert.Equal(bodies - 1, PhysicsSystem.Active.BodyCount);
    }
}
