/*
 * Runs CarAssembler's mesh and collider steps on placed blocks and on small hand-made ones. Tests
 * with real parts use the shared VehicleFixture and step its host after a merge, so that destroyed
 * objects are really gone before they are checked. Outline tests use BuilderBlock, a block with a
 * single outlined cube, and weld tests use Row, whose four vertices are few enough to follow by
 * hand.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Vehicle.VehicleFixture;

namespace Kelvaro.Tests.Vehicle;

/// <summary>Merging blocks into chunk meshes, taking outlines off, and the two vertex welds.</summary>
public sealed class BlockChunkTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test, so each one gets its own fixture and disposes it
    /// afterwards.
    /// </summary>
    private readonly VehicleFixture f = new();

    public void Dispose() => f.Dispose();

    private static int VerticesUnder(Transform t) =>
        t.GetComponentsInChildren<MeshFilter>().Sum(m => m.SharedMesh!.VertexCount);

    /// <summary>
    /// Chunks number count / 100 + 1 in whole numbers: 250 blocks give 100, 100 and 50. A count of
    /// 0 still gives one empty chunk, and exactly 100 gives a full chunk followed by an empty one.
    /// </summary>
    [Theory]
    [InlineData(0, new[] { 0 })]
    [InlineData(1, new[] { 1 })]
    [InlineData(100, new[] { 100, 0 })]
    [InlineData(250, new[] { 100, 100, 50 })]
    public void AccessoriesAreMergedAHundredAtATimeAndTheirBlocksRemoved(int count, int[] perChunk)
    {
        var root = new GameObject("AccessoriesRoot").Transform;
        var blocks = new List<Transform>();
        // Lays the blocks out in rows of 20, a quarter unit apart; block 21 lands at (0.25, 0,
        // 0.25).
        for (int i = 0; i < count; i++) blocks.Add(f.Place(Headlight, new Vector3(0.25f * (i % 20), 0f, 0.25f * (i / 20))));
        // Counted before the merge because the blocks and their meshes are removed by it.
        int perBlock = count > 0 ? VerticesUnder(blocks[0]) : 0;

        CarAssembler.ConvertBlockChunks(blocks, "AccessoryChunk", root, keepBlock: false);
        f.Host.Step();

        Assert.Equal(perChunk.Select((_, i) => "AccessoryChunk" + i + "Mesh"), root.Children.Select(c => c.Name));
        for (int i = 0; i < perChunk.Length; i++)
        {
            var chunk = root.GetChild(i);
            Assert.Equal(perChunk[i] * perBlock, chunk.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
            Assert.Equal(GameLayers.Block, LayerMask.LayerToName(chunk.GameObject.Layer));
            Assert.Same(Resources.Load<Material>(CarAssembler.ChunkMaterialPath), chunk.GetComponent<MeshRenderer>()!.SharedMaterial);
        }
        Assert.All(blocks, b => Assert.True(b.IsDestroyed));
        Assert.Empty(f.Root.Children);
    }

    [Fact]
    public void ABodyChunkKeepsTheBlocksWithoutTheirModelsAndTheMeshInWorldSpaceWithItsPaint()
    {
        var a = f.Place(Cube, new Vector3(0f, 0f, 0f));
        var b = f.Place(Cube, new Vector3(1f, 0.5f, 0f));
        BlockHelper.SetColor(b, Color.Red);
        // Has to be taken now, since the merge removes the models whose vertices it counts.
        int vertices = VerticesUnder(f.Root);

        var chunk = CarAssembler.ConvertBlockChunk(f.Root, "BodyChunk", keepBlock: true);
        f.Host.Step();

        var mesh = chunk.GetComponent<MeshFilter>()!.SharedMesh!;
        Assert.Equal(vertices, mesh.VertexCount);
        // The cubes are 0.25 wide and centred on their positions, so the one at (1, 0.5, 0)
        // reaches 1.125, 0.625 and 0.125. Bounds relative to either block would not give these
        // numbers.
        Assert.Equal(new Vector3(1.125f, 0.625f, 0.125f), mesh.Bounds.max);
        Assert.Equal(new Vector3(-0.125f, -0.125f, -0.125f), mesh.Bounds.min);
        Assert.Contains(mesh.Colors32, c => c.r == 255 && c.g == 0 && c.b == 0);
        Assert.Equal([a, b], f.Root.Children);
        Assert.All(new[] { a, b }, t => Assert.NotNull(t.GetComponent<Block>()));
        Assert.All(new[] { a, b }, t => Assert.False(t.GetComponent<Block>()!.model.IsAlive()));
        Assert.Empty(f.Root.GetComponentsInChildren<MeshFilter>());
    }

    [Fact]
    public void WithoutAChunkMaterialTheChunkStillDrawsItsMeshWithNone()
    {
        using var host = Engine.Hosting.HeadlessHost.Start();
        var block = BuilderBlock(Block.BlockType.BODY);
        var chunk = CarAssembler.ConvertBlockChunk(block.Transform.Parent!, "BodyChunk", keepBlock: true);
        Assert.Null(chunk.GetComponent<MeshRenderer>()!.SharedMaterial);
        // A cube with separate corners for each face has 6 × 4 = 24 vertices, so the geometry is
        // complete even with no material.
        Assert.Equal(24, chunk.GetComponent<MeshFilter>()!.SharedMesh!.VertexCount);
    }

    // A block under its own root whose model is one outlined cube part.
    private static Block BuilderBlock(Block.BlockType type)
    {
        // The assembler takes the parent of the blocks, so even a single block needs a root above
        // it.
        var root = new GameObject("Craft");
        var block = Tests.Builder.BuilderFixture.MakeTemplate(1, type, Vector3.Zero);
        block.Transform.SetParent(root.Transform, false);
        var part = new GameObject("Part");
        part.Transform.SetParent(block.model, false);
        part.AddComponent<MeshFilter>().SharedMesh = Primitives.CubeMesh;
        var material = new Material(Shader.Lit);
        material.SetFloat(CarAssembler.LineWidthProperty, 0.05f);
        part.AddComponent<MeshRenderer>().SharedMaterial = material;
        return block;
    }

    [Theory]
    [InlineData(Block.BlockType.BODY, 0f)]
    [InlineData(Block.BlockType.WEAPON, 0f)]
    [InlineData(Block.BlockType.TYRE, 0.05f)]
    [InlineData(Block.BlockType.ACCESSORY, 0.05f)]
    public void OnlyBodyAndWeaponBlocksLoseTheirOutlineAndTheSharedMaterialKeepsIt(Block.BlockType type, float width)
    {
        var block = BuilderBlock(type);
        var renderer = block.model!.GetChild(0).GetComponent<MeshRenderer>()!;
        // Held from before the call to tell a copy from an edit: for a body block the renderer
        // must end at 0 while this material still reads 0.05.
        var shared = renderer.SharedMaterial!;

        CarAssembler.ReplaceBlockShaderAll(block.Transform.Parent!);

        Assert.Equal(width, renderer.SharedMaterial!.GetFloat(CarAssembler.LineWidthProperty));
        Assert.Equal(0.05f, shared.GetFloat(CarAssembler.LineWidthProperty));
    }

    [Fact]
    public void AModelThatDrawsItselfLosesItsOwnOutlineAndNotItsParts()
    {
        var block = BuilderBlock(Block.BlockType.BODY);
        var own = new Material(Shader.Lit);
        own.SetFloat(CarAssembler.LineWidthProperty, 0.05f);
        // With a renderer on the model itself, that renderer alone is treated, and the part below
        // keeps its 0.05.
        block.model!.GameObject.AddComponent<MeshFilter>().SharedMesh = Primitives.CubeMesh;
        block.model.GameObject.AddComponent<MeshRenderer>().SharedMaterial = own;

        CarAssembler.ReplaceBlockShader(block.Transform);

        Assert.Equal(0f, block.model.GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat(CarAssembler.LineWidthProperty));
        Assert.Equal(0.05f, block.model.GetChild(0).GetComponent<MeshRenderer>()!.SharedMaterial!.GetFloat(CarAssembler.LineWidthProperty));
    }

    // Three vertices 0.01 apart in a row, each with its own colour, in two triangles.
    private static Mesh Row()
    {
        // The fourth vertex lies a whole unit away, out of reach of the welds tested here, and
        // gives the triangles some area.
        var mesh = new Mesh("Row")
        {
            Vertices = [new(0f, 0f, 0f), new(0.01f, 0f, 0f), new(0.02f, 0f, 0f), new(0f, 1f, 0f)],
            Colors32 = [new(255, 0, 0, 255), new(0, 255, 0, 255), new(0, 0, 255, 255), new(9, 9, 9, 255)],
        };
        mesh.Triangles = [0, 3, 1, 1, 3, 2];
        return mesh;
    }

    [Fact]
    public void TheDistanceWeldKeepsEachVertexFartherThanTheThresholdFromEveryKeptOne()
    {
        var mesh = Row();

        // The second vertex is 0.01 from the first and merges into it. The third is 0.02 from the
        // first and stays, although the dropped one was closer. The old indices 0, 1, 2, 3 become
        // 0, 0, 1, 2, so triangle 0 3 1 turns into 0 2 0 and remains in the list.
        CarAssembler.AutoWeld(mesh, 0.015f);

        Assert.Equal([new(0f, 0f, 0f), new(0.02f, 0f, 0f), new(0f, 1f, 0f)], mesh.Vertices);
        Assert.Equal([0, 2, 0, 0, 2, 1], mesh.Triangles);
        Assert.Equal([new(255, 0, 0, 255), new(0, 0, 255, 255), new(9, 9, 9, 255)], mesh.Colors32);
        // One normal per kept vertex is expected, although Row sets none.
        Assert.Equal(3, mesh.Normals.Length);
    }

    [Fact]
    public void TheBucketedWeldComparesSquaredDistancesWithinOneBucketOnly()
    {
        var mesh = Row();
        // Here the squared distance is held against the threshold as given. For the third vertex
        // 0.02² = 0.0004 is below 0.015, so it joins the first as well, where the other weld kept
        // it.
        CarAssembler.AutoWeld(mesh, 0.015f, bucketStep: 0.5f);
        Assert.Equal([new(0f, 0f, 0f), new(0f, 1f, 0f)], mesh.Vertices);
        Assert.Equal([0, 1, 0, 0, 1, 0], mesh.Triangles);

        // The same three vertices split over two buckets keep the one across the edge.
        var split = Row();
        // Buckets 0.015 wide put x = 0 and 0.01 together and x = 0.02 in the next one, where it is
        // not compared with the first vertex.
        CarAssembler.AutoWeld(split, 0.015f, bucketStep: 0.015f);
        Assert.Equal([new(0f, 0f, 0f), new(0.02f, 0f, 0f), new(0f, 1f, 0f)], split.Vertices);
    }

    [Fact]
    public void ATyresCellsBecomeOneBoxOnTheBlock()
    {
        // Moved and turned so that a box measured along world axes would differ: the expected
        // centre and size are in the tyre's own axes, 0.25 across and 0.5 high and deep.
        var tyre = f.Place(SmallTyre, new Vector3(1f, 0f, 0f), Quat.Euler(0f, 90f, 0f));

        CarAssembler.ConvertBuildingCollidersToBattleCollidersAll(f.Root);

        var box = tyre.GetComponent<BoxCollider>()!;
        Assert.Equal(new Vector3(0f, 0.125f, 0.125f), box.Center);
        Assert.Equal(new Vector3(0.25f, 0.5f, 0.5f), box.Size);
        // The building cells are switched off rather than destroyed, so their parent can still be
        // found.
        Assert.False(tyre.Find(BlockHelper.COLLIDER_PARENT)!.GameObject.ActiveSelf);
    }
}
