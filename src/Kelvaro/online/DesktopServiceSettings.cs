using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Kelvaro.Online;

/// <summary>
/// The developer's choices of desktop services, read from "desktop-services.json" in the data folder when it is
/// there: the simulated store, the placeholder adverts and a forced failure of the cloud services' start-up.
/// A file that cannot be read leaves every choice off and is kept as it is.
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
    };
}
