/*
 * Uses the native liblzf library as the reference for the managed decoder. Bodies supplies valid,
 * damaged, truncated and random inputs; Native gives the library's bytes or its error for each,
 * and LibLzf.Decompress must return the same bytes or throw with the matching reason. A second
 * test drives LzfDecoder.Decode directly to show that it can stop at a full buffer and resume. The
 * native library has to be installed for these tests to run.
 */
using System.Runtime.InteropServices;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

/// <summary>The managed decoder against liblzf's own on the same bodies: the same bytes, or a refusal where liblzf refuses.</summary>
public class LzfDecoderTests
{
    private const int E2BIG = 7;

    /// <summary>
    /// SetLastError saves errno straight after the call; without it Native could not tell the two
    /// kinds of refusal apart.
    /// </summary>
    [DllImport("liblzf.so.1", EntryPoint = "lzf_decompress", SetLastError = true)]
    private static extern unsafe uint NativeDecompress(byte* input, uint inputLength, byte* output, uint outputLength);

    /// <summary>liblzf's answer with an output buffer of <paramref name="room"/> bytes: the bytes, or null and its errno.</summary>
    private static unsafe byte[]? Native(byte[] input, int room, out int error)
    {
        var output = new byte[room];
        uint written;
        fixed (byte* i = input)
        fixed (byte* o = output)
            written = NativeDecompress(i, (uint)input.Length, o, (uint)room);
        // A return of 0 means failure, and errno is read only then because a successful call need
        // not reset it.
        error = written == 0 ? Marshal.GetLastPInvokeError() : 0;
        return written == 0 ? null : output[..(int)written];
    }

    /// <summary>
    /// Yields 4 × (1 + 2 × 400) + 2000 = 5204 inputs, none of them empty. The fixed seed keeps them
    /// the same on each run.
    /// </summary>
    private static IEnumerable<byte[]> Bodies()
    {
        var random = new Random(17);
        var craft = BlockStore.SerializeWithCompressionToByteArray(CraftStreamTests.ManyBlocks(40));
        var pattern = new byte[5000];
        for (int i = 0; i < pattern.Length; i++) pattern[i] = (byte)(i % 11 == 0 ? random.Next(256) : i % 5);
        byte[][] valid = [craft, LibLzf.Compress(pattern), LibLzf.Compress(new byte[3000]), [0x00, 0x41, 0xE0, 200, 0x00]];
        foreach (var body in valid)
        {
            yield return body;
            for (int round = 0; round < 400; round++)
            {
                var damaged = (byte[])body.Clone();
                // Overwrites one to three bytes. A write may hit the same place twice or repeat
                // the old value, so a damaged body can still be valid; the native answer decides.
                for (int flips = random.Next(1, 4); flips > 0; flips--)
                    damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
                yield return damaged;
                yield return body[..random.Next(1, body.Length)];
            }
        }
        for (int round = 0; round < 2000; round++)
        {
            var noise = new byte[random.Next(1, 64)];
            random.NextBytes(noise);
            yield return noise;
        }
    }

    [Fact]
    public void DecodesAndRefusesAsLiblzfDoes()
    {
        foreach (var body in Bodies())
        {
            // The native buffer is as large as the managed cap, so both sides run out of room at
            // the same output size.
            var expected = Native(body, LibLzf.MaxDecompressedBytes, out int error);
            if (expected is not null)
            {
                Assert.Equal(expected, LibLzf.Decompress(body));
                continue;
            }
            var e = Assert.Throws<LzfException>(() => LibLzf.Decompress(body));
            Assert.Contains(error == E2BIG ? "more than" : "malformed", e.Message);
        }
    }

    [Fact]
    public void StoppingWhereTheOutputIsFullAndGoingOnGivesTheSameBytes()
    {
        var body = BlockStore.SerializeWithCompressionToByteArray(CraftStreamTests.ManyBlocks(40));
        var whole = LibLzf.Decompress(body);
        for (int room = 1; room < whole.Length; room += 37)
        {
            // liblzf refuses a buffer that is too small; the managed decoder stops before the run that does not fit.
            Assert.Null(Native(body, room, out int error));
            Assert.Equal(E2BIG, error);

            var output = new byte[whole.Length];
            // Both positions carry over between the two calls: the first stops at a run boundary
            // and returns false, and the second continues from there with the full buffer.
            int read = 0, written = 0;
            Assert.False(LzfDecoder.Decode(body, ref read, output.AsSpan(0, room), ref written));
            Assert.True(written <= room);
            Assert.True(LzfDecoder.Decode(body, ref read, output, ref written));
            Assert.Equal(whole, output[..written]);
        }
    }
}
