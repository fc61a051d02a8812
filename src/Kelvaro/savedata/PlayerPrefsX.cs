using System.Buffers.Binary;
using Engine.Core;
using Keltrume;

namespace Kelvaro.SaveData;

/// <summary>
/// Arrays stored as text values of the global store: the Base64 of one type byte followed by the
/// elements. Only colour arrays are used: 16 bytes per colour, red, green, blue and alpha as
/// little-endian single floats.
/// </summary>
public static class PlayerPrefsX
{
    public enum ArrayType : byte
    {
        Float = 0,
        Int32 = 1,
        Bool = 2,
        String = 3,
        Vector2 = 4,
        Vector3 = 5,
        Quaternion = 6,
        Color = 7,
    }

    private const int BytesPerColor = 16;

    /// <summary>Stores the colours under key (not flushed); an empty array is refused with false.</summary>
    public static bool SetColorArray(string key, IReadOnlyList<Color> colors)
    {
        if (colors.Count == 0)
        {
            Log.Error("The " + nameof(ArrayType.Color) + " array cannot have 0 entries when setting " + key);
            return false;
        }
        var bytes = new byte[1 + BytesPerColor * colors.Count];
        bytes[0] = (byte)ArrayType.Color;
        for (int i = 0; i < colors.Count; i++)
        {
            Span<byte> element = bytes.AsSpan(1 + BytesPerColor * i, BytesPerColor);
            BinaryPrimitives.WriteSingleLittleEndian(element, colors[i].r);
            BinaryPrimitives.WriteSingleLittleEndian(element[4..], colors[i].g);
            BinaryPrimitives.WriteSingleLittleEndian(element[8..], colors[i].b);
            BinaryPrimitives.WriteSingleLittleEndian(element[12..], colors[i].a);
        }
        PlayerPrefs.SetString(key, Convert.ToBase64String(bytes));
        return true;
    }

    /// <summary>The colours stored under key; none when the key is missing or the value is no colour array.</summary>
    public static Color[] GetColorArray(string key)
    {
        string? text = PlayerPrefs.GetString(key);
        if (text == null)
        {
            return [];
        }
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            bytes = [];
        }
        if (bytes.Length == 0 || (bytes.Length - 1) % BytesPerColor != 0)
        {
            Log.Error("Corrupt preference file for " + key);
            return [];
        }
        if (bytes[0] != (byte)ArrayType.Color)
        {
            Log.Error(key + " is not a " + nameof(ArrayType.Color) + " array");
            return [];
        }
        var colors = new Color[(bytes.Length - 1) / BytesPerColor];
        for (int i = 0; i < colors.Length; i++)
        {
            ReadOnlySpan<byte> element = bytes.AsSpan(1 + BytesPerColor * i, BytesPerColor);
            colors[i] = new Color(
                BinaryPrimitives.ReadSingleLittleEndian(element),
                BinaryPrimitives.ReadSingleLittleEndian(element[4..]),
                BinaryPrimitives.ReadSingleLittleEndian(element[8..]),
                BinaryPrimitives.ReadSingleLittleEndian(element[12..]));
        }
        return colors;
    }
}
