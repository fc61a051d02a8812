/*
 * Pins down how LocalizationCsv.Parse splits text into records and how ReadColumn turns them into
 * a key-to-text table for one language. The heading is records[0], so the parsing cases look at
 * records[1] onwards. ReadColumn takes the language by reference and writes back the one it
 * settled on, which is why the column cases check the variable as well as the table.
 */
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

public class LocalizationCsvTests
{
    [Fact]
    public void QuotedFieldKeepsCommaDoubledQuoteAndLineBreak()
    {
        // The quoted field spans a line break, so four physical lines make three records.
        var records = LocalizationCsv.Parse("KEY,EN\nA,\"one, \"\"two\"\"\nthree\"\nB,x");

        Assert.Equal(3, records.Count);
        Assert.Equal(["A", "one, \"two\"\nthree"], records[1]);
        Assert.Equal(["B", "x"], records[2]);
    }

    [Fact]
    public void CrLfEndsRecordsButLoneCrStaysInField()
    {
        var records = LocalizationCsv.Parse("KEY,EN\r\nA,a\rb\r\nB,c\r\n");

        Assert.Equal(3, records.Count);
        Assert.Equal(["A", "a\rb"], records[1]);
        Assert.Equal(["B", "c"], records[2]);
    }

    /// <summary>
    /// An empty last field is dropped, even when quoted, while an empty middle one stays. Quotes
    /// inside a field switch quoting on and off, so x"y,z"w becomes xy,zw with its comma kept.
    /// </summary>
    [Theory]
    [InlineData("A,", new[] { "A" })]
    [InlineData("A,,b", new[] { "A", "", "b" })]
    [InlineData("A,\"\"", new[] { "A" })]
    [InlineData("A,x\"y,z\"w", new[] { "A", "xy,zw" })]
    [InlineData("A, b ", new[] { "A", " b" })]
    public void FieldRules(string line, string[] expected)
    {
        // The heading comes first; the whole text is trimmed, so a trailing blank of the last line goes.
        var records = LocalizationCsv.Parse("KEY,EN\n" + line);

        Assert.Equal(expected, records[1]);
    }

    [Fact]
    public void EmptyLineHasNoFields()
    {
        var records = LocalizationCsv.Parse("KEY,EN\n\nA,a");

        Assert.Empty(records[1]);
        Assert.Equal(["A", "a"], records[2]);
    }

    [Fact]
    public void TrailingCommaGivesEmptyTextAndLaterDuplicateWins()
    {
        var language = LocalizationLanguageCode.EN;
        // The record "A," parses to one field, yet A is entered with empty text. The blank record
        // before C is passed over.
        var table = LocalizationCsv.ReadColumn("KEY,EN,JA\nA,\nB,first,\nB,second,2\n\nC,c", ref language);

        Assert.Equal("", table["A"]);
        Assert.Equal("second", table["B"]);
        Assert.Equal("c", table["C"]);
        Assert.False(table.ContainsKey("KEY"));
    }

    [Theory]
    [InlineData(LocalizationLanguageCode.JA, "KEY,EN,JA", LocalizationLanguageCode.JA, "ja")]
    [InlineData(LocalizationLanguageCode.FR, "KEY,EN,JA", LocalizationLanguageCode.EN, "en")]
    [InlineData(LocalizationLanguageCode.ZH_CN, "KEY,EN,ZH_CN", LocalizationLanguageCode.ZH_CN, "ja")]
    [InlineData(LocalizationLanguageCode.EN, "KEY,JA,EN", LocalizationLanguageCode.EN, "en")]
    public void ColumnIsTheLanguageOrEnglish(LocalizationLanguageCode wanted, string heading,
        LocalizationLanguageCode expectedLanguage, string expectedText)
    {
        var language = wanted;
        // The cells follow the heading's order, which shows that the column is found by name and
        // not by position. For ZH_CN the third cell still reads "ja".
        var row = heading.StartsWith("KEY,JA") ? "A,ja,en" : "A,en,ja";

        var table = LocalizationCsv.ReadColumn(heading + "\n" + row, ref language);

        Assert.Equal(expectedLanguage, language);
        Assert.Equal(expectedText, table["A"]);
    }

    [Fact]
    public void HeadingWithoutEnglishOrLanguageGivesEmptyTable()
    {
        var language = LocalizationLanguageCode.FR;

        // The language is rewritten to EN even though the heading has no such column.
        var table = LocalizationCsv.ReadColumn("KEY,JA\nA,a", ref language);

        Assert.Empty(table);
        Assert.Equal(LocalizationLanguageCode.EN, language);
    }

    [Fact]
    public void EmptyOrBlankTextGivesNoRecords()
    {
        Assert.Empty(LocalizationCsv.Parse(" \r\n\t"));
    }
}
