/*
 * Paints the sky behind a camera's view by filling its pixel rectangle under a gradient shader.
 * The constructor compiles the shader and looks up its uniform locations once, so it needs a live
 * graphics context. Each draw then reloads every uniform from the camera and the global render
 * settings, so no state carries over between cameras.
 */
using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>The sky: a full-view quad whose shader turns each pixel's view direction into a gradient.</summary>
internal sealed class SkyPass : IDisposable
{
    private readonly RL.Shader _shader;
    /// <summary>
    /// A name the shader lacks gives -1, and setting a uniform there does nothing, so a misspelt
    /// name throws no error.
    /// </summary>
    private readonly int _viewport, _right, _up, _forward, _top, _horizon, _bottom, _sunDir, _sunColor, _fog, _exposure;

    public SkyPass()
    {
        _shader = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.SkyFragment);
        _viewport = GetShaderLocation(_shader, "viewport");
        _right = GetShaderLocation(_shader, "camRight");
        _up = GetShaderLocation(_shader, "camUp");
        _forward = GetShaderLocation(_shader, "camForward");
        _top = GetShaderLocation(_shader, "skyTop");
        _horizon = GetShaderLocation(_shader, "skyHorizon");
        _bottom = GetShaderLocation(_shader, "skyBottom");
        _sunDir = GetShaderLocation(_shader, "sunDir");
        _sunColor = GetShaderLocation(_shader, "sunColor");
        _fog = GetShaderLocation(_shader, "fogInfo");
        _exposure = GetShaderLocation(_shader, "exposure");
    }

    public void Draw(Camera cam, RectF pr, int yGl)
    {
        Transform t = cam.transform;
        // Zero makes the right and up vectors vanish, leaving an orthographic view one direction
        // for all pixels. Otherwise they scale to the view's half extents: tan 0.5 and aspect 2
        // give lengths 1 and 0.5.
        float tan = cam.orthographic ? 0f : cam.TanHalfFov;
        Set(_viewport, new Vector4(pr.x, yGl, pr.width, pr.height));
        Set(_right, t.right * (tan * cam.aspect));
        Set(_up, t.up * tan);
        Set(_forward, t.forward);
        Set(_top, RenderSettings.skyTopColor.Rgb());
        Set(_horizon, RenderSettings.skyHorizonColor.Rgb());
        Set(_bottom, RenderSettings.skyBottomColor.Rgb());
        Light? sun = RenderSettings.sun;
        // Without a sun the direction is straight down, matching a light's forward, which points
        // away from the source.
        Set(_sunDir, sun is not null ? sun.transform.forward : -Vector3.UnitY);
        // Intensity is capped, so 4 still multiplies the colour by 1.5; black stands for no disc.
        Set(_sunColor, sun is not null && RenderSettings.skySunDisc ? sun.color.Rgb() * MathF.Min(sun.intensity, 1.5f) : Vector3.Zero);
        Color f = RenderSettings.fogColor;
        // The fourth component is the fog switch, 1 or 0.
        Set(_fog, new Vector4(f.r, f.g, f.b, RenderSettings.fog ? 1f : 0f));
        SetShaderValue(_shader, _exposure, RenderSettings.exposure, RL.ShaderUniformDataType.Float);
        BeginShaderMode(_shader);
        DrawRectangle((int)pr.x, (int)pr.y, (int)pr.width, (int)pr.height, new RL.Color(255, 255, 255, 255));
        EndShaderMode();
    }

    private void Set(int loc, Vector3 v) => SetShaderValue(_shader, loc, v, RL.ShaderUniformDataType.Vec3);
    private void Set(int loc, Vector4 v) => SetShaderValue(_shader, loc, v, RL.ShaderUniformDataType.Vec4);

    public void Dispose() => UnloadShader(_shader);
}
