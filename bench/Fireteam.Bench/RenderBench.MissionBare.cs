/*
 * Records one frame of the running game as plain data and replays it with direct raylib calls. The
 * constructor loads its own shaders, picks the view size from the current quality level and then
 * runs Capture, which fills the shadow casters, one Pass per camera and the interface quads. Frame
 * draws those lists in a fixed order: shadow map, world passes, interface, then the cameras that
 * go over the interface. Nothing is read again from the scene after construction, so a changed
 * scene, quality level or window size needs a new instance. Construction, Frame and Dispose need
 * the window's graphics context.
 */
using System.Numerics;
using Fireteam.Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Bench;

public static partial class RenderBench
{
    /// <summary>
    /// One mission frame as plain Raylib-cs calls. The draw list the game's renderer makes with
    /// every renderer drawn alone (the same GPU meshes, matrices, colours, textures and shader
    /// settings, culled by the same views) is read once from the frozen game and then drawn again
    /// and again: the sun's shadow pass, the sky, one DrawMesh per mesh, the effects' quads, the
    /// vignette, the interface's rectangles, glyphs and pictures, at the quality level's view size.
    /// Layout and culling are done once, so the loop carries none of the game's own work.
    /// </summary>
    private sealed unsafe class BareMission : IDisposable
    {
        /// <summary>
        /// One recorded DrawMesh call. The matrix is already transposed for raylib. Shadow casters
        /// fill in just mesh and matrix, because the depth material reads nothing else from here.
        /// </summary>
        private struct MeshDraw
        {
            public RL.Mesh mesh;
            public Matrix4x4 matrix;
            public RL.Color color, emissive;
            public RL.Texture2D texture;
            public Vector2 surface, uvScale;
            public Vector4 rim;
        }

        private struct Vertex
        {
            public Vector3 p;
            public Vector2 uv;
            public RL.Color c;
        }

        /// <summary>
        /// A run of quads in the shared _vertices list, from start up to but not including start +
        /// count. Count is a multiple of four, since the capture code adds four corners per quad.
        /// </summary>
        private struct Group
        {
            public bool additive, particles;
            public int start, count;
        }

        /// <summary>
        /// What one camera draws, with its settings frozen at capture time. Here y counts from the
        /// top of the view, as raylib's 2D calls do, and yGl from the bottom, as the OpenGL
        /// viewport does.
        /// </summary>
        private sealed class Pass
        {
            public CameraClearFlags clear;
            public RL.Color clearColor;
            public bool first, partial, vignette;
            public int x, y, w, h, yGl;
            public Matrix4x4 view, proj;
            public Vector4 viewport, skyFog, fog;
            /// <summary>
            /// For a perspective camera, right and up are not unit vectors: they are scaled by the
            /// field of view, so the sky shader can build view rays from them and forward.
            /// </summary>
            public Vector3 right, up, forward, skyTop, skyHorizon, skyBottom, sunDir, sunColor, skySun, ambient, eye, fogColor;
            public float exposure;
            public int points;
            /// <summary>
            /// Fixed-size arrays of which the first points entries are filled and uploaded.
            /// </summary>
            public readonly Vector4[] pointPos = new Vector4[Shaders.MaxPointLights];
            public readonly Vector3[] pointColor = new Vector3[Shaders.MaxPointLights];
            public readonly List<MeshDraw> opaque = new(), transparent = new(), spheres = new();
            public readonly List<Group> groups = new();
        }

        private enum UiKind : byte { Rect, Outline, Image, Glyph, Clip, Unclip }

        /// <summary>
        /// One interface step. Clip uses dst alone and Unclip uses no field besides kind. Outline
        /// adds a line width, Glyph adds texture and src, and Image also uses origin and rotation.
        /// </summary>
        private struct UiQuad
        {
            public UiKind kind;
            public RL.Rectangle src, dst;
            public Vector2 origin;
            public float rotation, outline;
            public RL.Color color;
            public RL.Texture2D texture;
        }

        private readonly RL.Shader _lit, _text, _depth, _sky, _particle, _vignette;
        private RL.Material _material, _depthMaterial;
        /// <summary>
        /// Uniform locations are looked up by name once in the constructor, so Frame does no string
        /// lookups.
        /// </summary>
        private readonly int _locSunDir, _locSunColor, _locAmbient, _locViewPos, _locExposure, _locFog, _locFogColor;
        private readonly int _locPointCount, _locPointPos, _locPointColor, _locSurface, _locRim, _locUvScale, _locLightVP, _locShadowParams;
        private readonly int _skyViewport, _skyRight, _skyUp, _skyForward, _skyTop, _skyHorizon, _skyBottom, _skySunDir, _skySunColor, _skyFog, _skyExposure;
        private readonly int _vignetteViewport;
        /// <summary>
        /// Passes in _world are drawn under the interface at the view size, those in _over after it
        /// at the window size.
        /// </summary>
        private readonly List<Pass> _world = new(), _over = new();
        /// <summary>
        /// Shared by the passes, whose groups hold index ranges into it. Entries must therefore not
        /// be removed or reordered after capture.
        /// </summary>
        private readonly List<Vertex> _vertices = new();
        private readonly List<MeshDraw> _casters = new();
        private readonly List<UiQuad> _ui = new();
        /// <summary>
        /// Kept between frames so DrawUi need not allocate one; it is cleared at the start of each
        /// use.
        /// </summary>
        private readonly Stack<RL.Rectangle> _clipStack = new();
        private readonly RL.Texture2D _atlas, _white;
        /// <summary>
        /// True when the world is drawn straight to the window, false when it goes through _target
        /// first. _target is loaded, drawn to and unloaded only when this is false.
        /// </summary>
        private readonly bool _direct;
        private readonly int _viewW, _viewH;
        private RL.RenderTexture2D _target;
        /// <summary>
        /// Zero means that no shadow map was captured. DrawShadows, SetShadowUniforms and Dispose
        /// rely on that.
        /// </summary>
        private uint _shadowFbo, _shadowTexture;
        private int _shadowSize;
        private Matrix4x4 _shadowVP;
        private Vector4 _shadowParams;

        /// <summary>
        /// Mesh draws over both pass lists, particle spheres included. Shadow casters, effect quads
        /// and interface quads are not counted.
        /// </summary>
        public int MeshDraws { get; private set; }
        public int CasterDraws => _casters.Count;

