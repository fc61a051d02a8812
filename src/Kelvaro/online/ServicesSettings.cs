using System.Text.Json;
using System.Text.Json.Serialization;
using Engine.Core;

namespace Kelvaro.Online;

/// <summary>
/// The addresses and credentials of the web services and the outward links, as the settings file
/// "services.json" in the data folder holds them. A missing file leaves every service unset (its requests
/// fail through their callbacks); the --services option can override both service addresses. The file is
/// written only readable by its owner, as it holds credentials; nothing here logs them.
/// </summary>
public sealed class ServicesSettings
{
    public const string FileName = "services.json";

    private static readonly JsonSerializerOptions Json = new()
    {
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        WriteIndented = true,
        DefaultIgnoreCondition = JsonIgnoreCondition.Never,
    };

    public string CraftStoreUrl { get; set; } = "";
    public string CraftStoreUsername { get; set; } = "";
    public string CraftStorePassword { get; set; } = "";
    public string PlatformServiceUrl { get; set; } = "";
    public string PlatformServiceUsername { get; set; } = "";
    public string PlatformServicePassword { get; set; } = "";

    /// <summary>Host of the maker's web site (the help page and the list of apps).</summary>
    public string MakerWebSite { get; set; } = WebLinkSettings.DefaultMakerWebSite;

    /// <summary>Host of the product's web gallery site.</summary>
    public string WebGallerySite { get; set; } = WebLinkSettings.DefaultWebGallerySite;

    public string TwitterAccount { get; set; } = WebLinkSettings.DefaultTwitterAccount;

    public string FacebookPageId { get; set; } = WebLinkSettings.DefaultFacebookPageId;

    /// <summary>Whether the desktop web view hands its http(s) pages to the system browser.</summary>
    public bool OpenPagesInBrowser { get; set; }

    public static string DefaultPath => Path.Combine(AppPaths.PersistentDataPath, FileName);

    /// <summary>The settings of the file; null when there is none. A file that cannot be read is reported and left as it is.</summary>
    public static ServicesSettings? Read(string path)
    {
        if (!File.Exists(path))
        {
            return null;
        }
        try
        {
            return JsonSerializer.Deserialize<ServicesSettings>(File.ReadAllText(path), Json)
                ?? throw new JsonException("The file holds no settings object.");
        }
        catch (Exception e) when (e is JsonException or IOException or UnauthorizedAccessException)
        {
            Log.Error($"The service settings {path} could not be read ({e.GetType().Name}); the services stay unset.");
            return null;
        }
    }

    /// <summary>Writes the settings, readable and writable by the owner only.</summary>
    public void Write(string path)
    {
        Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
        string temporary = path + ".tmp";
        var options = new FileStreamOptions { Mode = FileMode.Create, Access = FileAccess.Write };
        if (!OperatingSystem.IsWindows())
        {
            options.UnixCreateMode = UnixFileMode.UserRead | UnixFileMode.UserWrite;
        }
        using (var stream = new FileStream(temporary, options))
        {
            JsonSerializer.Serialize(stream, this, Json);
        }
        File.Move(temporary, path, overwrite: true);
    }

    /// <summary>
    /// Puts the settings into the clients; <paramref name="servicesUrl"/> (the --services option), when given,
    /// replaces both service addresses.
    /// </summary>
    /// <exception cref="ArgumentException">An address is not one the clients may send credentials to.</exception>
    public void Apply(string? servicesUrl = null)
    {
        CraftServiceSettings.BaseUrl = servicesUrl ?? CraftStoreUrl;
        CraftServiceSettings.Username = CraftStoreUsername;
        CraftServiceSettings.Password = CraftStorePassword;
        PlatformServiceSettings.BaseUrl = servicesUrl ?? PlatformServiceUrl;
        PlatformServiceSettings.Username = PlatformServiceUsername;
        PlatformServiceSettings.Password = PlatformServicePassword;
        WebLinkSettings.MakerWebSite = MakerWebSite;
        WebLinkSettings.WebGallerySite = WebGallerySite;
        WebLinkSettings.TwitterAccount = TwitterAccount;
        WebLinkSettings.FacebookPageId = FacebookPageId;
        WebLinkSettings.OpenPagesInBrowser = OpenPagesInBrowser;
    }
}
