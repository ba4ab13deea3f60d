using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// The GPU side of the merged scenery (<see cref="StaticBatcher"/>): merges a scene's scenery on
/// its second drawn frame (once its start hooks have switched on and off what they will), checks
/// the members every frame, keeps one GPU mesh per batch and draws the batches that are in view,
/// for the camera and for the sun's shadow map.
/// </summary>
internal sealed unsafe class StaticBatchRenderer : IDisposable
{
    private sealed class GpuBatch
    {
        public RL.Mesh mesh;
        public int version = -1;
        public bool valid;
    }

    private const int FramesBeforeMerge = 2;

    private readonly StaticBatcher _batcher = new();
    private int _framesToMerge = FramesBeforeMerge;
    private bool _enabled;

    public StaticBatchRenderer(bool enabled)
    {
        _enabled = enabled;
        SceneManager.sceneLoaded += OnSceneLoaded;
    }

    public StaticBatcher Batcher => _batcher;

    /// <summary>Off: every renderer draws alone (the batches are freed); on again: merged anew.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (value == _enabled) return;
            _enabled = value;
            _batcher.ReleaseAll();
            FreeRetired();
            _framesToMerge = value ? 1 : FramesBeforeMerge;
        }
    }

    private void OnSceneLoaded(Scene scene)
    {
        _batcher.ReleaseAll();
        FreeRetired();
        _framesToMerge = FramesBeforeMerge;
    }

    /// <summary>Once a frame, before any pass draws.</summary>
    public void Update()
    {
        if (!_enabled) return;
        if (_framesToMerge > 0 && --_framesToMerge == 0) Merge();
        else _batcher.Watch();
        FreeRetired();
        IReadOnlyList<StaticBatch> batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch b = batches[i];
            var g = b.gpu as GpuBatch;
            if (g is not null && g.version == b.version) continue;
            if (g is null) b.gpu = g = new GpuBatch();
            else if (g.valid) UnloadMesh(g.mesh);
            Upload(g, b);
        }
    }

    private void Merge()
    {
        long start = System.Diagnostics.Stopwatch.GetTimestamp();
        int batches = _batcher.Build();
        double ms = System.Diagnostics.Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        if (batches > 0) Log.Info($"scenery merged: {_batcher.MemberCount} renderers in {batches} batches ({ms:0.0} ms)");
    }

    private static void Upload(GpuBatch g, StaticBatch b)
    {
        g.version = b.version;
        g.valid = false;
        int n = b.VertexCount;
        if (n == 0 || b.indices.Length == 0) return;
        var rm = new RL.Mesh(n, b.indices.Length / 3);
        rm.AllocVertices();
        rm.AllocNormals();
        rm.AllocTexCoords();
        rm.AllocColors();
        rm.AllocIndices();
        fixed (Vector3* p = b.positions) Buffer.MemoryCopy(p, rm.Vertices, n * 12L, n * 12L);
        fixed (Vector3* p = b.normals) Buffer.MemoryCopy(p, rm.Normals, n * 12L, n * 12L);
        fixed (Vector2* p = b.uvs) Buffer.MemoryCopy(p, rm.TexCoords, n * 8L, n * 8L);
        fixed (byte* p = b.colors) Buffer.MemoryCopy(p, rm.Colors, n * 4L, n * 4L);
        fixed (ushort* p = b.indices) Buffer.MemoryCopy(p, rm.Indices, b.indices.Length * 2L, b.indices.Length * 2L);
        UploadMesh(ref rm, false);
        g.mesh = rm;
        g.valid = true;
    }

    /// <summary>Draws the batches in view for a camera; returns the draw calls made.</summary>
    public int Draw(LitShader lit, GpuCache gpu, Frustum frustum, int mask)
    {
        if (!_enabled) return 0;
        int calls = 0;
        IReadOnlyList<StaticBatch> batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch b = batches[i];
            if ((mask & (1 << b.look.Layer)) == 0 || b.gpu is not GpuBatch { valid: true } g) continue;
            if (!frustum.VisibleBox(b.min, b.max)) continue;
            lit.Apply(b.material, gpu.GetTexture(b.material.texture), b.look.Box);
            DrawMesh(g.mesh, lit.material, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    /// <summary>Draws the shadow-casting batches in the sun's view with the depth material.</summary>
    public int DrawCasters(Frustum frustum, RL.Material depth, int mask)
    {
        if (!_enabled) return 0;
        int calls = 0;
        IReadOnlyList<StaticBatch> batches = _batcher.Batches;
        for (int i = 0; i < batches.Count; i++)
        {
            StaticBatch b = batches[i];
            if (!b.look.CastShadows || (mask & (1 << b.look.Layer)) == 0 || b.gpu is not GpuBatch { valid: true } g) continue;
            if (!frustum.VisibleBox(b.min, b.max)) continue;
            DrawMesh(g.mesh, depth, Matrix4x4.Identity);
            calls++;
        }
        return calls;
    }

    private void FreeRetired()
    {
        List<StaticBatch> retired = _batcher.Retired;
        for (int i = 0; i < retired.Count; i++)
        {
            if (retired[i].gpu is GpuBatch { valid: true } g) UnloadMesh(g.mesh);
            retired[i].gpu = null;
        }
        retired.Clear();
    }

    public void Dispose()
    {
        SceneManager.sceneLoaded -= OnSceneLoaded;
        _batcher.ReleaseAll();
        FreeRetired();
    }
}
