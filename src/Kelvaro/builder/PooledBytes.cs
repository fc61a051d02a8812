using System.Buffers;

namespace Kelvaro.Builder;

/// <summary>Bytes in a buffer borrowed from the shared pool; disposing gives the buffer back.</summary>
internal readonly struct PooledBytes(byte[] buffer, int length) : IDisposable
{
    public ReadOnlySpan<byte> Span => buffer.AsSpan(0, length);

    public void Dispose() => ArrayPool<byte>.Shared.Return(buffer);
}
