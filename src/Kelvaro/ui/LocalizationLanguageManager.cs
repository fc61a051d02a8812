using Engine.Core;
using Engine.Platform;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// Loads the localisation table once per process, in one language, and answers keys. The language
/// is the device's, falling back to English when the table has no column for it; a key without an
/// entry answers itself. The first instance survives scene loads; later copies remove themselves.
/// </summary>
public sealed class LocalizationLanguageManager : MonoSingleton<LocalizationLanguageManager>
{
    public const string LOCALIZED_STRINGS_FILE_PATH = "Text/LocalizedStrings";

    private bool isInit;
    private LocalizationLanguageCode currentLanguage = LocalizationLanguageCode.None;
    private TextAsset? dataFile;
    private Dictionary<string, string> strings = new(StringComparer.Ordinal);

    public LocalizationLanguageCode CurrentLanguage => currentLanguage;

    /// <summary>The table's resource; setting another one reloads the current language from it.</summary>
    public TextAsset? DataFile
    {
        get => dataFile;
        set
        {
            if (ReferenceEquals(value, dataFile)) return;
            dataFile = value;
            LoadLanguage(currentLanguage);
        }
    }

    /// <summary>The stored text of the key (possibly empty), or the key itself when it has no entry.</summary>
    public string GetValue(string key) => strings.TryGetValue(key, out var value) ? value : key;

    public void LoadLanguage(LocalizationLanguageCode code)
    {
        currentLanguage = code;
        strings = new Dictionary<string, string>(StringComparer.Ordinal);
        if (dataFile is null) return;
        strings = LocalizationCsv.ReadColumn(dataFile.Text, ref currentLanguage);
    }

    public void Init()
    {
        if (isInit) return;
        dataFile = Resources.Load<TextAsset>(LOCALIZED_STRINGS_FILE_PATH);
        if (dataFile is null) Log.Warning($"The localisation table {LOCALIZED_STRINGS_FILE_PATH} is missing: every text shows its key.", this);
        var language = currentLanguage == LocalizationLanguageCode.None
            ? SystemLanguageToLanguageCode(DeviceLanguage.Current)
            : currentLanguage;
        LoadLanguage(language);
        isInit = true;
    }

    /// <summary>
    /// Checks the shipped table at start-up: a damaged one raises <see cref="InvalidDataException"/> naming the
    /// file and the line, rather than starting with most texts shown as their keys. A missing table only warns later.
    /// </summary>
    public static void CheckTable()
    {
        if (Resources.Load<TextAsset>(LOCALIZED_STRINGS_FILE_PATH) is { } table) LocalizationCsv.Check(table);
    }

    public void SetLocale(LocalizationLanguageCode code)
    {
        isInit = false;
        currentLanguage = code;
        Init();
    }

    /// <summary>The table column of a device language; a language outside the known ones is a programming error.</summary>
    public static LocalizationLanguageCode SystemLanguageToLanguageCode(SystemLanguage language) => language switch
    {
        SystemLanguage.Afrikaans => LocalizationLanguageCode.AF,
        SystemLanguage.Arabic => LocalizationLanguageCode.AR,
        SystemLanguage.Basque => LocalizationLanguageCode.EU,
        SystemLanguage.Belarusian => LocalizationLanguageCode.BE,
        SystemLanguage.Bulgarian => LocalizationLanguageCode.BG,
        SystemLanguage.Catalan => LocalizationLanguageCode.CA,
        SystemLanguage.Chinese => LocalizationLanguageCode.ZH,
        SystemLanguage.Czech => LocalizationLanguageCode.CS,
        SystemLanguage.Danish => LocalizationLanguageCode.DA,
        SystemLanguage.Dutch => LocalizationLanguageCode.NL,
        SystemLanguage.English => LocalizationLanguageCode.EN,
        SystemLanguage.Estonian => LocalizationLanguageCode.ET,
        SystemLanguage.Faroese => LocalizationLanguageCode.FO,
        SystemLanguage.Finnish => LocalizationLanguageCode.FI,
        SystemLanguage.French => LocalizationLanguageCode.FR,
        SystemLanguage.German => LocalizationLanguageCode.DE,
        SystemLanguage.Greek => LocalizationLanguageCode.EL,
        SystemLanguage.Hebrew => LocalizationLanguageCode.HE,
        SystemLanguage.Hungarian => LocalizationLanguageCode.HU,
        SystemLanguage.Icelandic => LocalizationLanguageCode.IS,
        SystemLanguage.Indonesian => LocalizationLanguageCode.ID,
        SystemLanguage.Italian => LocalizationLanguageCode.IT,
        SystemLanguage.Japanese => LocalizationLanguageCode.JA,
        SystemLanguage.Korean => LocalizationLanguageCode.KO,
        SystemLanguage.Latvian => LocalizationLanguageCode.LV,
        SystemLanguage.Lithuanian => LocalizationLanguageCode.LT,
        SystemLanguage.Norwegian => LocalizationLanguageCode.NO,
        SystemLanguage.Polish => LocalizationLanguageCode.PL,
        SystemLanguage.Portuguese => LocalizationLanguageCode.PT,
        SystemLanguage.Romanian => LocalizationLanguageCode.RO,
        SystemLanguage.Russian => LocalizationLanguageCode.RU,
        SystemLanguage.SerboCroatian => LocalizationLanguageCode.SH,
        SystemLanguage.Slovak => LocalizationLanguageCode.SK,
        SystemLanguage.Slovenian => LocalizationLanguageCode.SL,
        SystemLanguage.Spanish => LocalizationLanguageCode.ES,
        SystemLanguage.Swedish => LocalizationLanguageCode.SV,
        SystemLanguage.Thai => LocalizationLanguageCode.TH,
        SystemLanguage.Turkish => LocalizationLanguageCode.TR,
        SystemLanguage.Ukrainian => LocalizationLanguageCode.UK,
        SystemLanguage.Vietnamese => LocalizationLanguageCode.VI,
        SystemLanguage.ChineseSimplified => LocalizationLanguageCode.ZH_CN,
        SystemLanguage.ChineseTraditional => LocalizationLanguageCode.ZH_TW,
        SystemLanguage.Unknown => LocalizationLanguageCode.EN,
        _ => throw new ArgumentException("Unknown system language: " + language, nameof(language)),
    };

    protected override void Awake()
    {
        if (Instance != this)
        {
            Destroy(GameObject);
            return;
        }
        DontDestroyOnLoad(GameObject);
        Init();
    }
}
