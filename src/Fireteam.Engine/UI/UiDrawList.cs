using System.Numerics;

namespace Fireteam.Engine;

public enum UiCommandKind : byte { Rect, Image, Text, PushClip, PopClip }

public enum TextAnchor : byte
{
    UpperLeft, UpperCenter, UpperRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    LowerLeft, LowerCenter, LowerRight,
}

/// <summary>
/// One thing the interface draws this frame, in window pixels, top-left origin, y down.
/// <list type="bullet">
/// <item>Rect: <see cref="rect"/> filled in <see cref="color"/> (or outlined when <see cref="outline"/> &gt; 0).</item>
/// <item>Image: <see cref="texture"/>'s region <see cref="uv"/> (0–1, origin at the picture's top-left, v down,
/// like its pixel rows) stretched over <see cref="rect"/>, tinted by <see cref="color"/> (alpha included),
/// turned <see cref="rotation"/> degrees clockwise on screen about the rect's centre.</item>
/// <item>Text: one line (the interface breaks lines itself; no line break reaches the backend), in
/// <see cref="fontSize"/> pixels, placed inside <see cref="rect"/> by <see cref="alignment"/>.</item>
/// <item>PushClip / PopClip: draw only inside <see cref="rect"/> until the matching pop. Clip rects
/// arrive already intersected with the enclosing clip, so a backend may simply set the scissor to
/// the innermost one and restore the previous one on pop.</item>
/// </list>
/// </summary>
public struct UiCommand
{
    public UiCommandKind kind;
    public RectF rect;
    public Color color;
    /// <summary>For images: the picture and the region of it in 0–1 texture coordinates.</summary>
    public Texture2D? texture;
    public RectF uv;
    /// <summary>For text: the string, its pixel size and alignment inside <see cref="rect"/>.</summary>
    public string? text;
    public float fontSize;
    public TextAnchor alignment;
    /// <summary>Rotation in degrees, clockwise on screen, about the rect's centre (images).</summary>
    public float rotation;
    /// <summary>Outline thickness for Rect commands; 0 fills.</summary>
    public float outline;
}

/// <summary>The interface's draw commands for one frame, in back-to-front order.</summary>
public sealed class UiDrawList
{
    private UiCommand[] _items = new UiCommand[256];

    public int Count { get; private set; }
    public ref UiCommand this[int i] => ref _items[i];

    public void Clear() => Count = 0;

    public ref UiCommand Add(UiCommandKind kind)
    {
        if (Count == _items.Length) Array.Resize(ref _items, _items.Length * 2);
        ref UiCommand c = ref _items[Count++];
        c = default;
        c.kind = kind;
        c.color = Color.white;
        return ref c;
    }

    public void AddRect(RectF r, Color color, float outline = 0f)
    {
        ref UiCommand c = ref Add(UiCommandKind.Rect);
        c.rect = r; c.color = color; c.outline = outline;
    }

    public void AddImage(RectF r, Texture2D tex, RectF uv, Color color, float rotation = 0f)
    {
        ref UiCommand c = ref Add(UiCommandKind.Image);
        c.rect = r; c.texture = tex; c.uv = uv; c.color = color; c.rotation = rotation;
    }

    public void AddText(RectF r, string text, float size, Color color, TextAnchor align)
    {
        ref UiCommand c = ref Add(UiCommandKind.Text);
        c.rect = r; c.text = text; c.fontSize = size; c.color = color; c.alignment = align;
    }

    public void PushClip(RectF r)
    {
        ref UiCommand c = ref Add(UiCommandKind.PushClip);
        c.rect = r;
    }

    public void PopClip() => Add(UiCommandKind.PopClip);
}

/// <summary>Measures text in pixels; the window backend installs its font's metrics.</summary>
public interface ITextMeasurer
{
    Vector2 Measure(string text, float fontSize);
}

public static class TextMetrics
{
    private sealed class Approximate : ITextMeasurer
    {
        public Vector2 Measure(string text, float fontSize) => new(text.Length * fontSize * 0.55f, fontSize);
    }

    public static ITextMeasurer Measurer { get; set; } = new Approximate();
}
