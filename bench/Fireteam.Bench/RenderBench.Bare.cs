/*
 * Draws the benchmark's cubes and labelled panels with direct raylib calls. The constructor does
 * the one-time work: it compiles the shaders, uploads the uniforms that stay fixed, and computes a
 * matrix and a colour per cube. Frame then replays that data, cubes first and panels with their
 * text over them, as often as wanted until Dispose. The window's graphics context must be open
 * throughout, since all three steps touch GPU objects.
 */
using System.Numerics;
using Fireteam.Engine;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Bench;

public static partial class RenderBench
{
    /// <summary>
    /// The same picture with plain Raylib-cs calls: raylib's own cube mesh, precomputed matrices,
    /// the engine's lit shader and font atlas, one shared material, BeginMode3D and a text loop.
    /// </summary>
    private sealed unsafe class BareLoop : IDisposable
    {
        private readonly RL.Shader _lit, _text;
        private RL.Material _material;
        private readonly RL.Mesh _cube;
        private readonly Matrix4x4[] _matrices = new Matrix4x4[Cubes];
        private readonly RL.Color[] _colors = new RL.Color[Cubes];
        private readonly RL.Camera3D _camera;
        private readonly RL.Texture2D _atlas;
        private readonly StrokeFont _font = StrokeFont.Instance;
        private readonly string[] _labels;

        public BareLoop(string[] labels, GpuCache gpu)
        {
            _labels = labels;
            _lit = LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
            // DrawMesh uploads through these slots, so they are pointed at the names the shader
            // uses. The specular slot carries the emissive colour, which makes Maps[1].Color the
            // emissive input.
            _lit.Locs[(int)RL.ShaderLocationIndex.MatrixModel] = GetShaderLocation(_lit, "matModel");
            _lit.Locs[(int)RL.ShaderLocationIndex.MatrixNormal] = GetShaderLocation(_lit, "matNormal");
            _lit.Locs[(int)RL.ShaderLocationIndex.ColorSpecular] = GetShaderLocation(_lit, "colEmissive");
            // Uniform values stay in the shader program once uploaded, so Frame does not send
            // these again.
            Set("uvScale", new Vector2(1f, 1f), RL.ShaderUniformDataType.Vec2);
            Set("sunDir", Vector3.Normalize(new Vector3(-0.32f, -0.77f, -0.56f)), RL.ShaderUniformDataType.Vec3);
            Set("sunColor", new Vector3(1f, 1f, 1f), RL.ShaderUniformDataType.Vec3);
            Set("ambient", new Vector3(0.36f, 0.38f, 0.42f), RL.ShaderUniformDataType.Vec3);
            Set("viewPos", Eye, RL.ShaderUniformDataType.Vec3);
            Set("fogParams", new Vector4(1f, 30f, 250f, 0.01f), RL.ShaderUniformDataType.Vec4);
            Set("fogColor", new Vector3(0.7f, 0.75f, 0.8f), RL.ShaderUniformDataType.Vec3);
            SetShaderValue(_lit, GetShaderLocation(_lit, "pointCount"), 0, RL.ShaderUniformDataType.Int);
            Set("exposure", 1f, RL.ShaderUniformDataType.Float);
            Set("surfaceInfo", new Vector2(0f, 1f), RL.ShaderUniformDataType.Vec2);
            _material = LoadMaterialDefault();
            _material.Shader = _lit;
            _material.Maps[1].Color = new RL.Color(0, 0, 0, 0);
            _cube = GenMeshCube(1f, 1f, 1f);
            for (int i = 0; i < Cubes; i++)
            {
                // System.Numerics keeps translation in the fourth row, raylib's matrix struct in
                // the fourth column, hence the transpose.
                _matrices[i] = Matrix4x4.Transpose(CubeMatrix(i));
                Color c = CubeColor(i);
                // The cast cuts the fraction off: a channel of 0.5 gives 127.5 and is stored as
                // 127.
                _colors[i] = new RL.Color((byte)(c.r * 255), (byte)(c.g * 255), (byte)(c.b * 255), (byte)255);
            }
            _camera = new RL.Camera3D(Eye, LookAt, Vector3.UnitY, 60f, RL.CameraProjection.Perspective);
            _text = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.TextFragment);
            _atlas = gpu.GetTexture(_font.Atlas);
            SetTextureFilter(_atlas, RL.TextureFilter.Bilinear);
        }

        private void Set<T>(string name, T value, RL.ShaderUniformDataType type) where T : unmanaged
            => SetShaderValue(_lit, GetShaderLocation(_lit, name), value, type);

        public void Frame()
        {
            BeginDrawing();
            ClearBackground(new RL.Color(48, 77, 120, 255));
            BeginMode3D(_camera);
            for (int i = 0; i < Cubes; i++)
            {
                // DrawMesh reads the material when called, so one material serves the cubes with
                // just its colour changed.
                _material.Maps[0].Color = _colors[i];
                DrawMesh(_cube, _material, _matrices[i]);
            }
            // This restores the 2D projection and turns depth testing off, so the panels land over
            // the cubes.
            EndMode3D();
            BeginShaderMode(_text);
            var panel = new RL.Color(26, 31, 38, 204);
            var white = new RL.Color(255, 255, 255, 255);
            for (int i = 0; i < Widgets; i++)
            {
                RectF r = WidgetRect(i);
                DrawRectangleRec(new RL.Rectangle(r.x, r.y, r.width, r.height), panel);
                DrawLabel(_labels[i], r, 18f, white);
            }
            EndShaderMode();
            EndDrawing();
        }

        /// <summary>
        /// Centres one line of text in r. Here s is screen pixels per font unit and k screen pixels
        /// per atlas pixel. With r.x 10, a width of 100 and text 40 wide, x starts at 40.
        /// </summary>
        private void DrawLabel(string text, RectF r, float size, RL.Color tint)
        {
            Vector2 m = _font.Measure(text, size);
            float s = size / StrokeFont.UnitsPerEm, k = s / StrokeFont.AtlasPixelsPerUnit;
            float x = MathF.Round(r.x + (r.width - m.X) * 0.5f);
            float baseline = MathF.Round(r.y + (r.height - m.Y) * 0.5f + StrokeFont.AscentUnits * s);
            foreach (char c in text)
            {
                StrokeFont.Glyph g = _font.GetGlyph(c);
                // A glyph without atlas area draws nothing but still moves x on by its advance.
                if (g.atlasW > 0)
                    DrawTexturePro(_atlas, new RL.Rectangle(g.atlasX, g.atlasY, g.atlasW, g.atlasH),
                        new RL.Rectangle(x + g.drawOffset.X * s, baseline + g.drawOffset.Y * s, g.atlasW * k, g.atlasH * k),
                        Vector2.Zero, 0f, tint);
                x += g.advance * s;
            }
        }

        public void Dispose()
        {
            // The atlas came from the GpuCache, so it is not unloaded here.
            UnloadMesh(_cube);
            UnloadShader(_text);
            UnloadShader(_lit);
        }
    }
}
