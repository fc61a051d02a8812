using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

public class LibLzfTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(4096)]
    [InlineData(300_000)]
    public void RandomAndRepetitiveDataRoundTrip(int length)
    {
        var random = new Random(length);
        var noise = new byte[length];
        random.NextBytes(noise);
        var pattern = new byte[length];
        for (int i = 0; i < length; i++) pattern[i] = (byte)(i % 13 == 0 ? random.Next(256) : i % 7);

        Assert.Equal(noise, LibLzf.Decompress(LibLzf.Compress(noise)));
        Assert.Equal(pattern, LibLzf.Decompress(LibLzf.Compress(pattern)));
    }

    [Fact]
    public void IncompressibleInputStillFitsAfterDoubling()
    {
        // Random bytes grow slightly under LZF; a tiny input grows by its control byte.
        var one = LibLzf.Compress([42]);

        Assert.Equal([0, 42], one);
        Assert.Equal([42], LibLzf.Decompress(one));
    }

    [Fact]
    public void EmptyInputCompressesToNothingInsteadOfLoopingForever()
    {
        Assert.Empty(LibLzf.Compress([]));
    }

    [Fact]
    public void BodyOfNineTimesItsSizeDecodesAfterTheBufferDoubledToSixteenTimes()
    {
        // One literal 'A', then a back reference of 44 bytes at distance 1: 5 bytes become 45.
        byte[] body = [0x00, (byte)'A', 0xE0, 44 - 9, 0x00];
        var sizes = new List<long>();

        var output = LibLzf.Decompress(body, bufferSizes: sizes);

        Assert.Equal(Enumerable.Repeat((byte)'A', 45), output);
        Assert.Equal([10L, 20L, 40L, 80L], sizes);
    }

    [Theory]
    [InlineData(new byte[0], "empty")]
    [InlineData(new byte[] { 0x20, 0x00 }, "malformed")] // back reference before the start of the output
    [InlineData(new byte[] { 0x00, 0x41, 0x20, 0x05 }, "malformed")] // distance 6 with one byte written
    [InlineData(new byte[] { 0x05, 0x41 }, "malformed")] // literal run past the end of the input
    [InlineData(new byte[] { 0x00, 0x41, 0x20 }, "malformed")] // back reference cut off
    [InlineData(new byte[] { 0x00, 0x41, 0xE0 }, "malformed")] // long back reference cut off
    public void MalformedInputIsRefused(byte[] body, string reason)
    {
        var e = Assert.Throws<LzfException>(() => LibLzf.Decompress(body));
        Assert.Contains(reason, e.Message);
    }

    [Fact]
    public void OutputBeyondTheCapIsRefusedWithoutGrowingFurther()
    {
        // 'A' then back references of 264 bytes each: about 88 times the input.
        var body = new List<byte> { 0x00, (byte)'A' };
        for (int i = 0; i < 1000; i++) body.AddRange([0xE0, 255, 0x00]);
        var sizes = new List<long>();

        var e = Assert.Throws<LzfException>(() => LibLzf.Decompress(body.ToArray(), maxOutputBytes: 100_000, bufferSizes: sizes));

        Assert.Contains("more than 100000 bytes", e.Message);
        Assert.Equal(100_000, sizes[^1]);
        Assert.Equal(264_001, LibLzf.Decompress(body.ToArray()).Length);
    }
}
