/*
 * Supplies DailyRewardsScreen with its countdown string and the fallback picture for its tiles.
 * Countdown works out the exact length first and writes the characters straight into the new
 * string. Coin is painted pixel by pixel on first use, then one sprite is shared through a static
 * field.
 */
using Fireteam.Engine;

namespace Fireteam.Packages;

/// <summary>The screen's built texts and its one generated picture.</summary>
internal static class DailyRewardsTexts
{
    /// <summary>"Next reward in 05:12:09" (hours keep counting past 24 when the clock was set back).</summary>
    public static string Countdown(string prefix, long totalSeconds)
    {
        if (totalSeconds < 0) totalSeconds = 0;
        long h = totalSeconds / 3600;
        int m = (int)(totalSeconds / 60 % 60), s = (int)(totalSeconds % 60);
        // Hours take at least two digits: 18729 seconds gives 05:12:09, while 100 hours takes
        // three.
        int hourDigits = h < 100 ? 2 : h.ToString(System.Globalization.CultureInfo.InvariantCulture).Length;
        // The 6 covers two colons and four digits; it must match what the callback writes.
        return string.Create(prefix.Length + hourDigits + 6, (prefix, h, m, s, hourDigits), static (span, st) =>
        {
            st.prefix.AsSpan().CopyTo(span);
            int i = st.prefix.Length;
            long h = st.h;
            // Filled from the right because h % 10 yields the lowest digit first; 5 hours writes
            // 5, then a leading 0.
            for (int k = st.hourDigits - 1; k >= 0; k--)
            {
                span[i + k] = (char)('0' + h % 10);
                h /= 10;
            }
            i += st.hourDigits;
            span[i++] = ':';
            span[i++] = (char)('0' + st.m / 10);
            span[i++] = (char)('0' + st.m % 10);
            span[i++] = ':';
            span[i++] = (char)('0' + st.s / 10);
            span[i] = (char)('0' + st.s % 10);
        });
    }

    private static Sprite? _coin;

    /// <summary>A gold coin with a darker rim: the picture of a day whose record has none.</summary>
    public static Sprite Coin => _coin ??= MakeCoin();

    private static Sprite MakeCoin()
    {
        const int n = 64;
        var tex = new Texture2D(n, n) { name = "daily-coin" };
        float c = (n - 1) * 0.5f;
        var gold = new Color(0.98f, 0.78f, 0.25f);
        var rim = new Color(0.72f, 0.5f, 0.12f);
        var shine = new Color(1f, 0.93f, 0.6f);
        for (int y = 0; y < n; y++)
            for (int x = 0; x < n; x++)
            {
                // Distance from the centre as a share of the radius; corners reach about 1.41 and
                // stay transparent.
                float d = MathF.Sqrt((x - c) * (x - c) + (y - c) * (y - c)) / c;
                Color col = d > 1f ? new Color(0f, 0f, 0f, 0f)
                    : d > 0.82f ? rim
                    : d > 0.62f && d < 0.7f ? rim
                    : Color.Lerp(shine, gold, Mathf.Clamp01((x + y) / (2f * n)));
                // Softens the edge: alpha falls from 1 at 0.95 to 0 at 1, so 0.975 gives about
                // half.
                if (d <= 1f && d > 0.95f) col = col.WithAlpha((1f - d) / 0.05f);
                tex.SetPixel(x, y, col);
            }
        tex.Apply();
        return Sprite.Create(tex);
    }
}
