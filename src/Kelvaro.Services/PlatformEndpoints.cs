/*
 * Maps the platform service's routes to PlatformRecords. Map gives each registration route an
 * action that stores the fields, and Form runs the shared steps before it: credentials, content
 * type, reading, field checks, then the action and a fixed reply. The version route doesn't go
 * through Form and so asks for no credentials.
 */
namespace Kelvaro.Services;

/// <summary>
/// The platform service's paths: push-token registrations (the game's "fcm" and the developer probes' "apns"
/// and "gcm") and the sales history behind its Basic credentials, and the store version of the app.
/// </summary>
public sealed class PlatformEndpoints
{
    private static readonly byte[] Empty = "{\"data\":{}}"u8.ToArray();

    private readonly PlatformRecords records;
    private readonly string storeVersion;
    private readonly BasicCredentials credentials;
    private readonly ILogger log;

    public PlatformEndpoints(PlatformRecords records, string storeVersion, BasicCredentials credentials, ILogger log)
    {
        this.records = records;
        this.storeVersion = storeVersion;
        this.credentials = credentials;
        this.log = log;
    }

    public void Map(WebApplication app)
    {
        foreach (string kind in new[] { "fcm", "apns", "gcm" })
        {
            // Each pass of the loop has its own kind, so each route's lambda keeps the one it was
            // mapped with.
            app.MapPost("/auth/" + kind + "/register", c => Form(c, fields => records.RegisterToken(kind, fields)));
        }
        app.MapPost("/auth/iap/saleshistory/register", c => Form(c, fields =>
        {
            // A repeated transaction is only logged; the caller still gets 200, just as for the
            // first report.
            if (!records.RegisterSale(fields))
            {
                log.LogWarning("A purchase was reported a second time; it is kept once.");
            }
        }, "transactionId"));
        app.MapGet("/appinfo/version", c => CraftStoreEndpoints.Answer(c, 200,
            System.Text.Json.JsonSerializer.SerializeToUtf8Bytes(new { version = storeVersion })));
    }

    private async Task Form(HttpContext context, Action<IReadOnlyDictionary<string, string>> keep, string required = "regId")
    {
        // Credentials are checked before the body is read, so a refused caller's form is never
        // parsed.
        if (!credentials.Admit(context.Request))
        {
            await CraftStoreEndpoints.Refuse(context, 401, "wrong credentials");
            return;
        }
        if (!context.Request.HasFormContentType)
        {
            await CraftStoreEndpoints.Refuse(context, 400, "the registration is no form");
            return;
        }
        IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted);
        // Keys compare by exact case here, so "regid" doesn't satisfy "regId". Repeated values are
        // joined with commas.
        var fields = form.ToDictionary(f => f.Key, f => f.Value.ToString(), StringComparer.Ordinal);
        // The length limit covers all fields, not just the required one: 4096 characters pass,
        // 4097 in any field refuse the whole form before anything is stored.
        if (!fields.TryGetValue(required, out string? value) || value.Length == 0 || fields.Values.Any(v => v.Length > 4096))
        {
            await CraftStoreEndpoints.Refuse(context, 400, required + " is needed");
            return;
        }
        keep(fields);
        await CraftStoreEndpoints.Answer(context, 200, Empty);
    }
}
