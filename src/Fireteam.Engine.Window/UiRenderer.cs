using System.Numerics;
using RL = Raylib_cs;
using static Raylib_cs.Raylib;

namespace Fireteam.Engine;

/// <summary>
/// Draws the interface's command list in order, in as few batches as it can: text, rectangles and
/// the small pictures all come from one atlas (<see cref="UiAtlas"/>: the font, its solid block as
/// raylib's shapes texture, and each picture copied in on first use) through one shader, so runs
/// of them go to the GPU together; a picture that does not fit, or is drawn smaller than its size
/// (it keeps its own mipmaps), breaks the run only by its texture. Image rotation is in
/// degrees, clockwise on screen. Text is not wrapped here: the interface sends one line per
/// command (a '\n' still starts a new line).
/// </summary>
internal sealed class UiRenderer : IDisposable
{
    private readonly RL.Shader _shader;
    private readonly StrokeFont _font = StrokeFont.Instance;
    private readonly GpuCache _gpu;
    private readonly UiAtlas _atlas;
    private readonly RectF[] _clips = new RectF[32];
    private int _clipDepth;

    /// <summary>Pictures drawn from the atlas and from their own textures in the last frame.</summary>
    public (int Atlas, int Own) Pictures { get; private set; }

    public UiRenderer(GpuCache gpu)
    {
        _gpu = gpu;
        _shader = LoadShaderFromMemory(Shaders.FlatVertex, UiAtlas.Fragment);
        _atlas = new UiAtlas(_font.Atlas);
        SetShapesTexture(_atlas.Texture, _font.WhiteRect.ToRl());
    }

    public void Draw(UiDrawList list)
    {
        Pictures = (0, 0);
        if (list.Count == 0) return;
        _clipDepth = 0;
        BeginShaderMode(_shader);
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
        Texture2D? picture = c.texture;
        if (picture is null || picture.IsDestroyed) return;
        RectF uv = c.uv.width == 0f && c.uv.height == 0f ? new RectF(0, 0, 1, 1) : c.uv;
        RectF r = c.rect;
        var dst = new RL.Rectangle(r.x + r.width * 0.5f, r.y + r.height * 0.5f, r.width, r.height);
        // Drawn at under nine tenths of its size a picture needs its smaller levels, which only its own texture has.
        float shown = MathF.Min(MathF.Abs(r.width) / MathF.Max(1f, MathF.Abs(uv.width) * picture.width),
                                MathF.Abs(r.height) / MathF.Max(1f, MathF.Abs(uv.height) * picture.height));
        RL.Texture2D tex;
        RL.Rectangle src;
        if (shown >= 0.9f && _atlas.TryPlace(picture, out RectF slot))
        {
            tex = _atlas.Texture;
            src = new RL.Rectangle(slot.x + uv.x * slot.width, slot.y + uv.y * slot.height, uv.width * slot.width, uv.height * slot.height);
            Pictures = (Pictures.Atlas + 1, Pictures.Own);
        }
        else
        {
            tex = _gpu.GetTexture(picture);
            src = new RL.Rectangle(uv.x * tex.Width, uv.y * tex.Height, uv.width * tex.Width, uv.height * tex.Height);
            Pictures = (Pictures.Atlas, Pictures.Own + 1);
        }
        // Pictures sit two texture widths to the right: the shader reads them plainly, not as distance field.
        src.X += UiAtlas.PictureOffset * tex.Width;
        DrawTexturePro(tex, src, dst, new Vector2(r.width * 0.5f, r.height * 0.5f), c.rotation, c.color.ToRl());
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
                    DrawTexturePro(_atlas.Texture, src, dst, Vector2.Zero, 0f, tint);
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
        _atlas.Dispose();
        UnloadShader(_shader);
    }
}
