using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// The mesh shader and the one raylib material every draw goes through: per draw only the
/// material's colours and texture change (emissive rides in the specular colour slot, its alpha
/// marking unlit); the sun, ambient, fog and point lights are set once per camera.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    public readonly RL.Shader shader;
    public RL.Material material;
    private readonly int _locUvScale, _locSunDir, _locSunColor, _locAmbient, _locViewPos;
    private readonly int _locFogParams, _locFogColor, _locPointCount, _locPointPos, _locPointColor;
    private readonly int _locLightVP, _locShadowParams, _locExposure, _locSurface;
    private Vector2 _surface = new(float.NaN);
    private Vector2 _uvScale = new(float.NaN);
    private readonly Vector4[] _pointPos = new Vector4[Shaders.MaxPointLights];
    private readonly Vector3[] _pointColor = new Vector3[Shaders.MaxPointLights];
    private readonly float[] _pointDist = new float[Shaders.MaxPointLights];

    public LitShader()
    {
        shader = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        if (!IsShaderValid(shader)) throw new InvalidOperationException("The mesh shader failed to compile (needs OpenGL 3.3)");
        shader.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocation(shader, "matModel");
        shader.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = GetShaderLocation(shader, "matNormal");
        shader.Locs[(int)RL.ShaderLocationIndex.ColorSpecular] = GetShaderLocation(shader, "colEmissive");
        // The shadow map rides in the normal-map slot, so every draw binds it to its own unit.
        shader.Locs[(int)RL.ShaderLocationIndex.MapNormal] = GetShaderLocation(shader, "shadowMap");
        _locLightVP = GetShaderLocation(shader, "lightVP");
        _locShadowParams = GetShaderLocation(shader, "shadowParams");
        _locExposure = GetShaderLocation(shader, "exposure");
        _locSurface = GetShaderLocation(shader, "surfaceInfo");
        _locRim = GetShaderLocation(shader, "rimColor");
        _locUvScale = GetShaderLocation(shader, "uvScale");
        _locSunDir = GetShaderLocation(shader, "sunDir");
        _locSunColor = GetShaderLocation(shader, "sunColor");
        _locAmbient = GetShaderLocation(shader, "ambient");
        _locViewPos = GetShaderLocation(shader, "viewPos");
        _locFogParams = GetShaderLocation(shader, "fogParams");
        _locFogColor = GetShaderLocation(shader, "fogColor");
        _locPointCount = GetShaderLocation(shader, "pointCount");
        _locPointPos = GetShaderLocation(shader, "pointPosRange");
        _locPointColor = GetShaderLocation(shader, "pointColor");
        material = LoadMaterialDefault();
        material.Shader = shader;
    }

    /// <summary>The depth texture every lit draw samples this frame (id 0: no shadows).</summary>
    public RL.Texture2D ShadowTexture { get; private set; }

    /// <summary>Hands this frame's sun shadow map (or none) to the shader.</summary>
    public void SetShadows(ShadowMap shadows)
    {
        if (!shadows.Active)
        {
            ShadowTexture = default;
            material.Maps[(int)RL.MaterialMapIndex.Normal].Texture = default;
            SetShaderValue(shader, _locShadowParams, Vector4.Zero, RL.ShaderUniformDataType.Vec4);
            return;
        }
        ShadowTexture = new RL.Texture2D { Id = shadows.TextureId, Width = shadows.Size, Height = shadows.Size, Mipmaps = 1 };
        material.Maps[(int)RL.MaterialMapIndex.Normal].Texture = ShadowTexture;
        SetShaderValueMatrix(shader, _locLightVP, Matrix4x4.Transpose(shadows.ViewProjection));
        float texelWorld = 2f * shadows.Radius / shadows.Size;
        // Bias in the map's 0–1 depth: about two texels' worth of world depth across its depth range.
        float bias = texelWorld * 1.5f / (2f * (shadows.Radius + ShadowFrame.ExtraDepth)) * 0.5f;
        var p = new Vector4(1f, 1f / shadows.Size, texelWorld * 1.5f, bias);
        SetShaderValue(shader, _locShadowParams, p, RL.ShaderUniformDataType.Vec4);
    }

    /// <summary>Sets the light, fog and eye for one camera's pass.</summary>
    public void BeginPass(Vector3 eye)
    {
        Light? sun = RenderSettings.sun;
        Vector3 sunDir = sun is not null ? sun.transform.forward : new Vector3(0f, -1f, 0f);
        Vector3 sunColor = sun is not null ? sun.color.Rgb() * sun.intensity : Vector3.Zero;
        SetShaderValue(shader, _locSunDir, sunDir, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _locSunColor, sunColor, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _locAmbient, RenderSettings.ambientLight.Rgb(), RL.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _locViewPos, eye, RL.ShaderUniformDataType.Vec3);
        SetShaderValue(shader, _locExposure, RenderSettings.exposure, RL.ShaderUniformDataType.Float);
        SetShaderValue(shader, _locFogParams, FogVector(), RL.ShaderUniformDataType.Vec4);
        SetShaderValue(shader, _locFogColor, RenderSettings.fogColor.Rgb(), RL.ShaderUniformDataType.Vec3);
        SetPointLights(eye);
        SetUvScale(Vector2.One);
        SetSurface(SurfacePattern.Plain, false);
    }

    /// <summary>The scene's fog for a shader: mode (0 off, 1 linear, 2 exponential, 3 squared), start, end, density.</summary>
    public static Vector4 FogVector()
    {
        float mode = !RenderSettings.fog ? 0f : RenderSettings.fogMode switch
        {
            FogMode.Linear => 1f,
            FogMode.Exponential => 2f,
            _ => 3f,
        };
        return new Vector4(mode, RenderSettings.fogStartDistance, RenderSettings.fogEndDistance, RenderSettings.fogDensity);
    }

    /// <summary>Picks the point lights, flashing effects and <see cref="FlashLights"/> nearest the eye.</summary>
    private void SetPointLights(Vector3 eye)
    {
        int n = 0;
        SlotList<Light> lights = RenderRegistry.Lights;
        for (int i = 0; i < lights.Count; i++)
        {
            Light l = lights[i];
            if (l.type != LightType.Point || l.intensity <= 0f || l.IsDestroyed) continue;
            Vector3 p = l.transform.position;
            n = Offer(n, Vector3.DistanceSquared(p, eye), new Vector4(p, MathF.Max(l.range, 0.01f)), l.color.Rgb() * l.intensity);
        }
        SlotList<ParticleBurst> bursts = RenderRegistry.Bursts;
        for (int i = 0; i < bursts.Count; i++)
        {
            ParticleBurst b = bursts[i];
            if (b.lightIntensity <= 0f || !b.isPlaying || b.IsDestroyed) continue;
            Vector3 p = b.transform.position;
            float k = b.lightIntensity * (1f - b.progress);
            n = Offer(n, Vector3.DistanceSquared(p, eye), new Vector4(p, MathF.Max(b.lightRange, 0.01f)), b.startColor.Rgb() * k);
        }
        for (int i = 0; i < FlashLights.Capacity; i++)
        {
            if (!FlashLights.TryGet(i, out Vector3 p, out Vector3 rgb, out float radius)) continue;
            n = Offer(n, Vector3.DistanceSquared(p, eye), new Vector4(p, radius), rgb);
        }
        SetShaderValue(shader, _locPointCount, n, RL.ShaderUniformDataType.Int);
        if (n == 0) return;
        fixed (Vector4* pp = _pointPos) SetShaderValueV(shader, _locPointPos, pp, RL.ShaderUniformDataType.Vec4, n);
        fixed (Vector3* pc = _pointColor) SetShaderValueV(shader, _locPointColor, pc, RL.ShaderUniformDataType.Vec3, n);
    }

    private int Offer(int n, float dist, Vector4 posRange, Vector3 color)
    {
        int at = n;
        if (n == Shaders.MaxPointLights)
        {
            if (dist >= _pointDist[n - 1]) return n;
            at = n - 1;
        }
        else n++;
        while (at > 0 && _pointDist[at - 1] > dist)
        {
            _pointDist[at] = _pointDist[at - 1];
            _pointPos[at] = _pointPos[at - 1];
            _pointColor[at] = _pointColor[at - 1];
            at--;
        }
        _pointDist[at] = dist;
        _pointPos[at] = posRange;
        _pointColor[at] = color;
        return n;
    }

    /// <summary>The generated pattern and whether the mesh is a box whose edges are bevelled.</summary>
    public void SetSurface(SurfacePattern kind, bool box)
    {
        var v = new Vector2((float)kind, box ? 1f : 0f);
        if (v == _surface) return;
        _surface = v;
        SetShaderValue(shader, _locSurface, v, RL.ShaderUniformDataType.Vec2);
    }

    private int _locRim;
    private Vector4 _rim = new(-1f);

    /// <summary>The edge light of the next draw (rgb and strength).</summary>
    public void SetRim(Color c)
    {
        var v = new Vector4(c.r, c.g, c.b, c.a);
        if (v == _rim) return;
        _rim = v;
        SetShaderValue(shader, _locRim, v, RL.ShaderUniformDataType.Vec4);
    }

    public void SetUvScale(Vector2 scale)
    {
        if (scale == _uvScale) return;
        _uvScale = scale;
        SetShaderValue(shader, _locUvScale, scale, RL.ShaderUniformDataType.Vec2);
    }

    /// <summary>Sets the shared material's colour, texture, glow and lighting flag for the next draw.</summary>
    public void Apply(Material m, RL.Texture2D texture, bool box = false)
    {
        SetSurface(m.surface, box);
        SetRim(m.rim);
        material.Maps[0].Color = m.color.ToRl();
        material.Maps[0].Texture = texture;
        Color e = m.emissive;
        material.Maps[1].Color = new Color(e.r, e.g, e.b, m.unlit ? 1f : 0f).ToRl();
        SetUvScale(m.textureScale);
    }

    public void Dispose()
    {
        UnloadShader(shader);
        // Leave raylib's own default shader and texture in the material so unloading frees only its maps.
        material.Shader = new RL.Shader { Id = RL.Rlgl.GetShaderIdDefault(), Locs = RL.Rlgl.GetShaderLocsDefault() };
        for (int i = 0; i < 3; i++) material.Maps[i].Texture = default;
        material.Maps[0].Texture.Id = RL.Rlgl.GetTextureIdDefault();
        UnloadMaterial(material);
    }
}
