using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// The sun's shadow map: once a frame, the solid meshes that cast shadows are drawn from the sun
/// into a depth texture covering a square around the main camera. The square's size and the
/// texture's come from the quality level (<see cref="QualitySettings.current"/>); a level without
/// shadows skips the pass. The square moves in whole texels of the sun's view and does not turn
/// with the camera, so shadow edges stay put while the player looks around.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private readonly RL.Shader _depth;
    private RL.Material _material;
    private readonly Frustum _frustum = new();
    private uint _fbo;
    private uint _texture;
    private int _size;
    private int _failedSize;

    /// <summary>World to the sun's clip space (row vectors), valid while <see cref="Active"/>.</summary>
    public Matrix4x4 ViewProjection { get; private set; }
    public bool Active { get; private set; }
    public uint TextureId => _texture;
    public int Size => _size;
    /// <summary>Half the side of the shadowed square, metres.</summary>
    public float Radius { get; private set; }
    public int DrawCalls { get; private set; }

    public ShadowMap()
    {
        _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
        _material = LoadMaterialDefault();
        _material.Shader = _depth;
    }

    /// <summary>Renders the map for this frame around <paramref name="cam"/>, or turns shadows off.</summary>
    public void Render(Camera? cam)
    {
        Active = false;
        DrawCalls = 0;
        QualityLevel q = QualitySettings.current;
        Light? sun = RenderSettings.sun;
        if (cam is null || sun is null || sun.intensity <= 0f || q.shadowMapSize <= 0 || q.shadowDistance <= 0f) return;
        if (!Ensure(q.shadowMapSize)) return;

        Vector3 sunDir = sun.transform.forward;
        float radius = q.shadowDistance * 0.5f;
        Radius = radius;
        Vector3 eye = cam.transform.position;
        Vector3 fwd = cam.transform.forward;
        fwd.Y = 0f;
        if (fwd.LengthSquared() > 1e-6f) fwd = Vector3.Normalize(fwd);
        Vector3 centre = eye + fwd * (radius * 0.55f);
        ViewProjection = ShadowFrame.Fit(sunDir, centre, radius, _size);
        Active = true;

        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableFramebuffer(_fbo);
        RL.Rlgl.Viewport(0, 0, _size, _size);
        RL.Rlgl.ClearScreenBuffers();
        Matrix4x4 vp = ViewProjection;
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf((float*)&vp);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.EnableDepthTest();
        _frustum.Set(vp);
        DrawCasters(cam.cullingMask);
        EndMode3D();
        RL.Rlgl.DisableFramebuffer();
        RL.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
    }

    private void DrawCasters(int mask)
    {
        SlotList<MeshRenderer> list = RenderRegistry.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            if (r.IsDestroyed || r.batchHandle is not null || !r.castShadows || (mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            Mesh? mesh = r.sharedMesh;
            if (mesh is null || mesh.isModel) continue;
            Material m = r.sharedMaterial;
            if (m.isTransparent || m.unlit) continue;
            Matrix4x4 world = r.transform.localToWorldMatrix;
            if (!_frustum.Visible(mesh.bounds, world)) continue;
            if (!Gpu!.TryGetMesh(mesh, out RL.Mesh gm)) continue;
            DrawMesh(gm, _material, Matrix4x4.Transpose(world));
            DrawCalls++;
        }
        if (Batches is not null) DrawCalls += Batches.DrawCasters(_frustum, _material, mask);
    }

    /// <summary>The merged scenery, drawn here in place of its members.</summary>
    public StaticBatchRenderer? Batches { get; set; }

    /// <summary>The cache that holds the meshes' GPU copies (set by the scene renderer).</summary>
    public GpuCache? Gpu { get; set; }

    private bool Ensure(int size)
    {
        if (size == _size && _fbo != 0) return true;
        if (size == _failedSize) return false;
        Release();
        _fbo = RL.Rlgl.LoadFramebuffer();
        if (_fbo == 0) return false;
        RL.Rlgl.EnableFramebuffer(_fbo);
        _texture = RL.Rlgl.LoadTextureDepth(size, size, false);
        RL.Rlgl.FramebufferAttach(_fbo, _texture, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
        bool ok = RL.Rlgl.FramebufferComplete(_fbo);
        RL.Rlgl.DisableFramebuffer();
        if (!ok)
        {
            Log.Warning("shadow map: the depth target is not complete; shadows are off");
            Release();
            _failedSize = size;
            return false;
        }
        _size = size;
        return true;
    }

    private void Release()
    {
        if (_texture != 0) RL.Rlgl.UnloadTexture(_texture);
        if (_fbo != 0) RL.Rlgl.UnloadFramebuffer(_fbo);
        _texture = 0;
        _fbo = 0;
    }

    public void Dispose()
    {
        Release();
        UnloadShader(_depth);
        _material.Shader = new RL.Shader { Id = RL.Rlgl.GetShaderIdDefault(), Locs = RL.Rlgl.GetShaderLocsDefault() };
        UnloadMaterial(_material);
    }
}
