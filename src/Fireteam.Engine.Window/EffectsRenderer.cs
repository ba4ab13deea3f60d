using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>Camera-facing ribbons for lines and soft billboards (or spheres) for particle bursts.</summary>
internal sealed class EffectsRenderer : IDisposable
{
    private readonly LitShader _lit;
    private readonly GpuCache _gpu;
    private readonly RL.Shader _particle;
    private readonly Material _scratch = new() { unlit = true };

    public EffectsRenderer(LitShader lit, GpuCache gpu)
    {
        _lit = lit;
        _gpu = gpu;
        _particle = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.ParticleFragment);
    }

    public void Draw(Camera cam, Vector3 eye)
    {
        int mask = cam.cullingMask;
        if (RenderRegistry.Lines.Count == 0 && RenderRegistry.Bursts.Count == 0) return;
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        DrawLines(mask, eye, false);
        DrawLines(mask, eye, true);
        DrawBursts(cam, mask, false);
        DrawBursts(cam, mask, true);
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    private static bool InMask(Component c, int mask) => (mask & (1 << (c.gameObject.layer & 31))) != 0;

    private static void DrawLines(int mask, Vector3 eye, bool additive)
    {
        SlotList<LineRenderer> lines = RenderRegistry.Lines;
        bool any = false;
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer l = lines[i];
            if (l.additive != additive || l.IsDestroyed || l.positions.Length < 2 || !InMask(l, mask)) continue;
            if (!any)
            {
                if (additive) BeginBlendMode(RL.BlendMode.Additive);
                RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
                RL.Rlgl.Begin(RL.DrawMode.Quads);
                any = true;
            }
            int n = l.positions.Length;
            for (int k = 0; k + 1 < n; k++)
            {
                float t0 = (float)k / (n - 1), t1 = (float)(k + 1) / (n - 1);
                Vector3 a = l.WorldPoint(k), b = l.WorldPoint(k + 1);
                Vector3 side = Vector3.Cross(b - a, eye - (a + b) * 0.5f).Normalized();
                Vector3 sa = side * (Mathf.Lerp(l.startWidth, l.endWidth, t0) * 0.5f);
                Vector3 sb = side * (Mathf.Lerp(l.startWidth, l.endWidth, t1) * 0.5f);
                RL.Color ca = Color.Lerp(l.startColor, l.endColor, t0).ToRl();
                RL.Color cb = Color.Lerp(l.startColor, l.endColor, t1).ToRl();
                Vertex(a - sa, ca); Vertex(a + sa, ca); Vertex(b + sb, cb); Vertex(b - sb, cb);
            }
        }
        if (!any) return;
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        if (additive) EndBlendMode();
    }

    private static void Vertex(Vector3 p, RL.Color c)
    {
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    private void DrawBursts(Camera cam, int mask, bool additive)
    {
        SlotList<ParticleBurst> bursts = RenderRegistry.Bursts;
        Vector3 right = cam.transform.right, up = cam.transform.up;
        bool any = false;
        for (int i = 0; i < bursts.Count; i++)
        {
            ParticleBurst b = bursts[i];
            if (!b.isPlaying || b.additive != additive || b.IsDestroyed || !InMask(b, mask)) continue;
            if (!any)
            {
                if (additive) BeginBlendMode(RL.BlendMode.Additive);
                any = true;
            }
            if (b.shape == BurstShape.Sphere) DrawSpheres(b);
            else DrawBillboards(b, right, up);
        }
        if (!any) return;
        RL.Rlgl.DrawRenderBatchActive();
        if (additive) EndBlendMode();
    }

    private void DrawBillboards(ParticleBurst b, Vector3 right, Vector3 up)
    {
        BeginShaderMode(_particle);
        RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Color c = b.CurrentColor.ToRl();
        for (int k = 0; k < b.positions.Length; k++)
        {
            Vector3 p = b.WorldPosition(k);
            float h = b.CurrentSize(k) * 0.5f;
            Vector3 r = right * h, u = up * h;
            RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            RL.Rlgl.TexCoord2f(0f, 0f); Vertex(p - r + u);
            RL.Rlgl.TexCoord2f(0f, 1f); Vertex(p - r - u);
            RL.Rlgl.TexCoord2f(1f, 1f); Vertex(p + r - u);
            RL.Rlgl.TexCoord2f(1f, 0f); Vertex(p + r + u);
        }
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        EndShaderMode();
    }

    private static void Vertex(Vector3 p) => RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);

    private void DrawSpheres(ParticleBurst b)
    {
        if (!_gpu.TryGetMesh(Mesh.Get(PrimitiveType.Sphere), out RL.Mesh sphere)) return;
        _scratch.color = b.CurrentColor;
        _lit.Apply(_scratch, _gpu.WhiteTexture);
        for (int k = 0; k < b.positions.Length; k++)
        {
            float s = b.CurrentSize(k);
            Matrix4x4 m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(b.WorldPosition(k));
            DrawMesh(sphere, _lit.material, Matrix4x4.Transpose(m));
        }
    }

    public void Dispose() => UnloadShader(_particle);
}
