/*
 * Tests three routes by which saved crafts leave the game: a zip of the save files, a slot's
 * unpacked block stream written to the cache folder, and a stream file placed as blocks in a
 * scene. Most tests store the Starter craft through BuildDataDataManager, run the probe by button
 * or direct call, and compare the resulting bytes, names or log lines with the source. Each test
 * has its own ProbeKit and data folder, so slots fill from 0 and no files carry over.
 */
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Foundation;
using Kelvaro.SaveData;
using Kelvaro.TestScenes;

namespace Kelvaro.Tests.TestScenes;

/// <summary>The probes that take save files and craft bodies out of the game: the save-file zip, the slot's craft stream file and the placed craft.</summary>
public class ExportProbeTests
{
    /// <summary>
    /// The body is in the packed form that a slot stores; BlockStore has to decompress it before
    /// its blocks can be read.
    /// </summary>
    private static byte[] StarterBody => Resources.Load<TextAsset>("CarTemplates/Starter")!.Bytes;

    private static void StoreTwoCrafts()
    {
        // Add takes the next free slot, so "One" lands in slot 0 and "Two" in slot 1, which gives
        // the numbers in the BuildData file names expected below.
        Assert.True(BuildDataDataManager.Instance.Add(new CarEntity { name = "One", data = StarterBody }, out _));
        Assert.True(BuildDataDataManager.Instance.Add(new CarEntity { name = "Two", data = StarterBody }, out _));
    }

    [Fact]
    public void ZipButtonWritesTheEncryptedSaveFilesGlobalFirstInsideTheDataFolder()
    {
        using var kit = new ProbeKit();
        var probe = kit.Load<TestZipSaveData>("TestZipSaveData");
        StoreTwoCrafts();
        var files = TestZipSaveData.SaveFiles();

        // "Zip Save data" is the first button.
        kit.ClickRow(0);

        Assert.Equal(Path.Combine(kit.Folder.Path, "ZipOut", "savedata.zip"), probe.PATH);
        var entries = ZipUtil.UnzipFromBytes(File.ReadAllBytes(probe.PATH));
        // The keys are compared in sequence, so this also checks the order: the global file first,
        // then the slots ascending.
        Assert.Equal(["pp_dranel_2.txt", "BuildData_0_dranel_2.txt", "BuildData_1_dranel_2.txt"], entries.Keys);
        // Entries must equal the files byte for byte, which means the zip carries them still
        // encrypted.
        Assert.All(files, f => Assert.Equal(File.ReadAllBytes(f), entries[Path.GetFileName(f)]));
    }

    [Fact]
    public void UnZipButtonsListTheEntriesAsTheFilesAreNow()
    {
        using var kit = new ProbeKit();
        var probe = kit.Load<TestZipSaveData>("TestZipSaveData");
        StoreTwoCrafts();
        probe.Zip();
        // The zip written just before still contains slot 0. Its absence from both listings shows
        // that the buttons pack the current files again and do not read the old zip.
        Assert.True(BuildDataDataManager.Instance.Delete(0));

        var fromFile = kit.LinesOf(() => kit.ClickRow(1));
        var inMemory = kit.LinesOf(() => kit.ClickRow(2));

        Assert.Equal(["pp_dranel_2.txt", "BuildData_1_dranel_2.txt"], fromFile);
        Assert.Equal(fromFile, inMemory);
    }

    [Fact]
    public void ZipWithoutTheGlobalSaveFileSaysSoAndWithoutAnyFileHasNoData()
    {
        using var kit = new ProbeKit();
        var probe = kit.Load<TestZipSaveData>("TestZipSaveData");

        // With nothing saved there are no files to pack, so both routes log one line and stop.
        Assert.Equal(["No data"], kit.LinesOf(probe.ZipAndUnZip));
        Assert.Equal(["No data"], kit.LinesOf(probe.UnZip));

        StoreTwoCrafts();
        // The two slot files remain, so this is no longer the "No data" case: the missing global
        // file is named in the log line and its full path in a warning.
        File.Delete(kit.Folder.Global);

        Assert.Equal(["No main:pp_dranel_2.txt"], kit.LinesOf(probe.ZipAndUnZip));
        Assert.True(kit.Folder.Logged(LogLevel.Warning, "No file:" + kit.Folder.Global));
    }

    [Fact]
    public void ConvertAndSaveWritesTheSlotStreamToTheCacheAndReadsTheSameBlocksBack()
    {
        using var kit = new ProbeKit();
        kit.Load<TestSaveSerializedByteArray>("TestSaveSerializedByteArray");
        StoreTwoCrafts();
        // The block count is expected twice in the log, once for the slot's body and once for the
        // file read back, with the path between them.
        int blocks = BlockStore.DeserializeWithDecomporessionFromByteArray(StarterBody)!.Count;
        string expected = Path.Combine(AppPaths.TemporaryCachePath, "One_data.txt");

        var lines = kit.LinesOf(() => kit.ClickRow(0));

        Assert.Equal([$"{blocks}", "path:" + expected, $"{blocks}"], lines);
        // The cache file holds the decompressed stream, not the packed body as the slot stores it.
        Assert.Equal(BlockStore.Decompress(StarterBody), File.ReadAllBytes(expected));
    }

