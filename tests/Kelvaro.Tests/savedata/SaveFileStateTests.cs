/*
 * Runs one list of starting situations against both the global store and a slot table. For each
 * case Prepare writes the files, the first read loads them, one change is flushed, and the
 * remaining file names are compared with the expected ones. Files set aside are checked against
 * bytes captured before loading, and a restart then confirms that the new encrypted file holds
 * what had been read. The test body sees the stores only through IStore, so both must behave
 * alike.
 */
using Dranel;
using Engine.Core;
using Keltrume;

namespace Kelvaro.Tests.SaveData;

/// <summary>
/// What each store reads from the files it finds, which files remain after one change and a flush,
/// and that a file it could not read survives under a name ending in ".unreadable".
/// </summary>
public class SaveFileStateTests
{
    private const string Money1500 = "Money : 1500 : System.Int64";
    private const string Money900 = "Money : 900 : System.Int64";

    // The two stores under one face: the global file and the table of slot 3.
    private interface IStore
    {
        string Secure { get; }
        string Plain { get; }
        /// <summary>
        /// Null stands for a missing key, which GetLong alone would report as 0.
        /// </summary>
        long? Money { get; }
        bool WasEncrypted { get; }
        bool ChangeAndFlush();
    }

    private sealed class GlobalStore(SaveFolder folder) : IStore
    {
        public string Secure => folder.Global;
        public string Plain => folder.GlobalPlain;
        public long? Money => PlayerPrefs.HasKey("Money") ? PlayerPrefs.GetLong("Money") : null;
        public bool WasEncrypted => PlayerPrefs.WasReadPlayerPrefsFileEncrypted();
        public bool ChangeAndFlush()
        {
            // Changes a different key, so that Flush has something to write while Money keeps
            // whatever was loaded.
            PlayerPrefs.SetInt("Other", 1);
            return PlayerPrefs.Flush();
        }
    }

    private sealed class SlotTable(SaveFolder folder) : IStore
    {
        /// <summary>
        /// Created on first use, not in the constructor, so that the files from Prepare are in
        /// place before the table can read them.
        /// </summary>
        private TablePlayerPrefs? table;
        public string Secure => folder.File("BuildData_3_dranel_2.txt");
        public string Plain => folder.File("BuildData_3_dranel.txt");
        private TablePlayerPrefs Table => table ??= new TablePlayerPrefs("BuildData_3");
        public long? Money => Table.HasKey("Money") ? Table.GetLong("Money") : null;
        public bool WasEncrypted => Table.WasReadPlayerPrefsFileEncrypted();
        public bool ChangeAndFlush()
        {
            Table.SetInt("Other", 1);
            return Table.Flush();
        }
        public void Reopen() => table = null;
    }

