/*
 * Pins what the engine keeps on disk and the services that tests can replace: preferences, data
 * folders, text assets, the clock, random numbers and layers. Each test starts a headless host
 * first and then works through the static classes. Reload makes the preferences read their file
 * again, which stands for a restart of the game. Damaged files are written by hand to show that
 * their content is set aside rather than lost.
 */
using Engine.Core;
using Engine.Hosting;

namespace Engine.Tests.Core;

public class StorageTests
{
    [Fact]
    public void PreferencesAreSavedAtOnceAndReadBackAfterARestart()
    {
        using var host = HeadlessHost.Start();
        Preferences.SetString("guid", "abc-123");
        Preferences.SetInt("count", 42);
        Preferences.SetFloat("volume", 0.75f);
        // No save call comes before this: each setter writes the file itself.
        Assert.True(File.Exists(Preferences.FilePath));

        // Drops the values held in memory, so the reads below can only come from the file.
        Preferences.Reload();
        Assert.Equal("abc-123", Preferences.GetString("guid"));
        Assert.Equal(42, Preferences.GetInt("count"));
        Assert.Equal(0.75f, Preferences.GetFloat("volume"));
        // A value read as another type gives the default.
        Assert.Equal(-1, Preferences.GetInt("guid", -1));
        Assert.Equal("none", Preferences.GetString("missing", "none"));

        Preferences.DeleteKey("count");
        Preferences.Reload();
        Assert.False(Preferences.HasKey("count"));
        Assert.True(Preferences.HasKey("guid"));
        // Saving must leave no temporary file beside the real one.
        Assert.False(File.Exists(Preferences.FilePath + ".tmp"));
    }

