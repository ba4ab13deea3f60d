/*
 * Pins down where pictures land in the shared atlas, when they are refused and when their pixels
 * must be copied again. TryPlace hands out slots in rows from the given top downward, and Bordered
 * builds the pixels for a slot, including the one-pixel border that explains the offsets expected
 * here.
 */
using Fireteam.Engine;

namespace Fireteam.Engine.Tests.Rendering;

public sealed class UiAtlasLayoutTests
{
    private static Texture2D Picture(int w, int h) => new(w, h);

    [Fact]
    public void Pictures_are_placed_once_in_rows_below_the_font_and_copied_again_only_when_changed()
    {
        var layout = new UiAtlasLayout(256, 512, top: 100);
        Texture2D a = Picture(100, 40), b = Picture(100, 60), c = Picture(100, 10);

        Assert.True(layout.TryPlace(a, out RectF sa, out bool copyA));
        Assert.True(layout.TryPlace(b, out RectF sb, out _));
        Assert.True(layout.TryPlace(c, out RectF sc, out _));
        Assert.True(copyA);
        // With its border, a takes 102 by 42, so b starts at 102 + 1 = 103. A third picture would
        // end at 306, past the width of 256, so c opens a row at 100 + 62 = 162 and its pixels
        // start at 163.
        Assert.Equal(new RectF(1, 101, 100, 40), sa);
        Assert.Equal(new RectF(103, 101, 100, 60), sb);
        Assert.Equal(new RectF(1, 163, 100, 10), sc);   // the first row is as tall as its tallest, b

        Assert.True(layout.TryPlace(a, out RectF again, out bool copyAgain));
        Assert.Equal(sa, again);
        Assert.False(copyAgain);
        a.SetPixel(0, 0, Color.red);
        a.Apply();
        Assert.True(layout.TryPlace(a, out _, out copyAgain));
        Assert.True(copyAgain);
    }

    [Fact]
    public void Large_pictures_and_those_that_no_longer_fit_stay_out_until_the_space_is_cleared()
    {
        var layout = new UiAtlasLayout(256, 300, top: 100);
        Assert.False(layout.TryPlace(Picture(UiAtlasLayout.MaxSide + 1, 8), out _, out bool copy));
        Assert.False(copy);

        Assert.True(layout.TryPlace(Picture(200, 150), out _, out _));
        Texture2D late = Picture(200, 100);
        Assert.False(layout.TryPlace(late, out _, out _));  // 100 + 152 + 102 rows would pass 300

        // Clearing makes the rows available again, so the picture refused above now gets the first
        // slot, at top 100 plus the border.
        layout.Clear();
        Assert.True(layout.TryPlace(late, out RectF slot, out copy));
        Assert.True(copy);
        Assert.Equal(101, slot.y);
    }

    [Fact]
    public void A_slot_carries_the_picture_with_its_edge_repeated_one_pixel_outward()
    {
        Texture2D t = Picture(2, 2);
        t.SetPixel(0, 0, Color.red);
        t.SetPixel(1, 0, Color.green);
        t.SetPixel(0, 1, Color.blue);
        t.SetPixel(1, 1, Color.white);
        byte[] buffer = Array.Empty<byte>();
        UiAtlasLayout.Bordered(t, ref buffer);

        // The 2 by 2 picture grows to 4 by 4 with four bytes per pixel, so At(3, 0) reads from
        // byte 12.
        Color At(int x, int y) => Color.FromBytes(buffer[(y * 4 + x) * 4], buffer[(y * 4 + x) * 4 + 1], buffer[(y * 4 + x) * 4 + 2], buffer[(y * 4 + x) * 4 + 3]);
        Assert.Equal(t.GetPixel(0, 0), At(0, 0));
        Assert.Equal(t.GetPixel(1, 0), At(3, 0));
        Assert.Equal(t.GetPixel(0, 1), At(0, 3));
        Assert.Equal(t.GetPixel(1, 1), At(2, 2));
        Assert.Equal(t.GetPixel(1, 1), At(3, 3));
        Assert.Equal(t.GetPixel(0, 0), At(1, 1));
    }
}
