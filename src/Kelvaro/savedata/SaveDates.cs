using System.Globalization;
using System.Text.RegularExpressions;
using Engine.Core;

namespace Kelvaro.SaveData;

/// <summary>
/// The date text of the slot tables and the fuel record: "{0}-{1}-{2} {3}:{4}:{5}.{6}" (year, month, day,
/// hour, minute, second, millisecond) without leading zeros, of a UTC time.
/// </summary>
internal static partial class SaveDates
{
    public static string Format(DateTime value) =>
        string.Format(CultureInfo.InvariantCulture, "{0}-{1}-{2} {3}:{4}:{5}.{6}",
            value.Year, value.Month, value.Day, value.Hour, value.Minute, value.Second, value.Millisecond);

    public static string FormatNow() => Format(Clock.UtcNow);

    /// <summary>
    /// The UTC time of a date text. The last field is whole milliseconds, unpadded: "0.40" is 40 ms, which a
    /// general date parse would read as 400 ms. Other date forms are read with the invariant general parse.
    /// </summary>
    public static bool TryParse(string? text, out DateTime value)
    {
        value = default;
        if (text == null)
        {
            return false;
        }
        Match m = StoredForm().Match(text);
        if (m.Success)
        {
            try
            {
                value = new DateTime(
                    Field(m, 1), Field(m, 2), Field(m, 3), Field(m, 4), Field(m, 5), Field(m, 6), Field(m, 7), DateTimeKind.Utc);
                return true;
            }
            catch (ArgumentOutOfRangeException)
            {
                return false;
            }
        }
        return DateTime.TryParse(text, CultureInfo.InvariantCulture,
            DateTimeStyles.AssumeUniversal | DateTimeStyles.AdjustToUniversal, out value);
    }

    private static int Field(Match m, int group) => int.Parse(m.Groups[group].ValueSpan, NumberStyles.None, CultureInfo.InvariantCulture);

    [GeneratedRegex(@"^([0-9]{1,4})-([0-9]{1,2})-([0-9]{1,2}) ([0-9]{1,2}):([0-9]{1,2}):([0-9]{1,2})\.([0-9]{1,3})$", RegexOptions.CultureInvariant)]
    private static partial Regex StoredForm();
}
