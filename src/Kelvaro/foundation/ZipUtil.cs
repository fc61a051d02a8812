using System.IO.Compression;

namespace Kelvaro.Foundation;

/// <summary>Zip archives built and unpacked in memory.</summary>
public static class ZipUtil
{
    private const int CopyBufferSize = 4096;

    /// <summary>
    /// One entry per file, in list order, named by the file name alone and dated by its last write
    /// (local time). A file that cannot be opened throws.
    /// </summary>
    public static byte[] ZipFromFiles(IList<string> filePaths)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            foreach (string path in filePaths)
            {
                using FileStream file = File.OpenRead(path);
                // Deflate level 3 is asked for; the zip writer offers named levels only, and Fastest is the nearest.
                ZipArchiveEntry entry = archive.CreateEntry(Path.GetFileName(path), CompressionLevel.Fastest);
                entry.LastWriteTime = File.GetLastWriteTime(path);
                using Stream content = entry.Open();
                file.CopyTo(content, CopyBufferSize);
            }
        }
        return buffer.ToArray();
    }

    /// <summary>An archive of one entry named asName holding data, dated now.</summary>
    public static byte[] ZipFromBytes(byte[] data, string asName)
    {
        using var buffer = new MemoryStream();
        using (var archive = new ZipArchive(buffer, ZipArchiveMode.Create, leaveOpen: true))
        {
            ZipArchiveEntry entry = archive.CreateEntry(asName);
            entry.LastWriteTime = DateTimeOffset.Now;
            using Stream content = entry.Open();
            content.Write(data);
        }
        return buffer.ToArray();
    }

    /// <summary>
    /// Every entry's bytes by entry name, in stored order; directory entries are empty arrays. Nothing is
    /// written to disk. A damaged archive throws <see cref="InvalidDataException"/>, two entries of one
    /// name <see cref="ArgumentException"/>.
    /// </summary>
    public static Dictionary<string, byte[]> UnzipFromBytes(byte[] data)
    {
        var entries = new Dictionary<string, byte[]>();
        using var archive = new ZipArchive(new MemoryStream(data, writable: false), ZipArchiveMode.Read);
        foreach (ZipArchiveEntry entry in archive.Entries)
        {
            using Stream content = entry.Open();
            using var bytes = new MemoryStream();
            content.CopyTo(bytes, CopyBufferSize);
            entries.Add(entry.FullName, bytes.ToArray());
        }
        return entries;
    }
}
