using System.Numerics;

namespace Fireteam.Engine;

/// <summary>
/// What a merged batch looks like to the lit shader: everything a draw sets besides the colour,
/// which rides in the vertices. Renderers of one look in one square of ground share a batch.
/// </summary>
internal readonly record struct BatchLook(
    int Layer, Texture2D? Texture, Vector2 TextureScale, Color Emissive, bool Unlit,
    SurfacePattern Surface, Color Rim, bool Box, bool CastShadows);

/// <summary>Merged scenery of one look in one square: world-space vertices, drawn with one call.</summary>
internal sealed class StaticBatch
{
    public readonly BatchLook look;
    /// <summary>The look as a material in white: what the shader is handed for the whole batch.</summary>
    public readonly Material material;
    public readonly int chunkX, chunkZ;
    internal readonly List<StaticBatcher.Member> members = new();
    internal int plannedVertices;

    public Vector3[] positions = Array.Empty<Vector3>();
    public Vector3[] normals = Array.Empty<Vector3>();
    public Vector2[] uvs = Array.Empty<Vector2>();
    /// <summary>RGBA bytes, four per vertex: each member's colour (times its mesh's own colours).</summary>
    public byte[] colors = Array.Empty<byte>();
    public ushort[] indices = Array.Empty<ushort>();
    public Vector3 min, max;
    /// <summary>Bumped at every merge, so the GPU copy knows to upload again.</summary>
    public int version;
    /// <summary>The window's GPU copy.</summary>
    public object? gpu;

    public StaticBatch(BatchLook look, int chunkX, int chunkZ)
    {
        this.look = look;
        this.chunkX = chunkX;
        this.chunkZ = chunkZ;
        material = new Material(Color.white, look.Unlit)
        {
            name = "static batch",
            texture = look.Texture,
            textureScale = look.TextureScale,
            emissive = look.Emissive,
            surface = look.Surface,
            rim = look.Rim,
        };
    }

    public int MemberCount => members.Count;
    public int VertexCount => positions.Length;
}

/// <summary>
/// Level scenery merged for drawing. At a scene's first drawn frame, every enabled solid renderer
/// that nothing can move is baked in world space into one mesh per look (<see cref="BatchLook"/>)
/// and per <see cref="ChunkSize"/> square of ground, so culling still skips what is out of view.
/// Nothing can move a renderer when it and each of its parents hold only transforms, renderers,
/// colliders (no body), surface styles and lights: a rigid body, an animator or any script
/// (doors, pickups, soldiers, destructibles, set pieces) keeps the object and all under it drawn
/// alone. Models, see-through materials and objects wider than two squares stay alone too.
/// Every frame <see cref="Watch"/> checks the members: one that moved, was switched off or
/// destroyed, or changed mesh, material, colour, layer or shadow casting leaves its batch for
/// good (the batch is merged again without it) and is drawn alone from then on.
/// </summary>
internal sealed class StaticBatcher
{
    public const float ChunkSize = 32f;
    /// <summary>The 16-bit index limit of one mesh.</summary>
    public const int MaxVertices = 65535;

    internal sealed class Member
    {
        public MeshRenderer renderer = null!;
        public Transform transform = null!;
        public Mesh mesh = null!;
        public int meshVersion;
        public Material material = null!;
        public Look seen;
        public int layer;
        public bool castShadows;
        public Vector3 position, scale;
        public Quaternion rotation;
    }

    /// <summary>The material fields a member was merged with.</summary>
    internal struct Look
    {
        public Color color, emissive, rim;
        public Texture2D? texture;
        public Vector2 textureScale;
        public bool unlit;
        public SurfacePattern surface;

        public static Look Of(Material m) => new()
        {
            color = m.color, emissive = m.emissive, rim = m.rim, texture = m.texture,
            textureScale = m.textureScale, unlit = m.unlit, surface = m.surface,
        };

        public readonly bool Same(Material m)
            => color == m.color && emissive == m.emissive && rim == m.rim && ReferenceEquals(texture, m.texture)
               && textureScale == m.textureScale && unlit == m.unlit && surface == m.surface;
    }

