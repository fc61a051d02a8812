namespace Engine.Rendering;

/// <summary>
/// Splits a triangle list into draw chunks that each fit 16-bit indices, because the renderer's
/// vertex arrays index with unsigned shorts. Triangles keep their order and are never split
/// across chunks; a vertex shared by triangles of two chunks is copied into both.
/// </summary>
internal static class MeshChunker
{
    /// <summary>The most vertices one chunk may hold: every index must fit an unsigned short.</summary>
    public const int MaxChunkVertices = 65535;

    /// <summary>One draw chunk: which source vertices it holds, and its triangles indexing them.</summary>
    public sealed record Chunk(int[] SourceVertices, ushort[] Indices);

    /// <summary>
    /// Splits <paramref name="triangles"/> (indices into <paramref name="vertexCount"/> vertices, three
    /// per triangle) into chunks of at most <paramref name="maxVertices"/> vertices each.
    /// </summary>
    public static List<Chunk> Split(int vertexCount, ReadOnlySpan<int> triangles, int maxVertices = MaxChunkVertices)
    {
        if (maxVertices < 3) throw new ArgumentOutOfRangeException(nameof(maxVertices));
        if (triangles.Length % 3 != 0) throw new ArgumentException("The triangle list is not a multiple of three.", nameof(triangles));

        var chunks = new List<Chunk>();
        if (triangles.Length == 0) return chunks;

        if (vertexCount <= maxVertices)
        {
            var all = new int[vertexCount];
            for (int i = 0; i < vertexCount; i++) all[i] = i;
            var indices = new ushort[triangles.Length];
            for (int i = 0; i < triangles.Length; i++) indices[i] = checked((ushort)triangles[i]);
            chunks.Add(new Chunk(all, indices));
            return chunks;
        }

        // localIndex[v] is valid for the current chunk only when stamp[v] == the chunk number.
        var localIndex = new int[vertexCount];
        var stamp = new int[vertexCount];
        Array.Fill(stamp, -1);
        var sources = new List<int>();
        var chunkIndices = new List<ushort>();
        int chunkNumber = 0;

        for (int t = 0; t < triangles.Length; t += 3)
        {
            int fresh = 0;
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (stamp[v] != chunkNumber && (k == 0 || (v != triangles[t] && (k != 2 || v != triangles[t + 1]))))
                    fresh++;
            }
            if (sources.Count + fresh > maxVertices)
            {
                chunks.Add(new Chunk(sources.ToArray(), chunkIndices.ToArray()));
                sources.Clear();
                chunkIndices.Clear();
                chunkNumber++;
            }
            for (int k = 0; k < 3; k++)
            {
                int v = triangles[t + k];
                if (stamp[v] != chunkNumber)
                {
                    stamp[v] = chunkNumber;
                    localIndex[v] = sources.Count;
                    sources.Add(v);
                }
                chunkIndices.Add((ushort)localIndex[v]);
            }
        }
        chunks.Add(new Chunk(sources.ToArray(), chunkIndices.ToArray()));
        return chunks;
    }
}
