/*
 * Checks how BlockStore turns a craft root into stored items and reads them back from memory,
 * asset, resource and file forms. CraftRoot builds a root whose children are blocks, and
 * ManyBlocks and AssertSameBits come from CraftStreamTests through the static using. Each reader
 * must be paired with the writer of its own form, text or bytes. The tests also fix how absence is
 * reported, which differs by source: null, an empty list or an exception.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Builder;
using static Kelvaro.Tests.Builder.CraftStreamTests;

namespace Kelvaro.Tests.Builder;

public class BlockStoreTests
{
    private static Transform CraftRoot(params (int Id, Vector3 Position, float Yaw, Color Color)[] blocks)
    {
        var root = new GameObject("Artifact").Transform;
        // Children are added in argument order, and that is the order they are stored in unless a
        // test moves them.
        foreach (var (id, position, yaw, color) in blocks)
        {
            var block = new GameObject("Block" + id).AddComponent<Block>();
            block.id = id;
            block.color = color;
            block.Transform.SetParent(root, false);
            block.Transform.SetPositionAndRotation(position, Quat.Euler(0, yaw, 0));
        }
        return root;
    }

    [Fact]
    public void CraftRootEncodesItsChildrenInChildOrder()
    {
        using var host = HeadlessHost.Start();
        // The -0f is deliberate input: it equals 0f under ==, so a lost sign shows only when bits
        // are compared.
        var root = CraftRoot(
            (100, new Vector3(0, 0, 0), 0, Color.White),
            (200, new Vector3(-0.25f, 0.125f, 1.5f), 90, new Color(0.56f, 0.443f, 0.31f, 1f)),
            (500, new Vector3(0, 0.25f, -0f), 270, Color.Red));
        // Moves block 500 to the front, so storing in creation order would give 100, 200, 500 and
        // fail.
        root.GetChild(2).SetAsFirstSibling();

        var items = BlockStore.DeserializeWithDecomporessionFromByteArray(BlockStore.SerializeWithCompressionToByteArray(root));

        Assert.Equal([500, 100, 200], items!.Select(i => i.id));
        AssertSameBits(BlockStore.ToItems(root), items);
        // After the move, child 2 is block 200 with its yaw of 90. The comparison has no
        // tolerance, so the rotation must survive storage exactly.
        Assert.Equal(root.GetChild(2).Rotation, items![2].q);
    }

    [Fact]
    public void EmptyCraftRootEncodesAnEmptyList()
    {
        using var host = HeadlessHost.Start();

        var items = BlockStore.DeserializeFromBinary(BlockStore.SerializeToBinary(CraftRoot()));

        // An empty craft is a valid one and gives an empty list, unlike an empty asset, which
        // gives null.
        Assert.Empty(items!);
    }

    [Fact]
    public void ChildWithoutABlockIsAnErrorSoNothingIsStored()
    {
        using var host = HeadlessHost.Start();
        var root = CraftRoot((100, Vector3.Zero, 0, Color.White));
        new GameObject("Stray").Transform.SetParent(root, false);

        // The exception leaves the caller without any bytes, so an incomplete craft can't be
        // stored, and the message names the offending child.
        var e = Assert.Throws<InvalidOperationException>(() => BlockStore.SerializeWithCompressionToByteArray(root));
        Assert.Contains("Stray", e.Message);
    }

    [Fact]
    public void EmptyAssetYieldsNoListAtOnce()
    {
        Assert.Null(BlockStore.LoadByteArrayFromTextAsset(new TextAsset("Empty", [])));
        Assert.Null(BlockStore.LoadBinaryFromTextAsset(new TextAsset("Empty", [])));
    }

    [Fact]
    public void BuiltInCraftLoadsFromItsResource()
    {
        using var host = HeadlessHost.Start();
        var folder = Directory.CreateTempSubdirectory("kelvaro-crafts-");
        try
        {
            Directory.CreateDirectory(Path.Combine(folder.FullName, "CarTemplates"));
            // This form is written compressed, while the file test below writes plain bytes for
            // LoadByteArray. The counts of 6 and 2 differ, so mixing up the two resources would
            // show.
            File.WriteAllBytes(Path.Combine(folder.FullName, "CarTemplates", "Starter.bytes"),
                BlockStore.SerializeWithCompressionToByteArray(ManyBlocks(6)));
            File.WriteAllText(Path.Combine(folder.FullName, "CarTemplates", "StarterText.txt"), BlockStore.SerializeToBinary(ManyBlocks(2)));
            // Resource names are relative to this root and leave out the extension, so
            // "CarTemplates/Starter" finds Starter.bytes.
            Resources.ContentRoot = folder.FullName;

            AssertSameBits(ManyBlocks(6), BlockStore.LoadByteArrayFromResource("CarTemplates/Starter"));
            AssertSameBits(ManyBlocks(2), BlockStore.LoadBinaryFromResource("CarTemplates/StarterText"));
            Assert.Null(BlockStore.LoadByteArrayFromResource("CarTemplates/Missing"));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void FileFormsRoundTripAndMissingFilesAreReported()
    {
        var folder = Directory.CreateTempSubdirectory("kelvaro-files-");
        try
        {
            var text = Path.Combine(folder.FullName, "craft.txt");
            var raw = Path.Combine(folder.FullName, "craft.bytes");
            BlockStore.WriteToFile(text, BlockStore.SerializeToBinary(ManyBlocks(3)));
            BlockStore.WriteByteArrayToFile(raw, BlockStore.SerializeToByteArray(ManyBlocks(4)));
            using var log = Log.Capture();

            AssertSameBits(ManyBlocks(3), BlockStore.LoadBinary(text));
            AssertSameBits(ManyBlocks(4), BlockStore.LoadByteArray(raw));
            var missing = Path.Combine(folder.FullName, "none.txt");
            // The two file readers treat a missing file differently: the text one logs and returns
            // null, the byte one throws, so callers of LoadByteArray need a catch or a check
            // first.
            Assert.Null(BlockStore.LoadBinary(missing));
            Assert.Contains(log.Entries, e => e.Message == "Files does not exist: " + missing);
            Assert.Throws<FileNotFoundException>(() => BlockStore.LoadByteArray(missing));
        }
        finally
        {
            folder.Delete(true);
        }
    }

    [Fact]
    public void PrefabLookupNeedsASceneCatalogue()
    {
        using var host = HeadlessHost.Start();
        // Without a BlockSet in the scene the lookup gives an empty collection, not null.
        Assert.Empty(BlockStore.GetAllBlockPrefabs());

        var set = new GameObject("BlockSet").AddComponent<BlockSet>();
        var cube = new GameObject("Cube").AddComponent<Block>();
        cube.id = 100;
        set.bodies.Add(cube);

        Assert.Same(cube, BlockStore.GetOneBlockPrefabById(100));
        Assert.Null(BlockStore.GetOneBlockPrefabById(7));
    }
}