        public BareMission(RaylibPlatform platform)
        {
            _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            _lit.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocation(_lit, "matModel");
            _lit.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = GetShaderLocation(_lit, "matNormal");
            _lit.Locs[(int)RL.ShaderLocationIndex.ColorSpecular] = GetShaderLocation(_lit, "colEmissive");
            // The normal-map slot is borrowed for the shadow map: DrawMesh binds the texture in
            // that material map to this sampler, and SetShadowUniforms puts the depth texture
            // there.
            _lit.Locs[(int)RL.ShaderLocationIndex.MapNormal] = GetShaderLocation(_lit, "shadowMap");
            _locSunDir = GetShaderLocation(_lit, "sunDir");
            _locSunColor = GetShaderLocation(_lit, "sunColor");
            _locAmbient = GetShaderLocation(_lit, "ambient");
            _locViewPos = GetShaderLocation(_lit, "viewPos");
            _locExposure = GetShaderLocation(_lit, "exposure");
            _locFog = GetShaderLocation(_lit, "fogParams");
            _locFogColor = GetShaderLocation(_lit, "fogColor");
            _locPointCount = GetShaderLocation(_lit, "pointCount");
            _locPointPos = GetShaderLocation(_lit, "pointPosRange");
            _locPointColor = GetShaderLocation(_lit, "pointColor");
            _locSurface = GetShaderLocation(_lit, "surfaceInfo");
            _locRim = GetShaderLocation(_lit, "rimColor");
            _locUvScale = GetShaderLocation(_lit, "uvScale");
            _locLightVP = GetShaderLocation(_lit, "lightVP");
            _locShadowParams = GetShaderLocation(_lit, "shadowParams");
            _material = LoadMaterialDefault();
            _material.Shader = _lit;
            _depth = LoadShaderFromMemory(Shaders.DepthVertex, Shaders.DepthFragment);
            _depthMaterial = LoadMaterialDefault();
            _depthMaterial.Shader = _depth;
            _sky = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.SkyFragment);
            _skyViewport = GetShaderLocation(_sky, "viewport");
            _skyRight = GetShaderLocation(_sky, "camRight");
            _skyUp = GetShaderLocation(_sky, "camUp");
            _skyForward = GetShaderLocation(_sky, "camForward");
            _skyTop = GetShaderLocation(_sky, "skyTop");
            _skyHorizon = GetShaderLocation(_sky, "skyHorizon");
            _skyBottom = GetShaderLocation(_sky, "skyBottom");
            _skySunDir = GetShaderLocation(_sky, "sunDir");
            _skySunColor = GetShaderLocation(_sky, "sunColor");
            _skyFog = GetShaderLocation(_sky, "fogInfo");
            _skyExposure = GetShaderLocation(_sky, "exposure");
            _vignette = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.VignetteFragment);
            _vignetteViewport = GetShaderLocation(_vignette, "viewport");
            _particle = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.ParticleFragment);
            _text = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.TextFragment);
            // The atlas, the white texture and the scene's meshes and textures come from the
            // game's own cache. They are borrowed, so Dispose must not free them.
            GpuCache gpu = platform.Renderer.Gpu;
            _atlas = gpu.GetTexture(StrokeFont.Instance.Atlas);
            SetTextureFilter(_atlas, RL.TextureFilter.Bilinear);
            _white = gpu.WhiteTexture;

            QualityLevel q = QualitySettings.current;
            // Drawing straight to the window needs full scale and a matching multisampling state.
            // With antiAliasing 0 in a multisampled window, even scale 1 goes through the target,
            // which has no multisampling.
            _direct = q.renderScale >= 0.999f && (q.antiAliasing > 0 || !platform.MsaaWindow);
            int sw = Screen.width, sh = Screen.height;
            // A 1280 by 720 window at scale 0.75 gives a 960 by 540 view. The lower limit of 1
            // keeps a tiny scale from asking for an empty texture.
            _viewW = _direct ? sw : Math.Max(1, (int)(sw * q.renderScale));
            _viewH = _direct ? sh : Math.Max(1, (int)(sh * q.renderScale));
            if (!_direct)
            {
                _target = LoadRenderTexture(_viewW, _viewH);
                SetTextureFilter(_target.Texture, RL.TextureFilter.Bilinear);
            }
            // Runs last because it uses the view size, the atlas and the white texture set above.
            Capture(platform);
        }

        // ---- reading the frame ---------------------------------------------------------------

        private void Capture(RaylibPlatform platform)
        {
            GpuCache gpu = platform.Renderer.Gpu;
            QualitySettings.FogFor(out bool fogOn, out FogMode fogMode, out float fogStart, out float fogEnd, out float fogDensity);
            // The fog mode travels to the shader as a number: 0 for off, 1 linear, 2 exponential,
            // 3 for any other mode.
            float mode = !fogOn ? 0f : fogMode switch { FogMode.Linear => 1f, FogMode.Exponential => 2f, _ => 3f };
            var fog = new Vector4(mode, fogStart, fogEnd, fogDensity);
            int sw = Screen.width, sh = Screen.height;
            var cameras = new List<Camera>();
            // Cameras take their pixel rectangle from Screen, so it is set to the view size while
            // the world passes are read. The finally block puts the window size back even if a
            // capture throws.
            Screen.SetSize(_viewW, _viewH);
            try
            {
                int n = Camera.GetCameras(cameras, false);
                // The first perspective camera with a skybox decides which layers cast shadows. If
                // there is none, world stays null and CaptureShadows records nothing.
                Camera? world = null;
                for (int i = 0; i < n && world is null; i++)
                    if (cameras[i].clearFlags == CameraClearFlags.Skybox && !cameras[i].orthographic) world = cameras[i];
                CaptureShadows(platform.Renderer.Shadows, world, gpu);
                // Only the first world pass is marked first. It may skip its depth clear, because
                // Frame has just cleared that buffer.
                for (int i = 0; i < n; i++) _world.Add(CapturePass(cameras[i], i == 0, fog, fogOn, gpu));
            }
            finally { Screen.SetSize(sw, sh); }
            // Built after the window size is restored, so the interface is laid out in window
            // pixels even when the world uses a smaller view.
            CaptureUi(UiBridge.Build(), gpu);
            int over = Camera.GetCameras(cameras, true);
            // These are also read at window size. They are never marked first, since the world's
            // depth values may still be in the buffer when they draw.
            for (int i = 0; i < over; i++) _over.Add(CapturePass(cameras[i], false, fog, fogOn, gpu));
            foreach (Pass p in _world) MeshDraws += p.opaque.Count + p.transparent.Count + p.spheres.Count;
            foreach (Pass p in _over) MeshDraws += p.opaque.Count + p.transparent.Count + p.spheres.Count;
        }

        private void CaptureShadows(ShadowMap shadows, Camera? cam, GpuCache gpu)
        {
            // Leaving early keeps _shadowFbo at 0, which turns the shadow pass and the shadow
            // lookup off.
            if (!shadows.Active || cam is null) return;
            _shadowSize = shadows.Size;
            _shadowVP = shadows.ViewProjection;
            // The map spans twice the radius, so this is the width of one texel in world units.
            // Radius 40 and size 2048 give 80 / 2048, about 0.039, and the 1.5-texel offset below
            // is about 0.059.
            float texelWorld = 2f * shadows.Radius / shadows.Size;
            // Expresses the same 1.5 texels as a share of twice the radius plus extra depth, then
            // halves it. A larger map therefore gets a smaller bias.
            float bias = texelWorld * 1.5f / (2f * (shadows.Radius + ShadowFrame.ExtraDepth)) * 0.5f;
            _shadowParams = new Vector4(1f, 1f / shadows.Size, texelWorld * 1.5f, bias);
            // Creates a depth-only framebuffer owned by this object, apart from the game's shadow
            // map. The false argument asks for a texture rather than a renderbuffer, because the
            // lit shader has to sample it.
            _shadowFbo = RL.Rlgl.LoadFramebuffer();
            RL.Rlgl.EnableFramebuffer(_shadowFbo);
            _shadowTexture = RL.Rlgl.LoadTextureDepth(_shadowSize, _shadowSize, false);
            RL.Rlgl.FramebufferAttach(_shadowFbo, _shadowTexture, RL.FramebufferAttachType.Depth, RL.FramebufferAttachTextureType.Texture2D, 0);
            RL.Rlgl.DisableFramebuffer();
            var frustum = new Frustum();
            // Casters are culled against the light's view, not the camera's, so an object off
            // screen can still throw a shadow into the picture.
            frustum.Set(_shadowVP);
            int mask = cam.cullingMask;
            SlotList<MeshRenderer> list = RenderRegistry.Meshes;
            for (int i = 0; i < list.Count; i++)
            {
                MeshRenderer r = list[i];
                // The mask holds one bit per layer: layer 8 needs bit 256 set. The & 31 keeps the
                // shift within the 32 bits of an int.
                if (r.IsDestroyed || !r.castShadows || (mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
                Mesh? mesh = r.sharedMesh;
                if (mesh is null || mesh.isModel) continue;
                Material m = r.sharedMaterial;
                // Transparent and unlit materials cast no shadow here, although CapturePass still
                // records them for the picture.
                if (m.isTransparent || m.unlit) continue;
                Matrix4x4 world = r.transform.localToWorldMatrix;
                // The frustum test comes first, so culled renderers need no mesh lookup. A mesh
                // for which the cache returns false is left out.
                if (!frustum.Visible(mesh.bounds, world) || !gpu.TryGetMesh(mesh, out RL.Mesh gm)) continue;
                _casters.Add(new MeshDraw { mesh = gm, matrix = Matrix4x4.Transpose(world) });
            }
        }

        private Pass CapturePass(Camera cam, bool first, Vector4 fog, bool fogOn, GpuCache gpu)
        {
            // Depends on the current Screen size, so the caller must have set the size this pass
            // will be drawn at.
            RectF pr = cam.pixelRect;
            var p = new Pass
            {
                clear = cam.clearFlags, clearColor = cam.clearColor.ToRl(), first = first,
                x = (int)pr.x, y = (int)pr.y, w = (int)pr.width, h = (int)pr.height,
                view = cam.worldToCameraMatrix, proj = cam.projectionMatrix, fog = fog,
            };
            // Converts a top-left origin to a bottom-left one. In a view 720 high, a rectangle at
            // y 20 with height 200 gets 720 - 20 - 200 = 500.
            p.yGl = Screen.height - p.y - p.h;
            // A pass that fills the whole view needs no scissor and no viewport change.
            p.partial = p.x != 0 || p.y != 0 || p.w != Screen.width || p.h != Screen.height;
            p.vignette = cam.clearFlags == CameraClearFlags.Skybox && !cam.orthographic;
            p.viewport = new Vector4(pr.x, p.yGl, pr.width, pr.height);
            Transform t = cam.transform;
            // Scales the axes to the half-size of the view plane at distance 1. A 60 degree view
            // at 16:9 gives about 0.577 for up and 1.026 for right. An orthographic camera gets
            // zero, leaving forward as the one ray direction.
            float tan = cam.orthographic ? 0f : cam.TanHalfFov;
            p.right = t.right * (tan * cam.aspect);
            p.up = t.up * tan;
            p.forward = t.forward;
            p.skyTop = RenderSettings.skyTopColor.Rgb();
            p.skyHorizon = RenderSettings.skyHorizonColor.Rgb();
            p.skyBottom = RenderSettings.skyBottomColor.Rgb();
            Light? sun = RenderSettings.sun;
            // Without a sun the light points straight down with a black colour, so it adds nothing
            // while the uniforms keep usable values.
            p.sunDir = sun is not null ? sun.transform.forward : -Vector3.UnitY;
            p.sunColor = sun is not null ? sun.color.Rgb() * sun.intensity : Vector3.Zero;
            // The sky's copy of the sun is capped at intensity 1.5, while the mesh light is not:
            // intensity 2 lights meshes at 2 and the sky at 1.5. Black is stored when the disc is
            // off.
            p.skySun = sun is not null && RenderSettings.skySunDisc ? sun.color.Rgb() * MathF.Min(sun.intensity, 1.5f) : Vector3.Zero;
            Color f = RenderSettings.fogColor;
            p.skyFog = new Vector4(f.r, f.g, f.b, fogOn ? 1f : 0f);
            p.fogColor = f.Rgb();
            p.exposure = RenderSettings.exposure;
            p.ambient = RenderSettings.ambientLight.Rgb();
            p.eye = t.position;
            // Must follow the assignment of p.eye, because lights are ranked by their distance
            // from it.
            CapturePoints(p);

            var frustum = new Frustum();
            // System.Numerics multiplies row vectors from the left, so view comes before
            // projection.
            frustum.Set(p.view * p.proj);
            int mask = cam.cullingMask;
            var transparent = new List<(float, MeshDraw)>();
            // Renderers using this mesh are recognised by reference and flagged in surface.Y,
            // which the lit shader receives with the surface kind.
            Mesh box = Mesh.Get(PrimitiveType.Box);
            SlotList<MeshRenderer> list = RenderRegistry.Meshes;
            for (int i = 0; i < list.Count; i++)
            {
                MeshRenderer r = list[i];
                if (r.IsDestroyed || (mask & (1 << (r.gameObject.layer & 31))) == 0) continue;
                Mesh? mesh = r.sharedMesh;
                if (mesh is null || mesh.isModel) continue;
                Matrix4x4 world = r.transform.localToWorldMatrix;
                if (!frustum.Visible(mesh.bounds, world) || !gpu.TryGetMesh(mesh, out RL.Mesh gm)) continue;
                Material m = r.sharedMaterial;
                MeshDraw d = Draw(gm, world, m, gpu.GetTexture(m.texture), ReferenceEquals(mesh, box));
                // The sort key is the squared distance from the eye to the object's position,
                // which orders the same as the true distance without a square root.
                if (m.isTransparent) transparent.Add((Vector3.DistanceSquared(r.transform.position, p.eye), d));
                else p.opaque.Add(d);
            }
            // Farthest first, so nearer surfaces blend over farther ones: a key of 100 is drawn
            // before one of 25. List.Sort is not stable, so the order of equal keys is not
            // defined.
            transparent.Sort((a, b) => b.Item1.CompareTo(a.Item1));
            foreach ((float _, MeshDraw d) in transparent) p.transparent.Add(d);
            CaptureEffects(p, cam, mask, gpu);
            return p;
        }

        /// <summary>
        /// Turns a renderer's material into recorded values. They are copied out, so the caller may
        /// change the material afterwards. The alpha of the emissive colour is not opacity but the
        /// unlit flag: 1 for unlit, 0 for lit.
        /// </summary>
        private static MeshDraw Draw(RL.Mesh mesh, Matrix4x4 world, Material m, RL.Texture2D texture, bool box)
        {
            Color e = m.emissive;
            return new MeshDraw
            {
                mesh = mesh, matrix = Matrix4x4.Transpose(world), color = m.color.ToRl(), texture = texture,
                emissive = new Color(e.r, e.g, e.b, m.unlit ? 1f : 0f).ToRl(),
                surface = new Vector2((float)m.surface, box ? 1f : 0f), uvScale = m.textureScale,
                rim = new Vector4(m.rim.r, m.rim.g, m.rim.b, m.rim.a),
            };
        }

        /// <summary>
        /// Collects point lights and glowing particle bursts in one list, sorts it by distance from
        /// the eye and keeps the nearest ones up to Shaders.MaxPointLights.
        /// </summary>
        private static void CapturePoints(Pass p)
        {
            var found = new List<(float d, Vector4 pos, Vector3 col)>();
            SlotList<Light> lights = RenderRegistry.Lights;
            for (int i = 0; i < lights.Count; i++)
            {
                Light l = lights[i];
                if (l.type != LightType.Point || l.intensity <= 0f || l.IsDestroyed) continue;
                Vector3 at = l.transform.position;
                // The position and range share one vector, range in W. The floor of 0.01 keeps the
                // range above zero.
                found.Add((Vector3.DistanceSquared(at, p.eye), new Vector4(at, MathF.Max(l.range, 0.01f)), l.color.Rgb() * l.intensity));
            }
            SlotList<ParticleBurst> bursts = RenderRegistry.Bursts;
            for (int i = 0; i < bursts.Count; i++)
            {
                ParticleBurst b = bursts[i];
                if (b.lightIntensity <= 0f || !b.isPlaying || b.IsDestroyed) continue;
                Vector3 at = b.transform.position;
                // A burst's light fades as it plays: intensity 4 at progress 0.25 counts as 4 *
                // 0.75 = 3. Progress is read once, so the recorded light stays at that strength.
                found.Add((Vector3.DistanceSquared(at, p.eye), new Vector4(at, MathF.Max(b.lightRange, 0.01f)), b.startColor.Rgb() * (b.lightIntensity * (1f - b.progress))));
            }
            found.Sort((a, b) => a.d.CompareTo(b.d));
            p.points = Math.Min(found.Count, Shaders.MaxPointLights);
            for (int i = 0; i < p.points; i++)
            {
                p.pointPos[i] = found[i].pos;
                p.pointColor[i] = found[i].col;
            }
        }

        /// <summary>
        /// Turns lines and particles into quads that face this camera. Groups come out in drawing
        /// order: lines before particles, and within each kind blended before additive. Sphere
        /// particles become mesh draws instead. The quads are fixed in world space, so they are
        /// right only for the view that was captured.
        /// </summary>
        private void CaptureEffects(Pass p, Camera cam, int mask, GpuCache gpu)
        {
            foreach (bool additive in new[] { false, true })
            {
                int start = _vertices.Count;
                SlotList<LineRenderer> lines = RenderRegistry.Lines;
                for (int i = 0; i < lines.Count; i++)
                {
                    LineRenderer l = lines[i];
                    // At least two points are required, which also keeps n - 1 below from being
                    // zero.
                    if (l.additive != additive || l.IsDestroyed || l.positions.Length < 2 || (mask & (1 << (l.gameObject.layer & 31))) == 0) continue;
                    int n = l.positions.Length;
                    for (int k = 0; k + 1 < n; k++)
                    {
                        // Start and end of the segment as fractions of the line, by point count
                        // rather than length. With five points, segment 1 runs from 0.25 to 0.5,
                        // and width and colour are blended at those values.
                        float t0 = (float)k / (n - 1), t1 = (float)(k + 1) / (n - 1);
                        Vector3 a = l.WorldPoint(k), b = l.WorldPoint(k + 1);
                        // Perpendicular to both the segment and the direction from its midpoint to
                        // the eye, so the flat ribbon shows its broad side to the camera.
                        Vector3 side = Vector3.Cross(b - a, p.eye - (a + b) * 0.5f).Normalized();
                        Vector3 sa = side * (Mathf.Lerp(l.startWidth, l.endWidth, t0) * 0.5f);
                        Vector3 sb = side * (Mathf.Lerp(l.startWidth, l.endWidth, t1) * 0.5f);
                        RL.Color ca = Color.Lerp(l.startColor, l.endColor, t0).ToRl(), cb = Color.Lerp(l.startColor, l.endColor, t1).ToRl();
                        // The corners go round the outline: one side of a, its other side, then
                        // across to b and back. Swapping two of them would fold the quad.
                        Add(a - sa, default, ca); Add(a + sa, default, ca); Add(b + sb, default, cb); Add(b - sb, default, cb);
                    }
                }
                // Empty groups are not recorded, so DrawEffects does not switch state for nothing.
                if (_vertices.Count > start) p.groups.Add(new Group { additive = additive, start = start, count = _vertices.Count - start });
            }
            Vector3 right = cam.transform.right, up = cam.transform.up;
            // One material is reused for the spheres, which works because Draw copies its values
            // into each MeshDraw.
            var scratch = new Material { unlit = true };
            foreach (bool additive in new[] { false, true })
            {
                int start = _vertices.Count;
                SlotList<ParticleBurst> bursts = RenderRegistry.Bursts;
                for (int i = 0; i < bursts.Count; i++)
                {
                    ParticleBurst b = bursts[i];
                    if (!b.isPlaying || b.additive != additive || b.IsDestroyed || (mask & (1 << (b.gameObject.layer & 31))) == 0) continue;
                    RL.Color c = b.CurrentColor.ToRl();
                    for (int k = 0; k < b.positions.Length; k++)
                    {
                        Vector3 at = b.WorldPosition(k);
                        float s = b.CurrentSize(k);
                        if (b.shape == BurstShape.Sphere)
                        {
                            // If the cache has no sphere mesh, this particle is skipped.
                            if (!gpu.TryGetMesh(Mesh.Get(PrimitiveType.Sphere), out RL.Mesh sphere)) continue;
                            scratch.color = b.CurrentColor;
                            // Scale comes before translation under the row-vector rule. The other
                            // way round, the particle's position would be scaled too.
                            p.spheres.Add(Draw(sphere, Matrix4x4.CreateScale(s) * Matrix4x4.CreateTranslation(at), scratch, _white, false));
                            continue;
                        }
                        // Half the particle's size along each camera axis, so the quad is centred
                        // on the particle. The corners run from top left down and round to top
                        // right, matching the texture coordinates.
                        Vector3 r = right * (s * 0.5f), u = up * (s * 0.5f);
                        Add(at - r + u, new Vector2(0f, 0f), c); Add(at - r - u, new Vector2(0f, 1f), c);
                        Add(at + r - u, new Vector2(1f, 1f), c); Add(at + r + u, new Vector2(1f, 0f), c);
                    }
                }
                if (_vertices.Count > start) p.groups.Add(new Group { additive = additive, particles = true, start = start, count = _vertices.Count - start });
            }
        }

        private void Add(Vector3 at, Vector2 uv, RL.Color c) => _vertices.Add(new Vertex { p = at, uv = uv, c = c });

        /// <summary>
        /// Translates the interface's commands into quads. List order is painting order, and clip
        /// steps stay in place among the quads they limit, so the output must not be sorted or
        /// grouped.
        /// </summary>
        private void CaptureUi(UiDrawList list, GpuCache gpu)
        {
            StrokeFont font = StrokeFont.Instance;
            for (int i = 0; i < list.Count; i++)
            {
                ref UiCommand c = ref list[i];
                switch (c.kind)
                {
                    case UiCommandKind.Rect:
                        // A rectangle command with a positive outline is drawn as a border only,
                        // otherwise it is filled.
                        _ui.Add(new UiQuad { kind = c.outline > 0f ? UiKind.Outline : UiKind.Rect, dst = c.rect.ToRl(), outline = c.outline, color = c.color.ToRl() });
                        break;
                    case UiCommandKind.Image when c.texture is not null:
                    {
                        RL.Texture2D tex = gpu.GetTexture(c.texture);
                        // A texture rectangle of zero width and height stands for the whole
                        // picture.
                        RectF uv = c.uv.width == 0f && c.uv.height == 0f ? new RectF(0, 0, 1, 1) : c.uv;
                        RectF r = c.rect;
                        // DrawTexturePro places origin at the dst position and rotates around it.
                        // Moving dst to the centre and using half the size as origin turns the
                        // picture about its middle: a rectangle at 100, 50 sized 40 by 20 gets dst
                        // 120, 60 and origin 20, 10.
                        _ui.Add(new UiQuad
                        {
                            kind = UiKind.Image, texture = tex, color = c.color.ToRl(), rotation = c.rotation,
                            src = new RL.Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height),
                            dst = new RL.Rectangle(r.x + r.width * 0.5f, r.y + r.height * 0.5f, r.width, r.height),
                            origin = new Vector2(r.width * 0.5f, r.height * 0.5f),
                        });
                        break;
                    }
                    // Empty text and sizes of zero or less produce no quads.
                    case UiCommandKind.Text when !string.IsNullOrEmpty(c.text) && c.fontSize > 0f:
                        CaptureText(font, c.text!, c.rect, c.fontSize, c.color.ToRl(), c.alignment);
                        break;
                    case UiCommandKind.PushClip:
                        _ui.Add(new UiQuad { kind = UiKind.Clip, dst = c.rect.ToRl() });
                        break;
                    case UiCommandKind.PopClip:
                        _ui.Add(new UiQuad { kind = UiKind.Unclip });
                        break;
                }
            }
        }

        private void CaptureText(StrokeFont font, string text, RectF rect, float size, RL.Color tint, TextAnchor align)
        {
            float lineH = StrokeFont.LineHeight(size);
            int lines = 0;
            // Counts the lines first, since middle and bottom alignment need the total height. The
            // test is <= so that a start equal to the length still counts as a line; the loop ends
            // once NextLine returns a position beyond the text.
            for (int start = 0; start <= text.Length; lines++) { font.NextLine(text, start, size, 0f, out int next, out _); start = next; }
            // The alignment value numbers a grid of three rows by three columns: 7 gives row 2,
            // column 1, which is bottom centre.
            int row = (int)align / 3, col = (int)align % 3;
            // Two lines of 20 in a rectangle at y 10 with height 100 start at 10 + (100 - 40) *
            // 0.5 = 40 when centred.
            float top = row == 0 ? rect.y : row == 1 ? rect.y + (rect.height - lines * lineH) * 0.5f : rect.yMax - lines * lineH;
            // Here s converts font units to screen pixels and k converts atlas pixels to screen
            // pixels.
            float s = size / StrokeFont.UnitsPerEm, k = s / StrokeFont.AtlasPixelsPerUnit;
            for (int start = 0, line = 0; start <= text.Length; line++)
            {
                int end = font.NextLine(text, start, size, 0f, out int next, out float width);
                // Each line is aligned by its own width, then rounded with its baseline to whole
                // pixels.
                float x = MathF.Round(col == 0 ? rect.x : col == 1 ? rect.x + (rect.width - width) * 0.5f : rect.xMax - width);
                float baseline = MathF.Round(top + line * lineH + StrokeFont.AscentUnits * s);
                for (int i = start; i < end; i++)
                {
                    StrokeFont.Glyph g = font.GetGlyph(text[i]);
                    // Glyphs without atlas area record no quad, but their advance still counts.
                    if (g.atlasW > 0)
                        _ui.Add(new UiQuad
                        {
                            kind = UiKind.Glyph, texture = _atlas, color = tint,
                            src = new RL.Rectangle(g.atlasX, g.atlasY, g.atlasW, g.atlasH),
                            dst = new RL.Rectangle(x + g.drawOffset.X * s, baseline + g.drawOffset.Y * s, g.atlasW * k, g.atlasH * k),
                        });
                    x += g.advance * s;
                }
                start = next;
            }
        }

        // ---- drawing -------------------------------------------------------------------------

        /// <summary>Draws the frame; with a path, saves it there before it is shown.</summary>
        public void Frame(string? savePath = null)
        {
            BeginDrawing();
            ClearBackground(new RL.Color(0, 0, 0, 255));
            if (!_direct)
            {
                // From here to EndTextureMode the world goes to the off-screen target at the view
                // size.
                BeginTextureMode(_target);
                ClearBackground(new RL.Color(0, 0, 0, 255));
            }
            DrawShadows();
            // DrawShadows ends by unbinding its framebuffer, which selects the window. The target
            // has to be bound again or the world passes would miss it.
            if (!_direct) RL.Rlgl.EnableFramebuffer(_target.Id);
            SetShadowUniforms();
            for (int i = 0; i < _world.Count; i++) DrawPass(_world[i]);
            if (!_direct)
            {
                EndTextureMode();
                // raylib queues 2D quads, so blending must change between flushes. The flush after
                // the quad makes it draw while blending is still off, which keeps the target's
                // alpha from mixing the picture with the black behind it.
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.DisableColorBlend();
                // The negative source height flips the picture, because render textures are stored
                // bottom row first. The quad is stretched from the view size to the window size.
                DrawTexturePro(_target.Texture, new RL.Rectangle(0, 0, _viewW, -_viewH), new RL.Rectangle(0, 0, Screen.width, Screen.height), Vector2.Zero, 0f, RL.Color.White);
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.EnableColorBlend();
            }
            DrawUi();
            if (_over.Count > 0) RL.Rlgl.DrawRenderBatchActive();
            for (int i = 0; i < _over.Count; i++) DrawPass(_over[i]);
            if (savePath is not null)
            {
                // Sends the queued quads to the screen so the saved image includes them. The read
                // comes before EndDrawing, which swaps the buffers.
                RL.Rlgl.DrawRenderBatchActive();
                RL.Image img = LoadImageFromScreen();
                ExportImage(img, savePath);
                UnloadImage(img);
            }
            EndDrawing();
        }

        private void DrawShadows()
        {
            if (_shadowFbo == 0) return;
            // Flushes what is queued before the framebuffer changes, or it would land in the
            // shadow map.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableFramebuffer(_shadowFbo);
            RL.Rlgl.Viewport(0, 0, _shadowSize, _shadowSize);
            RL.Rlgl.ClearScreenBuffers();
            Matrix4x4 vp = _shadowVP;
            RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
            // Saves the 2D projection. The matching pop is inside EndMode3D below, which also
            // turns depth testing off.
            RL.Rlgl.PushMatrix();
            RL.Rlgl.LoadIdentity();
            // The combined light matrix goes in as the projection and the view stays identity. It
            // is passed untransposed, because the row-major memory of System.Numerics matches the
            // column-major array expected here.
            RL.Rlgl.MultMatrixf((float*)&vp);
            RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
            RL.Rlgl.LoadIdentity();
            RL.Rlgl.EnableDepthTest();
            for (int i = 0; i < _casters.Count; i++) DrawMesh(_casters[i].mesh, _depthMaterial, _casters[i].matrix);
            EndMode3D();
            RL.Rlgl.DisableFramebuffer();
            // Undoes the shadow map's viewport, so the passes that follow cover the whole view
            // again.
            RL.Rlgl.Viewport(0, 0, _direct ? GetRenderWidth() : _viewW, _direct ? GetRenderHeight() : _viewH);
        }

        private void SetShadowUniforms()
        {
            if (_shadowFbo == 0)
            {
                // DrawMesh skips a map whose texture id is 0, so nothing is bound. The first
                // component of shadowParams is 0 here and 1 when a map exists.
                _material.Maps[(int)RL.MaterialMapIndex.Normal].Texture = default;
                SetShaderValue(_lit, _locShadowParams, Vector4.Zero, RL.ShaderUniformDataType.Vec4);
                return;
            }
            // Wraps the raw texture id in a struct so that DrawMesh can bind it like any material
            // texture.
            _material.Maps[(int)RL.MaterialMapIndex.Normal].Texture = new RL.Texture2D { Id = _shadowTexture, Width = _shadowSize, Height = _shadowSize, Mipmaps = 1 };
            // Unlike MultMatrixf, this call takes raylib's matrix struct, so the matrix must be
            // transposed.
            SetShaderValueMatrix(_lit, _locLightVP, Matrix4x4.Transpose(_shadowVP));
            SetShaderValue(_lit, _locShadowParams, _shadowParams, RL.ShaderUniformDataType.Vec4);
        }

        private void DrawPass(Pass p)
        {
            // The scissor also limits the depth clear below, so a small camera view does not wipe
            // depth outside its own rectangle.
            if (p.partial) BeginScissorMode(p.x, p.y, p.w, p.h);
            switch (p.clear)
            {
                // The sky is a flat rectangle drawn before the 3D matrices are set. Depth testing
                // is off at this point, so it leaves the depth buffer alone and the meshes draw
                // over it.
                case CameraClearFlags.Skybox:
                    SetVec(_sky, _skyViewport, p.viewport);
                    Set(_sky, _skyRight, p.right); Set(_sky, _skyUp, p.up); Set(_sky, _skyForward, p.forward);
                    Set(_sky, _skyTop, p.skyTop); Set(_sky, _skyHorizon, p.skyHorizon); Set(_sky, _skyBottom, p.skyBottom);
                    Set(_sky, _skySunDir, p.sunDir); Set(_sky, _skySunColor, p.skySun);
                    SetVec(_sky, _skyFog, p.skyFog);
                    SetShaderValue(_sky, _skyExposure, p.exposure, RL.ShaderUniformDataType.Float);
                    BeginShaderMode(_sky);
                    DrawRectangle(p.x, p.y, p.w, p.h, RL.Color.White);
                    EndShaderMode();
                    // A later pass must drop the depth of the cameras before it, or their nearer
                    // objects would hide its own.
                    if (!p.first) ClearDepth();
                    break;
                case CameraClearFlags.SolidColor:
                    DrawRectangle(p.x, p.y, p.w, p.h, p.clearColor);
                    if (!p.first) ClearDepth();
                    break;
                case CameraClearFlags.Depth:
                    ClearDepth();
                    break;
            }
            // The queued background has to be drawn with the 2D matrices and the old viewport, so
            // it is flushed before either changes.
            RL.Rlgl.DrawRenderBatchActive();
            if (p.partial) RL.Rlgl.Viewport(p.x, p.yGl, p.w, p.h);
            Matrix4x4 view = p.view, proj = p.proj;
            RL.Rlgl.MatrixMode(RL.MatrixMode.Projection);
            // Paired with the pop inside EndMode3D further down. Leaving this method in between
            // would leave the matrix stack unbalanced.
            RL.Rlgl.PushMatrix();
            RL.Rlgl.LoadIdentity();
            RL.Rlgl.MultMatrixf((float*)&proj);
            RL.Rlgl.MatrixMode(RL.MatrixMode.ModelView);
            RL.Rlgl.LoadIdentity();
            RL.Rlgl.MultMatrixf((float*)&view);
            RL.Rlgl.EnableDepthTest();

            // These uniforms hold for the whole pass. They are sent again for every pass because
            // the cameras share one lit shader.
            Set(_lit, _locSunDir, p.sunDir); Set(_lit, _locSunColor, p.sunColor); Set(_lit, _locAmbient, p.ambient);
            Set(_lit, _locViewPos, p.eye); Set(_lit, _locFogColor, p.fogColor);
            SetVec(_lit, _locFog, p.fog);
            SetShaderValue(_lit, _locExposure, p.exposure, RL.ShaderUniformDataType.Float);
            SetShaderValue(_lit, _locPointCount, p.points, RL.ShaderUniformDataType.Int);
            if (p.points > 0)
            {
                // Uploads just the filled part of the arrays; fixed keeps them from moving while
                // native code reads the pointer.
                fixed (Vector4* pp = p.pointPos) SetShaderValueV(_lit, _locPointPos, pp, RL.ShaderUniformDataType.Vec4, p.points);
                fixed (Vector3* pc = p.pointColor) SetShaderValueV(_lit, _locPointColor, pc, RL.ShaderUniformDataType.Vec3, p.points);
            }
            DrawMeshes(p.opaque);
            if (p.transparent.Count > 0)
            {
                // Transparent surfaces are still tested against the opaque depth but do not write
                // their own, so they cannot hide later effects or each other.
                RL.Rlgl.DisableDepthMask();
                DrawMeshes(p.transparent);
                RL.Rlgl.DrawRenderBatchActive();
                RL.Rlgl.EnableDepthMask();
            }
            DrawEffects(p);
            // Back to the 2D projection with depth testing off, which the vignette rectangle
            // needs.
            EndMode3D();
            if (p.vignette)
            {
                SetVec(_vignette, _vignetteViewport, p.viewport);
                BeginShaderMode(_vignette);
                // The alpha is 0.32 * 255 = 81.6, cut to 81.
                DrawRectangle(p.x, p.y, p.w, p.h, new RL.Color(0, 0, 0, (int)(0.32f * 255f)));
                EndShaderMode();
            }
            if (p.partial)
            {
                // Full passes never changed the viewport, so only partial ones restore it.
                RL.Rlgl.Viewport(0, 0, GetRenderWidth(), GetRenderHeight());
                EndScissorMode();
            }
        }

        /// <summary>
        /// The values last sent to the lit shader, kept across passes and frames because uniforms
        /// persist. They start as NaN, which equals nothing, so the first mesh sends all three.
        /// Code that sets these uniforms elsewhere must update these fields too.
        /// </summary>
        private Vector2 _surface = new(float.NaN), _uvScale = new(float.NaN);
        private Vector4 _rim = new(float.NaN);

        private void DrawMeshes(List<MeshDraw> draws)
        {
            for (int i = 0; i < draws.Count; i++)
            {
                MeshDraw d = draws[i];
                if (d.surface != _surface) { _surface = d.surface; SetShaderValue(_lit, _locSurface, d.surface, RL.ShaderUniformDataType.Vec2); }
                if (d.uvScale != _uvScale) { _uvScale = d.uvScale; SetShaderValue(_lit, _locUvScale, d.uvScale, RL.ShaderUniformDataType.Vec2); }
                if (d.rim != _rim) { _rim = d.rim; SetShaderValue(_lit, _locRim, d.rim, RL.ShaderUniformDataType.Vec4); }
                // The material is shared, and DrawMesh reads it during the call, so these writes
                // affect just the next draw. Map 1 feeds the shader's emissive colour.
                _material.Maps[0].Color = d.color;
                _material.Maps[0].Texture = d.texture;
                _material.Maps[1].Color = d.emissive;
                DrawMesh(d.mesh, _material, d.matrix);
            }
        }

        private void DrawEffects(Pass p)
        {
            if (p.groups.Count == 0 && p.spheres.Count == 0) return;
            RL.Rlgl.DrawRenderBatchActive();
            // Effects test depth without writing it, and culling is off because a quad's corners
            // may run either way as seen from the camera. Both settings are put back at the end.
            RL.Rlgl.DisableDepthMask();
            RL.Rlgl.DisableBackfaceCulling();
            for (int gi = 0; gi < p.groups.Count; gi++)
            {
                Group g = p.groups[gi];
                if (g.additive) BeginBlendMode(RL.BlendMode.Additive);
                if (g.particles) BeginShaderMode(_particle);
                // The default texture is a single white pixel, so the vertex colours come through
                // unchanged.
                RL.Rlgl.SetTexture(RL.Rlgl.GetTextureIdDefault());
                RL.Rlgl.Begin(RL.DrawMode.Quads);
                for (int i = g.start; i < g.start + g.count; i++)
                {
                    Vertex v = _vertices[i];
                    RL.Rlgl.Color4ub(v.c.R, v.c.G, v.c.B, v.c.A);
                    RL.Rlgl.TexCoord2f(v.uv.X, v.uv.Y);
                    RL.Rlgl.Vertex3f(v.p.X, v.p.Y, v.p.Z);
                }
                RL.Rlgl.End();
                RL.Rlgl.SetTexture(0);
                if (g.particles) EndShaderMode();
                // Draws the group now, while its blend mode is active, and keeps the groups in
                // their recorded order.
                RL.Rlgl.DrawRenderBatchActive();
                if (g.additive) EndBlendMode();
            }
            // Spheres follow the quads and share their state, so they write no depth either.
            DrawMeshes(p.spheres);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableBackfaceCulling();
            RL.Rlgl.EnableDepthMask();
        }

        /// <summary>
        /// Replays the interface in order with the text shader as the resting state, leaving it
        /// just for pictures. Clip rectangles nest through the stack: after pushing A and B, one
        /// Unclip returns to A and the next turns the scissor off.
        /// </summary>
        private void DrawUi()
        {
            BeginShaderMode(_text);
            Stack<RL.Rectangle> stack = _clipStack;
            stack.Clear();
            for (int i = 0; i < _ui.Count; i++)
            {
                UiQuad q = _ui[i];
                switch (q.kind)
                {
                    case UiKind.Rect: DrawRectangleRec(q.dst, q.color); break;
                    case UiKind.Outline: DrawRectangleLinesEx(q.dst, q.outline, q.color); break;
                    case UiKind.Glyph: DrawTexturePro(q.texture, q.src, q.dst, Vector2.Zero, 0f, q.color); break;
                    case UiKind.Image:
                        // Pictures use raylib's default shader, not the text shader. Switching
                        // shaders flushes the queue, so the painting order holds.
                        EndShaderMode();
                        DrawTexturePro(q.texture, q.src, q.dst, q.origin, q.rotation, q.color);
                        BeginShaderMode(_text);
                        break;
                    case UiKind.Clip:
                        stack.Push(q.dst);
                        Scissor(q.dst);
                        break;
                    case UiKind.Unclip:
                        // An Unclip without a matching Clip is ignored, since Pop on an empty
                        // stack would throw.
                        if (stack.Count == 0) break;
                        stack.Pop();
                        if (stack.Count == 0) EndScissorMode();
                        else Scissor(stack.Peek());
                        break;
                }
            }
            EndShaderMode();
            // Clips left open must not carry over to the cameras drawn next or to the next frame.
            if (stack.Count > 0) EndScissorMode();
        }

        /// <summary>
        /// The position rounds down and the size rounds up: X 10.6 with width 20.2 becomes 10 and
        /// 21.
        /// </summary>
        private static void Scissor(RL.Rectangle r)
            => BeginScissorMode((int)MathF.Floor(r.X), (int)MathF.Floor(r.Y), (int)MathF.Ceiling(r.Width), (int)MathF.Ceiling(r.Height));

        /// <summary>
        /// ClearScreenBuffers clears colour and depth together, so colour writes are masked off to
        /// keep the picture. The flush comes first because quads still queued would otherwise be
        /// drawn after the clear.
        /// </summary>
        private static void ClearDepth()
        {
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.ColorMask(false, false, false, false);
            RL.Rlgl.ClearScreenBuffers();
            RL.Rlgl.ColorMask(true, true, true, true);
        }

        private static void Set(RL.Shader s, int loc, Vector3 v) => SetShaderValue(s, loc, v, RL.ShaderUniformDataType.Vec3);
        private static void SetVec(RL.Shader s, int loc, Vector4 v) => SetShaderValue(s, loc, v, RL.ShaderUniformDataType.Vec4);

        public void Dispose()
        {
            if (_shadowTexture != 0) RL.Rlgl.UnloadTexture(_shadowTexture);
            if (_shadowFbo != 0) RL.Rlgl.UnloadFramebuffer(_shadowFbo);
            if (!_direct) UnloadRenderTexture(_target);
            // UnloadMaterial also frees the material's shader and textures unless they are
            // raylib's defaults. Swapping in the default shader avoids freeing one twice.
            var fallback = new RL.Shader { Id = RL.Rlgl.GetShaderIdDefault(), Locs = RL.Rlgl.GetShaderLocsDefault() };
            UnloadShader(_lit);
            _material.Shader = fallback;
            // Clears the three maps this class uses. Map 0 may still hold a texture of the game's
            // cache, which must survive, and map 2 the shadow texture already freed above.
            for (int i = 0; i < 3; i++) _material.Maps[i].Texture = default;
            _material.Maps[0].Texture.Id = RL.Rlgl.GetTextureIdDefault();
            UnloadMaterial(_material);
            UnloadShader(_depth);
            _depthMaterial.Shader = fallback;
            UnloadMaterial(_depthMaterial);
            UnloadShader(_sky);
            UnloadShader(_vignette);
            UnloadShader(_particle);
            UnloadShader(_text);
        }
    }
}
