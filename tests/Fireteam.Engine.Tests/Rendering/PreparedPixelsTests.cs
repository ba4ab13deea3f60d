/*
 * Each test prepares data ahead, may then alter the source, and compares what the cache hands out
 * with a result built afresh from the current pixels. Equality proves that the output is right,
 * not that the prepared copy was the one used.
 */
namespace Fireteam.Engine.Tests.Rendering;

/// <summary>
/// Pixels worked out on a worker before the window needs them (a picture's smaller levels, the
/// interface atlas) are used only when they still match what they were made from.
/// </summary>
public sealed class PreparedPixelsTests
{
    private static Texture2D Picture(int w, int h, Color c)
    {
        var t = new Texture2D(w, h);
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++) t.SetPixel(x, y, c);
        t.Apply();
        return t;
    }

    [Fact]
    public void A_pictures_levels_made_ahead_are_used_only_while_its_pixels_are_those_they_came_from()
    {
        Texture2D kept = Picture(8, 4, Color.red), changed = Picture(8, 4, Color.red);
        GpuCache.PrepareLevels(kept);
        GpuCache.PrepareLevels(changed);
        changed.SetPixel(0, 0, Color.blue);
        // The red levels prepared above no longer match this picture, so handing them out would
        // fail the comparison with a fresh chain below.
        changed.Apply();

        foreach (Texture2D t in new[] { kept, changed })
        {
            byte[] chain = GpuCache.LevelsFor(t, out int levels);
            Assert.Equal(GpuCache.MipChain(t.pixels, t.width, t.height, out int expected), chain);
            Assert.Equal(expected, levels);
        }
    }

    [Fact]
    public void The_interface_atlas_made_ahead_is_made_again_for_another_font_or_a_changed_one()
    {
        Texture2D font = Picture(64, 32, Color.white), other = Picture(32, 16, Color.white);

        UiAtlas.PrepareAhead(() => font);
        // The work was prepared for one font but another is asked for, so the result must belong
        // to the font passed to Take.
        UiAtlas.Pixels forOther = UiAtlas.Take(other);
        Assert.Same(other, forOther.Font);
        Assert.Equal(UiAtlas.Build(other).Chain, forOther.Chain);

        UiAtlas.PrepareAhead(() => font);
        // Changed after preparation was requested: the same texture object is not enough, its
        // pixels must match too.
        font.SetPixel(3, 3, Color.black);
        font.Apply();
        Assert.Equal(UiAtlas.Build(font).Chain, UiAtlas.Take(font).Chain);

        UiAtlas.PrepareAhead(() => font);
        UiAtlas.Pixels same = UiAtlas.Take(font);
        Assert.Same(font, same.Font);
        Assert.Equal(UiAtlas.Build(font).Chain, same.Chain);
    }
}
