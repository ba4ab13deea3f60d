using System.Numerics;
using System.Runtime.CompilerServices;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// The GPU copies of meshes, textures and models: primitives uploaded once, textures on first
/// use and again when their version changes, model files loaded once per path.
/// </summary>
internal sealed unsafe class GpuCache : IDisposable
{
    internal sealed class GpuMesh
    {
        public RL.Mesh mesh;
        public int version;
        public bool valid;
        /// <summary>The mesh this copy belongs to (null for the shared primitives).</summary>
        public WeakReference<Mesh>? owner;
    }

    internal sealed class GpuTexture
    {
        public RL.Texture2D texture;
        public int version;
        public WeakReference<Texture2D> owner = null!;
    }

    internal sealed class GpuModel
    {
        public RL.Model model;
        public bool valid;
        public RL.Color[] baseColors = Array.Empty<RL.Color>();
        public bool[] hasTexture = Array.Empty<bool>();
    }

    private readonly GpuMesh?[] _primitives = new GpuMesh?[16];
    private readonly List<GpuMesh> _custom = new();
    private readonly List<GpuTexture> _textures = new();
    /// <summary>Assets holding one of our handles, cleared on dispose so a later window uploads afresh.</summary>
    private readonly List<WeakReference<Asset>> _holders = new();
    private readonly Dictionary<string, GpuModel> _models = new(StringComparer.Ordinal);
    private readonly Func<RL.Shader> _litShader;

    public RL.Texture2D WhiteTexture { get; }

    /// <summary>GPU copies held now: custom meshes, textures, model files.</summary>
    public (int Meshes, int Textures, int Models) Counts => (_custom.Count, _textures.Count, _models.Count);

    /// <summary>Folder model paths are relative to.</summary>
    public static string ContentRoot => ContentPaths.Root;

    /// <param name="litShader">The mesh shader models are drawn with, asked for when the first model loads.</param>
    public GpuCache(Func<RL.Shader> litShader)
    {
        _litShader = litShader;
        SceneManager.sceneLoaded += OnSceneLoaded;
        WhiteTexture = new RL.Texture2D
        {
            Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1,
            Format = RL.PixelFormat.UncompressedR8G8B8A8,
        };
    }


    public bool TryGetMesh(Mesh m, out RL.Mesh mesh)
    {
        GpuMesh? g;
        if (m.primitive != PrimitiveType.None)
        {
            g = _primitives[(int)m.primitive];
            if (g is null)
            {
                g = _primitives[(int)m.primitive] = new GpuMesh();
                Upload(g, PrimitiveMeshes.Get(m.primitive));
            }
        }
        else
        {
            g = m.gpuHandle as GpuMesh;
            if (g is null || g.version != m.version)
            {
                if (g is null)
                {
                    g = new GpuMesh { owner = new WeakReference<Mesh>(m) };
                    _custom.Add(g);
                    _holders.Add(new WeakReference<Asset>(m));
                    m.gpuHandle = g;
                }
                else if (g.valid)
                {
                    UnloadMesh(g.mesh);
                    g.valid = false;
                }
                g.version = m.version;
                MeshData? data = null;
                try { data = m.GetData(); }
                catch (ArgumentException e) { Log.Error($"Mesh {m.name}: {e.Message}"); }
                if (data is not null) Upload(g, data);
            }
        }
        mesh = g.mesh;
        return g.valid;
    }

    private static void Upload(GpuMesh g, MeshData d)
    {
        if (d.vertexCount == 0 || d.triangleCount == 0) return;
        var rm = new RL.Mesh(d.vertexCount, d.triangleCount);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocIndices();
        for (int i = 0; i < d.vertexCount; i++)
        {
            Vector3 p = d.positions[i], n = d.normals[i];
            rm.Vertices[i * 3] = p.X; rm.Vertices[i * 3 + 1] = p.Y; rm.Vertices[i * 3 + 2] = p.Z;
            rm.Normals[i * 3] = n.X; rm.Normals[i * 3 + 1] = n.Y; rm.Normals[i * 3 + 2] = n.Z;
            rm.TexCoords[i * 2] = d.uvs[i].X; rm.TexCoords[i * 2 + 1] = d.uvs[i].Y;
        }
        if (d.colors is not null)
        {
            rm.AllocColors();
            for (int i = 0; i < d.vertexCount; i++)
            {
                RL.Color c = d.colors[i].ToRl();
                rm.Colors[i * 4] = c.R; rm.Colors[i * 4 + 1] = c.G; rm.Colors[i * 4 + 2] = c.B; rm.Colors[i * 4 + 3] = c.A;
            }
        }
        for (int i = 0; i < d.indices.Length; i++) rm.Indices[i] = d.indices[i];
        UploadMesh(ref rm, false);
        g.mesh = rm;
        g.valid = true;
    }

