using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// What the quality level changes in the window: the 3D view is drawn into an off-screen picture
/// at the level's render scale (bilinear up to the window; the interface stays sharp), with the
/// window's 4× multisampling only at a level that asks for anti-aliasing and draws at full scale;
/// fog is thickened to hide everything by the level's draw distance (the far plane).
/// </summary>
public sealed partial class RaylibPlatform
{
    private RL.RenderTexture2D _target;
    private bool _hasTarget;
    private bool _msaaWindow;

    /// <summary>The size the 3D view was drawn at in the last frame.</summary>
    public (int width, int height) ViewSize { get; private set; }

    private void RenderWorld()
    {
        QualityLevel q = QualitySettings.current;
        bool direct = q.renderScale >= 0.999f && (q.antiAliasing > 0 || !_msaaWindow);
        bool fog = RenderSettings.fog;
        FogMode mode = RenderSettings.fogMode;
        float start = RenderSettings.fogStartDistance, end = RenderSettings.fogEndDistance, density = RenderSettings.fogDensity;
        QualitySettings.FogFor(out RenderSettings.fog, out RenderSettings.fogMode, out RenderSettings.fogStartDistance,
            out RenderSettings.fogEndDistance, out RenderSettings.fogDensity);
        try
        {
            if (direct)
            {
                ViewSize = (Screen.width, Screen.height);
                _scene.Render();
                return;
            }
            int w = Math.Max(1, (int)(Screen.width * q.renderScale)), h = Math.Max(1, (int)(Screen.height * q.renderScale));
            EnsureTarget(w, h);
            ViewSize = (w, h);
            int sw = Screen.width, sh = Screen.height;
            BeginTextureMode(_target);
            Screen.SetSize(w, h);
            try { _scene.Render(_target.Id); }
            finally
            {
                Screen.SetSize(sw, sh);
                EndTextureMode();
            }
            // Copied as it is: blended, the picture's alpha (below 1 where the vignette went over it)
            // would let the window's last frame show through in the corners.
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.DisableColorBlend();
            DrawTexturePro(_target.Texture, new RL.Rectangle(0, 0, w, -h), new RL.Rectangle(0, 0, sw, sh), Vector2.Zero, 0f, RL.Color.White);
            RL.Rlgl.DrawRenderBatchActive();
            RL.Rlgl.EnableColorBlend();
        }
        finally
        {
            RenderSettings.fog = fog;
            RenderSettings.fogMode = mode;
            RenderSettings.fogStartDistance = start;
            RenderSettings.fogEndDistance = end;
            RenderSettings.fogDensity = density;
        }
    }

    private void EnsureTarget(int w, int h)
    {
        if (_hasTarget && _target.Texture.Width == w && _target.Texture.Height == h) return;
        DisposeTarget();
        _target = LoadRenderTexture(w, h);
        SetTextureFilter(_target.Texture, RL.TextureFilter.Bilinear);
        _hasTarget = true;
    }

    private void DisposeTarget()
    {
        if (!_hasTarget) return;
        UnloadRenderTexture(_target);
        _hasTarget = false;
    }
}
