using System.Net;
using Kelvaro.Online;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http.Features;

namespace Kelvaro.Services;

/// <summary>
/// The craft store and the platform service on 127.0.0.1, with their data in one folder: the SQLite files,
/// the craft bodies and pictures, the service's credentials, and "services.json", the settings file that
/// points the game at this service. Started by the service's command line or in-process by tests.
/// </summary>
public sealed class ServiceHost : IAsyncDisposable
{
    /// <summary>The largest request taken: a craft body, its picture and the form's texts fit well within it.</summary>
    public const long MaxRequestBytes = 4 * 1024 * 1024;

    private readonly WebApplication app;

    private ServiceHost(WebApplication app, string baseUrl, ServiceSecrets secrets, string clientSettingsPath)
    {
        this.app = app;
        BaseUrl = baseUrl;
        Secrets = secrets;
        ClientSettingsPath = clientSettingsPath;
    }

    /// <summary>"http://127.0.0.1:port", without a closing "/".</summary>
    public string BaseUrl { get; }

    public ServiceSecrets Secrets { get; }

    /// <summary>The game's settings file for this service, in the data folder.</summary>
    public string ClientSettingsPath { get; }

    /// <param name="logToConsole">Whether refusals and failures are written to the console (the command line does; tests do not).</param>
    public static ServiceHost Start(ServiceOptions options, bool logToConsole = true)
    {
        Directory.CreateDirectory(options.DataDirectory);
        var secrets = ServiceSecrets.LoadOrCreate(options.DataDirectory);
        var blocks = BlockPrices.LoadShipped();
        var craftStore = new CraftStore(options.DataDirectory);
        var rewards = new RewardCodes(options.DataDirectory);
        var platform = new PlatformRecords(options.DataDirectory);

        WebApplicationBuilder builder = WebApplication.CreateSlimBuilder();
        builder.Logging.ClearProviders();
        if (logToConsole)
        {
            builder.Logging.AddSimpleConsole().SetMinimumLevel(LogLevel.Warning);
        }
        builder.WebHost.UseKestrel(k =>
        {
            k.Listen(IPAddress.Loopback, options.Port);
            k.Limits.MaxRequestBodySize = MaxRequestBytes;
            k.AddServerHeader = false;
        });
        builder.Services.Configure<FormOptions>(f =>
        {
            f.MultipartBodyLengthLimit = MaxRequestBytes;
            f.ValueCountLimit = 64;
            f.ValueLengthLimit = 4096;
            f.KeyLengthLimit = 64;
        });
        WebApplication app = builder.Build();
        ILogger log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("Kelvaro.Services");
        var json = new CraftJson(craftStore);
        new CraftStoreEndpoints(craftStore, rewards, blocks, json, new BasicCredentials(secrets.CraftStoreUsername, secrets.CraftStorePassword), log).Map(app);
        new PlatformEndpoints(platform, secrets.StoreVersion, new BasicCredentials(secrets.PlatformServiceUsername, secrets.PlatformServicePassword), log).Map(app);
        app.StartAsync().GetAwaiter().GetResult();
        string address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        string baseUrl = address.TrimEnd('/');
        // Addresses in answers are the service's own, never taken from a request's Host header.
        json.BaseUrl = baseUrl;

        string clientSettings = Path.Combine(options.DataDirectory, ServicesSettings.FileName);
        new ServicesSettings
        {
            CraftStoreUrl = baseUrl,
            CraftStoreUsername = secrets.CraftStoreUsername,
            CraftStorePassword = secrets.CraftStorePassword,
            PlatformServiceUrl = baseUrl,
            PlatformServiceUsername = secrets.PlatformServiceUsername,
            PlatformServicePassword = secrets.PlatformServicePassword,
        }.Write(clientSettings);
        return new ServiceHost(app, baseUrl, secrets, clientSettings);
    }

    public Task WaitForShutdownAsync() => app.WaitForShutdownAsync();

    public async ValueTask DisposeAsync()
    {
        await app.StopAsync();
        await app.DisposeAsync();
    }
}
