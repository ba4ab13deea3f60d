/*
 * Draws the transient effects over a finished camera view by queuing quads in rlgl's batch and
 * issuing a few direct mesh draws. Draw is the entry point: it sets shared GPU state, runs the
 * decal, line, tracer and burst passes in a fixed order, then restores the state. Passes read
 * RenderRegistry and Tracers and set up their blend mode or shader only once something is found to
 * draw. Queued quads take whatever state is active when the batch is flushed, so flushes must come
 * before state changes. Quads also carry a pattern number in their v coordinate, which spares a
 * uniform change per item.
 */
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// Draws what the effects leave in a camera's view, after its meshes: decals flush on surfaces,
/// camera-facing ribbons for lines, tracer streaks, and the particle bursts (soft, billowing or
/// fiery billboards, spark streaks, lit spheres and tumbling chunks). Everything is batched by
/// kind; nothing allocates.
/// </summary>
internal sealed class EffectsRenderer : IDisposable
{
    // OpenGL's blend factors and equation for the decals' "twice source times destination".
    private const int GlDstColor = 0x0306, GlSrcColor = 0x0300, GlFuncAdd = 0x8006;
    /// <summary>A decal never shrinks below this many radians across (about 7 pixels at 1080p), up to 2.5 times its size.</summary>
    private const float DecalMinAngle = 0.0065f, DecalMaxGrowth = 2.5f;

    /// <summary>
    /// Borrowed from the caller along with the GPU cache; Dispose leaves both alone and unloads
    /// just the two shaders loaded here.
    /// </summary>
    private readonly LitShader _lit;
    private readonly GpuCache _gpu;
    private readonly RL.Shader _particle;
    private readonly RL.Shader _decal;
    private readonly int _locLook, _locTime, _locDecalView, _locDecalFog;
    /// <summary>
    /// Reused for every sphere burst, with its colour overwritten before each Apply, so drawing
    /// needs no new material. Chunks have their own because this one is flagged unlit.
    /// </summary>
    private readonly Material _scratch = new() { unlit = true };
    private readonly Material _chunk = new();

