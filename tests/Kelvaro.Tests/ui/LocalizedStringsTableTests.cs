/*
 * Guards the shipped string table against gaps in its English and Japanese columns. Column reads
 * the CSV beside the test binaries anew for each call, and the tests hold the result against the
 * GameKeys list, the block names that Collect gathers from the catalogue, and the placeholder
 * numbers in formatted texts. No host or manager is started, so a failure points to the data or to
 * LocalizationCsv rather than to loading.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>The game's own table: every key the game passes has a text in every column, with the placeholders its callers fill.</summary>
public class LocalizedStringsTableTests
{
    private static readonly string ContentFolder = Path.Combine(AppContext.BaseDirectory, "content");

    /// <summary>
    /// ReadColumn may change the language to EN when the wanted column is absent. That change stays
    /// in this parameter, so the caller would then receive the English texts.
    /// </summary>
    private static Dictionary<string, string> Column(LocalizationLanguageCode language)
    {
        var text = File.ReadAllText(Path.Combine(ContentFolder, "Text", "LocalizedStrings.csv"));
        var table = LocalizationCsv.ReadColumn(text, ref language);
        return table;
    }

    /// <summary>
    /// The list is written out by hand, so a key the game newly passes is checked only after it has
    /// been added here.
    /// </summary>
    public static readonly string[] GameKeys =
    [
        "ASK_REFUEL", "BOOKMARK_SUCCESS", "BOUGHT_GOLD", "BOUGHT_MONEY", "BUY_AND_BUILD", "CANT_CONNECT_WITH_IT", "CANT_DELETE",
        "CANT_PLACE", "CONFIRM_TO_ADD_BOOKMARK", "CONFIRM_TO_BUY", "CONFIRM_TO_DELETE_BOOKMARK", "CONFIRM_TO_OPEN_BROWSER",
        "CONFIRM_TO_QUIT", "CONFIRM_TO_SAVE", "COPY_AND_BUILD_FOR", "CRAFTDATA_ADD_FAILED", "CRAFTDATA_ADD_SUCCESS",
        "DELETED_BOOKMARK", "DELETE_CAR", "DELETE_COMPLETE", "DESCRIPTION_TURRET_RING", "DOWNLOAD_AND_BUILD_FOR",
        "DOWNLOAD_SUCCESS", "FAILED_TO_BOOKMARK", "FAILED_TO_DELETE_BOOKMARK", "FAILED_TO_DOWNLOAD", "FAILED_TO_PURCHASE",
        "FAILED_TO_SAVE", "FULL", "INPUT_CODE_IF_YOU_HAVE", "INPUT_CRAFT_ID", "INPUT_NAME", "INPUT_REQUIRED_FIELDS",
        "INPUT_VALID_ID", "INVALID_CODE", "MAX_SLOT", "MISSION", "NEED_TO_UPDATE", "NEWVERSION_AVAILABLE", "NO_CAR_TO_DELETE",
        "NO_GEM", "NO_GOLD", "NO_INTERNET_CONNECTION", "NO_MONEY", "NO_MONEY_AND_OPEN_SHOP", "NO_STOCK_AND_MONEY",
        "PURCHASE_SLOT", "PUSH_MAX_REFUELED_BODY", "PUSH_MAX_REFUELED_TITLE", "RAISED_SLOT", "RATE_BODY", "RATE_TITLE",
        "REACHED_MAX_CAPACITY", "REACHED_MAX_NUM", "REACHED_MAX_SLOT", "RECEIVED_MONEY_AND_GOLD", "SAVE_AND_EXIT", "SAVED",
        "THANKS_UPDATE_TEXT", "UNAVAILABLE_FOR_DOWNLOAD", "UPDATE_OR_NEW", "UPLOADING", "WEAPON_RELOADING", "WELCOME_TEXT",
        "Ammo", "Capacity", "DEF", "Defense", "Firerate", "H", "Height", "HP", "L", "Length", "OFF", "Offense",
        "Optimum Load Weight", "Orig.", "Output", "Power", "ReloadTime", "Thrust", "Torque", "Toughness", "Ver", "Version",
        "W", "Weight", "Width", "YES", "NO", "CANCEL", "LOADING",
        "PAUSED", "RESUME", "RETRY", "QUIT", "VICTORY", "DEFEAT", "DRAW", "REWARD", "DAYTIME", "SUNSET", "NIGHT",
    ];

    [Theory]
    [InlineData(LocalizationLanguageCode.EN)]
    [InlineData(LocalizationLanguageCode.JA)]
    public void EveryKeyTheGamePassesHasAText(LocalizationLanguageCode language)
    {
        var table = Column(language);
        // An absent key and an empty cell both count as missing, since the player would see the
        // bare key in either case.
        var missing = GameKeys.Where(k => !table.TryGetValue(k, out var t) || t.Length == 0).ToList();
        Assert.Empty(missing);
    }

    [Fact]
    public void EveryBlockOfTheCatalogueHasAName()
    {
        // The catalogue may hold comments and trailing commas, which the parser rejects with an
        // exception by default.
        using var catalogue = JsonDocument.Parse(File.ReadAllText(Path.Combine(ContentFolder, "Blocks", "BlockCatalogue.json")),
            new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        var names = new List<string>();
        Collect(catalogue.RootElement, names);
        // Without this check an empty list of names would let the last assertion pass with nothing
        // tested.
        Assert.NotEmpty(names);
        var english = Column(LocalizationLanguageCode.EN);
        var japanese = Column(LocalizationLanguageCode.JA);
        // Only the presence of the key is tested here; an empty cell still counts as an entry.
        Assert.DoesNotContain(names, n => !english.ContainsKey(n) || !japanese.ContainsKey(n));
    }

    /// <summary>
    /// Walks objects and arrays to any depth and adds to the caller's list, keeping duplicates. A
    /// displayName that is not a string is searched like any other value, and plain values end the
    /// descent.
    /// </summary>
    private static void Collect(JsonElement element, List<string> names)
    {
        if (element.ValueKind == JsonValueKind.Object)
        {
            foreach (var property in element.EnumerateObject())
            {
                if (property.NameEquals("displayName") && property.Value.ValueKind == JsonValueKind.String) names.Add(property.Value.GetString()!);
                else Collect(property.Value, names);
            }
        }
        else if (element.ValueKind == JsonValueKind.Array)
        {
            foreach (var item in element.EnumerateArray()) Collect(item, names);
        }
    }

    /// <summary>
    /// The number is how many arguments the caller passes, so 2 means the text must use {0} and
    /// {1}.
    /// </summary>
    [Theory]
    [InlineData("WELCOME_TEXT", 1)]
    [InlineData("THANKS_UPDATE_TEXT", 1)]
    [InlineData("ASK_REFUEL", 1)]
    [InlineData("CONFIRM_TO_BUY", 1)]
    [InlineData("BOUGHT_MONEY", 1)]
    [InlineData("BOUGHT_GOLD", 1)]
    [InlineData("COPY_AND_BUILD_FOR", 2)]
    [InlineData("PURCHASE_SLOT", 2)]
    [InlineData("DOWNLOAD_AND_BUILD_FOR", 2)]
    [InlineData("RECEIVED_MONEY_AND_GOLD", 2)]
    public void FormattedTextsUseExactlyTheArgumentsTheirCallersPass(string key, int arguments)
    {
        foreach (var language in new[] { LocalizationLanguageCode.EN, LocalizationLanguageCode.JA })
        {
            var text = Column(language)[key];
            // Takes the index of each placeholder and ignores a format suffix. A text with {1},
            // {0} and {1:0.0} gives 0 and 1, which matches two arguments; a skipped or surplus
            // index breaks the comparison.
            var used = Regex.Matches(text, @"\{(\d+)(:[^}]*)?\}").Select(m => int.Parse(m.Groups[1].Value)).Distinct().Order().ToArray();
            Assert.Equal(Enumerable.Range(0, arguments).ToArray(), used);
            // Formatting once more catches what the pattern passes over, such as a lone brace,
            // because string.Format throws on it.
            _ = string.Format(System.Globalization.CultureInfo.InvariantCulture, text, Enumerable.Repeat((object)1, arguments).ToArray());
        }
    }
}