    /// <summary>
    /// Each slash in the name becomes an underscore and "_data.txt" is appended, so "../../outside"
    /// turns into the single file name ".._.._outside_data.txt" and cannot climb out of the folder.
    /// An empty name leaves just the suffix.
    /// </summary>
    [Theory]
    [InlineData("../../outside", ".._.._outside_data.txt")]
    [InlineData("a/b", "a_b_data.txt")]
    [InlineData("", "_data.txt")]
    public void ConvertAndSaveKeepsAnyCraftNameInsideTheCacheFolder(string name, string file)
    {
        using var kit = new ProbeKit();
        Assert.True(BuildDataDataManager.Instance.Add(new CarEntity { name = name, data = StarterBody }, out _));

        // The call needs no scene: it is static and takes the craft from slot 0, the only one
        // stored here.
        var path = TestSaveSerializedByteArray.ConvertAndSave();

        Assert.Equal(Path.Combine(AppPaths.TemporaryCachePath, file), path);
        Assert.True(File.Exists(path));
    }

    [Fact]
    public void ConvertAndSaveWritesNothingForAnEmptyOrUnreadableSlot()
    {
        using var kit = new ProbeKit();

        // Null means that no file was written. An empty slot is only a warning, while a body that
        // cannot be unpacked is an error.
        Assert.Null(TestSaveSerializedByteArray.ConvertAndSave());
        Assert.True(kit.Folder.Logged(LogLevel.Warning, "No craft in slot 0"));

        // Add stores the body without unpacking it, so the bad bytes come to light only when the
        // slot is converted.
        Assert.True(BuildDataDataManager.Instance.Add(new CarEntity { name = "Broken", data = [0xE0, 0xFF] }, out _));
        Assert.Null(TestSaveSerializedByteArray.ConvertAndSave());
        Assert.True(kit.Folder.Logged(LogLevel.Error, "The body of slot 0 does not unpack"));
        Assert.Empty(Directory.GetFiles(AppPaths.TemporaryCachePath));
    }

    [Fact]
    public void SerializedCarPlacesEveryBlockOfItsFileAndLogsEach()
    {
        using var kit = new ProbeKit();
        // The expected blocks come from the Starter template, while the probe reads its own
        // resource file, so the two sources check each other.
        var expected = BlockStore.DeserializeWithDecomporessionFromByteArray(StarterBody)!;

        var lines = kit.LinesOf(() => kit.Load<TestSerializedCar>("TestSerializedCar"));

        // The shipped file is the Starter craft's stream: same blocks, same order.
        var file = BlockStore.LoadBinaryFromResource(TestSerializedCarScene.FilePath)!;
        Assert.Equal(expected.Select(i => (i.id, i.p, i.q, i.c)), file.Select(i => (i.id, i.p, i.q, i.c)));
        Assert.Equal(expected.Count, lines.Count);
        var first = expected[0];
        // Doubled braces print as single ones, so the rotation is expected in Quaternion's own
        // text form, between the position and the last field.
        Assert.Equal($"{first.id}:<{first.p.X}, {first.p.Y}, {first.p.Z}>:{{X:{first.q.X} Y:{first.q.Y} Z:{first.q.Z} W:{first.q.W}}}:{first.c}", lines[0]);
        // Placed blocks are root objects of the scene; roots without a Block component, such as a
        // camera, are filtered out.
        var placed = SceneManager.ActiveScene.RootObjects.Select(o => o.GetComponent<Block>()).Where(b => b is not null).ToList();
        Assert.Equal(expected.Select(i => i.id), placed.Select(b => b!.id));
        Assert.Equal(expected.Select(i => i.p), placed.Select(b => b!.Transform.Position));
    }

    [Fact]
    public void SerializedCarSkipsBlocksTheCatalogueLacks()
    {
        using var kit = new ProbeKit();
        var blocks = BlockCatalogue.CreateBlockSet();
        // Id 100 is in the catalogue and 9999 is not. The serialized form is text, which is why it
        // is turned into UTF-8 bytes for the TextAsset.
        var text = BlockStore.SerializeToBinary([new SerializedCar(100, new(0, 1, 0), System.Numerics.Quaternion.Identity, Color.Red), new SerializedCar(9999, default, System.Numerics.Quaternion.Identity, Color.White)]);

        var lines = kit.LinesOf(() =>
        {
            // The file and block set are assigned in the callback, before the steps that let the
            // probe run, and both happen inside LinesOf so that its lines are caught.
            DeveloperScene.Place<TestSerializedCar>(s => { s.file = new TextAsset("Car", System.Text.Encoding.UTF8.GetBytes(text)); s.blockSet = blocks; });
            kit.Step(2);
        });

        // The known block is still placed and logged; the unknown one costs only a warning that
        // names its id.
        Assert.StartsWith("100:", Assert.Single(lines));
        Assert.True(kit.Folder.Logged(LogLevel.Warning, "9999"));
    }
}
