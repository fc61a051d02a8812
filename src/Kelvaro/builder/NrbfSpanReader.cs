using System.Buffers.Binary;

namespace Kelvaro.Builder;

/// <summary>
/// Reads little-endian values from a span and compares it against expected record bytes. Reading
/// past the end gives zeros and marks the reader failed, so a caller checks once at the end.
/// </summary>
internal ref struct NrbfSpanReader(ReadOnlySpan<byte> bytes)
{
    private readonly ReadOnlySpan<byte> bytes = bytes;
    private int position;

    public bool Failed { get; private set; }

    public readonly bool AtEnd => position == bytes.Length;

    /// <summary>Whether the next bytes are exactly <paramref name="expected"/>; moves past them when they are.</summary>
    public bool Skip(ReadOnlySpan<byte> expected)
    {
        if (Failed || !bytes[position..].StartsWith(expected)) return Fail();
        position += expected.Length;
        return true;
    }

    public byte Byte()
    {
        if (Failed || position >= bytes.Length)
        {
            Fail();
            return 0;
        }
        return bytes[position++];
    }

    public int Int32() => Failed || !Take(4, out var span) ? 0 : BinaryPrimitives.ReadInt32LittleEndian(span);

    public float Single() => Failed || !Take(4, out var span) ? 0f : BinaryPrimitives.ReadSingleLittleEndian(span);

    /// <summary>The next <paramref name="count"/> bytes, or an empty span and a failed reader when fewer are left.</summary>
    public ReadOnlySpan<byte> Take(int count) => !Failed && Take(count, out var span) ? span : default;

    private bool Take(int count, out ReadOnlySpan<byte> span)
    {
        if (bytes.Length - position < count)
        {
            span = default;
            return Fail();
        }
        span = bytes.Slice(position, count);
        position += count;
        return true;
    }

    private bool Fail()
    {
        Failed = true;
        return false;
    }
}
