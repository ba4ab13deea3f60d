using Fireteam.Engine;

namespace Fireteam.Game.Tests.Layout;

/// <summary>Finds shown texts that run out of their own box, measured with the window's typeface.</summary>
internal static class TextFit
{
    /// <summary>Runs <paramref name="body"/> with texts measured as the window draws them (the stroke typeface).</summary>
    public static void WithWindowTypeface(Action body)
    {
        ITextMeasurer measurer = TextMetrics.Measurer;
        TextMetrics.Measurer = StrokeFont.Instance;
        try { body(); }
        finally { TextMetrics.Measurer = measurer; }
    }

    /// <summary>
    /// Every shown text with a line wider than its box, or more lines than its height holds (the
    /// last line's leading may hang below), named by its path.
    /// </summary>
    public static List<string> Overflowing()
    {
        var list = new List<string>();
        foreach (Text t in Behaviour.FindObjectsOfType<Text>())
        {
            if (!t.gameObject.activeInHierarchy || !t.enabled || t.text.Trim().Length == 0 || t.color.a <= 0f) continue;
            if (Hidden(t.transform)) continue;
            RectF box = t.rectTransform.rect;
            if (box.width <= 0f || box.height <= 0f) continue;
            float height = t.preferredHeight;
            float widest = 0f;
            foreach (string line in t.lines) widest = MathF.Max(widest, TextMetrics.Measurer.Measure(line, t.fontSize).X);
            float leading = t.fontSize * (Text.LineHeightFactor - 1f);
            if (widest > box.width + 1f || height - leading > box.height + 1f)
                list.Add($"\"{t.text.Replace('\n', ' ')}\" ({PathOf(t.gameObject)}) needs {widest:0}×{height - leading:0} in a {box.width:0}×{box.height:0} box");
        }
        return list;
    }

    private static bool Hidden(Transform? t)
    {
        for (; t is not null; t = t.parent)
            if (t.gameObject.GetComponent<CanvasGroup>() is { } g && g.alpha <= 0f) return true;
        return false;
    }

    public static string PathOf(GameObject o)
    {
        string path = o.name;
        for (Transform? t = o.transform.parent; t is not null; t = t.parent) path = t.gameObject.name + "/" + path;
        return path;
    }
}
