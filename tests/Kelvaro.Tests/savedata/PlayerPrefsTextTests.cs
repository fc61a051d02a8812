/*
 * Pins the text inside a save file: entries joined by " ; ", each a key, a value and a type name
 * joined by " : ", with backslash escapes in the fields. Some tests hand strings straight to
 * PrefsTextFormat, while others set values through a store, flush, and look at the decrypted text
 * or at what a restart reads back. Parse tolerates a surplus part or an unknown type, but throws
 * for malformed text without returning a partial table.
 */
using Dranel;
using Engine.Core;
using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

public class PlayerPrefsTextTests
{
    /// <summary>
    /// A backslash goes in front of each semicolon, colon and backslash, and spaces stay as they
    /// are. The two characters \; thus become the four characters \\\; because the backslash
    /// doubles and the semicolon gains its own.
    /// </summary>
    [Theory]
    [InlineData("plain", "plain")]
    [InlineData("a;b", "a\\;b")]
    [InlineData("a:b", "a\\:b")]
    [InlineData("back\\slash", "back\\\\slash")]
    [InlineData(" ; ", " \\; ")]
    [InlineData(" : ", " \\: ")]
    [InlineData("\\;", "\\\\\\;")]
    [InlineData("\\:", "\\\\\\:")]
    [InlineData("\\\\", "\\\\\\\\")]
    [InlineData("end\\", "end\\\\")]
    [InlineData("", "")]
    public void EscapingProtectsBothSeparatorsAndIsUndoneExactly(string text, string escaped)
    {
        Assert.Equal(escaped, PrefsTextFormat.Escape(text));
        Assert.Equal(text, PrefsTextFormat.Unescape(escaped));
    }

    [Theory]
    [InlineData("a ; b : c")]
    [InlineData("; : \\ ;: \\\\ :;")]
    [InlineData(" leading and trailing ")]
    [InlineData("line\nbreak\r\n")]
    [InlineData("日本語 ünï")]
    [InlineData("")]
    public void KeysAndTextsWithSeparatorsReadBackAfterAWriteAndARestart(string text)
    {
        using var folder = new SaveFolder();
        // The text is used in the key as well, so both fields are escaped. The second entry and
        // the count of 2 catch a separator that leaks out and splits an entry.
        PlayerPrefs.SetString(text + "key", text);
        PlayerPrefs.SetString("after", "x");
        Assert.True(PlayerPrefs.Flush());

        folder.Restart();

        Assert.Equal(text, PlayerPrefs.GetString(text + "key"));
        Assert.Equal("x", PlayerPrefs.GetString("after"));
        Assert.Equal(2, PlayerPrefs.Keys().Length);
    }

    [Fact]
    public void OneLongValueIsKeyTypeAndDigitsWithNothingAroundThem()
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetLong("Money", 1500);
        Assert.True(PlayerPrefs.Flush());

