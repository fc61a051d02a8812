/*
 * Checks that ZipUtil packs bytes or files into an in-memory archive and unpacks one into a
 * dictionary from entry name to data. Some tests make a round trip through both directions, while
 * others read the result with ZipArchive or build the input with it, so that an error shared by
 * both directions can't hide. Files go into a temporary folder that belongs to one test instance.
 */
using System.IO.Compression;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public sealed class ZipUtilTests : IDisposable
{
    /// <summary>
    /// xUnit makes a new instance for each test, so each gets its own folder, and Dispose removes
    /// it with all it holds.
    /// </summary>
    private readonly string folder = Directory.CreateTempSubdirectory("kelvaro-zip-").FullName;

    public void Dispose() => Directory.Delete(folder, recursive: true);

    [Fact]
    public void ZipFromBytesUnzipsToOneEntryWithTheDataUnchanged()
    {
        byte[] data = new byte[10_000];
        new Random(7).NextBytes(data);

        Dictionary<string, byte[]> entries = ZipUtil.UnzipFromBytes(ZipUtil.ZipFromBytes(data, "body.bytes"));

        Assert.Equal("body.bytes", Assert.Single(entries).Key);
        Assert.Equal(data, entries["body.bytes"]);
    }

    [Fact]
    public void ZipFromFilesNamesEntriesByFileNameInListOrderWithTheirTimes()
    {
        string first = Path.Combine(folder, "pp_save.txt");
        Directory.CreateDirectory(Path.Combine(folder, "slots"));
        string second = Path.Combine(folder, "slots", "BuildData_0.txt");
        File.WriteAllText(first, new string('a', 5000));
        File.WriteAllBytes(second, [1, 2, 3]);
        // Zip stores times in steps of two seconds, so an even second comes back exactly and an
        // odd one would not.
        var written = new DateTime(2024, 5, 6, 7, 8, 10, DateTimeKind.Local);
        File.SetLastWriteTime(second, written);

        // The list has the second file first, and the entries must follow it. The slots folder is
        // dropped from the name.
        byte[] zip = ZipUtil.ZipFromFiles([second, first]);

        using var archive = new ZipArchive(new MemoryStream(zip));
        Assert.Equal(["BuildData_0.txt", "pp_save.txt"], archive.Entries.Select(e => e.FullName));
        Assert.Equal(written, archive.Entries[0].LastWriteTime.DateTime);
        Assert.Equal(3, archive.Entries[0].Length);
        Assert.True(archive.Entries[1].CompressedLength < 5000);
        Dictionary<string, byte[]> entries = ZipUtil.UnzipFromBytes(zip);
        Assert.Equal(File.ReadAllBytes(first), entries["pp_save.txt"]);
        Assert.Equal(new byte[] { 1, 2, 3 }, entries["BuildData_0.txt"]);
    }

    [Fact]
    public void ZipFromFilesFailsOnAMissingFile() =>
        Assert.Throws<FileNotFoundException>(() => ZipUtil.ZipFromFiles([Path.Combine(folder, "none.txt")]));

    [Fact]
    public void UnzipFromBytesKeepsDirectoryEntriesAsEmptyArrays()
    {
        byte[] zip = MakeArchive(("folder/", null), ("folder/a.txt", [9]));

        Dictionary<string, byte[]> entries = ZipUtil.UnzipFromBytes(zip);

        Assert.Equal(["folder/", "folder/a.txt"], entries.Keys);
        Assert.Empty(entries["folder/"]);
        Assert.Equal(new byte[] { 9 }, entries["folder/a.txt"]);
    }

    [Fact]
    public void UnzipFromBytesFailsOnTwoEntriesOfOneName() =>
        Assert.Throws<ArgumentException>(() => ZipUtil.UnzipFromBytes(MakeArchive(("a", [1]), ("a", [2]))));

    [Fact]
    public void UnzipFromBytesFailsOnADamagedArchive()
    {
        byte[] zip = ZipUtil.ZipFromBytes([1, 2, 3], "a");
        // The record that closes an archive is 22 bytes long without a comment, so cutting 10
        // bytes breaks it and the entries can't be located.
        Assert.Throws<InvalidDataException>(() => ZipUtil.UnzipFromBytes(zip[..(zip.Length - 10)]));
        Assert.Throws<InvalidDataException>(() => ZipUtil.UnzipFromBytes([1, 2, 3, 4]));
    }

    /// <summary>
    /// Null data gives an entry with no content, which with a trailing slash in the name stands for
    /// a directory. Names may repeat.
    /// </summary>
    private static byte[] MakeArchive(params (string Name, byte[]? Data)[] entries)
    {
        using var buffer = new MemoryStream();
        // The archive writes its central directory when disposed, so this block must end before
        // the buffer is read, and leaveOpen keeps the buffer usable after that.
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach ((string name, byte[]? data) in entries)
            {
                using Stream content = archive.CreateEntry(name).Open();
                if (data is not null)
                {
                    content.Write(data);
                }
            }
        }
        return buffer.ToArray();
    }
}
