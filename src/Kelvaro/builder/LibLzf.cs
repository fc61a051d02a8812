using System.Buffers;
using System.Runtime.InteropServices;

namespace Kelvaro.Builder;

/// <summary>
/// Raw LZF blocks (no header, no stored length), the compression of every craft body: compressed
/// through the system's liblzf, decoded by <see cref="LzfDecoder"/>. Both directions start from an
/// output buffer of twice the input and double it while the output does not fit; decompression
/// stops at a hard size cap, because bodies come from the craft store and may be hostile.
/// </summary>
internal static class LibLzf
{
    private const string Library = "liblzf.so.1";
    private const string Package = "liblzf1";

    /// <summary>The largest decompressed body accepted: the longest stream a craft can be.</summary>
    public const int MaxDecompressedBytes = BinarySerializer.MaxStreamBytes;

    [DllImport(Library, EntryPoint = "lzf_compress")]
    private static extern unsafe uint NativeCompress(byte* input, uint inputLength, byte* output, uint outputLength);

    public static byte[] Compress(ReadOnlySpan<byte> input)
    {
        // liblzf answers 0 both for "does not fit" and for an empty input: without this the
        // doubling would never end.
        if (input.IsEmpty) return [];
        long size = 2L * input.Length;
        while (true)
        {
            var output = ArrayPool<byte>.Shared.Rent((int)size);
            try
            {
                uint written = CompressInto(input, output.AsSpan(0, (int)size));
                if (written > 0) return output.AsSpan(0, (int)written).ToArray();
            }
            finally
            {
                ArrayPool<byte>.Shared.Return(output);
            }
            if (size >= Array.MaxLength / 2) throw new LzfException("The data is too large to compress.");
            size *= 2;
        }
    }

    /// <summary>
    /// The decompressed bytes. Empty or malformed input (a back reference before the start of the
    /// output, a run past the end of the input) and output beyond <paramref name="maxOutputBytes"/>
    /// raise <see cref="LzfException"/>. <paramref name="bufferSizes"/>, when given, receives the
    /// size of every output buffer tried.
    /// </summary>
    public static byte[] Decompress(ReadOnlySpan<byte> input, int maxOutputBytes = MaxDecompressedBytes,
        List<long>? bufferSizes = null)
    {
        using var output = DecompressPooled(input, maxOutputBytes, bufferSizes);
        return output.Span.ToArray();
    }

    /// <summary>
    /// As <see cref="Decompress"/>, into a buffer borrowed from the shared pool for the caller to
    /// read and give back; large bodies then cost no fresh large-object allocations. When the output
    /// outgrows its buffer, decoding goes on where it stopped in one of twice the size.
    /// </summary>
    public static PooledBytes DecompressPooled(ReadOnlySpan<byte> input, int maxOutputBytes = MaxDecompressedBytes,
        List<long>? bufferSizes = null)
    {
        if (input.IsEmpty) throw new LzfException("The compressed data is empty.");
        if (input.Length > maxOutputBytes) throw new LzfException("The compressed data is larger than any body.");
        long size = 2L * input.Length;
        int capped = (int)Math.Min(size, maxOutputBytes);
        bufferSizes?.Add(capped);
        var output = ArrayPool<byte>.Shared.Rent(capped);
        int read = 0, written = 0;
        try
        {
            while (!LzfDecoder.Decode(input, ref read, output.AsSpan(0, capped), ref written))
            {
                if (capped >= maxOutputBytes)
                    throw new LzfException($"The data decompresses to more than {maxOutputBytes} bytes.");
                size *= 2;
                capped = (int)Math.Min(size, maxOutputBytes);
                bufferSizes?.Add(capped);
                var larger = ArrayPool<byte>.Shared.Rent(capped);
                output.AsSpan(0, written).CopyTo(larger);
                ArrayPool<byte>.Shared.Return(output);
                output = larger;
            }
        }
        catch
        {
            ArrayPool<byte>.Shared.Return(output);
            throw;
        }
        return new PooledBytes(output, written);
    }

    private static unsafe uint CompressInto(ReadOnlySpan<byte> input, Span<byte> output)
    {
        try
        {
            fixed (byte* i = input)
            fixed (byte* o = output)
                return NativeCompress(i, (uint)input.Length, o, (uint)output.Length);
        }
        catch (DllNotFoundException e)
        {
            throw Missing(e);
        }
    }

    private static LzfException Missing(DllNotFoundException e) =>
        new($"{Library} could not be loaded: install the Debian package {Package}.", e);
}
