/*
 * Runs the real service inside the test process and builds the requests the store tests send to
 * it. The constructor fills the data folder, starts the host and then points a client at the
 * address the host reports, with the store's credentials as default. The static helpers make craft
 * bodies, pictures and complete upload forms that the service accepts unless a test changes them.
 * Instances share nothing, as each has its own folder and port; Dispose must be called to stop the
 * host and remove the folder.
 */
using System.Net.Http.Headers;
using System.Numerics;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Builder;

namespace Kelvaro.Services.Tests;

/// <summary>The service started in this process on a free port with a fresh data folder, and a client that speaks to it.</summary>
internal sealed class RunningService : IDisposable
{
    private readonly DirectoryInfo folder = Directory.CreateTempSubdirectory("kelvaro-services-");

    public RunningService(Action<string>? prepare = null)
    {
        // Has to run before the start, because the service reads files such as the reward codes
        // while starting.
        prepare?.Invoke(folder.FullName);
        // Port 0 asks the system for a free port, so the address is known only from Host.BaseUrl
        // afterwards.
        Host = ServiceHost.Start(new ServiceOptions(0, folder.FullName), logToConsole: false);
        Client = new HttpClient { BaseAddress = new Uri(Host.BaseUrl) };
        Client.DefaultRequestHeaders.Authorization = StoreCredentials;
    }

    public ServiceHost Host { get; }

    public HttpClient Client { get; }

    public string Data => folder.FullName;

    public AuthenticationHeaderValue StoreCredentials => Basic(Host.Secrets.CraftStoreUsername, Host.Secrets.CraftStorePassword);

    public AuthenticationHeaderValue PlatformCredentials => Basic(Host.Secrets.PlatformServiceUsername, Host.Secrets.PlatformServicePassword);

    public static AuthenticationHeaderValue Basic(string user, string password) =>
        new("Basic", Convert.ToBase64String(Encoding.ASCII.GetBytes(user + ":" + password)));

    /// <summary>The compressed body of a row of known blocks, one grid cell apart along x.</summary>
    public static byte[] Body(int blocks = 3, int id = BlockSet.defaultBlockId, float spacing = 0.25f)
    {
        // With the defaults the blocks stand at x = 0, 0.25 and 0.5. Equal arguments must give
        // equal bytes: the upload test compares a served body with a fresh one.
        var items = new List<SerializedCar>();
        for (int i = 0; i < blocks; i++)
        {
            items.Add(new SerializedCar(id, new Vector3(i * spacing, 0, 0), Quaternion.Identity, Color.White));
        }
        return BlockStore.SerializeWithCompressionToByteArray(items);
    }

    public static byte[] Picture(int width = 64, int height = 36) => new Texture2D(width, height).EncodeToJPG(75);

    /// <summary>An upload form as the game sends it, with any field replaced or left out (a null value).</summary>
    public static MultipartFormDataContent Form(string udid, byte[]? content = null, byte[]? thumbnail = null, Dictionary<string, string?>? change = null)
    {
        // A list of pairs rather than a dictionary, because "tags" is sent twice.
        var fields = new List<(string, string)>
        {
            ("title", "Red Wagon"), ("description", "A test craft"), ("tags", "fast"), ("tags", "red"),
            ("length", "150"), ("width", "100"), ("height", "80"), ("weight", "1200"),
            ("offense", "10"), ("defense", "20"), ("output", "30"), ("thrust", "40"), ("toughness", "50"),
            ("cost_money", "1"), ("cost_gold", "999"), ("number_of_blocks", "77"),
            ("udid", udid), ("user_id", ""), ("username", "tester"), ("app_version", "1.3.3"), ("platform", "android"),
            ("parent_key", ""), ("root_key", ""), ("parent_revision", "0"), ("root_revision", "0"),
        };
        var form = new MultipartFormDataContent();
        foreach ((string name, string value) in fields)
        {
            // A name missing from change keeps its default, a null drops the field and an empty
            // string is sent as empty. Replacing "tags" affects both of its entries.
            if (change is not null && change.TryGetValue(name, out string? replaced))
            {
                if (replaced is not null) form.Add(new StringContent(replaced), name);
                continue;
            }
            form.Add(new StringContent(value), name);
        }
        if (change is not null)
        {
            // Adds the non-null changes whose names are not among the default fields, which the
            // loop above never reaches.
            foreach ((string name, string? value) in change.Where(c => c.Value is not null && fields.All(f => f.Item1 != c.Key)))
            {
                form.Add(new StringContent(value!), name);
            }
        }
        form.Add(new ByteArrayContent(content ?? Body()), "content", "content.dat");
        form.Add(new ByteArrayContent(thumbnail ?? Picture()), "thumbnail", "thumbnail.dat");
        return form;
    }

    public void Dispose()
    {
        Client.Dispose();
        // The host is stopped before its folder is deleted, so it no longer works on the files.
        // Dispose cannot await, so it blocks until the shutdown is done.
        Host.DisposeAsync().AsTask().GetAwaiter().GetResult();
        folder.Delete(recursive: true);
    }
}
