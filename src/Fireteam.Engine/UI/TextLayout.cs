namespace Fireteam.Engine;

/// <summary>
/// Breaks a text into lines: at line breaks always, and between words where a line would be wider
/// than the given width when wrapping is on. A word wider than the whole width is broken between
/// letters. Lines are the text itself when it is one line, else new strings; callers cache them.
/// </summary>
internal static class TextLayout
{
    public static void Break(string text, float pixelSize, float maxWidth, bool wrap, List<string> lines)
    {
        lines.Clear();
        if (text.IndexOf('\n') < 0 && (!wrap || Width(text, pixelSize) <= maxWidth))
        {
            lines.Add(text);
            return;
        }
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            int len = end - start;
            if (len > 0 && text[end - 1] == '\r') len--;
            string para = text.Substring(start, len);
            if (!wrap || Width(para, pixelSize) <= maxWidth) lines.Add(para);
            else WrapParagraph(para, pixelSize, maxWidth, lines);
            start = end + 1;
        }
    }

    private static void WrapParagraph(string para, float size, float maxWidth, List<string> lines)
    {
        int i = 0, n = para.Length, before = lines.Count;
        while (i < n)
        {
            while (i < n && para[i] == ' ') i++;
            if (i >= n) break;
            int lineEnd = -1;
            int j = i;
            while (j < n)
            {
                int wordEnd = j;
                while (wordEnd < n && para[wordEnd] != ' ') wordEnd++;
                if (Width(para.Substring(i, wordEnd - i), size) > maxWidth) break;
                lineEnd = wordEnd;
                j = wordEnd;
                while (j < n && para[j] == ' ') j++;
            }
            if (lineEnd < 0)
            {
                // The first word alone is too wide: take as many letters as fit (at least one).
                int k = i + 1;
                while (k < n && para[k] != ' ' && Width(para.Substring(i, k + 1 - i), size) <= maxWidth) k++;
                lineEnd = k;
            }
            lines.Add(para.Substring(i, lineEnd - i));
            i = lineEnd;
        }
        if (lines.Count == before) lines.Add("");
    }

    public static float Width(string s, float size) => s.Length == 0 ? 0f : TextMetrics.Measurer.Measure(s, size).X;

    /// <summary>Width of the widest line (line breaks only) at a size.</summary>
    public static float WidestLine(string text, float size)
    {
        if (text.IndexOf('\n') < 0) return Width(text, size);
        float widest = 0f;
        int start = 0;
        while (start <= text.Length)
        {
            int end = text.IndexOf('\n', start);
            if (end < 0) end = text.Length;
            widest = MathF.Max(widest, Width(text.Substring(start, end - start).TrimEnd('\r'), size));
            start = end + 1;
        }
        return widest;
    }
}
