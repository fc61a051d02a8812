using System.Security.Cryptography;
using System.Text.Json;

namespace Kelvaro.Services;

/// <summary>
/// The service's own settings in "service-settings.json" of its data folder: the Basic credentials of the
/// craft store and of the platform service, and the app version the store offers. On a first start the
/// credentials are made at random (16 letters and digits each) and the file is written readable by its
/// owner only. Credentials are never logged.
/// </summary>
public sealed class ServiceSecrets
{
    public const string FileName = "service-settings.json";

    private const string Alphabet = "ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789";

    private static readonly JsonSerializerOptions Json = new() { PropertyNamingPolicy = JsonNamingPolicy.CamelCase, WriteIndented = true };

    public string CraftStoreUsername { get; set; } = "";
    public string CraftStorePassword { get; set; } = "";
    public string PlatformServiceUsername { get; set; } = "";
    public string PlatformServicePassword { get; set; } = "";

    /// <summary>The version the app-version lookup answers.</summary>
    public string StoreVersion { get; set; } = "1.3.3";

    /// <exception cref="InvalidDataException">The file exists but is no settings object with four credentials.</exception>
    public static ServiceSecrets LoadOrCreate(string dataDirectory)
    {
        string path = Path.Combine(dataDirectory, FileName);
        if (File.Exists(path))
        {
            ServiceSecrets? read;
            try
            {
                read = JsonSerializer.Deserialize<ServiceSecrets>(File.ReadAllText(path), Json);
            }
            catch (JsonException e)
            {
                throw new InvalidDataException($"{path} is not a settings file: {e.Message}", e);
            }
            if (read is null || new[] { read.CraftStoreUsername, read.CraftStorePassword, read.PlatformServiceUsername, read.PlatformServicePassword }
                    .Any(s => string.IsNullOrEmpty(s) || s.Contains(':')))
            {
                throw new InvalidDataException($"{path} must hold four non-empty credentials without ':'.");
            }
            return read;
        }
        var made = new ServiceSecrets
        {
            CraftStoreUsername = Random16(),
            CraftStorePassword = Random16(),
            PlatformServiceUsername = Random16(),
            PlatformServicePassword = Random16(),
        };
        var options = new FileStreamOptions { Mode = FileMode.CreateNew, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(path, options))
        {
            JsonSerializer.Serialize(stream, made, Json);
        }
        return made;
    }

    private static string Random16() => RandomNumberGenerator.GetString(Alphabet, 16);
}
