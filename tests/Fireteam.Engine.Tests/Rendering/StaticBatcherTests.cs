/*
 * Checks the merging of scenery that cannot move into shared vertex batches, and how members leave
 * them again. Build groups the registered renderers by look and ground square and sets batchHandle
 * on each one it takes; a null handle means the renderer draws alone. Watch is called after Build,
 * drops members that no longer match what was baked, and returns how many left. Tests therefore
 * place the scene first, build, change something, then watch.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Rendering;

public sealed class StaticBatcherTests : IDisposable
{
    private readonly HeadlessHost _host = new();
    private readonly StaticBatcher _batcher = new();

    public void Dispose() => _host.Dispose();

    /// <summary>A script that could move its object: anything the batcher does not know.</summary>
    private sealed class Door : Behaviour { }

    /// <summary>
    /// The position is local, so it equals the world position only while the parent, if there is
    /// one, sits unrotated at the origin, as it does when these props are made.
    /// </summary>
    private static MeshRenderer Prop(string name, Vector3 at, Color color, GameObject? parent = null, PrimitiveType shape = PrimitiveType.Box)
    {
        var go = new GameObject(name);
        if (parent is not null) go.transform.SetParent(parent.transform, false);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.primitive = shape;
        r.color = color;
        return r;
    }

    /// <summary>
    /// "plain" has no case in the switch below, so it is the unchanged prop that shows the others
    /// differ by one thing only.
    /// </summary>
    public static TheoryData<string, bool> Cases => new()
    {
        { "plain", true },
        { "collider", true },
        { "surface style on the parent", true },
        { "rigid body on the parent", false },
        { "script on the parent", false },
        { "script on the object", false },
        { "see-through", false },
        { "model file", false },
        { "wider than two squares", false },
        { "switched off", false },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Only_scenery_nothing_can_move_is_merged(string kind, bool merged)
    {
        var parent = new GameObject("Prop");
        MeshRenderer r = Prop("Part", new Vector3(3f, 0.5f, 3f), Color.gray, parent);
        switch (kind)
        {
            case "collider": r.gameObject.AddComponent<BoxCollider>(); break;
            // A known component that cannot move anything, so it does not block merging, unlike
            // the script two cases down.
            case "surface style on the parent": parent.AddComponent<SurfaceStyle>().kind = SurfacePattern.Wood; break;
            // The body sits on the parent but would carry the child along, so eligibility has to
            // be judged up the hierarchy and not just on the renderer's own object.
            case "rigid body on the parent": parent.AddComponent<Rigidbody>(); break;
            case "script on the parent": parent.AddComponent<Door>(); break;
            case "script on the object": r.gameObject.AddComponent<Door>(); break;
            case "see-through": r.color = new Color(1f, 1f, 1f, 0.5f); break;
            case "model file": r.mesh = Mesh.FromFile("models/truck.glb"); break;
            // Three squares wide, beyond the limit of two for a piece that is filed under a single
            // square.
            case "wider than two squares": r.transform.localScale = new Vector3(3f * StaticBatcher.ChunkSize, 1f, 1f); break;
            case "switched off": r.enabled = false; break;
        }
        _batcher.Build();
        Assert.Equal(merged, r.batchHandle is not null);
        Assert.Equal(merged ? 1 : 0, _batcher.MemberCount);
    }

    [Fact]
    public void One_batch_per_look_and_square_with_colours_and_world_positions_baked_in()
    {
        // Each later prop differs from this one in one respect that matters: green in colour only,
        // which shares the batch; sand in surface, far in square and ball in shape, which each
        // need their own.
        MeshRenderer red = Prop("Red", new Vector3(1f, 0.5f, 1f), Color.red);
        MeshRenderer green = Prop("Green", new Vector3(4f, 0.5f, 2f), Color.green);
        green.transform.localRotation = Quat.Euler(0f, 90f, 0f);
        green.transform.localScale = new Vector3(2f, 1f, 1f);
        MeshRenderer sand = Prop("Sand", new Vector3(2f, 0.5f, 5f), Color.white);
        sand.surface = SurfacePattern.Sand;
        MeshRenderer far = Prop("Far", new Vector3(1f + StaticBatcher.ChunkSize, 0.5f, 1f), Color.red);
        MeshRenderer ball = Prop("Ball", new Vector3(3f, 0.5f, 3f), Color.red, shape: PrimitiveType.Sphere);

        _batcher.Build();

        Assert.Same(red.batchHandle, green.batchHandle);
        var shared = (StaticBatch)red.batchHandle!;
        Assert.True(shared.look.Box);
        Assert.Equal(2, shared.MemberCount);
        Assert.Distinct(new[] { red.batchHandle, sand.batchHandle, far.batchHandle, ball.batchHandle });
        Assert.Equal(4, _batcher.Batches.Count);

        // The green box turned a quarter and stretched along its own x: 1 m deep across x, 2 m along z.
        MeshData box = PrimitiveMeshes.Get(PrimitiveType.Box);
        // Members are stored in the order they were made, so green's vertices start right after
        // red's.
        int greenFirst = box.vertexCount;
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        for (int i = greenFirst; i < greenFirst + box.vertexCount; i++)
        {
            lo = Vector3.Min(lo, shared.positions[i]);
            hi = Vector3.Max(hi, shared.positions[i]);
            Assert.Equal(new byte[] { 0, 255, 0, 255 }, shared.colors[(i * 4)..(i * 4 + 4)]);
            // Green is stretched unevenly, so its normals have to come out at unit length in spite
            // of the scale.
            Assert.Equal(1f, shared.normals[i].Length(), 3);
        }
        // Around green's centre (4, 0.5, 2) that is 4 ± 0.5 in x, 0.5 ± 0.5 in y and 2 ± 1 in z.
        Assert.True(Vector3.Distance(new Vector3(3.5f, 0f, 1f), lo) < 1e-4f, $"low corner {lo}");
        Assert.True(Vector3.Distance(new Vector3(4.5f, 1f, 3f), hi) < 1e-4f, $"high corner {hi}");
        Assert.Equal(new byte[] { 255, 0, 0, 255 }, shared.colors[..4]);
        Assert.Equal(2 * box.indices.Length, shared.indices.Length);
        // The second member's indices are shifted by the vertices stored before it; without that,
        // green's triangles would draw red's corners.
        Assert.Equal(box.vertexCount, shared.indices[box.indices.Length] - box.indices[0]);
        // The batch bounds cover all members. Red supplies the low corner: (1, 0.5, 1) less half a
        // metre each way.
        Assert.Equal(new Vector3(0.5f, 0f, 0.5f), shared.min);
    }

    [Fact]
    public void A_batch_never_passes_the_sixteen_bit_index_limit()
    {
        int perSphere = PrimitiveMeshes.Get(PrimitiveType.Sphere).vertexCount;
        // The division rounds down to the number of spheres that fit in one batch, so the extra
        // five must open a second.
        int count = StaticBatcher.MaxVertices / perSphere + 5;
        // Rows of twenty, one metre apart, keep the balls close together. Expecting exactly two
        // batches depends on the whole grid lying in one square, so that only the vertex limit
        // splits it.
        for (int i = 0; i < count; i++) Prop("Ball", new Vector3(i % 20, 0.5f, i / 20), Color.gray, shape: PrimitiveType.Sphere);

        _batcher.Build();

        Assert.Equal(2, _batcher.Batches.Count);
        Assert.Equal(count, _batcher.MemberCount);
        foreach (StaticBatch b in _batcher.Batches) Assert.True(b.VertexCount <= StaticBatcher.MaxVertices, $"{b.VertexCount} vertices");
    }

    public static TheoryData<string> Changes => new()
    {
        "parent moved", "moved", "switched off", "object hidden", "destroyed", "recoloured", "material recoloured",
        "material swapped", "mesh swapped", "layer changed", "stops casting shadows",
    };

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_member_that_moves_goes_or_changes_leaves_its_batch_and_draws_alone(string change)
    {
        var wall = new GameObject("Wall");
        // Only A hangs under the wall, so changes to the parent affect A and leave B as the
        // control.
        MeshRenderer a = Prop("A", new Vector3(1f, 0.5f, 1f), Color.gray, wall);
        MeshRenderer b = Prop("B", new Vector3(2f, 0.5f, 1f), Color.gray);
        var material = new Material(Color.gray);
        // A gets its own material before Build and still shares a batch with B, so a separate
        // material object does not split a batch when the look is the same.
        if (change.StartsWith("material", StringComparison.Ordinal)) a.material = material;
        _batcher.Build();
        var batch = Assert.IsType<StaticBatch>(a.batchHandle);
        Assert.Same(batch, b.batchHandle);
        int version = batch.version, vertices = batch.VertexCount;
        // With nothing changed the first watch must report nothing; otherwise the count of 1 below
        // would prove little.
        Assert.Equal(0, _batcher.Watch());

        switch (change)
        {
            case "parent moved": wall.transform.position += Vector3.UnitY; break;
            case "moved": a.transform.localRotation = Quat.Euler(0f, 10f, 0f); break;
            case "switched off": a.enabled = false; break;
            case "object hidden": wall.SetActive(false); break;
            case "destroyed": GameObject.Destroy(wall); _host.Step(); break;
            case "recoloured": a.color = Color.red; break;
            case "material recoloured": material.color = Color.blue; break;
            // The new material has the same grey, so replacing the object is enough to leave, even
            // when the picture would not change.
            case "material swapped": a.material = new Material(Color.gray); break;
            case "mesh swapped": a.primitive = PrimitiveType.Cylinder; break;
            case "layer changed": a.gameObject.layer = 3; break;
            case "stops casting shadows": a.castShadows = false; break;
        }

        Assert.Equal(1, _batcher.Watch());
        Assert.Null(a.batchHandle);
        Assert.Same(batch, b.batchHandle);
        Assert.Equal(1, batch.MemberCount);
        // A higher version tells whoever holds a copy of the batch's vertices that they were
        // rebuilt.
        Assert.True(batch.version > version);
        // Two equal boxes were merged, so losing one leaves exactly half the vertices.
        Assert.Equal(vertices / 2, batch.VertexCount);
        // A departure is reported once; a member that already left is not counted again.
        Assert.Equal(0, _batcher.Watch());
    }

    [Fact]
    public void The_last_member_leaving_retires_the_batch_and_a_quiet_watch_allocates_nothing()
    {
        MeshRenderer a = Prop("A", new Vector3(1f, 0.5f, 1f), Color.gray);
        // These fifty lie around z = 40, in another square than A at z = 1, so A is the only
        // member of its batch.
        for (int i = 0; i < 50; i++) Prop("P", new Vector3(10f + i * 0.1f, 0.5f, 40f), Color.gray);
        _batcher.Build();
        var alone = (StaticBatch)a.batchHandle!;
        // Measured before A moves, because the promise of no allocation is for a watch that finds
        // nothing to do.
        Assert.Equal(0L, AllocationProbe.SteadyStateBytes(() => _batcher.Watch()));

        a.transform.position = new Vector3(1f, 2f, 1f);
        _batcher.Watch();

        Assert.DoesNotContain(alone, _batcher.Batches);
        // An emptied batch moves from Batches to Retired instead of vanishing, so its owner can
        // still find it and let go of what it holds.
        Assert.Contains(alone, _batcher.Retired);
        Assert.Equal(50, _batcher.MemberCount);

        _batcher.ReleaseAll();
        Assert.Equal(0, _batcher.MemberCount);
        Assert.Empty(_batcher.Batches);
        // Every renderer must get its null handle back, or it would still count as drawn by a
        // batch that is gone.
        for (int i = 0; i < RenderRegistry.Meshes.Count; i++) Assert.Null(RenderRegistry.Meshes[i].batchHandle);
    }
}
