using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;
using Engine.Platform;

namespace Kelvaro.Online;

/// <summary>
/// The developer's choices of desktop services, read from "desktop-services.json" in the data folder when it is
/// there: the simulated store with its products and the purchases it fails, the placeholder adverts and a forced
/// failure of the cloud services' start-up. A file that cannot be read leaves every choice off and is kept as it is.
/// </summary>
public sealed class DesktopServiceSettings
{
    public const string FileName = "desktop-services.json";

    [JsonPropertyName("simulatedStore")]
    public bool SimulatedStore { get; init; }

    [JsonPropertyName("placeholderAdverts")]
    public bool PlaceholderAdverts { get; init; }

    [JsonPropertyName("cloudServicesFail")]
    public bool CloudServicesFail { get; init; }

    /// <summary>What the simulated store sells, with its prices; when absent, the registered gem packs at their catalogue prices in yen.</summary>
    [JsonPropertyName("storeProducts")]
    public List<SimulatedProduct>? StoreProducts { get; init; }

    /// <summary>Product id to the reason its purchases fail ("UserCancelled", "PaymentDeclined", ...).</summary>
    [JsonPropertyName("failingPurchases")]
    public Dictionary<string, PurchaseFailureReason> FailingPurchases { get; init; } = [];

    public sealed class SimulatedProduct
    {
        [JsonPropertyName("sku")]
        public string Sku { get; init; } = "";

        [JsonPropertyName("price")]
        public string Price { get; init; } = "";

        [JsonPropertyName("priceAmount")]
        public decimal PriceAmount { get; init; }

        [JsonPropertyName("currencyCode")]
        public string CurrencyCode { get; init; } = "";

        [JsonPropertyName("title")]
        public string Title { get; init; } = "";

        [JsonPropertyName("description")]
        public string Description { get; init; } = "";
    }

    public static string FilePath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    public static DesktopServiceSettings Read()
    {
        string path = FilePath;
        if (!File.Exists(path))
        {
            return new DesktopServiceSettings();
        }
        try
        {
            return JsonSerializer.Deserialize<DesktopServiceSettings>(File.ReadAllText(path), Json) ?? new DesktopServiceSettings();
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Warning($"{FileName} could not be read ({e.Message}); the desktop services keep their defaults.");
            return new DesktopServiceSettings();
        }
    }

    internal static readonly JsonSerializerOptions Json = new()
    {
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        Converters = { new JsonStringEnumConverter() },
    };
}
