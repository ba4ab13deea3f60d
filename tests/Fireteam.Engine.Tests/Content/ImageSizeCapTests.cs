/*
 * Checks that ImageDecoder reads a picture's declared size from its PNG or JPEG header, and that
 * Decode refuses a size over the cap with a message naming it. The sizes come from a generated PNG
 * and a small embedded JPEG, which one test patches to declare a huge picture.
 */
namespace Fireteam.Engine.Tests.Content;

/// <summary>Pictures from the network: the declared size is read and capped before decoding.</summary>
public sealed class ImageSizeCapTests
{
    /// <summary>An 8x4 JPEG (ImageMagick); its frame header (FF C0) declares height then width.</summary>
    private static byte[] Jpeg() => Convert.FromBase64String(
        "/9j/4AAQSkZJRgABAQAAAQABAAD/2wBDAAMCAgMCAgMDAwMEAwMEBQgFBQQEBQoHBwYIDAoMDAsKCwsNDhIQDQ4RDgsLEBYQERMUFRUVDA8XGBYUGBIUFRT/" +
        "2wBDAQMEBAUEBQkFBQkUDQsNFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBQUFBT/wAARCAAEAAgDAREAAhEBAxEB/8QAFAAB" +
        "AAAAAAAAAAAAAAAAAAAAB//EABQQAQAAAAAAAAAAAAAAAAAAAAD/xAAVAQEBAAAAAAAAAAAAAAAAAAAHCP/EABQRAQAAAAAAAAAAAAAAAAAAAAD/2gAMAwEAAhED" +
        "EQA/AC9UAkf/2Q==");

    [Fact]
    public void Declared_sizes_are_read_from_the_headers()
    {
        // Width and height differ in both samples, so swapping them would fail.
        Assert.True(ImageDecoder.TryReadSize(MediaFiles.Png(4, 3), out int w, out int h));
        Assert.Equal((4, 3), (w, h));
        Assert.True(ImageDecoder.TryReadSize(Jpeg(), out w, out h));
        Assert.Equal((8, 4), (w, h));
        // A JPEG start marker followed by half a marker must give false, not an exception.
        Assert.False(ImageDecoder.TryReadSize(new byte[] { 0xFF, 0xD8, 0xFF }, out _, out _));
    }

    [Fact]
    public void Pictures_over_the_callers_side_cap_are_refused_with_the_declared_size()
    {
        var e = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(Jpeg(), "wide.jpg", maxSide: 6));
        // The width of 8 breaks the cap of 6 even though the height of 4 fits; a cap of exactly 8
        // is accepted below.
        Assert.Contains("size 8x4 is outside 1-6", e.Message);
        Assert.Equal(8, ImageDecoder.Decode(Jpeg(), "fits.jpg", maxSide: 8).width);

        byte[] huge = Jpeg();
        int sof = 0;
        while (!(huge[sof] == 0xFF && huge[sof + 1] == 0xC0)) sof++;
        // From the FF C0 marker, two length bytes and one precision byte come first, so height
        // sits at offset 5 and width at 7, high byte first: 0x7530 is 30000.
        huge[sof + 5] = 0x75; huge[sof + 6] = 0x30; // height 30000
        huge[sof + 7] = 0x75; huge[sof + 8] = 0x30; // width 30000
        e = Assert.Throws<InvalidDataException>(() => ImageDecoder.Decode(huge, "bomb.jpg"));
        Assert.Contains("size 30000x30000 is outside", e.Message);
    }
}
