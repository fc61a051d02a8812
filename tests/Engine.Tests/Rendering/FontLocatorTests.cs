/*
 * Checks that the font search looks through nested folders and puts the order of file names before
 * the order of folders, using dummy files in a temporary directory that Dispose deletes after each
 * test.
 */
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class FontLocatorTests : IDisposable
{
    private readonly string root = Directory.CreateTempSubdirectory("fontlocator").FullName;

    public void Dispose() => Directory.Delete(root, recursive: true);

    private string Put(string relativePath)
    {
        var path = Path.Combine(root, relativePath);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        File.WriteAllBytes(path, [0]);
        return path;
    }

    [Fact]
    public void ThePreferredFileWinsWhereverItLiesInTheFolders()
    {
        // The second choice lies in the folder given first, so a search that settled one folder at
        // a time would return it.
        Put("a/other/ipag.ttf");
        var preferred = Put("b/deep/er/ipagp.ttf");
        var found = FontLocator.Find([Path.Combine(root, "a"), Path.Combine(root, "b")], FontLocator.PreferredFiles);
        Assert.Equal(preferred, found);
    }

    [Fact]
    public void ASecondChoiceIsTakenWhenTheFirstIsMissingAndNothingWhenNoneIs()
    {
        var second = Put("fonts/ipag.ttf");
        // A folder that does not exist is passed over without an exception.
        Assert.Equal(second, FontLocator.Find([Path.Combine(root, "fonts"), Path.Combine(root, "missing")], FontLocator.PreferredFiles));
        Assert.Null(FontLocator.Find([Path.Combine(root, "missing")], FontLocator.PreferredFiles));
    }
}
