/*
 * Checks the splitting of a triangle list into chunks small enough for 16-bit indices. A chunk
 * holds SourceVertices, the mesh vertices it uses, and Indices, which point into that list.
 * DrawnTriangles follows both steps back to the source numbering and Triangles groups the original
 * list in the same way, so comparing the two shows lost, repeated or reordered triangles.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class MeshChunkerTests
{
    /// <summary>Every source triangle, in order, as the source vertex indices a chunk draws.</summary>
    private static List<(int, int, int)> DrawnTriangles(List<MeshChunker.Chunk> chunks)
    {
        var drawn = new List<(int, int, int)>();
        foreach (var chunk in chunks)
        {
            for (int i = 0; i < chunk.Indices.Length; i += 3)
            {
                // An index is local to its chunk: with SourceVertices [4, 5, 6], the indices 0, 1,
                // 2 stand for the source triangle (4, 5, 6).
                drawn.Add((chunk.SourceVertices[chunk.Indices[i]], chunk.SourceVertices[chunk.Indices[i + 1]],
                    chunk.SourceVertices[chunk.Indices[i + 2]]));
            }
        }

        return drawn;
    }

    private static List<(int, int, int)> Triangles(int[] indices)
    {
        var list = new List<(int, int, int)>();
        for (int i = 0; i < indices.Length; i += 3) list.Add((indices[i], indices[i + 1], indices[i + 2]));
        return list;
    }

    [Fact]
    public void AMeshWithinTheLimitIsOneChunkThatKeepsItsIndices()
    {
        int[] triangles = [0, 1, 2, 2, 1, 3];
        var chunks = MeshChunker.Split(4, triangles);
        var chunk = Assert.Single(chunks);
        Assert.Equal([0, 1, 2, 3], chunk.SourceVertices);
        Assert.Equal(new ushort[] { 0, 1, 2, 2, 1, 3 }, chunk.Indices);
    }

    [Theory]
    [InlineData(7)]
    [InlineData(9)]
    [InlineData(64)]
    public void AStripSplitsIntoChunksThatDrawEveryTriangleOnceInOrder(int maxVertices)
    {
        // A strip of quads shares vertices between neighbours, so chunk edges must copy them.
        const int quads = 200;
        var indices = new List<int>();
        for (int q = 0; q < quads; q++)
        {
            // Quad 0 uses vertices 0 to 3 and quad 1 uses 2 to 5, so 2 and 3 are shared.
            int a = q * 2, b = a + 1, c = a + 2, d = a + 3;
            indices.AddRange([a, b, c, c, b, d]);
        }
        // Two vertices a quad plus the closing pair: 200 * 2 + 2 = 402, far above the largest
        // limit tried.
        int vertexCount = quads * 2 + 2;
        var chunks = MeshChunker.Split(vertexCount, indices.ToArray(), maxVertices);

        Assert.True(chunks.Count > 1);
        Assert.All(chunks, c => Assert.True(c.SourceVertices.Length <= maxVertices));
        Assert.All(chunks, c => Assert.All(c.Indices, i => Assert.True(i < c.SourceVertices.Length)));
        Assert.Equal(Triangles(indices.ToArray()), DrawnTriangles(chunks));
    }

    [Fact]
    public void MoreThanSixtyFiveThousandVerticesNeedASecondChunkAtTheRealLimit()
    {
        const int vertexCount = 70_002;
        var indices = new int[vertexCount];
        // No vertex is shared, so no chunk needs copies and the sizes can be given exactly. 65,535
        // is divisible by three, so the first chunk fills to the limit with 21,845 triangles and
        // 4,467 vertices are left for the second.
        for (int i = 0; i < vertexCount; i++) indices[i] = i;
        var chunks = MeshChunker.Split(vertexCount, indices);

        Assert.Equal(2, chunks.Count);
        Assert.Equal(65_535, chunks[0].SourceVertices.Length);
        Assert.Equal(vertexCount - 65_535, chunks[1].SourceVertices.Length);
        Assert.Equal(Triangles(indices), DrawnTriangles(chunks));
    }

    [Fact]
    public void ATriangleListThatIsNotAMultipleOfThreeIsRefused()
    {
        Assert.Throws<ArgumentException>(() => MeshChunker.Split(3, new[] { 0, 1 }));
    }
}
