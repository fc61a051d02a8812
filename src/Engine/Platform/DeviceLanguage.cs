using System.Globalization;

namespace Engine.Platform;

/// <summary>
/// The language the desktop is set to: the POSIX locale variables first (LC_ALL, then LC_MESSAGES,
/// then LANG, as the C library reads them), then the .NET UI culture. Anything unrecognised is
/// <see cref="SystemLanguage.Unknown"/>; reading it never fails.
/// </summary>
public static class DeviceLanguage
{
    private static SystemLanguage? overridden;

    /// <summary>The device language, read from the environment on every call unless a test set one.</summary>
    public static SystemLanguage Current
    {
        get
        {
            if (overridden is { } language) return language;
            foreach (var variable in new[] { "LC_ALL", "LC_MESSAGES", "LANG" })
            {
                var value = Environment.GetEnvironmentVariable(variable);
                if (string.IsNullOrEmpty(value)) continue;
                // "C" and "POSIX" name no language: the first variable that is set decides, as in libc.
                return FromLocaleName(value);
            }
            return FromLocaleName(CultureInfo.CurrentUICulture.Name);
        }
    }

    /// <summary>Makes <see cref="Current"/> report <paramref name="language"/> (null: the environment again).</summary>
    public static void Use(SystemLanguage? language) => overridden = language;

    /// <summary>
    /// The language of a POSIX locale ("ja_JP.UTF-8", "pt_BR@euro") or a culture name ("zh-Hant-TW").
    /// Chinese is told apart by script or region: Hans, CN and SG are simplified; Hant, TW, HK and MO
    /// traditional; bare "zh" is plain Chinese.
    /// </summary>
    public static SystemLanguage FromLocaleName(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return SystemLanguage.Unknown;
        var name = locale.Trim();
        int cut = name.IndexOfAny(['.', '@']);
        if (cut >= 0) name = name[..cut];
        var parts = name.Split('_', '-');
        var language = parts[0].ToLowerInvariant();
        if (language == "zh")
        {
            foreach (var part in parts.Skip(1))
            {
                switch (part.ToUpperInvariant())
                {
                    case "HANS" or "CN" or "SG": return SystemLanguage.ChineseSimplified;
                    case "HANT" or "TW" or "HK" or "MO": return SystemLanguage.ChineseTraditional;
                }
            }
            return SystemLanguage.Chinese;
        }
        return language switch
        {
            "af" => SystemLanguage.Afrikaans,
            "ar" => SystemLanguage.Arabic,
            "eu" => SystemLanguage.Basque,
            "be" => SystemLanguage.Belarusian,
            "bg" => SystemLanguage.Bulgarian,
            "ca" => SystemLanguage.Catalan,
            "cs" => SystemLanguage.Czech,
            "da" => SystemLanguage.Danish,
            "nl" => SystemLanguage.Dutch,
            "en" => SystemLanguage.English,
            "et" => SystemLanguage.Estonian,
            "fo" => SystemLanguage.Faroese,
            "fi" => SystemLanguage.Finnish,
            "fr" => SystemLanguage.French,
            "de" => SystemLanguage.German,
            "el" => SystemLanguage.Greek,
            "he" or "iw" => SystemLanguage.Hebrew,
            "hu" => SystemLanguage.Hungarian,
            "is" => SystemLanguage.Icelandic,
            "id" or "in" => SystemLanguage.Indonesian,
            "it" => SystemLanguage.Italian,
            "ja" => SystemLanguage.Japanese,
            "ko" => SystemLanguage.Korean,
            "lv" => SystemLanguage.Latvian,
            "lt" => SystemLanguage.Lithuanian,
            "no" or "nb" or "nn" => SystemLanguage.Norwegian,
            "pl" => SystemLanguage.Polish,
            "pt" => SystemLanguage.Portuguese,
            "ro" => SystemLanguage.Romanian,
            "ru" => SystemLanguage.Russian,
            "sh" or "sr" or "hr" or "bs" => SystemLanguage.SerboCroatian,
            "sk" => SystemLanguage.Slovak,
            "sl" => SystemLanguage.Slovenian,
            "es" => SystemLanguage.Spanish,
            "sv" => SystemLanguage.Swedish,
            "th" => SystemLanguage.Thai,
            "tr" => SystemLanguage.Turkish,
            "uk" => SystemLanguage.Ukrainian,
            "vi" => SystemLanguage.Vietnamese,
            _ => SystemLanguage.Unknown,
        };
    }
}
