/*
 * Takes localisation from a CSV file on disk to the text a player sees. Table writes the file and
 * points Resources at it, DeviceLanguage decides the column, and LocalizationLanguageManager loads
 * it for LocalizationHelper and the scene texts. The content root and device language must be set
 * before the first lookup, because a loaded table is kept until SetLocale reloads it. CheckTable
 * is a separate, stricter pass that throws on a damaged file where the lookup would carry on.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>The lookup with small tables written for each case into a content folder of the test's own.</summary>
public class LocalizationTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    /// <summary>
    /// The GUID keeps one test's table from being read or deleted by another.
    /// </summary>
    private readonly string content = Path.Combine(Path.GetTempPath(), "kelvaro-l10n-" + Guid.NewGuid().ToString("N"));

    public LocalizationTests() => Directory.CreateDirectory(Path.Combine(content, "Text"));

    public void Dispose()
    {
        // The device language is set through a static call and would otherwise carry over into
        // later tests.
        DeviceLanguage.Use(null);
        host.Dispose();
        Directory.Delete(content, recursive: true);
    }

    /// <summary>
    /// Relies on the Text folder made in the constructor. A second call replaces the file but does
    /// not refresh a manager that has already loaded it.
    /// </summary>
    private void Table(string csv)
    {
        File.WriteAllText(Path.Combine(content, "Text", "LocalizedStrings.csv"), csv);
        Resources.ContentRoot = content;
    }

    [Theory]
    [InlineData("KEY,EN,JA\nA,a,b\nB,\"unclosed,x\nC,c,d\n", "line 3: a quote opened here is never closed")]
    [InlineData("A,a,b\nB,b,c\n", "line 1: the heading names no EN column")]
    [InlineData("", "line 1: the localisation table is empty")]
    [InlineData("KEY,EN,JA\r\nA,a,b\r\nB,b", "line 3: the record of \"B\" has 2 of the heading's 3 fields")]
    [InlineData("\n\nKEY,EN,JA\n\nA,a,b\nC,\"two\nlines\",c\nD,d\n", "line 8: the record of \"D\" has 2")]
    public void ADamagedTableStopsTheStartNamingTheFileAndLine(string csv, string message)
    {
        Table(csv);

        var e = Assert.Throws<InvalidDataException>(LocalizationLanguageManager.CheckTable);

        Assert.StartsWith("Text/LocalizedStrings.csv ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void ATableThatIsNotUtf8IsRefusedAtItsLine()
    {
        // Called for the content root; the file itself is replaced by the raw bytes below.
        Table("");
        // 0xC3 starts a two-byte UTF-8 sequence and 0x28 cannot continue it, so decoding fails on
        // the second line. Raw bytes are needed because WriteAllText would write valid UTF-8.
        File.WriteAllBytes(Path.Combine(content, "Text", "LocalizedStrings.csv"), [.. "KEY,EN\nA,"u8, 0xC3, 0x28, .. "\n"u8]);

        var e = Assert.Throws<InvalidDataException>(LocalizationLanguageManager.CheckTable);

        Assert.Equal("Text/LocalizedStrings.csv line 2: the bytes are not UTF-8 text", e.Message);
    }

    [Fact]
    public void TheShippedTablePassesItsCheck()
    {
        Resources.ContentRoot = Path.Combine(AppContext.BaseDirectory, "content");
        LocalizationLanguageManager.CheckTable();
        Assert.Equal("Failed to save.", LocalizationHelper.__("FAILED_TO_SAVE"));
    }

    /// <summary>
    /// ONLY_EN has an empty Japanese cell and BLANK is empty in both languages; the tests for empty
    /// entries depend on these gaps.
    /// </summary>
    private const string Sample = "KEY,EN,JA\r\nHELLO,Hello,こんにちは\r\nONLY_EN,English only,\r\nBLANK,,\r\n";

    [Theory]
    [InlineData(SystemLanguage.Japanese, LocalizationLanguageCode.JA, "こんにちは")]
    [InlineData(SystemLanguage.English, LocalizationLanguageCode.EN, "Hello")]
    [InlineData(SystemLanguage.French, LocalizationLanguageCode.EN, "Hello")]
    [InlineData(SystemLanguage.Unknown, LocalizationLanguageCode.EN, "Hello")]
    public void DeviceLanguageChoosesTheColumnOrEnglish(SystemLanguage device, LocalizationLanguageCode column, string hello)
    {
        Table(Sample);
        DeviceLanguage.Use(device);

        Assert.Equal(hello, LocalizationHelper.__("HELLO"));
        Assert.Equal(column, LocalizationLanguageManager.Instance.CurrentLanguage);
    }

    [Fact]
    public void EmptyCellsAndMissingKeysShowTheKey()
    {
        Table(Sample);
        DeviceLanguage.Use(SystemLanguage.Japanese);

        // An empty Japanese cell does not fall back to the English text; the helper shows the key.
        // GetValue below keeps the two cases apart, giving empty text for an empty cell and the
        // key for a missing one.
        Assert.Equal("ONLY_EN", LocalizationHelper.__("ONLY_EN"));
        Assert.Equal("MISSING", LocalizationHelper.GetLocalizedValue("MISSING"));
        Assert.Equal("", LocalizationLanguageManager.Instance.GetValue("BLANK"));
        Assert.Equal("MISSING", LocalizationLanguageManager.Instance.GetValue("MISSING"));
    }

    [Fact]
    public void SceneTextKeepsItsOwnTextForAnEmptyEntryAndShowsTheKeyForAMissingOne()
    {
        Table(Sample);
        var canvas = DefaultControls.CreateCanvas();
        Text Bound(string key, string editorText)
        {
            var text = DefaultControls.CreateText(canvas.Transform, key, editorText, System.Numerics.Vector2.One);
            text.GameObject.AddComponent<LocalizationLocalizedText>().localizedKey = key;
            return text;
        }
        var hello = Bound("HELLO", "hi");
        var blank = Bound("BLANK", "as made");
        var missing = Bound("NOPE", "as made");
        var byContent = DefaultControls.CreateText(canvas.Transform, "ByContent", "HELLO", System.Numerics.Vector2.One);
        // No key is set here, so the text's own content, HELLO, serves as the key.
        byContent.GameObject.AddComponent<LocalizationLocalizedText>();

        host.Step();

        Assert.Equal(("Hello", "as made", "NOPE", "Hello"), (hello.Value, blank.Value, missing.Value, byContent.Value));
    }

    [Fact]
    public void TableWithoutEnglishOrTheDeviceLanguageIsEmpty()
    {
        // German has no column and there is no English one to fall back to, so the table stays
        // empty while the current language still reads EN.
        Table("KEY,FR\nHELLO,Bonjour\n");
        DeviceLanguage.Use(SystemLanguage.German);

        Assert.Equal("HELLO", LocalizationHelper.__("HELLO"));
        Assert.Equal(LocalizationLanguageCode.EN, LocalizationLanguageManager.Instance.CurrentLanguage);
    }

    [Fact]
    public void MissingTableShowsEveryKeyAndWarns()
    {
        // The root is set without calling Table, so the Text folder exists but holds no file.
        Resources.ContentRoot = content;
        using var log = Log.Capture();

        Assert.Equal("HELLO", LocalizationHelper.__("HELLO"));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("Text/LocalizedStrings"));
    }

    [Fact]
    public void FormatFillsPlaceholdersWithInvariantNumbers()
    {
        Table("KEY,EN\nPRICE,\"{0} money and {1:0.0} gold, please\"\nBROKEN,Pay {2} now\n");

        // The long prints without group separators and 2.5 with a point, whatever the machine's
        // culture. A missing key comes back as the key, which has no placeholders to fill.
        Assert.Equal("1500 money and 2.5 gold, please", LocalizationHelper.Format("PRICE", 1500L, 2.5));
        Assert.Equal("NOT_THERE", LocalizationHelper.Format("NOT_THERE", 1));
    }

    [Fact]
    public void BadPlaceholderShowsTheTextUnformattedAndLogs()
    {
        Table("KEY,EN\nBROKEN,Pay {2} now\nODD,Pay {0 now\n");
        using var log = Log.Capture();

        // With one argument {2} is out of range, and "{0 now" has no closing brace. Either would
        // make string.Format throw, so the helper returns the raw text and logs one error per
        // call.
        Assert.Equal("Pay {2} now", LocalizationHelper.Format("BROKEN", 1));
        Assert.Equal("Pay {0 now", LocalizationHelper.Format("ODD", 1));
        Assert.Equal(2, log.Entries.Count(e => e.Level == LogLevel.Error));
    }

    [Fact]
    public void TheTableIsLoadedOnceAndTheManagerSurvivesSceneLoads()
    {
        Table(Sample);
        // The next scene brings a second manager, so the test can show that the first one stays
        // and the newcomer goes.
        SceneManager.Register("Next", () => new GameObject("LocalizationLanguageManager").AddComponent<LocalizationLanguageManager>());
        var manager = LocalizationLanguageManager.Instance;
        Assert.Equal("Hello", LocalizationHelper.__("HELLO"));
        // The file changes after loading; still reading "Hello" later proves that the table in
        // memory is used.
        Table("KEY,EN\nHELLO,Changed\n");

        SceneManager.LoadScene("Next");
        host.Step();

        Assert.Same(manager, LocalizationLanguageManager.Instance);
        Assert.Equal("Hello", LocalizationHelper.__("HELLO"));
        Assert.Single(GameObject.FindObjectsOfType<LocalizationLanguageManager>());
    }

    [Fact]
    public void SetLocaleReloadsInTheGivenLanguage()
    {
        Table(Sample);
        DeviceLanguage.Use(SystemLanguage.English);
        Assert.Equal("Hello", LocalizationHelper.__("HELLO"));

        // The device language stays English, so the Japanese text can come only from the locale
        // given here.
        LocalizationLanguageManager.Instance.SetLocale(LocalizationLanguageCode.JA);

        Assert.Equal("こんにちは", LocalizationHelper.__("HELLO"));
    }

    [Theory]
    [InlineData(SystemLanguage.ChineseSimplified, LocalizationLanguageCode.ZH_CN)]
    [InlineData(SystemLanguage.ChineseTraditional, LocalizationLanguageCode.ZH_TW)]
    [InlineData(SystemLanguage.SerboCroatian, LocalizationLanguageCode.SH)]
    [InlineData(SystemLanguage.Hebrew, LocalizationLanguageCode.HE)]
    [InlineData(SystemLanguage.Unknown, LocalizationLanguageCode.EN)]
    public void DeviceLanguagesMapToColumns(SystemLanguage language, LocalizationLanguageCode code)
    {
        Assert.Equal(code, LocalizationLanguageManager.SystemLanguageToLanguageCode(language));
    }

    [Fact]
    public void EveryDeviceLanguageHasAColumnAndNoOtherValueIsAccepted()
    {
        // A device language left unmapped fails here, whether the mapping returns None or throws.
        foreach (var language in Enum.GetValues<SystemLanguage>())
            Assert.NotEqual(LocalizationLanguageCode.None, LocalizationLanguageManager.SystemLanguageToLanguageCode(language));
        var error = Assert.Throws<ArgumentException>(() => LocalizationLanguageManager.SystemLanguageToLanguageCode((SystemLanguage)999));
        Assert.StartsWith("Unknown system language: 999", error.Message);
    }

    [Fact]
    public void CodesAreNumberedAsTheTableHeadingsExpect()
    {
        // These spot checks fix the numeric values, so a change to the enum that shifts one of
        // them fails here.
        Assert.Equal(39, (int)LocalizationLanguageCode.EN);
        Assert.Equal(69, (int)LocalizationLanguageCode.JA);
        Assert.Equal(175, (int)LocalizationLanguageCode.ZU);
    }
}