    public RL.Texture2D GetTexture(Texture2D? t)
    {
        if (t is null || t.IsDestroyed) return WhiteTexture;
        if (t.gpuHandle is GpuTexture g)
        {
            if (g.version != t.version)
            {
                if (g.texture.Width == t.width && g.texture.Height == t.height)
                {
                    fixed (byte* p = t.pixels) UpdateTexture(g.texture, p);
                    if (g.texture.Mipmaps > 1) GenTextureMipmaps(ref g.texture);
                }
                else
                {
                    UnloadTexture(g.texture);
                    g.texture = Load(t);
                }
                g.version = t.version;
            }
            return g.texture;
        }
        var n = new GpuTexture { texture = Load(t), version = t.version, owner = new WeakReference<Texture2D>(t) };
        _textures.Add(n);
        _holders.Add(new WeakReference<Asset>(t));
        t.gpuHandle = n;
        return n.texture;
    }

    /// <summary>A picture's levels worked out before its upload, for the version of its pixels they came from.</summary>
    private sealed record Levels(int Version, byte[] Chain, int Count);

    private static readonly ConditionalWeakTable<Texture2D, Levels> Ahead = new();

    /// <summary>
    /// Works out a picture's smaller levels now, on any thread, so its upload on the window's
    /// thread only copies them (until then they stay with the picture).
    /// </summary>
    internal static void PrepareLevels(Texture2D t)
    {
        if (t.IsDestroyed || t.pixels.Length < t.width * t.height * 4) return;
        int version = t.version;
        byte[] chain = MipChain(t.pixels, t.width, t.height, out int levels);
        Ahead.AddOrUpdate(t, new Levels(version, chain, levels));
    }

    /// <summary>The picture with its smaller levels: the ones worked out ahead while its pixels are those they came from, else made now.</summary>
    internal static byte[] LevelsFor(Texture2D t, out int levels)
    {
        bool fresh = Ahead.TryGetValue(t, out Levels? ahead) && ahead.Version == t.version;
        Ahead.Remove(t);
        if (fresh)
        {
            levels = ahead!.Count;
            return ahead.Chain;
        }
        return MipChain(t.pixels, t.width, t.height, out levels);
    }

    private static RL.Texture2D Load(Texture2D t)
    {
        RL.Texture2D tex;
        // The smaller levels are made here (or were, ahead) and go up with the picture: a driver
        // without a GPU (a software renderer) takes many times longer to make them itself, at
        // start-up above all.
        byte[] chain = LevelsFor(t, out int levels);
        fixed (byte* p = chain)
        {
            var img = new RL.Image { Data = p, Width = t.width, Height = t.height, Mipmaps = levels, Format = RL.PixelFormat.UncompressedR8G8B8A8 };
            tex = LoadTextureFromImage(img);
        }
        SetTextureFilter(tex, RL.TextureFilter.Trilinear);
        SetTextureWrap(tex, RL.TextureWrap.Repeat);
        return tex;
    }

    /// <summary>
    /// The picture followed by each smaller level down to 1×1, every level half the one before
    /// (rounded down, at least 1) and each of its pixels the mean of the 2×2 above it (edge pixels
    /// repeat on odd sizes): the levels and layout raylib uploads from one buffer.
    /// </summary>
    internal static byte[] MipChain(byte[] pixels, int width, int height, out int levels)
    {
        levels = 1 + (int)MathF.Floor(MathF.Log2(Math.Max(width, height)));
        long total = 0;
        for (int l = 0, w = width, h = height; l < levels; l++, w = Math.Max(1, w / 2), h = Math.Max(1, h / 2)) total += (long)w * h * 4;
        var chain = new byte[total];
        Buffer.BlockCopy(pixels, 0, chain, 0, width * height * 4);
        int src = 0, sw = width, sh = height;
        int dst = width * height * 4;
        for (int l = 1; l < levels; l++)
        {
            int dw = Math.Max(1, sw / 2), dh = Math.Max(1, sh / 2);
            for (int y = 0; y < dh; y++)
            {
                int y0 = Math.Min(sh - 1, y * 2), y1 = Math.Min(sh - 1, y * 2 + 1);
                for (int x = 0; x < dw; x++)
                {
                    int x0 = Math.Min(sw - 1, x * 2), x1 = Math.Min(sw - 1, x * 2 + 1);
                    int a = src + (y0 * sw + x0) * 4, b = src + (y0 * sw + x1) * 4, c = src + (y1 * sw + x0) * 4, d = src + (y1 * sw + x1) * 4;
                    int o = dst + (y * dw + x) * 4;
                    for (int k = 0; k < 4; k++)
                        chain[o + k] = (byte)((chain[a + k] + chain[b + k] + chain[c + k] + chain[d + k] + 2) >> 2);
                }
            }
            src = dst;
            dst += dw * dh * 4;
            sw = dw;
            sh = dh;
        }
        return chain;
    }

