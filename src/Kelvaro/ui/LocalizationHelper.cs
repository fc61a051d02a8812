using System.Globalization;
using Engine.Core;

namespace Kelvaro.UI;

/// <summary>
/// The texts of localisation keys in the device language. A key without a text shows as itself;
/// numbers are formatted in the invariant culture.
/// </summary>
public static class LocalizationHelper
{
    /// <summary>The key's text, or the key itself when it has none (also when its text is empty).</summary>
    public static string GetLocalizedValue(string key)
    {
        var value = LocalizationLanguageManager.Instance.GetValue(key);
        return string.IsNullOrEmpty(value) ? key : value;
    }

    public static string __(string key) => GetLocalizedValue(key);

    /// <summary>
    /// The key's text with its placeholders {0}, {1}, ... (optionally with a number format, {1:0.0})
    /// filled in. A text whose placeholders do not fit the arguments is shown unformatted and logged.
    /// </summary>
    public static string Format(string key, params object?[] args)
    {
        var text = GetLocalizedValue(key);
        try
        {
            return string.Format(CultureInfo.InvariantCulture, text, args);
        }
        catch (FormatException e)
        {
            Log.Error($"The text of \"{key}\" does not fit its {args.Length} argument(s): {e.Message}");
            return text;
        }
    }
}