    [Fact]
    public void AnUnreadablePreferencesFileIsKeptAsideNotOverwritten()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        File.WriteAllText(Preferences.FilePath, "{ not json");
        // The damaged file does not throw on reading; the key simply gives its default.
        Assert.Equal("", Preferences.GetString("guid"));
        // This write creates a fresh file, which is the moment the old content would be lost if it
        // had not been moved aside.
        Preferences.SetString("guid", "new");
        var aside = Directory.GetFiles(AppPaths.PersistentDataPath, Preferences.FileName + ".unreadable-*");
        // Assert.Single also checks that reading and then writing made just one copy.
        Assert.Equal("{ not json", File.ReadAllText(Assert.Single(aside)));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning);
        Preferences.Reload();
        Assert.Equal("new", Preferences.GetString("guid"));
    }

    [Fact]
    public void TwoDamagedPreferenceFilesInOneSecondAreBothKeptAside()
    {
        using var host = HeadlessHost.Start();
        using var log = Log.Capture();
        // A clock that stands still gives both damaged files the same time, so copies named by
        // time alone would collide and one would replace the other.
        Clock.Use(new ManualClock(new DateTime(2026, 5, 1, 12, 0, 0, DateTimeKind.Utc)));
        File.WriteAllText(Preferences.FilePath, "{ first damage");
        Preferences.Reload();
        File.WriteAllText(Preferences.FilePath, "{ second damage");
        Preferences.Reload();

        string[] copies = Preferences.SetAsideCopies();

        // Compares the contents in order, so the copies must be listed from the earliest damage to
        // the latest.
        Assert.Equal(["{ first damage", "{ second damage"], copies.Select(File.ReadAllText));
    }

    [Fact]
    public void DataRootPutsDataCacheAndPicturesUnderOneFolder()
    {
        using var host = HeadlessHost.Start();
        // A new random name for each run keeps parallel or repeated runs out of each other's
        // folders.
        var root = Path.Combine(Path.GetTempPath(), "engine-paths-" + Guid.NewGuid().ToString("N"));
        try
        {
            AppPaths.UseDataRoot(root);
            Assert.Equal(root, AppPaths.PersistentDataPath);
            Assert.Equal(Path.Combine(root, "cache"), AppPaths.TemporaryCachePath);
            Assert.Equal(Path.Combine(root, "pictures"), AppPaths.PicturesPath);
            Assert.True(Directory.Exists(AppPaths.TemporaryCachePath));
        }
        finally
        {
            // Removes the folder even when an assertion fails. Directory.Delete throws if the
            // folder does not exist, so this relies on UseDataRoot or the path properties having
            // created it.
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void TextAssetsAreReadByPathWithoutExtension()
    {
        using var host = HeadlessHost.Start();
        var content = Path.Combine(AppPaths.PersistentDataPath, "content");
        Directory.CreateDirectory(Path.Combine(content, "Text"));
        File.WriteAllText(Path.Combine(content, "Text", "Strings.csv"), "key,en\nHELLO,Hello");
        File.WriteAllBytes(Path.Combine(content, "Text", "Blob.bytes"), [1, 2, 3]);
        // Must be set before the first Load, since asset paths are resolved against this folder.
        Resources.ContentRoot = content;

        var strings = Resources.Load<TextAsset>("Text/Strings")!;
        Assert.Equal("Strings", strings.Name);
        Assert.StartsWith("key,en", strings.Text);
        Assert.Equal([1, 2, 3], Resources.Load<TextAsset>("Text/Blob")!.Bytes);
        // Sorted by name and not by creation: Strings was written first but comes second.
        Assert.Equal(["Blob", "Strings"], Resources.LoadAll<TextAsset>("Text").Select(t => t.Name));
        Assert.Null(Resources.Load<TextAsset>("Text/Missing"));
        // A path that climbs out of the content folder gives null, like a missing asset.
        Assert.Null(Resources.Load<TextAsset>("../preferences"));
    }

    [Fact]
    public void ClockAndRandomSourceAreInjectableAndDeterministic()
    {
        using var host = HeadlessHost.Start();
        var clock = new ManualClock(new DateTime(2024, 5, 1, 12, 0, 0, DateTimeKind.Utc));
        Clock.Use(clock);
        // The manual clock moves only when told to: 1200 seconds are 20 minutes, so noon becomes
        // 12:20.
        clock.Advance(TimeSpan.FromSeconds(1200));
        Assert.Equal(new DateTime(2024, 5, 1, 12, 20, 0, DateTimeKind.Utc), Clock.UtcNow);

        RandomSource.Seed(7);
        var first = Enumerable.Range(0, 5).Select(_ => RandomSource.Range(0, 10)).ToArray();
        // Seeding again with the same number restarts the sequence, so the next five draws must
        // repeat the first five.
        RandomSource.Seed(7);
        Assert.Equal(first, Enumerable.Range(0, 5).Select(_ => RandomSource.Range(0, 10)).ToArray());
        // The upper bound of the integer Range is exclusive, so Range(0, 10) gives 0 to 9.
        Assert.All(first, n => Assert.InRange(n, 0, 9));
        for (int i = 0; i < 100; i++)
        {
            Assert.InRange(RandomSource.Value, 0f, 1f);
            Assert.True(RandomSource.InsideUnitSphere.LengthSquared() <= 1f);
        }
        // An empty range returns its lower bound instead of throwing.
        Assert.Equal(3, RandomSource.Range(3, 3));
    }

    [Fact]
    public void LayersHaveBuiltInNamesAndMasks()
    {
        Layers.Define(8, "Block");
        Assert.Equal(0, LayerMask.NameToLayer("Default"));
        Assert.Equal(5, LayerMask.NameToLayer("UI"));
        Assert.Equal(8, LayerMask.NameToLayer("Block"));
        Assert.Equal(-1, LayerMask.NameToLayer("Nope"));
        Assert.Equal("Water", LayerMask.LayerToName(4));
        // Each known layer sets the bit at its index, so 8 and 5 give 256 + 32 = 288. The unknown
        // name must be skipped: its index is -1, and in C# 1 << -1 would set the top bit.
        Assert.Equal((1 << 8) | (1 << 5), LayerMask.GetMask("Block", "UI", "Nope"));
    }
}
