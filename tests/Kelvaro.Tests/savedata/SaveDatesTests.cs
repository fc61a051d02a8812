/*
 * Pins the text form of saved dates: Format writes each part without leading zeros, and TryParse
 * reads that form back as UTC or falls back to a general parse for other date texts.
 */
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

public class SaveDatesTests
{
    /// <summary>
    /// The last part counts milliseconds and is no decimal fraction: ".40" means 40 ms, not 400.
    /// </summary>
    [Theory]
    [InlineData(2024, 3, 7, 9, 5, 0, 40, "2024-3-7 9:5:0.40")]
    [InlineData(2024, 12, 31, 23, 59, 59, 999, "2024-12-31 23:59:59.999")]
    [InlineData(1970, 1, 1, 0, 0, 0, 0, "1970-1-1 0:0:0.0")]
    [InlineData(2025, 1, 2, 3, 4, 5, 6, "2025-1-2 3:4:5.6")]
    public void DatesAreWrittenUnpaddedAndReadBackToTheMillisecond(int y, int mo, int d, int h, int mi, int s, int ms, string text)
    {
        var date = new DateTime(y, mo, d, h, mi, s, ms, DateTimeKind.Utc);

        Assert.Equal(text, SaveDates.Format(date));
        Assert.True(SaveDates.TryParse(text, out DateTime read));
        Assert.Equal(date, read);
        // DateTime equality ignores the kind, so it needs a check of its own.
        Assert.Equal(DateTimeKind.Utc, read.Kind);
    }

    [Fact]
    public void TheTextOfARecordNeverWrittenIsMidnight1970()
    {
        Assert.Equal("1970-1-1 0:0:0.0", FuelDao.DateTimeFormat19700101);
    }

    /// <summary>
    /// 30 February has the stored shape but is no date, so it is refused; null gives false without
    /// an exception.
    /// </summary>
    [Theory]
    [InlineData("2024-03-07 09:05:00.040", true)]
    [InlineData("2024-02-30 1:1:1.1", false)]
    [InlineData("2024-3-7 9:5:0.4000", true)]   // not the stored form: the general parse reads it
    [InlineData("yesterday", false)]
    [InlineData(null, false)]
    public void OtherTextsAreReadWhenTheyAreDates(string? text, bool readable)
    {
        Assert.Equal(readable, SaveDates.TryParse(text, out _));
    }
}
