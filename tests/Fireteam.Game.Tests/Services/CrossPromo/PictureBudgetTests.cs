using Fireteam.Engine;

namespace Fireteam.Game.Tests.Services.CrossPromo;

/// <summary>The promotion pictures are decoded off the main thread, shrunk to their box and held to a budget.</summary>
public sealed class PictureBudgetTests : IDisposable
{
    private readonly PromoFixture _f = new();
    private readonly List<int> _decodeThreads = new();

    public PictureBudgetTests() => CrossPromoPictures.Decoded += OnDecoded;

    public void Dispose()
    {
        CrossPromoPictures.Decoded -= OnDecoded;
        _f.Dispose();
    }

    private void OnDecoded(int thread)
    {
        lock (_decodeThreads) _decodeThreads.Add(thread);
    }

    private static long Bytes(List<AppDetails>? apps) => apps?.Sum(a => a.icon.texture.pixels.LongLength) ?? 0;

    [Fact]
    public void A_full_group_of_large_pictures_is_shrunk_to_the_boxes_shown_and_kept_within_the_budget()
    {
        string[] apps = Enumerable.Range(0, CrossPromoSafety.MaxApps).Select(i => $"com.maker.app{i:D2}").ToArray();
        _f.Serve("Group1", "1", "{ \"Group1\": [" + string.Join(", ", apps.Select(a => "\"" + a + "\"")) + "] }");
        byte[] icon = TestPictures.Png(400, 400), poster = TestPictures.Png(2048, 1152), banner = TestPictures.Png(2048, 270);
        foreach (string a in apps)
        {
            _f.Server.Answer($"Icons/{a}.png", icon);
            _f.Server.Answer($"Interstitials/{a}.jpg", poster);
            _f.Server.Answer($"Banner/{a}.jpg", banner);
        }

        _f.Start();
        _f.RunUntil(() => _f.Icons is not null && _f.Interstitials is not null && _f.Banners is not null, "three lists");

        // Each kept at the largest size its presenter shows it at, proportions kept.
        Assert.All(_f.Icons!, a => Assert.Equal((192, 192), (a.icon.texture.width, a.icon.texture.height)));
        Assert.All(_f.Interstitials!, a => Assert.Equal((1040, 585), (a.icon.texture.width, a.icon.texture.height)));
        Assert.All(_f.Banners!, a => Assert.Equal((1092, 144), (a.icon.texture.width, a.icon.texture.height)));
        Assert.InRange(Bytes(_f.Icons) + Bytes(_f.Interstitials) + Bytes(_f.Banners), 1, CrossPromoPictures.BudgetBytes);

        // The first apps of the group are kept; the ones after the budget ran out are skipped, each said once.
        foreach (List<AppDetails> list in new[] { _f.Icons!, _f.Interstitials!, _f.Banners! })
        {
            Assert.InRange(list.Count, 2, apps.Length - 1);
            Assert.Equal(apps.Take(list.Count), PromoFixture.Names(list));
        }
        Assert.True(_f.Logged($"LoadInterstitials: {apps[^1]}: skipped, the memory kept for these pictures is used up"));

        // Only what was kept was decoded, and never on the main thread.
        int main = Environment.CurrentManagedThreadId;
        lock (_decodeThreads)
        {
            Assert.Equal(_f.Icons!.Count + _f.Interstitials!.Count + _f.Banners!.Count, _decodeThreads.Count);
            Assert.DoesNotContain(main, _decodeThreads);
        }
    }

    [Theory]
    [InlineData(400, 400, 192, 192, 192, 192)]
    [InlineData(2048, 270, 1092, 144, 1092, 144)]
    [InlineData(100, 100, 1092, 144, 100, 100)]   // never enlarged
    [InlineData(2048, 2048, 1092, 144, 144, 144)] // the tighter side decides
    [InlineData(3000, 1, 1040, 585, 1040, 1)]
    public void Pictures_fit_their_box_with_their_proportions(int w, int h, int maxW, int maxH, int keptW, int keptH)
        => Assert.Equal((keptW, keptH), ImageScaling.FitWithin(w, h, maxW, maxH));

    [Fact]
    public void Shrinking_averages_what_each_pixel_covers()
    {
        // Four columns: black, white, black, white, over two rows; halved, each pixel is mid grey.
        byte[] src = new byte[4 * 2 * 4];
        for (int i = 0; i < 8; i++)
        {
            byte v = (byte)(i % 2 == 0 ? 0 : 255);
            src[i * 4] = src[i * 4 + 1] = src[i * 4 + 2] = v;
            src[i * 4 + 3] = 255;
        }
        byte[] half = ImageScaling.Shrink(src, 4, 2, 2, 1);
        Assert.Equal(new byte[] { 128, 128, 128, 255, 128, 128, 128, 255 }, half);

        // Three pixels into two: each takes one whole and half of the middle one.
        byte[] row = { 30, 0, 0, 255, 60, 0, 0, 255, 90, 0, 0, 255 };
        Assert.Equal(new byte[] { 40, 0, 0, 255, 80, 0, 0, 255 }, ImageScaling.Shrink(row, 3, 1, 2, 1));
    }
}
