using Dranel;
using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

/// <summary>A crash at any point of a write leaves a readable file with the old or the new content.</summary>
public class SaveCrashSafetyTests
{
    private sealed class Crash : Exception;

    [Theory]
    [InlineData("TemporaryWritten", 1)]
    [InlineData("TemporaryFlushed", 1)]
    [InlineData("Replaced", 2)]
    public void A_crash_during_a_global_write_leaves_the_old_or_the_new_file(string stepName, long expected)
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetLong("Money", 1);
        Assert.True(PlayerPrefs.Flush());

        PlayerPrefs.SetLong("Money", 2);
        var step = Enum.Parse<SaveWriteStep>(stepName);
        SaveFileIO.Interrupt = s => { if (s == step) throw new Crash(); };
        Assert.Throws<Crash>(() => PlayerPrefs.Flush());
        SaveFileIO.Interrupt = null;

        folder.Restart();
        Assert.True(PlayerPrefs.WasReadPlayerPrefsFileEncrypted());
        Assert.Equal(expected, PlayerPrefs.GetLong("Money"));
        Assert.DoesNotContain(folder.Files(), f => f.EndsWith(".unreadable"));
    }

    [Theory]
    [InlineData("TemporaryWritten", 900)]
    [InlineData("TemporaryFlushed", 900)]
    [InlineData("Replaced", 901)]
    public void The_plain_file_of_an_older_build_goes_only_after_the_encrypted_one_is_in_place(string stepName, long expected)
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.GlobalPlain, "Money : 900 : System.Int64");
        PlayerPrefs.SetLong("Money", PlayerPrefs.GetLong("Money") + 1);

        var step = Enum.Parse<SaveWriteStep>(stepName);
        SaveFileIO.Interrupt = s => { if (s == step) throw new Crash(); };
        Assert.Throws<Crash>(() => PlayerPrefs.Flush());
        SaveFileIO.Interrupt = null;

        Assert.True(File.Exists(folder.GlobalPlain));
        folder.Restart();
        Assert.Equal(expected, PlayerPrefs.GetLong("Money"));
    }

    [Theory]
    [InlineData("TemporaryWritten", "old")]
    [InlineData("TemporaryFlushed", "old")]
    [InlineData("Replaced", "new")]
    public void A_crash_during_a_slot_write_leaves_the_old_or_the_new_craft(string stepName, string expected)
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

        Assert.Equal(expected, new TablePlayerPrefs("BuildData_0").GetString("Name"));
    }

    [Fact]
    public void A_temporary_file_left_by_a_crash_is_ignored_and_replaced_by_the_next_write()
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.Global + ".tmp", "half a file");
        PlayerPrefs.SetLong("Money", 3);

        Assert.True(PlayerPrefs.Flush());

        Assert.Equal(["pp_dranel_2.txt"], folder.Files());
    }
}
