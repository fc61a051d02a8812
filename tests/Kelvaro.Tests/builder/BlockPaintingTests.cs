/*
 * Checks how colours reach blocks, how stored items become blocks and how the palette is laid out.
 * BlockHelper.SetColor paints body blocks through vertex colours on shared per-colour mesh copies
 * and the tested weapon through its materials, recording the paint on the Block either way.
 * BlockStore.MakeObject looks up each item's template in a BlockSet, then places and paints a copy
 * under the root. Engine objects need a running HeadlessHost, so each test starts one before it
 * creates a catalogue or GameObject.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

public class BlockPaintingTests
{
    private static readonly Color Paint = new(0.2f, 0.6f, 0.9f, 1f);

    [Fact]
    public void BodyBlocksTakeThePaintAsVertexColoursOfTheirOwnMeshes()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();
        var template = set.GetOneById(102)!;
        var copy = EngineObject.Instantiate(template.GameObject).Transform;

        BlockHelper.SetColor(copy, Paint);

        // Vertex colours hold bytes, so the paint is converted before comparing: 0.2 becomes 51
        // and 0.6 becomes 153.
        Color32 expected = Paint;
        Assert.Equal(Paint, copy.GetComponent<Block>()!.color);
        Assert.Equal(Paint, BlockHelper.GetColor(copy));
        foreach (var filter in copy.GetComponentsInChildren<MeshFilter>())
            Assert.All(filter.SharedMesh!.Colors32, c => Assert.Equal(expected, c));
        // The template keeps its own colours.
        foreach (var filter in template.GetComponentsInChildren<MeshFilter>(includeInactive: true))
            Assert.DoesNotContain(expected, filter.SharedMesh!.Colors32);
    }

    [Fact]
    public void BlocksOfOneColourShareOneMeshAndRepaintingOneLeavesTheOthers()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();
        var template = set.GetOneById(102)!;
        var first = EngineObject.Instantiate(template.GameObject).Transform;
        var second = EngineObject.Instantiate(template.GameObject).Transform;
        var other = new Color(0.2f, 0.7f, 0.3f, 1f);

        BlockHelper.SetColor(first, Paint);
        BlockHelper.SetColor(second, Paint);
        var shared = MeshesOf(first);
        // The lists are compared element by element in child order, so each part of one copy must
        // match the same part of the other.
        Assert.Equal(shared, MeshesOf(second));

        // Repainting has to move this block to other meshes. Writing into the shared ones would
        // recolour the first block as well.
        BlockHelper.SetColor(second, other);
        Assert.Equal(shared, MeshesOf(first));
        Color32 expected = Paint;
        foreach (var mesh in MeshesOf(first)) Assert.All(mesh.Colors32, c => Assert.Equal(expected, c));
        Color32 repainted = other;
        foreach (var mesh in MeshesOf(second)) Assert.All(mesh.Colors32, c => Assert.Equal(repainted, c));

        // Painting back finds the same copies again rather than making new ones.
        BlockHelper.SetColor(second, Paint);
        Assert.Equal(shared, MeshesOf(second));
    }

    /// <summary>
    /// Reads the meshes as they are at the call; ToList fixes them, so a list taken before a
    /// repaint still holds the earlier meshes.
    /// </summary>
    private static List<Mesh> MeshesOf(Transform block) =>
        block.GetComponentsInChildren<MeshFilter>().Select(f => f.SharedMesh!).ToList();

    [Fact]
    public void OtherBlocksTakeThePaintAsMaterialColourOfEveryRenderer()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();
        var copy = EngineObject.Instantiate(set.GetOneById(500)!.GameObject).Transform;
        // ToList runs the query now. Left lazy, it would be evaluated at the assertion and compare
        // the painted state with itself.
        var before = copy.GetComponentsInChildren<MeshFilter>().Select(f => f.SharedMesh!.Colors32).ToList();

        BlockHelper.SetColor(copy, Paint);

        var renderers = copy.GetComponentsInChildren<MeshRenderer>();
        // The count comes first because Assert.All passes on an empty array.
        Assert.Equal(4, renderers.Length);
        Assert.All(renderers, r => Assert.Equal(Paint, r.SharedMaterial!.Color));
        Assert.Equal(before, copy.GetComponentsInChildren<MeshFilter>().Select(f => f.SharedMesh!.Colors32));
    }

    [Fact]
    public void RendererWithoutAMeshIsLeftAlone()
    {
        using var host = HeadlessHost.Start();
        var block = new GameObject("Bare").AddComponent<Block>();
        block.type = Block.BlockType.BODY;
        block.model = new GameObject("Model").Transform;
        block.model.SetParent(block.Transform, false);
        var material = new Material(Shader.Lit) { Color = Color.Red };
        block.model.GameObject.AddComponent<MeshRenderer>().SharedMaterial = material;
        // The filter gets no mesh, so there are no vertex colours to paint. The material must not
        // be used as a fallback, yet the block still records the paint.
        block.model.GameObject.AddComponent<MeshFilter>();

        BlockHelper.SetColor(block.Transform, Paint);

        Assert.Equal(Color.Red, material.Color);
        Assert.Equal(Paint, block.color);
    }

    [Fact]
    public void ChannelsAreClampedAndRoundedHalfToEven()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();
        var copy = EngineObject.Instantiate(set.GetOneById(100)!.GameObject).Transform;

        // 0.5 x 255 = 127.5 rounds to the even 128; out-of-range channels clamp.
        BlockHelper.SetColor(copy, new Color(0.5f, 1.7f, -0.3f, 1f));

        var mesh = copy.GetComponentInChildren<MeshFilter>()!.SharedMesh!;
        Assert.All(mesh.Colors32, c => Assert.Equal(new Color32(128, 255, 0, 255), c));
    }
}

public class BlockMakerTests
{
    [Fact]
    public void MakesEveryKnownBlockAtItsPoseAndSkipsTheRest()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();
        // A template with id 0 does exist in the catalogue, and the item with id 0 must be skipped
        // all the same.
        var zero = new GameObject("Nothing").AddComponent<Block>();
        zero.id = 0;
        set.misc.Add(zero);
        // The index is filled once and rebuilt on lookup only when empty, so clearing it lets the
        // block just added to misc be indexed.
        set.All.Clear();
        var root = new GameObject("Artifact").Transform;
        root.Position = new Vector3(5, 0, 0);
        var turned = Quat.Euler(0, 90, 0);
        List<SerializedCar> items =
        [
            new(100, new Vector3(0, 0, 0), Quaternion.Identity, Color.Red),
            new(123, Vector3.Zero, Quaternion.Identity, Color.White),
            new(500, new Vector3(0.25f, 0.125f, -0.5f), turned, Color.Blue),
            new(0, Vector3.Zero, Quaternion.Identity, Color.White),
        ];
        // Capture starts after the setup, so the list of warnings holds what MakeObject logs.
        using var log = Log.Capture();

        var made = BlockStore.MakeObject(items, root, set);

        Assert.Equal(["Cube(Clone)", "MachineGun(Clone)"], made.Select(t => t.Name));
        Assert.All(made, t => Assert.Same(root, t.Parent));
        // The item's position is taken as it stands: the root's offset of 5 along x isn't added to
        // it.
        Assert.Equal(new Vector3(0.25f, 0.125f, -0.5f), made[1].Position);
        Assert.True(Quat.Angle(turned, made[1].Rotation) < 0.01f);
        Assert.Equal(Color.Blue, made[1].GetComponent<Block>()!.color);
        Assert.Equal(Color.Red, BlockHelper.GetColor(made[0]));
        // The id runs straight into the text with no space, and warnings come in item order, so
        // both are part of the expected strings.
        Assert.Equal(["Block 123doesnt exist", "Block 0doesnt exist"],
            log.Entries.Where(e => e.Level == LogLevel.Warning).Select(e => e.Message));
    }

    [Fact]
    public void EmptyListMakesNothing()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();

        // With nothing to make, a null root is accepted and the result is an empty list rather
        // than null.
        Assert.Empty(BlockStore.MakeObject([], null, set));
    }

    [Fact]
    public void StoredCraftComesBackAsTheSameBlocks()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateBlockSet();
        var root = new GameObject("Artifact").Transform;
        BlockStore.MakeObject(
        [
            new(100, Vector3.Zero, Quaternion.Identity, new Color(0.5f, 0.5f, 0.5f, 1f)),
            new(200, new Vector3(0.25f, 0, 0), Quat.Euler(0, 180, 0), Color.White),
        ], root, set);

        // Goes through the compressed byte form and back, then both roots are read with ToItems,
        // so the comparison covers storing and making together.
        var body = BlockStore.SerializeWithCompressionToByteArray(root);
        var again = new GameObject("Again").Transform;
        BlockStore.MakeObject(BlockStore.DeserializeWithDecomporessionFromByteArray(body)!, again, set);

        // Value tuples compare field by field, so the check doesn't depend on how SerializedCar
        // defines equality.
        Assert.Equal(BlockStore.ToItems(root).Select(i => (i.id, i.p, i.q, i.c)), BlockStore.ToItems(again).Select(i => (i.id, i.p, i.q, i.c)));
    }
}

public class ColorSetTests
{
    [Fact]
    public void PaletteIsTheLevelGridThenTheExtrasThenThePaints()
    {
        using var host = HeadlessHost.Start();
        var set = BlockCatalogue.CreateColorSet();

        var palette = set.GetColors();

        // Three levels (0, 0.5, 1) per channel give 27 grid colours at index 9r + 3g + b, counting
        // levels from 0: index 1 is half blue, 9 is half red and 26 = 18 + 6 + 2 is white. The two
        // extras take 27 and 28, and the paints follow from 29.
        Assert.Equal(27 + 2 + set.colors.Count, palette.Count);
        Assert.Equal(new Color(0, 0, 0, 1), palette[0]);
        Assert.Equal(new Color(0, 0, 0.5f, 1), palette[1]);
        Assert.Equal(new Color(0.5f, 0, 0, 1), palette[9]);
        Assert.Equal(new Color(1, 1, 1, 1), palette[26]);
        Assert.Equal(new Color(0.56f, 0.443f, 0.31f, 1f), palette[27]);
        Assert.Equal(set.colors[^1].Color, palette[^1]);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 1f), set.GetDefaultColor());
        Assert.Equal(ColorSet.BLACK, set.GetByName(ColorSet.BLACK)!.Name);
        Assert.NotNull(set.GetByName(ColorSet.GRAY));
        Assert.Null(set.GetByName("Plaid"));
        // GetAll hands out the set's own list, not a copy, so a caller that changes it changes the
        // set.
        Assert.Same(set.colors, set.GetAll());
        Assert.Same(set, ColorSet.Instance);
    }
}
