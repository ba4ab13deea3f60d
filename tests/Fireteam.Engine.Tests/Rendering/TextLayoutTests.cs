/*
 * Checks how the stroke font measures and wraps text, and when a missing display is refused. The
 * layout tests share one font instance, and Lines walks a string through NextLine by feeding each
 * returned next index back in as the following start. The display tests hand in their own lookup
 * function instead of the real environment, so their result does not depend on the machine they
 * run on.
 */
using System.Numerics;
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Rendering;

public class TextLayoutTests
{
    private static readonly StrokeFont Font = StrokeFont.Instance;

    [Fact]
    public void Measure_adds_advances_and_stacks_lines()
    {
        float ab = Font.Advance('A', 20) + Font.Advance('b', 20);
        Vector2 one = Font.Measure("Ab", 20);
        Assert.Equal(ab, one.X, 3);
        Assert.Equal(StrokeFont.LineHeight(20), one.Y, 3);
        Vector2 two = Font.Measure("Ab\nA", 20);
        Assert.Equal(ab, two.X, 3);
        Assert.Equal(2 * StrokeFont.LineHeight(20), two.Y, 3);
        // Width scales linearly with size, so doubling 20 to 40 doubles the measured width.
        Assert.Equal(2 * one.X, Font.Measure("Ab", 40).X, 3);
    }

    [Fact]
    public void Digits_share_one_width_and_unknown_characters_draw_as_a_question_mark()
    {
        float w = Font.Advance('0', 16);
        for (char c = '1'; c <= '9'; c++) Assert.Equal(w, Font.Advance(c, 16), 4);
        Assert.Equal(Font.Advance('?', 16), Font.Advance('\u4E2D', 16), 4);
    }

    public static TheoryData<string, float, string[]> Wraps => new()
    {
        { "short", 1000f, new[] { "short" } },
        { "two words", 0f, new[] { "two words" } },
        { "alpha beta gamma", 0f, new[] { "alpha beta gamma" } },
        { "line one\nline two", 1000f, new[] { "line one", "line two" } },
        { "ends with break\n", 1000f, new[] { "ends with break", "" } },
    };

    private static List<string> Lines(string text, float size, float width)
    {
        var lines = new List<string>();
        // The end index itself is a valid start, which is how a trailing newline yields an empty
        // last line: "ends with break\n" has 16 characters, so the second pass starts at 16 and
        // adds "". NextLine has to move next past text.Length after the last line, or this loop
        // would not end.
        for (int start = 0; start <= text.Length;)
        {
            int end = Font.NextLine(text, start, size, width, out int next, out float w);
            // A width of zero or less turns wrapping off. Otherwise a line may be too wide only if
            // it has no space to break at; the 0.01 absorbs float rounding.
            Assert.True(width <= 0f || w <= width + 0.01f || !text[start..end].Contains(' '), $"line '{text[start..end]}' is {w} wide");
            lines.Add(text[start..end]);
            start = next;
        }
        return lines;
    }

    [Theory]
    [MemberData(nameof(Wraps))]
    public void Lines_break_at_newlines_and_only_when_too_wide(string text, float width, string[] expected)
        => Assert.Equal(expected, Lines(text, 20, width));

    [Fact]
    public void Wrapping_breaks_at_spaces_and_cuts_a_word_longer_than_the_line()
    {
        float word = Font.Measure("alpha beta", 20).X;
        // The space at a break belongs to neither line, so "gamma" starts without one.
        Assert.Equal(new[] { "alpha beta", "gamma" }, Lines("alpha beta gamma", 20, word + 1f));
        Assert.Equal(new[] { "alpha", "beta", "gamma" }, Lines("alpha beta gamma", 20, Font.Measure("gamma", 20).X + 1f));
        List<string> cut = Lines("supercalifragilistic", 20, Font.Measure("super", 20).X + 1f);
        // Joining the pieces must give the word back, which shows that a cut neither drops nor
        // repeats a character.
        Assert.True(cut.Count > 2 && string.Concat(cut) == "supercalifragilistic", string.Join("|", cut));
        // The wrapped size is the width of the widest line, "alpha beta", by the height of two
        // lines.
        Assert.Equal(new Vector2(word, 2 * StrokeFont.LineHeight(20)), Font.MeasureWrapped("alpha beta gamma", 20, word + 1f));
    }

    [Fact]
    public void The_atlas_has_a_solid_block_and_clear_space_around_glyphs()
    {
        Texture2D atlas = Font.Atlas;
        RectF white = Font.WhiteRect;
        Assert.Equal(Color.white, atlas.GetPixel((int)white.x, (int)white.y));
        Assert.Equal(0f, atlas.GetPixel(0, 0).a);
    }
}

public class NoDisplayTests
{
    // The window library opens X11 displays only: a Wayland session needs XWayland's DISPLAY.
    public static TheoryData<bool, string?, string?, string?> Cases => new()
    {
        { true, null, null, "xvfb-run" },
        { true, "", "", "xvfb-run" },
        { true, null, "wayland-0", "XWayland" },
        { true, ":0", null, null },
        { true, ":0", "wayland-0", null },
        { false, null, null, null },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_linux_machine_without_an_x11_display_is_refused_before_raylib_starts(bool linux, string? display, string? wayland, string? told)
    {
        string? Env(string name) => name == "DISPLAY" ? display : name == "WAYLAND_DISPLAY" ? wayland : null;
        // A null told marks a case that must pass, so returning without an exception is the whole
        // check.
        if (told is null)
        {
            NoDisplayException.ThrowIfNoDisplay(linux, Env);
            return;
        }
        var e = Assert.Throws<NoDisplayException>(() => NoDisplayException.ThrowIfNoDisplay(linux, Env));
        Assert.Contains(told, e.Message);
        Assert.Contains("DISPLAY is not set", e.Message);
    }
}