    /// <summary>
    /// Pairs twelve situations with two stores, giving 24 cases. The encrypted flag tells which
    /// file the load ended with: it is true for an undecryptable file on its own, though nothing
    /// was read, and false once the store falls back to the plain file.
    /// </summary>
    public static TheoryData<string, string, long?, bool, string> Cases()
    {
        // Files after: S = the encrypted file, P = the plain file, each with its suffix.
        var rows = new (string State, long? Money, bool WasEncrypted, string FilesAfter)[]
        {
            ("no file", null, false, "S"),
            ("plain only", 1500, false, "S"),
            ("encrypted only", 1500, true, "S"),
            ("both", 1500, true, "S"),
            ("undecryptable", null, true, "S S.unreadable"),
            ("undecryptable and plain", 900, false, "S S.unreadable"),
            ("other installation", null, true, "S S.unreadable"),
            ("empty encrypted", null, true, "S"),
            ("CRLF plain", 1500, false, "S"),
            ("LF encrypted", 1500, true, "S"),
            ("malformed plain", null, false, "P.unreadable S"),
            ("malformed encrypted", null, true, "S S.unreadable"),
        };
        var data = new TheoryData<string, string, long?, bool, string>();
        foreach (string store in new[] { "global", "table" })
        {
            foreach (var row in rows)
            {
                data.Add(store, row.State, row.Money, row.WasEncrypted, row.FilesAfter);
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Cases))]
    public void StoreReadsTheRightFileAndKeepsWhatItCouldNotRead(
        string storeKind, string state, long? expectedMoney, bool expectedEncrypted, string filesAfter)
    {
        using var folder = new SaveFolder();
        IStore store = storeKind == "global" ? new GlobalStore(folder) : new SlotTable(folder);
        Prepare(folder, store, state);
        // Must come before the first read, because loading renames files it cannot read.
        var before = Directory.GetFiles(folder.Path).ToDictionary(p => p, File.ReadAllBytes);

        // This first access triggers the load, including any move to the ".unreadable" name.
        Assert.Equal(expectedMoney, store.Money);
        Assert.Equal(expectedEncrypted, store.WasEncrypted);
        Assert.True(store.ChangeAndFlush());

        string secureName = Path.GetFileName(store.Secure);
        string plainName = Path.GetFileName(store.Plain);
        // Turns "S S.unreadable" into the real names for this store. The names contain no capital
        // S or P, so the second replacement cannot damage the result of the first. Sorting matches
        // the order in which Files returns them.
        string[] expectedFiles = filesAfter.Split(' ')
            .Select(f => f.Replace("S", secureName).Replace("P", plainName))
            .Order(StringComparer.Ordinal).ToArray();
        Assert.Equal(expectedFiles, folder.Files());

        // A file that could not be read is kept byte for byte under its new name.
        foreach (string aside in folder.Files().Where(f => f.EndsWith(".unreadable")))
        {
            // Cuts the suffix off to find the earlier name: "pp_dranel_2.txt.unreadable" gives
            // "pp_dranel_2.txt", the key into the captured bytes.
            string original = folder.File(aside[..^".unreadable".Length]);
            Assert.Equal(before[original], File.ReadAllBytes(folder.File(aside)));
            Assert.True(folder.Logged(LogLevel.Error, aside));
        }

        // After a restart the new file holds what was read plus the change.
        folder.Restart();
        // Restart covers the global store and the preferences only; a slot table is read again
        // just by making a new one.
        IStore reread = storeKind == "global" ? new GlobalStore(folder) : new SlotTable(folder);
        Assert.Equal(expectedMoney, reread.Money);
        // Whatever the case started with, plain file included, the flush left an encrypted file
        // that is now the one read.
        Assert.True(reread.WasEncrypted);
    }

    private static void Prepare(SaveFolder folder, IStore store, string state)
    {
        switch (state)
        {
            case "no file":
                break;
            case "plain only":
                File.WriteAllText(store.Plain, Money1500);
                break;
            case "encrypted only":
                folder.WriteEncrypted(store.Secure, Money1500);
                break;
            case "both":
                folder.WriteEncrypted(store.Secure, Money1500);
                // The two files hold different amounts, so the expected 1500 proves that the
                // encrypted one has priority.
                File.WriteAllText(store.Plain, Money900);
                break;
            case "undecryptable":
                File.WriteAllText(store.Secure, "bm90IGEgY2lwaGVy");
                break;
            case "undecryptable and plain":
                // Spaces and an exclamation mark make this fail already as Base64. The plain file
                // then supplies 900, and the bad file is still kept aside.
                File.WriteAllText(store.Secure, "not Base64 at all!");
                File.WriteAllText(store.Plain, Money900);
                break;
            case "other installation":
                // The content is well formed but encrypted under another identifier's key, so it
                // must be set aside like a damaged file.
                byte[] otherKey = Kelvaro.SaveData.PrefsCipher.BuildKey(Kelvaro.SaveData.SaveFileSettings.KeyPiece, "99aa1234");
                File.WriteAllText(store.Secure, Kelvaro.SaveData.PrefsCipher.Encrypt(Money1500, otherKey));
                break;
            case "empty encrypted":
                // Zero bytes is what the store itself writes for an emptied table, so this loads
                // as empty and nothing is set aside.
                File.WriteAllBytes(store.Secure, []);
                break;
            case "CRLF plain":
                // A line break after the type name must not become part of it; Money still reads
                // as 1500.
                File.WriteAllText(store.Plain, Money1500 + "\r\n");
                break;
            case "LF encrypted":
                folder.WriteEncrypted(store.Secure, Money1500 + "\n");
                break;
            case "malformed plain":
                File.WriteAllText(store.Plain, "Money : 1500");
                break;
            case "malformed encrypted":
                // This decrypts correctly and fails only when the value is converted, which must
                // also set the file aside.
                folder.WriteEncrypted(store.Secure, "Money : lots : System.Int64");
                break;
            default:
                // A misspelled state fails here; otherwise it would silently run as the case
                // without files.
                throw new ArgumentException(state);
        }
    }
}
