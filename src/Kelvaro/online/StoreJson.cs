using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Text.Json;

namespace Kelvaro.Online;

/// <summary>
/// Reading the craft store's JSON answers, which come from the network and are trusted in nothing: a key
/// that is missing, a value of a type that cannot be converted or a number beyond 32 bits makes the read
/// fail with a <see cref="FormatException"/>, which <see cref="TryRead"/> turns into "not usable", as it does
/// a text escape that is no character.
/// </summary>
internal static class StoreJson
{
    /// <summary>The value <paramref name="read"/> makes of the text's top-level JSON object; false when the text is no JSON object or the read fails.</summary>
    public static bool TryRead<T>(string text, Func<JsonElement, T> read, [NotNullWhen(true)] out T? value) where T : notnull
    {
        value = default;
        try
        {
            using var document = JsonDocument.Parse(text);
            if (document.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }
            value = read(document.RootElement);
            return true;
        }
        // Reading a string that holds half of a surrogate pair ("\ud800") throws InvalidOperationException.
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException)
        {
            value = default;
            return false;
        }
    }

    /// <summary>The value under the key of an object; fails when the value is no object or lacks the key.</summary>
    public static JsonElement Get(JsonElement json, string key)
    {
        if (json.ValueKind != JsonValueKind.Object)
        {
            throw new FormatException("Not an object where \"" + key + "\" is read");
        }
        return json.TryGetProperty(key, out JsonElement value) ? value : throw new FormatException("No \"" + key + "\"");
    }

    /// <summary>The object under the key; fails when it is anything else.</summary>
    public static JsonElement Object(JsonElement json, string key)
    {
        JsonElement value = Get(json, key);
        return value.ValueKind == JsonValueKind.Object ? value : throw new FormatException("\"" + key + "\" is not an object");
    }

    /// <summary>A JSON string as it is; any other value as no text.</summary>
    public static string? Text(JsonElement value) => value.ValueKind == JsonValueKind.String ? value.GetString() : null;

    /// <summary>
    /// A value converted to a 32-bit integer as the platform converts: null 0, a number (fractions rounded half
    /// to even), decimal text, true 1 and false 0; objects, arrays, other text and numbers beyond 32 bits fail.
    /// </summary>
    public static int Int(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.False:
                return 0;
            case JsonValueKind.True:
                return 1;
            case JsonValueKind.Number:
                if (value.TryGetInt32(out int whole))
                {
                    return whole;
                }
                if (value.TryGetDouble(out double number))
                {
                    double rounded = Math.Round(number, MidpointRounding.ToEven);
                    if (rounded >= int.MinValue && rounded <= int.MaxValue)
                    {
                        return (int)rounded;
                    }
                }
                break;
            case JsonValueKind.String:
                if (int.TryParse(value.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out int parsed))
                {
                    return parsed;
                }
                break;
        }
        throw new FormatException("Not a 32-bit integer: " + value.ValueKind);
    }

    /// <summary>
    /// A value converted to a boolean as the platform converts: null false, a number true when not 0, the texts
    /// "true" and "false" in any case; objects, arrays and other text fail.
    /// </summary>
    public static bool Bool(JsonElement value)
    {
        switch (value.ValueKind)
        {
            case JsonValueKind.Null:
            case JsonValueKind.False:
                return false;
            case JsonValueKind.True:
                return true;
            case JsonValueKind.Number:
                return value.GetDouble() != 0;
            case JsonValueKind.String:
                if (bool.TryParse(value.GetString(), out bool parsed))
                {
                    return parsed;
                }
                break;
        }
        throw new FormatException("Not a boolean: " + value.ValueKind);
    }
}
