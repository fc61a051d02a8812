using System.Globalization;

namespace Kelvaro.Foundation;

/// <summary>Bytes to hexadecimal text and back.</summary>
public static class StringUtil
{
    /// <summary>Two upper-case digits per byte, no separators.</summary>
    public static string ByteArrayToString(byte[] bytes) => Convert.ToHexString(bytes);

    /// <summary>
    /// Reads two digits (either case) per byte; odd-length text throws <see cref="ArgumentOutOfRangeException"/>,
    /// a character that is not a hexadecimal digit <see cref="FormatException"/>.
    /// </summary>
    public static byte[] StringToByteArray(string hex)
    {
        if (hex.Length % 2 != 0)
        {
            throw new ArgumentOutOfRangeException(nameof(hex), hex.Length, "Hexadecimal text needs two digits per byte.");
        }
        var bytes = new byte[hex.Length / 2];
        for (int i = 0; i < bytes.Length; i++)
        {
            bytes[i] = byte.Parse(hex.AsSpan(2 * i, 2), NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture);
        }
        return bytes;
    }
}