    private readonly List<StaticBatch> _batches = new();
    private readonly List<StaticBatch> _retired = new();

    public IReadOnlyList<StaticBatch> Batches => _batches;

    /// <summary>Batches no longer drawn whose GPU copies are still to be freed (the owner clears it).</summary>
    public List<StaticBatch> Retired => _retired;

    /// <summary>Renderers drawn through a batch now.</summary>
    public int MemberCount { get; private set; }

    /// <summary>Merges the scenery among the enabled renderers; returns how many batches were made.</summary>
    public int Build()
    {
        ReleaseAll();
        var byPlace = new Dictionary<(BatchLook, int, int), StaticBatch>();
        SlotList<MeshRenderer> list = RenderRegistry.Meshes;
        Mesh box = Mesh.Get(PrimitiveType.Box);
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            if (!Mergeable(r, out Mesh? mesh, out MeshData? data, out Material? m, out Vector3 centre)) continue;
            var look = new BatchLook(r.gameObject.layer & 31, m!.texture, m.textureScale, m.emissive, m.unlit,
                m.surface, m.rim, ReferenceEquals(mesh, box), r.castShadows && !m.unlit);
            int cx = (int)MathF.Floor(centre.X / ChunkSize), cz = (int)MathF.Floor(centre.Z / ChunkSize);
            if (!byPlace.TryGetValue((look, cx, cz), out StaticBatch? b) || b.plannedVertices + data!.vertexCount > MaxVertices)
            {
                b = new StaticBatch(look, cx, cz);
                byPlace[(look, cx, cz)] = b;
                _batches.Add(b);
            }
            b.plannedVertices += data!.vertexCount;
            b.members.Add(Join(r, mesh!, m, b));
        }
        foreach (StaticBatch b in _batches) Merge(b);
        return _batches.Count;
    }

    private Member Join(MeshRenderer r, Mesh mesh, Material m, StaticBatch b)
    {
        r.batchHandle = b;
        MemberCount++;
        var member = new Member
        {
            renderer = r, transform = r.transform, mesh = mesh, meshVersion = mesh.version, material = m,
            seen = Look.Of(m), layer = r.gameObject.layer, castShadows = r.castShadows,
        };
        r.transform.WorldPose(out member.position, out member.rotation, out member.scale);
        return member;
    }

    /// <summary>Whether the renderer is scenery that can be merged, with what it draws and where.</summary>
    internal static bool Mergeable(MeshRenderer r, out Mesh? mesh, out MeshData? data, out Material? material, out Vector3 centre)
    {
        data = null;
        material = null;
        centre = default;
        mesh = r.IsDestroyed || r.batchHandle is not null ? null : r.sharedMesh;
        if (mesh is null || mesh.isModel) return false;
        material = r.sharedMaterial;
        if (material.isTransparent || !NothingMoves(r.transform)) return false;
        data = mesh.GetData();
        if (data is null || data.vertexCount == 0 || data.vertexCount > MaxVertices) return false;
        (Vector3 min, Vector3 max) = r.bounds;
        Vector3 size = max - min;
        if (size.X > 2f * ChunkSize || size.Z > 2f * ChunkSize) return false;
        centre = (min + max) * 0.5f;
        return true;
    }

    /// <summary>True when the object and every parent hold only parts that never move it.</summary>
    internal static bool NothingMoves(Transform t)
    {
        for (Transform? at = t; at is not null; at = at.parent)
        {
            List<Component> parts = at.gameObject.components;
            for (int i = 0; i < parts.Count; i++)
            {
                Component c = parts[i];
                // A body is a part of its own (Rigidbody), so a collider alone never moves anything.
                if (c is Transform or MeshRenderer or Collider or SurfaceStyle or Light) continue;
                return false;
            }
        }
        return true;
    }

    /// <summary>Bakes the batch's members into its world-space arrays.</summary>
    private static void Merge(StaticBatch b)
    {
        int vertices = 0, indices = 0;
        foreach (Member m in b.members)
        {
            MeshData d = m.mesh.GetData()!;
            vertices += d.vertexCount;
            indices += d.indices.Length;
        }
        b.plannedVertices = vertices;
        b.positions = new Vector3[vertices];
        b.normals = new Vector3[vertices];
        b.uvs = new Vector2[vertices];
        b.colors = new byte[vertices * 4];
        b.indices = new ushort[indices];
        Vector3 lo = new(float.MaxValue), hi = new(float.MinValue);
        int v = 0, k = 0;
        foreach (Member m in b.members)
        {
            MeshData d = m.mesh.GetData()!;
            Matrix4x4 world = m.transform.localToWorldMatrix;
            Matrix4x4 normalMatrix = Matrix4x4.Invert(world, out Matrix4x4 inv) ? Matrix4x4.Transpose(inv) : world;
            Color c = m.material.color;
            int first = v;
            for (int i = 0; i < d.vertexCount; i++, v++)
            {
                Vector3 p = Vector3.Transform(d.positions[i], world);
                b.positions[v] = p;
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
                Vector3 n = Vector3.TransformNormal(d.normals[i], normalMatrix);
                float len = n.Length();
                b.normals[v] = len > 1e-12f ? n / len : n;
                b.uvs[v] = d.uvs[i];
                Color vc = d.colors is null ? c : new Color(c.r * d.colors[i].r, c.g * d.colors[i].g, c.b * d.colors[i].b, c.a * d.colors[i].a);
                b.colors[v * 4] = Byte(vc.r);
                b.colors[v * 4 + 1] = Byte(vc.g);
                b.colors[v * 4 + 2] = Byte(vc.b);
                b.colors[v * 4 + 3] = Byte(vc.a);
            }
            for (int i = 0; i < d.indices.Length; i++) b.indices[k++] = (ushort)(first + d.indices[i]);
        }
        b.min = lo;
        b.max = hi;
        b.version++;
    }

    /// <summary>A channel as the window sends it to the GPU (the same rounding as a material's colour).</summary>
    private static byte Byte(float x) => (byte)(Mathf.Clamp01(x) * 255f + 0.5f);

    /// <summary>
    /// Checks every member; those that moved, went or changed leave their batch, which is merged
    /// again without them (or retired when none is left). Returns how many batches changed.
    /// Allocates nothing while nothing changes.
    /// </summary>
    public int Watch()
    {
        int changed = 0;
        for (int bi = _batches.Count - 1; bi >= 0; bi--)
        {
            StaticBatch b = _batches[bi];
            bool dirty = false;
            List<Member> members = b.members;
            for (int i = members.Count - 1; i >= 0; i--)
            {
                Member m = members[i];
                if (Holds(m)) continue;
                Leave(m);
                members.RemoveAt(i);
                dirty = true;
            }
            if (!dirty) continue;
            changed++;
            if (members.Count == 0)
            {
                _batches.RemoveAt(bi);
                _retired.Add(b);
            }
            else Merge(b);
        }
        return changed;
    }

    private static bool Holds(Member m)
    {
        MeshRenderer r = m.renderer;
        if (r.IsDestroyed || r.slot < 0 || r.castShadows != m.castShadows || r.gameObject.layer != m.layer) return false;
        Mesh? mesh = r.sharedMesh;
        if (!ReferenceEquals(mesh, m.mesh) || mesh.version != m.meshVersion) return false;
        Material mat = r.sharedMaterial;
        if (!ReferenceEquals(mat, m.material) || !m.seen.Same(mat)) return false;
        m.transform.WorldPose(out Vector3 p, out Quaternion q, out Vector3 s);
        return p == m.position && q == m.rotation && s == m.scale;
    }

    private void Leave(Member m)
    {
        if (ReferenceEquals(m.renderer.batchHandle, null)) return;
        m.renderer.batchHandle = null;
        MemberCount--;
    }

    /// <summary>Hands every member back to drawing alone and retires every batch.</summary>
    public void ReleaseAll()
    {
        foreach (StaticBatch b in _batches)
        {
            foreach (Member m in b.members) Leave(m);
            b.members.Clear();
            _retired.Add(b);
        }
        _batches.Clear();
        MemberCount = 0;
    }
}
