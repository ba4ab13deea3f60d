using System.Numerics;

namespace Fireteam.Engine;

public enum ImageType { Simple, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or, without one, a plain rectangle in <see cref="Graphic.color"/>).
/// <para>
/// Filled images show <see cref="fillAmount"/> (0–1) of themselves. Horizontal and vertical fills
/// crop the rectangle and the texture coordinates together, so the picture is cut, not squeezed.
/// <see cref="fillOrigin"/>: Horizontal 0 left, 1 right; Vertical 0 bottom, 1 top; Radial360
/// 0 bottom, 1 right, 2 top, 3 left. A radial fill sweeps from the origin (clockwise unless
/// <see cref="fillClockwise"/> is off): whole quarters are one quad each and the partly filled
/// quarter is a stack of thin strips that follow the sweep line (a staircase of at most 16 steps,
/// each step a few pixels), which keeps the texture mapping exact with rectangles only.
/// </para>
/// <para>
/// <see cref="preserveAspect"/> fits the sprite inside the rectangle, centred.
/// Images turn with the transform's z rotation (about their centre); filled images do not.
/// </para>
/// </summary>
public sealed class Image : Graphic
{
    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Radial360;
    public float fillAmount = 1f;
    public int fillOrigin;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Sizes the rectangle to the sprite's size in pixels (one pixel per layout unit).</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform rt = rectTransform;
        rt.anchorMax = rt.anchorMin;
        rt.sizeDelta = new Vector2(sprite.rect.width, sprite.rect.height);
    }

    internal static RectF UvOf(Sprite? s)
    {
        if (s is null) return new RectF(0f, 0f, 1f, 1f);
        float tw = s.texture.width, th = s.texture.height;
        return new RectF(s.rect.x / tw, s.rect.y / th, s.rect.width / tw, s.rect.height / th);
    }

    internal static RectF FitAspect(RectF r, float aspect)
    {
        if (aspect <= 0f || r.height <= 0f) return r;
        if (r.width / r.height > aspect)
        {
            float w = r.height * aspect;
            return new RectF(r.x + (r.width - w) * 0.5f, r.y, w, r.height);
        }
        float h = r.width / aspect;
        return new RectF(r.x, r.y + (r.height - h) * 0.5f, r.width, h);
    }

    internal override void Draw(UiDrawList list, in UiDrawContext ctx)
    {
        Color c = DrawColor(ctx.alpha);
        if (c.a <= 0f) return;
        RectF r = ctx.rect;
        if (sprite is not null && preserveAspect && sprite.rect.height > 0f)
            r = FitAspect(r, sprite.rect.width / sprite.rect.height);
        if (ctx.Culled(r)) return;
        Texture2D? tex = sprite?.texture;
        RectF uv = UvOf(sprite);
        if (type == ImageType.Filled)
        {
            ImageFill.Draw(list, r, tex, uv, c, fillMethod, Mathf.Clamp01(fillAmount), fillOrigin, fillClockwise);
            return;
        }
        if (tex is not null) list.AddImage(r, tex, uv, c, ctx.rotation);
        else if (ctx.rotation != 0f) list.AddImage(r, WhiteTexture, new RectF(0f, 0f, 1f, 1f), c, ctx.rotation);
        else list.AddRect(r, c);
    }
}

/// <summary>A texture drawn as it is, or a region of it in 0–1 coordinates (<see cref="uvRect"/>, top-left origin).</summary>
public sealed class RawImage : Graphic
{
    public Texture2D? texture;
    public RectF uvRect = new(0f, 0f, 1f, 1f);

    internal override void Draw(UiDrawList list, in UiDrawContext ctx)
    {
        Color c = DrawColor(ctx.alpha);
        if (c.a <= 0f || ctx.Culled(ctx.rect)) return;
        if (texture is not null) list.AddImage(ctx.rect, texture, uvRect, c, ctx.rotation);
        else if (ctx.rotation != 0f) list.AddImage(ctx.rect, WhiteTexture, new RectF(0f, 0f, 1f, 1f), c, ctx.rotation);
        else list.AddRect(ctx.rect, c);
    }
}