    public GpuModel? GetModel(Mesh m)
    {
        string path = m.modelFile!;
        if (m.gpuHandle is GpuModel cached) return cached.valid ? cached : null;
        if (!_models.TryGetValue(path, out GpuModel? g))
        {
            g = new GpuModel();
            _models[path] = g;
            string full = Path.IsPathRooted(path) ? path : Path.Combine(ContentRoot, path);
            if (!File.Exists(full))
                Log.Error($"Model file not found: {full} (mesh {m.name})");
            else
                LoadModelInto(g, full);
        }
        m.gpuHandle = g;
        _holders.Add(new WeakReference<Asset>(m));
        if (g.valid)
        {
            RL.BoundingBox b = GetModelBoundingBox(g.model);
            m.modelBounds = (b.Min, b.Max);
        }
        return g.valid ? g : null;
    }

    private void LoadModelInto(GpuModel g, string full)
    {
        RL.Model model = LoadModel(full);
        if (model.MeshCount == 0 || model.Meshes == null)
        {
            Log.Error($"Model file has no meshes: {full}");
            return;
        }
        g.baseColors = new RL.Color[model.MaterialCount];
        g.hasTexture = new bool[model.MaterialCount];
        uint white = RL.Rlgl.GetTextureIdDefault();
        RL.Shader lit = _litShader();
        for (int i = 0; i < model.MaterialCount; i++)
        {
            model.Materials[i].Shader = lit;
            g.baseColors[i] = model.Materials[i].Maps[0].Color;
            uint id = model.Materials[i].Maps[0].Texture.Id;
            g.hasTexture[i] = id != 0 && id != white;
            if (g.hasTexture[i]) SetTextureFilter(model.Materials[i].Maps[0].Texture, RL.TextureFilter.Bilinear);
        }
        g.model = model;
        g.valid = true;
    }

    private void OnSceneLoaded(Scene scene)
    {
        FreeUnused();
        NativeHeap.Trim();
    }

    /// <summary>
    /// Frees the GPU copies (and raylib's own copies of the vertex data) of meshes and textures
    /// nobody holds any more: made at run time by a scene that has since been unloaded, or
    /// destroyed. Run at each scene load; what the last scene made goes once the collector has
    /// taken it, so memory stays flat however many missions are played. Returns how many went.
    /// </summary>
    public int FreeUnused()
    {
        int freed = 0;
        for (int i = _custom.Count - 1; i >= 0; i--)
        {
            GpuMesh g = _custom[i];
            if (g.owner is not null && g.owner.TryGetTarget(out Mesh? m) && !m.IsDestroyed && ReferenceEquals(m.gpuHandle, g)) continue;
            if (g.valid) UnloadMesh(g.mesh);
            g.valid = false;
            if (g.owner is not null && g.owner.TryGetTarget(out Mesh? gone) && ReferenceEquals(gone.gpuHandle, g)) gone.gpuHandle = null;
            _custom.RemoveAt(i);
            freed++;
        }
        for (int i = _textures.Count - 1; i >= 0; i--)
        {
            GpuTexture g = _textures[i];
            if (g.owner.TryGetTarget(out Texture2D? t) && !t.IsDestroyed && ReferenceEquals(t.gpuHandle, g)) continue;
            UnloadTexture(g.texture);
            if (g.owner.TryGetTarget(out Texture2D? gone) && ReferenceEquals(gone.gpuHandle, g)) gone.gpuHandle = null;
            _textures.RemoveAt(i);
            freed++;
        }
        for (int i = _holders.Count - 1; i >= 0; i--)
            if (!_holders[i].TryGetTarget(out _)) _holders.RemoveAt(i);
        return freed;
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        foreach (GpuMesh? g in _primitives) if (g is { valid: true }) UnloadMesh(g.mesh);
        foreach (GpuMesh g in _custom) if (g.valid) UnloadMesh(g.mesh);
        foreach (GpuTexture t in _textures) UnloadTexture(t.texture);
        foreach (GpuModel m in _models.Values)
        {
            if (!m.valid) continue;
            // The lit shader belongs to the renderer: detach it so unloading the model leaves it alone.
            var fallback = new RL.Shader { Id = RL.Rlgl.GetShaderIdDefault(), Locs = RL.Rlgl.GetShaderLocsDefault() };
            for (int i = 0; i < m.model.MaterialCount; i++) m.model.Materials[i].Shader = fallback;
            UnloadModel(m.model);
        }
        foreach (WeakReference<Asset> holder in _holders)
        {
            if (!holder.TryGetTarget(out Asset? a)) continue;
            if (a is Texture2D t) t.gpuHandle = null;
            else if (a is Mesh mesh) mesh.gpuHandle = null;
        }
        _holders.Clear();
        Array.Clear(_primitives);
        _custom.Clear();
        _textures.Clear();
        _models.Clear();
    }
}
