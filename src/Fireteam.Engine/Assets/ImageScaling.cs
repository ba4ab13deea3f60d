namespace Fireteam.Engine;

/// <summary>Shrinking RGBA pictures to the size they are shown at.</summary>
public static class ImageScaling
{
    /// <summary>
    /// The largest size with the picture's proportions that fits in <paramref name="maxWidth"/> ×
    /// <paramref name="maxHeight"/>; a picture that already fits keeps its size (never enlarged).
    /// </summary>
    public static (int Width, int Height) FitWithin(int width, int height, int maxWidth, int maxHeight)
    {
        if (width <= maxWidth && height <= maxHeight) return (width, height);
        double scale = Math.Min((double)maxWidth / width, (double)maxHeight / height);
        return (Math.Max(1, (int)Math.Round(width * scale)), Math.Max(1, (int)Math.Round(height * scale)));
    }

    /// <summary>
    /// Shrinks a picture (RGBA, rows top to bottom) to <paramref name="toWidth"/> × <paramref name="toHeight"/>
    /// by averaging the source pixels each target pixel covers, weighted by how much of each it covers.
    /// Returns the same array when the size does not change.
    /// </summary>
    public static byte[] Shrink(byte[] rgba, int width, int height, int toWidth, int toHeight)
    {
        ArgumentNullException.ThrowIfNull(rgba);
        if (rgba.Length != width * height * 4) throw new ArgumentException("pixel data does not match the size");
        if (toWidth > width || toHeight > height || toWidth <= 0 || toHeight <= 0)
            throw new ArgumentException("only shrinks");
        if (toWidth == width && toHeight == height) return rgba;

        // Horizontal pass into a float row buffer per target row, then vertical weights.
        var output = new byte[toWidth * toHeight * 4];
        var accumulator = new float[toWidth * 4];
        var row = new float[toWidth * 4];
        double sx = (double)width / toWidth, sy = (double)height / toHeight;
        for (int ty = 0; ty < toHeight; ty++)
        {
            Array.Clear(accumulator);
            double y0 = ty * sy, y1 = y0 + sy;
            for (int y = (int)y0; y < height && y < y1; y++)
            {
                float wy = (float)(Math.Min(y + 1, y1) - Math.Max(y, y0));
                if (wy <= 0f) continue;
                ShrinkRow(rgba, y * width * 4, width, toWidth, sx, row);
                for (int i = 0; i < row.Length; i++) accumulator[i] += row[i] * wy;
            }
            float norm = (float)(1.0 / (sx * sy));
            int at = ty * toWidth * 4;
            for (int i = 0; i < accumulator.Length; i++)
                output[at + i] = (byte)Math.Clamp((int)(accumulator[i] * norm + 0.5f), 0, 255);
        }
        return output;
    }

    private static void ShrinkRow(byte[] rgba, int start, int width, int toWidth, double sx, float[] row)
    {
        Array.Clear(row);
        for (int tx = 0; tx < toWidth; tx++)
        {
            double x0 = tx * sx, x1 = x0 + sx;
            float r = 0, g = 0, b = 0, a = 0;
            for (int x = (int)x0; x < width && x < x1; x++)
            {
                float wx = (float)(Math.Min(x + 1, x1) - Math.Max(x, x0));
                if (wx <= 0f) continue;
                int p = start + x * 4;
                r += rgba[p] * wx;
                g += rgba[p + 1] * wx;
                b += rgba[p + 2] * wx;
                a += rgba[p + 3] * wx;
            }
            int o = tx * 4;
            row[o] = r;
            row[o + 1] = g;
            row[o + 2] = b;
            row[o + 3] = a;
        }
    }
}
