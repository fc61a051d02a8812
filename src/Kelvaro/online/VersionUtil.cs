using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Kelvaro.Online;

/// <summary>
/// Version texts: two to four non-negative decimal numbers joined by "." (major, minor, build,
/// revision). As parsed versions they compare number by number, a missing number below any present one.
/// </summary>
public static class VersionUtil
{
    /// <summary>True when the build number (the third) is present and above 0; false for a text that is no version.</summary>
    public static bool IsMaintananceVersion(string version) => TryParse(version, out Version? parsed) && parsed.Build > 0;

    public static bool TryParse(string? text, [NotNullWhen(true)] out Version? version)
    {
        version = null;
        if (text == null)
        {
            return false;
        }
        string[] parts = text.Split('.');
        if (parts.Length is < 2 or > 4)
        {
            return false;
        }
        var numbers = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (parts[i].Length == 0 || !parts[i].All(char.IsAsciiDigit)
                || !int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out numbers[i]))
            {
                return false;
            }
        }
        version = numbers.Length switch
        {
            2 => new Version(numbers[0], numbers[1]),
            3 => new Version(numbers[0], numbers[1], numbers[2]),
            _ => new Version(numbers[0], numbers[1], numbers[2], numbers[3]),
        };
        return true;
    }
}
