using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>A mild darkening toward the corners of a world view, drawn after its meshes and effects.</summary>
internal sealed class Vignette : IDisposable
{
    private readonly RL.Shader _shader;
    private readonly int _viewport;

    /// <summary>How dark the far corners get (0 none, 1 black).</summary>
    public float strength = 0.32f;

    public Vignette()
    {
        _shader = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.VignetteFragment);
        _viewport = GetShaderLocation(_shader, "viewport");
    }

    public void Draw(RectF pr, int yGl)
    {
        if (strength <= 0f) return;
        SetShaderValue(_shader, _viewport, new Vector4(pr.x, yGl, pr.width, pr.height), RL.ShaderUniformDataType.Vec4);
        BeginShaderMode(_shader);
        DrawRectangle((int)pr.x, (int)pr.y, (int)pr.width, (int)pr.height, new RL.Color(0, 0, 0, (int)(strength * 255f)));
        EndShaderMode();
    }

    public void Dispose() => UnloadShader(_shader);
}