    /// <summary>
    /// Compiles shaders and looks up uniforms, so the window and its GL context must already exist.
    /// </summary>
    public EffectsRenderer(LitShader lit, GpuCache gpu)
    {
        _lit = lit;
        _gpu = gpu;
        _particle = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.ParticleFragment);
        _locLook = GetShaderLocation(_particle, "look");
        _locTime = GetShaderLocation(_particle, "time");
        _decal = LoadShaderFromMemory(Shaders.DecalVertex, Shaders.DecalFragment);
        _locDecalView = GetShaderLocation(_decal, "viewPos");
        _locDecalFog = GetShaderLocation(_decal, "fogParams");
    }

    public void Draw(Camera cam, Vector3 eye)
    {
        // Decals and tracers belong only to a perspective camera that clears to the skybox; other
        // cameras still get lines and bursts. The test below returns before touching GPU state
        // when nothing registered could apply to this camera.
        int mask = cam.cullingMask;
        bool world = cam.clearFlags == CameraClearFlags.Skybox && !cam.orthographic;
        if (RenderRegistry.Lines.Count == 0 && RenderRegistry.Bursts.Count == 0 && (!world || (RenderRegistry.Decals.Count == 0 && Tracers.FlyingCount == 0))) return;
        // Flush what earlier drawing left queued, or it would be drawn with the state set below.
        // Depth testing stays on, so walls still hide effects, but with depth writes off
        // overlapping transparent quads do not cut each other out. Culling is off because flat
        // quads may show either face.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.DisableDepthMask();
        RL.Rlgl.DisableBackfaceCulling();
        // Decals go first so that smoke and streaks blend over them. The false and true calls are
        // the blended and additive passes, which keeps each blend mode to one stretch instead of
        // switching per item.
        if (world) DrawDecals(cam, mask, eye);
        DrawLines(mask, eye, false);
        DrawLines(mask, eye, true);
        if (world) DrawTracers(eye);
        DrawBursts(cam, mask, eye, false);
        DrawBursts(cam, mask, eye, true);
        // The last quads must be drawn before culling and depth writes come back on.
        RL.Rlgl.DrawRenderBatchActive();
        RL.Rlgl.EnableBackfaceCulling();
        RL.Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// Layer n is bit n of the mask: layer 8 tests bit 256.
    /// </summary>
    private static bool InMask(Component c, int mask) => (mask & (1 << (c.gameObject.layer & 31))) != 0;

    // ---- decals ---------------------------------------------------------------------------

    private void DrawDecals(Camera cam, int mask, Vector3 eye)
    {
        SlotList<Decal> decals = RenderRegistry.Decals;
        if (decals.Count == 0) return;
        Vector3 forward = cam.transform.forward;
        float far = QualitySettings.FarPlane(cam.farClipPlane);
        bool any = false;
        for (int i = 0; i < decals.Count; i++)
        {
            Decal d = decals[i];
            if (d.IsDestroyed || d.opacity <= 0f || d.size <= 0f || !InMask(d, mask)) continue;
            // c is the centre and r and f are half-edges, since the four corners below are c plus
            // or minus each of them.
            d.Corners(out Vector3 c, out Vector3 r, out Vector3 f);
            Vector3 to = c - eye;
            float dist = to.Length();
            // Skips a decal past the far plane or wholly behind the eye. The allowance of one size
            // keeps a decal of size 1 whose centre lies 0.8 behind the view plane.
            if (dist > far || Vector3.Dot(to, forward) < -d.size) continue;
            // State is set up at the first decal that survives the tests, so a view with none
            // costs no shader or blend switch; the teardown after the loop is skipped on the same
            // flag.
            if (!any)
            {
                any = true;
                BeginShaderMode(_decal);
                SetShaderValue(_decal, _locDecalView, eye, RL.ShaderUniformDataType.Vec3);
                SetShaderValue(_decal, _locDecalFog, LitShader.FogVector(), RL.ShaderUniformDataType.Vec4);
                // The factors must be set before Custom mode is begun, which applies them. The
                // result is source × destination + destination × source, so a source of 0.5 leaves
                // the surface unchanged, darker values darken it and brighter ones lighten it.
                RL.Rlgl.SetBlendFactors(GlDstColor, GlSrcColor, GlFuncAdd);
                BeginBlendMode(RL.BlendMode.Custom);
                RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
                RL.Rlgl.Begin(RL.DrawMode.Quads);
            }
            // Growth keeps distant marks visible. For a size of 0.1, at 30 units it is 30 × 0.0065
            // / 0.1 = 1.95; at 50 units 3.25 is capped to 2.5. Near decals stay at 1, and scorch
            // marks never grow.
            float grow = d.kind == DecalKind.Scorch ? 1f : Math.Clamp(dist * DecalMinAngle / d.size, 1f, DecalMaxGrowth);
            r *= grow;
            f *= grow;
            // Packs kind and variant into v. Kind value 1 with variant 3 gives 2 × 19 = 38, so v
            // runs 38 to 39 across the quad. Stepping by two keeps the far edge, 39, from meeting
            // the next code, 40. Only the low four bits of the variant count, so 18 draws as 2; a
            // larger range would run into the next kind.
            float code = 2f * ((int)d.kind * 16 + (d.variant & 15));
            byte a = (byte)(Mathf.Clamp01(d.opacity) * 255f);
            RL.Rlgl.Color4ub(255, 255, 255, a);
            RL.Rlgl.TexCoord2f(0f, code); Vertex(c - r - f);
            RL.Rlgl.TexCoord2f(1f, code); Vertex(c + r - f);
            RL.Rlgl.TexCoord2f(1f, code + 1f); Vertex(c + r + f);
            RL.Rlgl.TexCoord2f(0f, code + 1f); Vertex(c - r + f);
        }
        if (!any) return;
        // Close and flush while the decal shader and blend factors still apply, then drop them.
        RL.Rlgl.End();
        RL.Rlgl.SetTexture(0);
        RL.Rlgl.DrawRenderBatchActive();
        EndBlendMode();
        EndShaderMode();
    }

    // ---- lines and tracers ----------------------------------------------------------------

    private static void DrawLines(int mask, Vector3 eye, bool additive)
    {
        SlotList<LineRenderer> lines = RenderRegistry.Lines;
        bool any = false;
        for (int i = 0; i < lines.Count; i++)
        {
            LineRenderer l = lines[i];
            // At least two points are needed for a segment; this also keeps n - 1 below from being
            // zero.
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
                // Width and colour run by point index, not by length: four points sit at 0, 1/3,
                // 2/3 and 1 however far apart they are.
                float t0 = (float)k / (n - 1), t1 = (float)(k + 1) / (n - 1);
                Vector3 a = l.WorldPoint(k), b = l.WorldPoint(k + 1);
                // The cross product of the segment and the direction to the eye gives a side
                // vector square to both, which turns the ribbon to the camera. Each segment works
                // out its own, so neighbours may not meet exactly at a sharp bend.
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

    private void DrawTracers(Vector3 eye)
    {
        bool any = false;
        for (int i = 0; i < Tracers.Capacity; i++)
        {
            // Slots can be empty, so the whole capacity is walked and not just the flying count.
            if (!Tracers.TryGet(i, out Vector3 tail, out Vector3 head, out Color color, out float width)) continue;
            if (!any)
            {
                any = true;
                // Blended, not added: a tracer has to read against bright sand and sky too.
                BeginParticles(3);
                RL.Rlgl.Begin(RL.DrawMode.Quads);
            }
            // Wider far off, so a streak reads at range (never thinner than about three pixels at 1080p).
            float w = MathF.Max(width, Vector3.Distance(head, eye) * 0.0035f);
            // One that passes the eye thins out instead of flashing across the whole view.
            float pass = Mathf.Clamp01((DistanceToSegment(eye, tail, head) - 0.5f) / 2.5f);
            // The fade is 0 within 0.5 units of the eye, 0.5 at 1.75 and full from 3 units on; a
            // streak at zero is not queued.
            if (pass <= 0f) continue;
            Stroke(tail, head, eye, w, (color * new Color(1f, 1f, 1f, pass)).ToRl(), 0f);
        }
        if (!any) return;
        RL.Rlgl.End();
        RL.Rlgl.DrawRenderBatchActive();
        EndParticles();
    }

    /// <summary>
    /// Projects p on the segment and clamps to its ends: a point 3 units straight beyond b gives t
    /// = 1 and distance 3. A segment of almost no length would divide by zero, so it counts as the
    /// point a.
    /// </summary>
    private static float DistanceToSegment(Vector3 p, Vector3 a, Vector3 b)
    {
        Vector3 ab = b - a;
        float len2 = ab.LengthSquared();
        float t = len2 > 1e-8f ? Mathf.Clamp01(Vector3.Dot(p - a, ab) / len2) : 0f;
        return Vector3.Distance(p, a + ab * t);
    }

    /// <summary>A camera-facing quad from tail to head, its v running 0 at the tail to 1 at the head (plus the seed).</summary>
    private static void Stroke(Vector3 tail, Vector3 head, Vector3 eye, float width, RL.Color c, float seed)
    {
        Vector3 side = Vector3.Cross(head - tail, eye - (head + tail) * 0.5f).Normalized() * (width * 0.5f);
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.TexCoord2f(0f, seed); Vertex(tail - side);
        RL.Rlgl.TexCoord2f(1f, seed); Vertex(tail + side);
        RL.Rlgl.TexCoord2f(1f, seed + 1f); Vertex(head + side);
        RL.Rlgl.TexCoord2f(0f, seed + 1f); Vertex(head - side);
    }

    private static void Vertex(Vector3 p, RL.Color c)
    {
        // rlgl stamps each vertex with the current colour, so the colour must be set first.
        RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);
    }

    /// <summary>
    /// Takes the colour and texture coordinate set last, so callers set those beforehand.
    /// </summary>
    private static void Vertex(Vector3 p) => RL.Rlgl.Vertex3f(p.X, p.Y, p.Z);

    // ---- particle bursts ------------------------------------------------------------------

    private void DrawBursts(Camera cam, int mask, Vector3 eye, bool additive)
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
            // The quad shapes begin and end the particle shader themselves, while spheres and
            // chunks are drawn at once as meshes with the lit material. The index i passed to the
            // quad shapes only varies their pattern.
            switch (b.shape)
            {
                case BurstShape.Sphere: DrawSpheres(b); break;
                case BurstShape.Chunk: DrawChunks(b); break;
                case BurstShape.Streak: DrawStreaks(b, eye, i); break;
                default: DrawBillboards(b, right, up, i); break;
            }
        }
        if (!any) return;
        RL.Rlgl.DrawRenderBatchActive();
        if (additive) EndBlendMode();
    }

    /// <summary>
    /// Uniforms change at once but quads wait in the batch, so one look holds for everything queued
    /// until EndParticles. Each quad burst therefore has its own Begin and End pair.
    /// </summary>
    private void BeginParticles(int look)
    {
        BeginShaderMode(_particle);
        SetShaderValue(_particle, _locLook, look, RL.ShaderUniformDataType.Int);
        SetShaderValue(_particle, _locTime, Time.time, RL.ShaderUniformDataType.Float);
        RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
    }

    private static void EndParticles()
    {
        RL.Rlgl.SetTexture(0);
        EndShaderMode();
    }

    private void DrawBillboards(ParticleBurst b, Vector3 right, Vector3 up, int burst)
    {
        BeginParticles((int)b.look);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Color c = b.CurrentColor.ToRl();
        for (int k = 0; k < b.particleCount; k++)
        {
            Vector3 p = b.WorldPosition(k);
            float h = b.CurrentSize(k) * 0.5f;
            Vector3 r = right * h, u = up * h;
            // Gives each particle an even seed from 0 to 126, leaving v to v + 1 for the quad
            // itself. Particle 2 of burst 3 gets 2 × 17 = 34. The factor 5 offsets bursts from
            // each other, and the mask makes seeds repeat after 64.
            float v = 2f * ((k + burst * 5) & 63);
            RL.Rlgl.Color4ub(c.R, c.G, c.B, c.A);
            RL.Rlgl.TexCoord2f(0f, v); Vertex(p - r + u);
            RL.Rlgl.TexCoord2f(0f, v + 1f); Vertex(p - r - u);
            RL.Rlgl.TexCoord2f(1f, v + 1f); Vertex(p + r - u);
            RL.Rlgl.TexCoord2f(1f, v); Vertex(p + r + u);
        }
        RL.Rlgl.End();
        EndParticles();
    }

    /// <summary>Sparks: strokes from where each was a moment ago to where it is, at least as long as its size.</summary>
    private void DrawStreaks(ParticleBurst b, Vector3 eye, int burst)
    {
        BeginParticles(3);
        RL.Rlgl.Begin(RL.DrawMode.Quads);
        RL.Color c = b.CurrentColor.ToRl();
        for (int k = 0; k < b.particleCount; k++)
        {
            Vector3 p = b.WorldPosition(k);
            Vector3 v = b.WorldVelocity(k);
            float size = b.CurrentSize(k);
            float speed = v.Length();
            // A particle that has almost stopped has no usable direction, so it points up instead
            // of dividing by zero.
            Vector3 dir = speed > 1e-4f ? v / speed : Vector3.UnitY;
            // The streak covers 0.035 seconds of travel: at speed 10 and size 0.05 that is 0.35,
            // above the floor of 0.1.
            float len = MathF.Max(size * 2f, speed * 0.035f);
            Stroke(p - dir * len, p, eye, size, c, 2f * ((k + burst * 5) & 63));
        }
        RL.Rlgl.End();
        EndParticles();
    }

    private void DrawSpheres(ParticleBurst b)
    {
        // Without a GPU mesh the burst is skipped for this frame.
        if (!_gpu.TryGetMesh(Mesh.Get(PrimitiveType.Sphere), out RL.Mesh sphere)) return;
        _scratch.color = b.CurrentColor;
        // Applied once per burst, after the colour is set, because all its particles share one
        // colour.
        _lit.Apply(_scratch, _gpu.WhiteTexture);
        for (int k = 0; k < b.particleCount; k++)
        {
            float s = b.CurrentSize(k);
            // System.Numerics multiplies row vectors, so scale comes before translation; raylib
            // expects the transposed layout.
            Matrix4x4 m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(b.WorldPosition(k));
            DrawMesh(sphere, _lit.material, Matrix4x4.Transpose(m));
        }
    }

    /// <summary>Debris and splinters: lit, flattened boxes that tumble until they lie still.</summary>
    private void DrawChunks(ParticleBurst b)
    {
        if (!_gpu.TryGetMesh(Mesh.Get(PrimitiveType.Box), out RL.Mesh box)) return;
        _chunk.color = b.CurrentColor;
        _lit.Apply(_chunk, _gpu.WhiteTexture);
        for (int k = 0; k < b.particleCount; k++)
        {
            float s = b.CurrentSize(k);
            float spin = b.Spin(k);
            bool rest = b.Resting(k);
            // The index k gives each piece a different heading. At rest, pitch and roll drop to
            // zero so the box lies flat, while yaw keeps the same formula and does not jump.
            Quaternion q = Quaternion.CreateFromYawPitchRoll(k * 1.3f + spin * 0.6f, rest ? 0f : spin, rest ? 0f : k * 0.9f);
            // The index also varies the proportions: for k = 5 the height is 0.55 s and the depth
            // 0.8 s. The two remainders together give six shapes.
            Vector3 scale = new(s, s * (0.35f + 0.1f * (k % 3)), s * (0.6f + 0.2f * (k % 2)));
            Matrix4x4 m = Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(q) * Matrix4x4.CreateTranslation(b.WorldPosition(k));
            DrawMesh(box, _lit.material, Matrix4x4.Transpose(m));
        }
    }

    /// <summary>
    /// Must run while the GL context is still alive.
    /// </summary>
    public void Dispose()
    {
        UnloadShader(_particle);
        UnloadShader(_decal);
    }
}
