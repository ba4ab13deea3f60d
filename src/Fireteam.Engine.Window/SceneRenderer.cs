using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// Draws every enabled camera, lowest depth first: its clear (sky, colour or depth only), the
/// solid meshes, the see-through ones far to near, then lines and particles. Cameras marked
/// <see cref="Camera.drawOverInterface"/> are drawn in a second pass, after the interface.
/// Our world is right-handed with +Y up, as OpenGL's, so matrices go to the GPU unchanged.
/// </summary>
internal sealed unsafe class SceneRenderer : IDisposable
{
    /// <summary>
    /// The shaders and passes of the 3D world. They are made on the first frame that draws
    /// something in 3D, or before the second frame (<see cref="Prepare"/>), so a first
    /// frame with only the interface to show does not wait for their shaders.
    /// </summary>
    private sealed class Passes(GpuCache gpu, StaticBatchRenderer batches) : IDisposable
    {
        public readonly LitShader lit = new();
        public readonly SkyPass sky = new();
        public readonly ShadowMap shadows = new() { Gpu = gpu, Batches = batches };
        public readonly Vignette vignette = new();
        public EffectsRenderer? effects;

        public void Dispose()
        {
            effects?.Dispose();
            vignette.Dispose();
            shadows.Dispose();
            sky.Dispose();
            lit.Dispose();
        }
    }

    private readonly GpuCache _gpu;
    private Passes? _passes;
    private readonly Mesh _box = Mesh.Get(PrimitiveType.Box);
    private readonly List<Camera> _cameras = new();
    private readonly Frustum _frustum = new();
    private readonly StaticBatchRenderer _static;
    private MeshRenderer[] _transparent = new MeshRenderer[64];
    private float[] _transparentDist = new float[64];
    private int _transparentCount;

    public int DrawCalls { get; private set; }

    public SceneRenderer(bool staticBatching = true)
    {
        _static = new StaticBatchRenderer(staticBatching);
        _gpu = new GpuCache(() => World3D.lit.shader);
    }

    private Passes World3D
    {
        get
        {
            if (_passes is not null) return _passes;
            var p = new Passes(_gpu, _static);
            p.effects = new EffectsRenderer(p.lit, _gpu);
            return _passes = p;
        }
    }

    private LitShader _lit => World3D.lit;
    private SkyPass _sky => World3D.sky;
    private EffectsRenderer _effects => World3D.effects!;
    private ShadowMap _shadows => World3D.shadows;
    private Vignette _vignette => World3D.vignette;

    /// <summary>Makes the 3D passes if no frame has needed them yet.</summary>
    public void Prepare() => _ = World3D;

    /// <summary>
    /// True while the world holds nothing to draw in 3D: no renderer, merged batch, line, burst,
    /// mark or tracer, and no camera with a sky. Every camera then only clears.
    /// </summary>
    private bool OnlyClears(int cameras)
    {
        if (RenderRegistry.Meshes.Count > 0 || RenderRegistry.Lines.Count > 0 || RenderRegistry.Bursts.Count > 0
            || RenderRegistry.Decals.Count > 0 || Tracers.FlyingCount > 0 || _static.Batcher.Batches.Count > 0) return false;
        for (int i = 0; i < cameras; i++)
            if (_cameras[i].clearFlags == CameraClearFlags.Skybox) return false;
        return true;
    }

    /// <summary>Meshes drawn into the sun's shadow map this frame.</summary>
    public int ShadowDrawCalls => _passes?.shadows.DrawCalls ?? 0;

    public GpuCache Gpu => _gpu;

    public ShadowMap Shadows => _shadows;

    /// <summary>The merged level scenery (on unless turned off).</summary>
    public StaticBatchRenderer StaticBatches => _static;

