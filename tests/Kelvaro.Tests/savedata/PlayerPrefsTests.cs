/*
 * Exercises the static PlayerPrefs store, and TablePlayerPrefs where a slot table is involved,
 * against real files in a temporary data folder. A SaveFolder opened at the start of each test
 * restarts the static store, so values set by one test do not reach the next. The usual path is to
 * set values, call Flush, then compare the decrypted text or the names of the files left behind.
 * Loading happens on the first access after a restart, so a test that prepares a file must write
 * it before touching the store.
 */
using Dranel;
using Engine.Core;
using Keltrume;

namespace Kelvaro.Tests.SaveData;

public class PlayerPrefsTests
{
    [Fact]
    public void AGetterWithADefaultAddsItAndTheNextFlushWritesIt()
    {
        using var folder = new SaveFolder();

        // The overload with a default stores 5 and so gives Flush a change to write. The plain
        // read of Other returns 0 but leaves no key, which is why the file ends up with a single
        // entry.
        Assert.Equal(5, PlayerPrefs.GetInt("Lives", 5));
        Assert.True(PlayerPrefs.HasKey("Lives"));
        Assert.Equal(0, PlayerPrefs.GetInt("Other"));
        Assert.False(PlayerPrefs.HasKey("Other"));
        Assert.True(PlayerPrefs.Flush());

        Assert.Equal("Lives : 5 : System.Int32", folder.Decrypt(folder.Global));
    }

    [Fact]
    public void GettersWithoutADefaultGiveZeroValuesAndAddNothing()
    {
        using var folder = new SaveFolder();

        Assert.Null(PlayerPrefs.GetString("a"));
        Assert.Equal(0, PlayerPrefs.GetInt("b"));
        Assert.Equal(0L, PlayerPrefs.GetLong("c"));
        Assert.Equal(0f, PlayerPrefs.GetFloat("d"));
        Assert.False(PlayerPrefs.GetBool("e"));
        Assert.True(PlayerPrefs.Flush());

        // Flush returns true when there is nothing to write, so only the empty folder shows that
        // the five reads changed nothing.
        Assert.Empty(folder.Files());
    }

    [Fact]
    public void ANumberReadsAsItsTextButNotAsAnotherNumberType()
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetInt("n", 7);
        PlayerPrefs.SetBool("b", true);

