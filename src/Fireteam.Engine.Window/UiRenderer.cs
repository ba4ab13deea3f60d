using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// Draws the interface's command list in order. Text and rectangles share the font atlas (its
/// solid block serves as raylib's shapes texture) and the distance-field shader, so runs of them
/// batch together; images switch to the plain shader for their quad. Image rotation is in
/// degrees, clockwise on screen. Text is not wrapped here: the interface sends one line per
/// command (a '\n' still starts a new line).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly RL.Shader _text;
    private readonly StrokeFont _font = StrokeFont.Instance;
    private readonly GpuCache _gpu;
    private readonly RL.Texture2D _atlas;
    private readonly RectF[] _clips = new RectF[32];
    private int _clipDepth;

    public UiRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _text = LoadShaderFromMemory(Shaders.FlatVertex, Shaders.TextFragment);
        Texture2D atlas = _font.Atlas;
        _atlas = gpu.GetTexture(atlas);
        SetTextureFilter(_atlas, RL.TextureFilter.Bilinear);
        SetShapesTexture(_atlas, _font.WhiteRect.ToRl());
    }

    public void Draw(UiDrawList list)
    {
        if (list.Count == 0) return;
        _clipDepth = 0;
        BeginShaderMode(_text);
        for (int i = 0; i < list.Count; i++)
        {
            ref UiCommand c = ref list[i];
            switch (c.kind)
            {
                case UiCommandKind.Rect:
                    if (c.outline > 0f) DrawRectangleLinesEx(c.rect.ToRl(), c.outline, c.color.ToRl());
                    else DrawRectangleRec(c.rect.ToRl(), c.color.ToRl());
                    break;
                case UiCommandKind.Image:
                    DrawImage(ref c);
                    break;
                case UiCommandKind.Text:
                    if (!string.IsNullOrEmpty(c.text)) DrawText(c.text, c.rect, c.fontSize, c.color, c.alignment);
                    break;
                case UiCommandKind.PushClip:
                    PushClip(c.rect);
                    break;
                case UiCommandKind.PopClip:
                    PopClip();
                    break;
            }
        }
        EndShaderMode();
        if (_clipDepth > 0) EndScissorMode();
        _clipDepth = 0;
    }

    private void DrawImage(ref UiCommand c)
    {
        if (c.texture is null) return;
        RL.Texture2D tex = _gpu.GetTexture(c.texture);
        RectF uv = c.uv.width == 0f && c.uv.height == 0f ? new RectF(0, 0, 1, 1) : c.uv;
        var src = new RL.Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height);
        RectF r = c.rect;
        var dst = new RL.Rectangle(r.x + r.width * 0.5f, r.y + r.height * 0.5f, r.width, r.height);
        EndShaderMode();
        DrawTexturePro(tex, src, dst, new Vector2(r.width * 0.5f, r.height * 0.5f), c.rotation, c.color.ToRl());
        BeginShaderMode(_text);
    }

    /// <summary>Places the text inside the rect by its alignment, both ways.</summary>
    private void DrawText(string text, RectF rect, float size, Color color, TextAnchor align)
    {
        if (size <= 0f) return;
        float lineH = StrokeFont.LineHeight(size);
        int lines = 0;
        for (int start = 0; start <= text.Length;)
        {
            _font.NextLine(text, start, size, 0f, out int next, out _);
            lines++;
            start = next;
        }
        int row = (int)align / 3, col = (int)align % 3;
        float top = row switch
        {
            0 => rect.y,
            1 => rect.y + (rect.height - lines * lineH) * 0.5f,
            _ => rect.yMax - lines * lineH,
        };
        float s = size / StrokeFont.UnitsPerEm;
        float k = s / StrokeFont.AtlasPixelsPerUnit;
        RL.Color tint = color.ToRl();
        for (int start = 0, line = 0; start <= text.Length; line++)
        {
            int end = _font.NextLine(text, start, size, 0f, out int next, out float width);
            float x = col switch
            {
                0 => rect.x,
                1 => rect.x + (rect.width - width) * 0.5f,
                _ => rect.xMax - width,
            };
            x = MathF.Round(x);
            float baseline = MathF.Round(top + line * lineH + StrokeFont.AscentUnits * s);
            for (int i = start; i < end; i++)
            {
                StrokeFont.Glyph g = _font.GetGlyph(text[i]);
                if (g.atlasW > 0)
                {
                    var src = new RL.Rectangle(g.atlasX, g.atlasY, g.atlasW, g.atlasH);
                    var dst = new RL.Rectangle(x + g.drawOffset.X * s, baseline + g.drawOffset.Y * s, g.atlasW * k, g.atlasH * k);
                    DrawTexturePro(_atlas, src, dst, Vector2.Zero, 0f, tint);
                }
                x += g.advance * s;
            }
            start = next;
        }
    }

    private void PushClip(RectF r)
    {
        if (_clipDepth > 0)
        {
            RectF p = _clips[_clipDepth - 1];
            float x0 = MathF.Max(p.x, r.x), y0 = MathF.Max(p.y, r.y);
            float x1 = MathF.Min(p.xMax, r.xMax), y1 = MathF.Min(p.yMax, r.yMax);
            r = new RectF(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        if (_clipDepth < _clips.Length) _clips[_clipDepth] = r;
        _clipDepth++;
        Scissor(r);
    }

    private void PopClip()
    {
        if (_clipDepth == 0) return;
        _clipDepth--;
        if (_clipDepth == 0) EndScissorMode();
        else Scissor(_clips[Math.Min(_clipDepth, _clips.Length) - 1]);
    }

    private static void Scissor(RectF r)
        => BeginScissorMode((int)MathF.Floor(r.x), (int)MathF.Floor(r.y), (int)MathF.Ceiling(r.width), (int)MathF.Ceiling(r.height));

    public void Dispose()
    {
        SetShapesTexture(new RL.Texture2D { Id = RL.Rlgl.GetTextureIdDefault(), Width = 1, Height = 1, Mipmaps = 1, Format = RL.PixelFormat.UncompressedR8G8B8A8 }, new RL.Rectangle(0, 0, 1, 1));
        UnloadShader(_text);
    }
}