    /// <summary>
    /// Draws the scene into the bound target: the window, or the off-screen picture whose frame
    /// buffer is <paramref name="framebuffer"/> (the sun's shadow pass binds its own, so the
    /// picture is bound again after it).
    /// </summary>
    public void Render(uint framebuffer = 0)
    {
        DrawCalls = 0;
        ClearBackground(new RL.Color(0, 0, 0, 255));
        int n = Camera.GetCameras(_cameras, false);
        _static.Update();
        if (_passes is null && OnlyClears(n))
        {
            for (int i = 0; i < n; i++) RenderCamera(_cameras[i], i == 0, clearOnly: true);
            return;
        }
        _shadows.Render(WorldCamera(n));
        if (framebuffer != 0 && _shadows.Active)
        {
            RL.Rlgl.EnableFramebuffer(framebuffer);
            RL.Rlgl.Viewport(0, 0, Screen.width, Screen.height);
        }
        _lit.SetShadows(_shadows);
        for (int i = 0; i < n; i++) RenderCamera(_cameras[i], i == 0);
    }

    /// <summary>The camera that shows the world: the first perspective one that draws the sky.</summary>
    private Camera? WorldCamera(int n)
    {
        for (int i = 0; i < n; i++)
        {
            Camera c = _cameras[i];
            if (c.clearFlags == CameraClearFlags.Skybox && !c.orthographic) return c;
        }
        return null;
    }