        Assert.Equal("7", PlayerPrefs.GetString("n"));
        Assert.Equal("True", PlayerPrefs.GetString("b"));
        // The value is held as an Int32 and a long read throws instead of widening it. The default
        // 3 does not help because the key exists; a default only covers a missing key.
        Assert.Throws<InvalidCastException>(() => PlayerPrefs.GetLong("n"));
        Assert.Throws<InvalidCastException>(() => PlayerPrefs.GetLong("n", 3));
        Assert.Equal(7, PlayerPrefs.GetInt("n"));
    }

    [Fact]
    public void NothingIsWrittenBeforeTheFirstChangeAndEverythingAfterIt()
    {
        using var folder = new SaveFolder();
        int flushes = 0;
        // Counts real writes: a Flush that skips writing does not raise OnFlush, so the count
        // stays 0 after the first call and reaches 2 at the end.
        PlayerPrefs.OnFlush += () => flushes++;

        Assert.True(PlayerPrefs.Flush());
        Assert.Empty(folder.Files());
        Assert.Equal(0, flushes);

        PlayerPrefs.SetInt("a", 1);
        Assert.True(PlayerPrefs.Flush());
        // Removing the file proves that the following Flush writes again although no value changed
        // since the last one. After a first change, later flushes keep writing the whole table.
        File.Delete(folder.Global);
        Assert.True(PlayerPrefs.Flush());

        Assert.Equal(2, flushes);
        Assert.Equal("a : 1 : System.Int32", folder.Decrypt(folder.Global));
    }

    [Fact]
    public void DeleteAllOfTheGlobalStoreWritesNothingUntilTheNextChange()
    {
        using var folder = new SaveFolder();
        folder.WriteEncrypted(folder.Global, "Money : 1500 : System.Int64");
        // The raw encrypted text is compared, not the decrypted one, so the later check shows that
        // the file was left untouched.
        string before = File.ReadAllText(folder.Global);

        // Clearing the global store does not count as a change. Money therefore survives on disk
        // until SetInt marks one, and the next Flush then writes a table without it.
        PlayerPrefs.DeleteAll();
        Assert.True(PlayerPrefs.Flush());
        Assert.Equal(before, File.ReadAllText(folder.Global));

        PlayerPrefs.SetInt("a", 1);
        Assert.True(PlayerPrefs.Flush());
        Assert.Equal("a : 1 : System.Int32", folder.Decrypt(folder.Global));
    }

    [Fact]
    public void AnEmptiedTableAfterAChangeWritesAnEmptyEncryptedFile()
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetInt("a", 1);
        PlayerPrefs.DeleteKey("a");
        Assert.True(PlayerPrefs.Flush());

        // An empty table becomes a file of zero bytes, not the encryption of an empty text, and
        // the restart shows that such a file loads as a store without keys.
        Assert.Equal(0, new FileInfo(folder.Global).Length);
        folder.Restart();
        Assert.Empty(PlayerPrefs.Keys());
    }

    [Fact]
    public void WithSecurityOffThePlainFileIsWrittenAndTheEncryptedOneRemoved()
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetInt("a", 1);
        Assert.True(PlayerPrefs.Flush());

        PlayerPrefs.EnableEncryption(false);
        PlayerPrefs.SetInt("a", 2);
        Assert.True(PlayerPrefs.Flush());

        // Only one of the two files may remain; a leftover encrypted file would still hold the
        // outdated value 1.
        Assert.Equal(["pp_dranel.txt"], folder.Files());
        Assert.Equal("a : 2 : System.Int32", File.ReadAllText(folder.GlobalPlain));
        Assert.Equal(folder.GlobalPlain, PlayerPrefs.FileName);
    }

    [Fact]
    public void AWriteThatFailsIsReportedKeepsTheOldFileAndSucceedsLater()
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetLong("Money", 1);
        Assert.True(PlayerPrefs.Flush());
        // A folder in place of the temporary file stops the write.
        Directory.CreateDirectory(folder.Global + ".tmp");

        PlayerPrefs.SetLong("Money", 2);
        // A blocked write is reported by the false result and a warning, not by an exception. New
        // content goes to the temporary name first, so the real file still holds 1.
        Assert.False(PlayerPrefs.Flush());

        Assert.True(folder.Logged(LogLevel.Warning, "PlayerPrefs::Flush() opening file for writing failed: " + folder.Global));
        Assert.Equal("Money : 1 : System.Int64", folder.Decrypt(folder.Global));
        Directory.Delete(folder.Global + ".tmp");
        // No value is set again here: the 2 stayed in memory after the failure and is written once
        // the obstacle is gone.
        Assert.True(PlayerPrefs.Flush());
        Assert.Equal("Money : 2 : System.Int64", folder.Decrypt(folder.Global));
    }

    [Fact]
    public void ATransactionWhoseWriteFailsPutsEveryValueBack()
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetLong("Money", 100);
        PlayerPrefs.SetLong("TotalMoney", 100);
        Assert.True(PlayerPrefs.Flush());
        Directory.CreateDirectory(folder.Global + ".tmp");

        bool written = PlayerPrefs.Transaction(() =>
        {
            PlayerPrefs.SetLong("Money", 150);
            // This returns true although the folder created above blocks writing, because nothing
            // is written until the action has returned.
            Assert.True(PlayerPrefs.Flush()); // deferred to the end of the transaction
            PlayerPrefs.SetLong("TotalMoney", 150);
        });

        Assert.False(written);
        // Both values went from 100 to 150 inside the action and return to 100 when the closing
        // write fails, so memory and file agree again.
        Assert.Equal(100, PlayerPrefs.GetLong("Money"));
        Assert.Equal(100, PlayerPrefs.GetLong("TotalMoney"));
    }

    [Fact]
    public void ASecondUnreadableFileIsKeptBesideTheFirstOne()
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.Global, "first bad file");
        // Asking for the keys loads the bad file and moves it aside, which frees the name for the
        // second one.
        Assert.Empty(PlayerPrefs.Keys());
        File.WriteAllText(folder.Global, "second bad file");
        folder.Restart();
        Assert.Empty(PlayerPrefs.Keys());

        Assert.Equal("first bad file", File.ReadAllText(folder.Global + ".unreadable"));
        // The first name is already taken, so a number goes in before the suffix and the earlier
        // file is not overwritten.
        Assert.Equal("second bad file", File.ReadAllText(folder.Global + ".1.unreadable"));
    }

    [Fact]
    public void TheInstallationIdentifierIsMadeOnceAndKeptInThePlatformPreferences()
    {
        using var folder = new SaveFolder();
        // SaveFolder stores a known identifier, which has to go before GetGuid will make a new
        // one.
        Preferences.DeleteKey("guid");

        string guid = PlayerPrefs.GetGuid();

        Assert.Matches("^[0-9a-f]{8}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{4}-[0-9a-f]{12}$", guid);
        Assert.Equal(guid, PlayerPrefs.GetGuid());
        Assert.Equal(guid, TablePlayerPrefs.GetGuid());
        // Reloading reads the preferences from their file again, so the match below proves that
        // the identifier was saved and not just held in memory.
        Preferences.Reload();
        Assert.Equal(guid, Preferences.GetString("guid"));
    }

    [Fact]
    public void SetGuidKeepsTheOldIdentifierAndTheNextWriteUsesTheNewKey()
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetInt("a", 1);
        Assert.True(PlayerPrefs.Flush());
        // Keeps a sample encrypted under the old identifier, since the next Flush replaces the
        // file.
        byte[] oldFile = File.ReadAllBytes(folder.Global);

        PlayerPrefs.SetGuid("abcd0000-0000-0000-0000-000000000000");
        Assert.True(PlayerPrefs.Flush());

        Assert.Equal(SaveFolder.Guid, Preferences.GetString("oldguid"));
        Assert.True(PlayerPrefs.CanDecrypt(SaveFolder.Guid, oldFile));
        Assert.False(PlayerPrefs.CanDecrypt("abcd", oldFile));
        // The short form "abcd" decrypts what was written under the full identifier starting with
        // abcd0000. Text that is not Base64 gives false below instead of an exception.
        Assert.True(PlayerPrefs.CanDecrypt("abcd", File.ReadAllBytes(folder.Global)));
        Assert.False(PlayerPrefs.CanDecrypt("abcd", "not base64"u8.ToArray()));
    }

    [Fact]
    public void ASlotTableUsesTheSameKeyAndFormatAsTheGlobalStore()
    {
        using var folder = new SaveFolder();
        var table = new TablePlayerPrefs("BuildData_4");
        table.SetString("Id", "4");
        Assert.True(table.Flush());

        Assert.Equal("BuildData_4_dranel.txt", table.BaseFileName);
        Assert.Equal("BuildData_4_dranel_2.txt", table.SecureBaseFileName);
        Assert.Equal(folder.File("BuildData_4_dranel_2.txt"), TablePlayerPrefs.GetFilePath("BuildData_4", isSecured: true));
        Assert.Equal("Id : 4 : System.String", folder.Decrypt(table.SecureFileName));
    }

    [Fact]
    public void DeleteAllOfATableWritesAnEmptyFileAndRemovesThePlainOne()
    {
        using var folder = new SaveFolder();
        File.WriteAllText(folder.File("BuildData_2_dranel.txt"), "Id : 2 : System.String");
        var table = new TablePlayerPrefs("BuildData_2");
        Assert.Equal("2", table.GetString("Id"));

        table.DeleteAll();
        // Unlike the global store, a table counts DeleteAll as a change, so this Flush writes
        // without any further set.
        Assert.True(table.Flush());

        Assert.Equal(["BuildData_2_dranel_2.txt"], folder.Files());
        Assert.Equal(0, new FileInfo(folder.File("BuildData_2_dranel_2.txt")).Length);
        // A fresh table reads from disk, so this shows that the deleted Id does not come back from
        // the plain file.
        Assert.False(new TablePlayerPrefs("BuildData_2").HasKey("Id"));
    }
}