        Assert.Equal("Money : 1500 : System.Int64", folder.Decrypt(folder.Global));
    }

    [Fact]
    public void AnEmptyTextIsAnEmptyFieldBetweenTheSeparators()
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetString("Title", "");
        // A null is stored as an empty text, so the file cannot tell the two apart. Absent is
        // written first although it was set second, because entries are ordered by key.
        PlayerPrefs.SetString("Absent", null);
        Assert.True(PlayerPrefs.Flush());

        Assert.Equal("Absent :  : System.String ; Title :  : System.String", folder.Decrypt(folder.Global));
    }

    [Theory]
    [InlineData("n : -7 : System.Int32", -7)]
    [InlineData("n : 2147483647 : System.Int32", int.MaxValue)]
    [InlineData("n : -9223372036854775808 : System.Int64", long.MinValue)]
    [InlineData("n : true : System.Boolean", true)]
    [InlineData("n : FALSE : System.Boolean", false)]
    [InlineData("n : 1.5 : System.Single", 1.5f)]
    [InlineData("n : 1E+20 : System.Single", 1e20f)]
    [InlineData("n : some text : System.String", "some text")]
    public void EachTypeNameConvertsItsValue(string text, object expected)
    {
        // Booleans are read in any letter case, and numbers up to the limits of their type, such
        // as 2147483647 for Int32.
        var table = PrefsTextFormat.Parse(text, _ => { }, _ => { });

        Assert.Equal(expected, table["n"]);
    }

    [Fact]
    public void AFourthPartIsWarnedAboutAndIgnored()
    {
        var warnings = new List<string>();
        // The first callback collects warnings. The count in the message covers all four parts,
        // while the value comes from the first three.
        var table = PrefsTextFormat.Parse("n : 3 : System.Int32 : extra", warnings.Add, _ => { });

        Assert.Equal(3, table["n"]);
        Assert.Equal(["PlayerPrefs::Deserialize() parameterContent has 4 elements"], warnings);
    }

    [Fact]
    public void AnUnknownTypeIsLoggedAndItsEntryIsWrittenBackUnchanged()
    {
        using var folder = new SaveFolder();
        folder.WriteEncrypted(folder.Global, "Pos : 1\\;2\\;3 : Game.Point3 ; Money : 5 : System.Int64");

        // This first access loads the file, so the error is logged only from here on.
        Assert.True(PlayerPrefs.HasKey("Pos"));
        Assert.True(folder.Logged(LogLevel.Error, "Unsupported type: Game.Point3"));
        PlayerPrefs.SetLong("Money", 6);
        Assert.True(PlayerPrefs.Flush());

        // The unknown entry keeps its type name and its escaped semicolons. Written back without
        // the escapes, it would fall apart into several entries at the next load.
        Assert.Equal("Money : 6 : System.Int64 ; Pos : 1\\;2\\;3 : Game.Point3", folder.Decrypt(folder.Global));
    }

    /// <summary>
    /// The rows are, in order, a missing type, a stray letter in a number, a boolean that is
    /// neither true nor false, a repeated key, and 4294967296, which exceeds the Int32 maximum of
    /// 2147483647. The overflow too must surface as a FormatException.
    /// </summary>
    [Theory]
    [InlineData("Money : 1500")]
    [InlineData("Money : 15x : System.Int64")]
    [InlineData("Flag : yes : System.Boolean")]
    [InlineData("Money : 1 : System.Int64 ; Money : 2 : System.Int64")]
    [InlineData("Big : 4294967296 : System.Int32")]
    public void ATextThisStoreNeverWritesIsRefusedAsAWhole(string text)
    {
        Assert.Throws<FormatException>(() => PrefsTextFormat.Parse(text, _ => { }, _ => { }));
    }

    [Fact]
    public void ByteArraysAreUpperCaseHexadecimalAndReadInEitherCase()
    {
        using var folder = new SaveFolder();
        var table = new TablePlayerPrefs("BuildData_0");
        // Bytes are kept as text with two digits each: 10 becomes 0A and 255 becomes FF.
        table.SetByteArray("Bin", [10, 255]);
        table.SetByteArray("None", []);
        table.SetString("Lower", "0aff");

        Assert.Equal("0AFF", table.GetString("Bin"));
        Assert.Equal([10, 255], table.GetByteArray("Lower"));
        Assert.Equal("", table.GetString("None"));
        Assert.Empty(table.GetByteArray("None")!);
        // A missing key gives null, whereas a stored empty array comes back empty, so callers can
        // tell them apart.
        Assert.Null(table.GetByteArray("Missing"));
    }

    /// <summary>
    /// The first text has an odd number of digits; the second has an even length but contains
    /// letters outside A to F. Both give null and log exactly one error.
    /// </summary>
    [Theory]
    [InlineData("0AF")]
    [InlineData("0AZZ")]
    public void ATextThatIsNoHexadecimalBytesGivesNoArray(string text)
    {
        using var folder = new SaveFolder();
        var table = new TablePlayerPrefs("BuildData_0");
        table.SetString("Bin", text);

        Assert.Null(table.GetByteArray("Bin"));
        Assert.Single(folder.Log.Entries, e => e.Level == LogLevel.Error);
    }
}