    /// <summary>The cameras drawn over the interface, after it.</summary>
    public void RenderOverInterface()
    {
        int n = Camera.GetCameras(_cameras, true);
        if (n == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        bool clearOnly = _passes is null && OnlyClears(n);
        for (int i = 0; i < n; i++) RenderCamera(_cameras[i], false, clearOnly);
    }

    private void RenderCamera(Camera cam, bool first, bool clearOnly = false)
    {
        RectF pr = cam.pixelRect;
        int x = (int)pr.x, w = (int)pr.width, h = (int)pr.height;
        int yGl = Screen.height - (int)pr.y - h;
        bool partial = x != 0 || (int)pr.y != 0 || w != Screen.width || h != Screen.height;
        if (partial) BeginScissorMode(x, (int)pr.y, w, h);

        switch (cam.clearFlags)
        {
            case CameraClearFlags.Skybox:
                _sky.Draw(cam, pr, yGl);
                if (!first) ClearDepth();
                break;
            case CameraClearFlags.SolidColor:
                RL.Color clear = cam.clearColor.ToRl();
                if (!partial && clear.A == 255)
                {
                    // The whole target in one opaque colour: the same picture as a filled
                    // rectangle, without a draw (a software renderer's first draw is slow).
                    RL.Rlgl.DrawRenderBatchActive();
                    ClearBackground(clear);
                    break;
                }
                DrawRectangle(x, (int)pr.y, w, h, clear);
                if (!first) ClearDepth();
                break;
            case CameraClearFlags.Depth:
                ClearDepth();
                break;
        }
        if (clearOnly)
        {
            if (partial) EndScissorMode();
            return;
        }

        RL.Rlgl.DrawRenderBatchActive();
        if (partial) RL.Rlgl.Viewport(x, yGl, w, h);
        Matrix4x4 view = cam.worldToCameraMatrix;
        Matrix4x4 proj = cam.projectionMatrix;
        RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
        RL.Rlgl.PushMatrix();
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf((float*)&proj);
        RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
        RL.Rlgl.LoadIdentity();
        RL.Rlgl.MultMatrixf((float*)&view);
        RL.Rlgl.EnableDepthTest();

        Vector3 eye = cam.transform.position;
        _frustum.Set(view * proj);
        _lit.BeginPass(eye);
        DrawMeshes(cam.cullingMask, eye);
        _effects.Draw(cam, eye);

        EndMode3D();
        if (cam.clearFlags == CameraClearFlags.Skybox && !cam.orthographic) _vignette.Draw(pr, yGl);
        if (partial)
        {
            RL.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
            EndScissorMode();
        }
    }

    private static void ClearDepth()
    {
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.ColorMask(false, false, false, false);
        RL.Rlgl.ClearScreenBuffers();
        RL.Rlgl.ColorMask(true, true, true, true);
    }

    private void DrawMeshes(int mask, Vector3 eye)
    {
        _transparentCount = 0;
        DrawCalls += _static.Draw(_lit, _gpu, _frustum, mask);
        SlotList<MeshRenderer> list = RenderRegistry.Meshes;
        for (int i = 0; i < list.Count; i++)
        {
            MeshRenderer r = list[i];
            if (r.IsDestroyed || r.batchHandle is not null || (mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
            Mesh? mesh = r.sharedMesh;
            if (mesh is null) continue;
            Material m = r.sharedMaterial;
            if (m.isTransparent)
            {
                QueueTransparent(r, Vector3.DistanceSquared(r.transform.position, eye));
                continue;
            }
            DrawRenderer(r, mesh, m);
        }
        if (_transparentCount == 0) return;
        SortTransparent();
        RL.Rlgl.DisableDepthMask();
        for (int i = 0; i < _transparentCount; i++)
        {
            MeshRenderer r = _transparent[i];
            DrawRenderer(r, r.sharedMesh!, r.sharedMaterial);
            _transparent[i] = null!;
        }
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableDepthMask();
    }

    private void DrawRenderer(MeshRenderer r, Mesh mesh, Material m)
    {
        Matrix4x4 world = r.transform.localToWorldMatrix;
        if (mesh.isModel)
        {
            GpuCache.GpuModel? model = _gpu.GetModel(mesh);
            if (model is null || !_frustum.Visible(mesh.bounds, world)) return;
            DrawModel(model, m, world);
            return;
        }
        if (!_frustum.Visible(mesh.bounds, world)) return;
        if (!_gpu.TryGetMesh(mesh, out RL.Mesh gm)) return;
        _lit.Apply(m, _gpu.GetTexture(m.texture), ReferenceEquals(mesh, _box));
        DrawMesh(gm, _lit.material, Matrix4x4.Transpose(world));
        DrawCalls++;
    }

    /// <summary>A model's own colours and textures, tinted by the renderer's material.</summary>
    private void DrawModel(GpuCache.GpuModel g, Material tint, Matrix4x4 world)
    {
        RL.Model model = g.model;
        Matrix4x4 t = Matrix4x4.Transpose(world) * model.Transform;
        RL.Color tc = tint.color.ToRl();
        Color e = tint.emissive;
        RL.Color emissive = new Color(e.r, e.g, e.b, tint.unlit ? 1f : 0f).ToRl();
        _lit.SetUvScale(tint.textureScale);
        _lit.SetSurface(tint.surface, false);
        _lit.SetRim(tint.rim);
        for (int i = 0; i < model.MeshCount; i++)
        {
            int mi = model.MeshMaterial[i];
            RL.Material mat = model.Materials[mi];
            RL.Color bc = g.baseColors[mi];
            mat.Maps[0].Color = new RL.Color((byte)(bc.R * tc.R / 255), (byte)(bc.G * tc.G / 255), (byte)(bc.B * tc.B / 255), (byte)(bc.A * tc.A / 255));
            if (!g.hasTexture[mi] && tint.texture is not null) mat.Maps[0].Texture = _gpu.GetTexture(tint.texture);
            mat.Maps[1].Color = emissive;
            mat.Maps[(int)RL.MaterialMapIndex.Normal].Texture = _lit.ShadowTexture;
            DrawMesh(model.Meshes[i], mat, t);
            // The model owns its maps when it is unloaded: never leave the shared shadow map in one.
            mat.Maps[(int)RL.MaterialMapIndex.Normal].Texture = default;
            DrawCalls++;
        }
    }

    private void QueueTransparent(MeshRenderer r, float dist)
    {
        if (_transparentCount == _transparent.Length)
        {
            Array.Resize(ref _transparent, _transparent.Length * 2);
            Array.Resize(ref _transparentDist, _transparentDist.Length * 2);
        }
        _transparent[_transparentCount] = r;
        _transparentDist[_transparentCount] = dist;
        _transparentCount++;
    }

    /// <summary>Far to near (insertion sort: the list is short and mostly in order frame to frame).</summary>
    private void SortTransparent()
    {
        for (int i = 1; i < _transparentCount; i++)
        {
            MeshRenderer r = _transparent[i];
            float d = _transparentDist[i];
            int j = i - 1;
            while (j >= 0 && _transparentDist[j] < d)
            {
                _transparent[j + 1] = _transparent[j];
                _transparentDist[j + 1] = _transparentDist[j];
                j--;
            }
            _transparent[j + 1] = r;
            _transparentDist[j + 1] = d;
        }
    }

    public void Dispose()
    {
        _passes?.Dispose();
        _static.Dispose();
        _gpu.Dispose();
    }
}
