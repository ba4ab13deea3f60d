/*
 * Checks picture decoding and the Assets lookup. The decoder tests feed bytes straight to
 * ImageDecoder, either whole pictures or damaged ones, and expect a texture or a clean refusal.
 * The lookup tests first write files into a temporary content folder, then ask Assets for them by
 * name and compare instances to see what is cached. Each test has its own folder, which Dispose
 * removes from use.
 */
namespace Fireteam.Engine.Tests.Content;

public sealed class AssetTests : IDisposable
{
    private readonly TempContent _content = new();
    public void Dispose() => _content.Dispose();

    [Fact]
    public void DecodesAGeneratedPngToRgbaRowsTopDown()
    {
        Texture2D t = ImageDecoder.Decode(MediaFiles.Png(4, 3), "test.png");
        Assert.Equal((4, 3), (t.width, t.height));
        // Checking the far corner and the origin together catches swapped axes and flipped rows:
        // red differs with the column, green with the row.
        Assert.Equal(Color.FromBytes(120, 80, 200), t.GetPixel(3, 2));
        Assert.Equal(Color.FromBytes(0, 0, 200), t.GetPixel(0, 0));
    }

    /// <summary>An 8x4 picture of solid #3366CC, made with ImageMagick.</summary>
    private static readonly byte[] Jpeg = Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGBYUGBIUFRT/" +
        "2wBDAQMEBAUEBQkFBQkUDQsNFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBT/wAARCAAEAAgDAREAAhEBAxEB/8QAFAAB" +
        "AAAAAAAAAAAAAAAAAAAAB//EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAVAQEBAAAAAAAAAAAAAAAAAAAHCP/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAMAwEAAhED" +
        "EQA/AC9UAkf/2Q==");

    [Fact]
    public void DecodesAJpeg()
    {
        Texture2D t = ImageDecoder.Decode(Jpeg, "test.jpg");
        Assert.Equal((8, 4), (t.width, t.height));
        Color c = t.GetPixel(7, 3);
        // The colour #3366CC is 0.2, 0.4, 0.8 as fractions, for example 0x33 / 255 = 51 / 255.
        // JPEG is lossy, so each channel may be off by 0.02, about 5 steps of 255. The pixel read
        // is the last one of the picture.
        Assert.True(MathF.Abs(c.r - 0.2f) < 0.02f && MathF.Abs(c.g - 0.4f) < 0.02f && MathF.Abs(c.b - 0.8f) < 0.02f, c.ToString());
    }

    /// <summary>
    /// Tries each proper prefix, from no bytes up to all but the last. Either answer is accepted,
    /// since a late cut may still decode, but an exception or a texture without width fails the
    /// test. There is no timeout, so a hang shows as a run that never ends.
    /// </summary>
    [Fact]
    public void EveryCutOfAPictureIsRefusedOrDecodedNeverHangs()
    {
        // The JPEG reader used to spin forever on a file cut inside its headers.
        foreach (byte[] picture in new[] { Jpeg, MediaFiles.Png(5, 5) })
            for (int n = 0; n < picture.Length; n++)
                if (ImageDecoder.TryDecode(picture[..n], "cut", out Texture2D? t)) Assert.True(t!.width > 0);
    }

    [Theory]
    [InlineData("empty", new byte[0])]
    [InlineData("text", new byte[] { (byte)'h', (byte)'i', (byte)'!', 10 })]
    [InlineData("truncated png", new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 0x0D, 0x0A, 0x1A, 0x0A, 0, 0, 0, 13 })]
    [InlineData("truncated jpeg", new byte[] { 0xFF, 0xD8, 0xFF, 0xE0, 0, 16 })]
    public void RefusesDataThatIsNoPicture(string why, byte[] data)
    {
        // The two entry points must agree: TryDecode returns false with a null texture, and Decode
        // throws with the caller's name for the data in front of the message.
        Assert.False(ImageDecoder.TryDecode(data, why, out Texture2D? t));
        Assert.Null(t);
        var e = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(data, why));
        Assert.StartsWith(why + ": ", e.Message);
    }

    [Fact]
    public void RefusesAPngCutShortInItsPixels()
    {
        byte[] png = MediaFiles.Png(16, 16);
        // A PNG closes with a 12 byte IEND chunk, so dropping 30 bytes also takes 18 from the
        // chunk before it. Here refusal is required, where the test of every cut would accept a
        // decoded picture.
        Assert.False(ImageDecoder.TryDecode(png[..(png.Length - 30)], "cut.png", out _));
    }

    [Fact]
    public void LoadsByNameOnceAndFindsClipsByFileName()
    {
        _content.WriteBytes("textures/ui/icon.png", MediaFiles.Png(2, 2));
        _content.WriteBytes("audio/music/Music_MainMenu.wav", MediaFiles.Wav(1.25f));
        // These bytes are no real Ogg data, and the clip is still found with length 0, so looking
        // it up does not decode it.
        _content.WriteBytes("audio/Theme.ogg", new byte[] { 1, 2, 3 });

        Texture2D icon = Assets.Texture("textures/ui/icon");
        // With or without the extension, and through a sprite, the name leads to one cached
        // texture, whose own name has no extension.
        Assert.Same(icon, Assets.Load<Texture2D>("textures/ui/icon.png"));
        Assert.Same(icon, Assets.Sprite("textures/ui/icon").texture);
        Assert.Equal("textures/ui/icon", icon.name);

        AudioClip music = Assets.Clip("Music_MainMenu");
        Assert.Equal(("Music_MainMenu", 1.25f), (music.name, music.length));
        // The bare file name is searched for below the audio folder, and it shares its instance
        // with the full path.
        Assert.Same(music, Assets.Clip("audio/music/Music_MainMenu"));
        Assert.Equal(0f, Assets.Clip("Theme").length); // length known only for WAV

        Assert.True(Assets.Exists<AudioClip>("Theme"));
        Assert.False(Assets.Exists<Texture2D>("textures/none"));
        // A path that climbs out of the content folder counts as absent and does not throw.
        Assert.False(Assets.Exists<Texture2D>("../outside"));
        var e = Assert.Throws<ContentException>(() => Assets.Clip("Missing"));
        Assert.Contains("under content/audio/", e.Message);
    }

    [Fact]
    public void AssetsSurviveAWorldResetButNotAChangeOfContentFolder()
    {
        _content.WriteBytes("textures/a.png", MediaFiles.Png(1, 1));
        Texture2D a = Assets.Texture("textures/a");
        World.Reset();
        Assert.Same(a, Assets.Texture("textures/a"));
        // Setting the root drops the cache even though the folder is the one already in use, so
        // the same name now yields a new instance.
        ContentPaths.SetRoot(_content.Root);
        Assert.NotSame(a, Assets.Texture("textures/a"));
    }
}
