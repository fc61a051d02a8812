/*
 * Stops a save partway by throwing from the static SaveFileIO.Interrupt hook at one chosen
 * SaveWriteStep, then reads the files again as a new process would. An interruption at either
 * temporary-file step must leave the old content, and one after the replacement the new. The same
 * check runs on the global store, on the change from a plain to an encrypted file, and on a slot
 * table. The hook has to be cleared before the test goes on, since it would affect later writes
 * too.
 */
using Dranel;
using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

/// <summary>A crash at any point of a write leaves a readable file with the old or the new content.</summary>
public class SaveCrashSafetyTests
{
    /// <summary>
    /// A type of its own, so that a genuine I/O exception cannot satisfy Assert.Throws.
    /// </summary>
    private sealed class Crash : Exception;

    [Theory]
    [InlineData("TemporaryWritten", 1)]
    [InlineData("TemporaryFlushed", 1)]
    [InlineData("Replaced", 2)]
    public void ACrashDuringAGlobalWriteLeavesTheOldOrTheNewFile(string stepName, long expected)
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetLong("Money", 1);
        Assert.True(PlayerPrefs.Flush());

        PlayerPrefs.SetLong("Money", 2);
        var step = Enum.Parse<SaveWriteStep>(stepName);
        SaveFileIO.Interrupt = s => { if (s == step) throw new Crash(); };
        // The exception passes through Flush and is not turned into a false result, so nothing
        // after the chosen step runs.
        Assert.Throws<Crash>(() => PlayerPrefs.Flush());
        SaveFileIO.Interrupt = null;

        folder.Restart();
        Assert.True(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
        Assert.Equal(expected, PlayerPrefs.GetLong("Money"));
        // A half-written file would fail to load and be set aside under this suffix.
        Assert.DoesNotContain(folder.Files(), f => f.EndsWith(".unreadable"));
    }

    [Theory]
    [InlineData("TemporaryWritten", 900)]
    [InlineData("TemporaryFlushed", 900)]
    [InlineData("Replaced", 901)]
    public void ThePlainFileOfAnOlderBuildGoesOnlyAfterTheEncryptedOneIsInPlace(string stepName, long expected)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.GlobalPlain, "Money : 900 : System.Int64");
        // The read loads 900 from the plain file and the sum stores 901, giving Flush a change to
        // write.
        PlayerPrefs.SetLong("Money", PlayerPrefs.GetLong("Money") + 1);

        var step = Enum.Parse<SaveWriteStep>(stepName);
        SaveFileIO.Interrupt = s => { if (s == step) throw new Crash(); };
        Assert.Throws<Crash>(() => PlayerPrefs.Flush());
        SaveFileIO.Interrupt = null;

        // The plain file is still there even after Replaced. At that step both files exist, and
        // the encrypted one wins with 901.
        Assert.True(File.Exists(folder.GlobalPlain));
        folder.Restart();
        Assert.Equal(expected, PlayerPrefs.GetLong("Money"));
    }

    [Theory]
    [InlineData("TemporaryWritten", "old")]
    [InlineData("TemporaryFlushed", "old")]
    [InlineData("Replaced", "new")]
    public void ACrashDuringASlotWriteLeavesTheOldOrTheNewCraft(string stepName, string expected)
    {
        using var folder = new SaveFolder();
        var table = new TablePlayerPrefs("BuildData_0");
        table.SetString("Name", "old");
        Assert.True(table.Flush());

        table = new TablePlayerPrefs("BuildData_0");
        table.SetString("Name", "new");
        var step = Enum.Parse<SaveWriteStep>(stepName);
        SaveFileIO.Interrupt = s => { if (s == step) throw new Crash(); };
        Assert.Throws<Crash>(() => table.Flush());
        SaveFileIO.Interrupt = null;

        // A new table is needed because the interrupted one still holds "new" in memory whatever
        // the disk says.
        Assert.Equal(expected, new TablePlayerPrefs("BuildData_0").GetString("Name"));
    }

    [Fact]
    public void ATemporaryFileLeftByACrashIsIgnoredAndReplacedByTheNextWrite()
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.Global + ".tmp", "half a file");
        PlayerPrefs.SetLong("Money", 3);

        Assert.True(PlayerPrefs.Flush());

        // Files would also list a leftover .tmp name, so the single entry shows that it is gone.
        Assert.Equal(["pp_dranel_2.txt"], folder.Files());
    }
}
