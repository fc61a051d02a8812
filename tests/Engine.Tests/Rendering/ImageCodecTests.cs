/*
 * Round-trips small generated images through the PNG and JPEG encoders and the shared decoder. The
 * encoders are given three bytes a pixel and the decoder returns four, with rows running from the
 * bottom up on both sides. PNG is compared byte for byte, JPEG only within ranges because it is
 * lossy. The remaining tests cover a refused quality and input that cannot be decoded.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class ImageCodecTests
{
    /// <summary>A 4x3 RGB image whose bottom row is red and top row is blue, bottom row first.</summary>
    private static byte[] Stripes()
    {
        const int width = 4, height = 3;
        var pixels = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // Pixel x = 1, y = 2 starts at (2 * 4 + 1) * 3 = 27, so its blue byte is at 29.
                int o = (y * width + x) * 3;
                pixels[o] = (byte)(y == 0 ? 255 : 0);
                pixels[o + 1] = (byte)(y == 1 ? 255 : 0);
                pixels[o + 2] = (byte)(y == 2 ? 255 : 0);
            }
        }

        return pixels;
    }

    [Fact]
    public void APngRoundTripKeepsEveryPixelAndTheRowOrder()
    {
        var png = ImageCodec.EncodePng(Stripes(), 4, 3, 3);
        Assert.Equal(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G' }, png[..4]);

        Assert.True(ImageCodec.TryDecode(png, out var rgba, out int width, out int height));
        Assert.Equal((4, 3), (width, height));
        var source = Stripes();
        for (int i = 0; i < 12; i++)
        {
            // The strides differ: pixel 4, the first of the green row, is at byte 12 in the source
            // and at 16 in the decoded data, where alpha is filled in as 255.
            Assert.Equal(source[i * 3], rgba[i * 4]);
            Assert.Equal(source[i * 3 + 1], rgba[i * 4 + 1]);
            Assert.Equal(source[i * 3 + 2], rgba[i * 4 + 2]);
            Assert.Equal(255, rgba[i * 4 + 3]);
        }
    }

    [Fact]
    public void AJpegRoundTripKeepsTheColoursCloseAndTheBottomRowAtTheBottom()
    {
        const int width = 32, height = 32;
        var pixels = new byte[width * height * 3];
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                int o = (y * width + x) * 3;
                bool bottomHalf = y < height / 2;
                pixels[o] = (byte)(bottomHalf ? 230 : 20);
                pixels[o + 1] = 40;
                pixels[o + 2] = (byte)(bottomHalf ? 20 : 230);
            }
        }

        var jpeg = ImageCodec.EncodeJpeg(pixels, width, height, 3);
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, jpeg[..2]);

        Assert.True(ImageCodec.TryDecode(jpeg, out var rgba, out _, out _));
        // Row 2 and row 29 lie well away from the colour edge at row 16, where JPEG's lossy blocks
        // could mix red and blue. The offsets are (2 * 32 + 5) * 4 = 276 and (29 * 32 + 5) * 4 =
        // 3732.
        int bottom = (2 * width + 5) * 4, top = ((height - 3) * width + 5) * 4;
        Assert.InRange(rgba[bottom], 200, 255);
        Assert.InRange(rgba[bottom + 2], 0, 60);
        Assert.InRange(rgba[top], 0, 60);
        Assert.InRange(rgba[top + 2], 200, 255);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(101)]
    public void AJpegQualityOutsideOneToHundredIsRefused(int quality)
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => ImageCodec.EncodeJpeg(Stripes(), 4, 3, 3, quality));
    }

    [Fact]
    public void DataThatIsNoImageDecodesToNothing()
    {
        Assert.False(ImageCodec.TryDecode([], out _, out _, out _));
        Assert.False(ImageCodec.TryDecode("not a picture at all"u8.ToArray(), out _, out _, out _));
        var png = ImageCodec.EncodePng(Stripes(), 4, 3, 3);
        // Twenty bytes hold the whole PNG signature but end inside the header chunk, so a known
        // signature alone must not count as success.
        Assert.False(ImageCodec.TryDecode(png[..20], out _, out _, out _));
    }
}
