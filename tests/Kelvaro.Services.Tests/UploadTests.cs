/*
 * Follows craft uploads through the service: what is stored and served back, what is refused, who
 * may update a craft, and how a derived craft is linked to its sources. Tests start from the valid
 * form of RunningService.Form and change the one thing they are about, so a refusal can be put
 * down to that change. Publish sends such a form and returns the stored craft, whose id, key and
 * URLs feed the next requests. Each test case gets a new service with an empty store, which is
 * what the checks for zero listed crafts rely on.
 */
using System.Net;
using System.Text.Json;
using Kelvaro.Online;

namespace Kelvaro.Services.Tests;

public sealed class UploadTests : IDisposable
{
    /// <summary>
    /// Sent as the form's udid; an update has to carry the same value as the upload it changes.
    /// </summary>
    private const string Owner = "owner-installation";

    private readonly RunningService service = new();

    private async Task<JsonElement> Json(HttpResponseMessage response) =>
        JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement;

    /// <summary>
    /// Asserts success, so it suits uploads that must be accepted; refused ones are posted by the
    /// tests themselves.
    /// </summary>
    private async Task<JsonElement> Publish(string udid = Owner, Dictionary<string, string?>? change = null)
    {
        HttpResponseMessage response = await service.Client.PostAsync("/api/craft/data/add", RunningService.Form(udid, change: change));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return (await Json(response)).GetProperty("data").GetProperty("items")[0];
    }

    /// <summary>
    /// Counts a single page of at most 100 crafts, which is ample for a store that should be empty.
    /// </summary>
    private async Task<int> Listed()
    {
        JsonElement page = await Json(await service.Client.GetAsync("/api/craft/data/list?count=100&cursor="));
        return page.GetProperty("data").GetProperty("items").GetArrayLength();
    }

    [Fact]
    public async Task AnUploadIsStoredWithTheStoresOwnCountsAndPricesAndServedBack()
    {
        JsonElement craft = await Publish();

        Assert.Equal("Red Wagon", craft.GetProperty("title").GetString());
        Assert.Equal(["fast", "red"], craft.GetProperty("tags").EnumerateArray().Select(t => t.GetString()));
        // Three default blocks: the count and the price are the body's, not the form's 77 and 999.
        Assert.Equal(3, craft.GetProperty("number_of_blocks").GetInt32());
        Assert.Equal(0, craft.GetProperty("cost_gold").GetInt32());
        Assert.Equal(1, craft.GetProperty("revision").GetInt32());
        Assert.True(craft.GetProperty("is_sale").GetBoolean());
        // The uploader's installation id is what lets an update through: it is never sent out.
        Assert.Equal("", craft.GetProperty("udid").GetString());

        // This client has no credentials and no base address, so the three URLs must be absolute
        // and readable by anyone.
        using var anonymous = new HttpClient();
        byte[] body = await anonymous.GetByteArrayAsync(craft.GetProperty("content_url").GetString());
        // Holds only while serializing the same blocks gives the same bytes, since the expected
        // body is built afresh.
        Assert.Equal(RunningService.Body(), body);
        HttpResponseMessage picture = await anonymous.GetAsync(craft.GetProperty("thumbnail_url").GetString());
        Assert.Equal("image/jpeg", picture.Content.Headers.ContentType?.MediaType);
        string page = await anonymous.GetStringAsync(craft.GetProperty("url").GetString());
        Assert.Contains("Red Wagon", page);

        // The id and the key are separate names for one craft; looking it up by id has to lead
        // back to the same key.
        JsonElement byId = await Json(await service.Client.GetAsync("/api/craft/data/id/" + craft.GetProperty("id").GetString()));
        Assert.Equal(craft.GetProperty("key").GetString(), byId.GetProperty("data").GetProperty("items")[0].GetProperty("key").GetString());
    }

    /// <summary>
    /// Each name selects one fault in the switches of the test below and must be spelt the same
    /// there. A name that matches no arm would send a valid upload, and the row would fail on its
    /// status.
    /// </summary>
    public static TheoryData<string, int> HostileUploads => new()
    {
        { "oversized body", 400 },
        { "undecodable body", 400 },
        { "unknown block id", 400 },
        { "blocks beyond the build volume", 400 },
        { "text instead of a picture", 400 },
        { "picture too wide", 400 },
        { "title of 31 characters", 400 },
        { "no user name", 400 },
        { "negative figure", 400 },
        { "wrong credentials", 401 },
        { "no credentials", 401 },
    };

    [Theory]
    [MemberData(nameof(HostileUploads))]
    public async Task AHostileUploadIsRefusedAndNothingIsStored(string kind, int status)
    {
        // A null here means the form's own valid body, and likewise for the picture and the fields
        // below. The sizes go one past their limit, and the blocks beyond the volume stand at x =
        // 0 and x = 50.
        byte[]? content = kind switch
        {
            "oversized body" => new byte[CraftBodyCheck.MaxBodyBytes + 1],
            "undecodable body" => [1, 2, 3, 4, 5, 6, 7, 8],
            "unknown block id" => RunningService.Body(id: 99_999),
            "blocks beyond the build volume" => RunningService.Body(blocks: 2, spacing: 50f),
            _ => null,
        };
        byte[]? thumbnail = kind switch
        {
            "text instead of a picture" => "not a picture"u8.ToArray(),
            "picture too wide" => RunningService.Picture(width: CraftUpload.MaxThumbnailSide + 1, height: 8),
            _ => null,
        };
        Dictionary<string, string?>? change = kind switch
        {
            "title of 31 characters" => new() { ["title"] = new string('t', 31) },
            "no user name" => new() { ["username"] = "" },
            "negative figure" => new() { ["weight"] = "-5" },
            _ => null,
        };
        using var request = new HttpRequestMessage(HttpMethod.Post, "/api/craft/data/add") { Content = RunningService.Form(Owner, content, thumbnail, change) };
        request.Headers.Authorization = kind switch
        {
            "wrong credentials" => RunningService.Basic(service.Host.Secrets.CraftStoreUsername, "wrong-password-0"),
            "no credentials" => null,
            _ => service.StoreCredentials,
        };

        // Leaving the header null is not enough for "no credentials", because service.Client would
        // fill in its default. That row therefore goes through a client that has none.
        using var anonymous = new HttpClient { BaseAddress = service.Client.BaseAddress };
        HttpResponseMessage response = await (kind == "no credentials" ? anonymous : service.Client).SendAsync(request);

        Assert.Equal(status, (int)response.StatusCode);
        Assert.True((await Json(response)).TryGetProperty("error", out _));
        // A refusal must leave neither a listed craft nor a stray file. GetFiles throws when its
        // folder is missing, so the checks below also need the service to have created both
        // folders.
        Assert.Equal(0, await Listed());
        Assert.Empty(Directory.GetFiles(Path.Combine(service.Data, "content")));
        Assert.Empty(Directory.GetFiles(Path.Combine(service.Data, "thumbnails")));
    }

    [Fact]
    public async Task OnlyThePublishingInstallationUpdatesACraftAndEachUpdateIsANewRevision()
    {
        JsonElement craft = await Publish();
        string id = craft.GetProperty("id").GetString()!;

        // The stranger goes first: had this update been stored, the owner's would come back as
        // revision 3 instead of 2.
        HttpResponseMessage stranger = await service.Client.PostAsync("/api/craft/data/update/" + id,
            RunningService.Form("someone-else", change: new() { ["title"] = "Hijacked" }));
        HttpResponseMessage owner = await service.Client.PostAsync("/api/craft/data/update/" + id,
            RunningService.Form(Owner, RunningService.Body(blocks: 5), change: new() { ["title"] = "Red Wagon II" }));
        HttpResponseMessage missing = await service.Client.PostAsync("/api/craft/data/update/NOSUCHID", RunningService.Form(Owner));

        Assert.Equal(HttpStatusCode.Forbidden, stranger.StatusCode);
        Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        JsonElement updated = (await Json(owner)).GetProperty("data").GetProperty("items")[0];
        Assert.Equal((id, 2, "Red Wagon II", 5), (updated.GetProperty("id").GetString(), updated.GetProperty("revision").GetInt32(),
            updated.GetProperty("title").GetString(), updated.GetProperty("number_of_blocks").GetInt32()));
        // The new revision has its own content address, so the old address does not stand for
        // changed blocks.
        Assert.NotEqual(craft.GetProperty("content_url").GetString(), updated.GetProperty("content_url").GetString());
    }

    [Fact]
    public async Task ADownloadedCraftPublishedAgainNamesItsParentAndRoot()
    {
        JsonElement original = await Publish();
        // Names a parent but no root; the parent has no root itself, so the store is expected to
        // make the parent the root as well.
        JsonElement derived = await Publish("second", new() { ["parent_key"] = original.GetProperty("key").GetString(), ["parent_revision"] = "1" });
        // Here the parent is itself derived, so parent and root differ: second is the parent, the
        // first craft the root.
        JsonElement third = await Publish("third", new()
        {
            ["parent_key"] = derived.GetProperty("key").GetString(),
            ["parent_revision"] = "9",
            ["root_key"] = original.GetProperty("key").GetString(),
            ["root_revision"] = "1",
        });
        // An unknown parent does not stop the upload, as Publish asserts success; the craft is
        // stored with its links left empty.
        JsonElement unknown = await Publish("fourth", new() { ["parent_key"] = "not-a-key-of-this-store" });

        Assert.Equal(original.GetProperty("id").GetString(), derived.GetProperty("parent_id").GetString());
        Assert.Equal(original.GetProperty("id").GetString(), derived.GetProperty("root_id").GetString());
        Assert.Equal(derived.GetProperty("id").GetString(), third.GetProperty("parent_id").GetString());
        // A revision the parent never had is brought down to its latest.
        Assert.Equal(1, third.GetProperty("parent_revision").GetInt32());
        Assert.Equal(original.GetProperty("url").GetString(), third.GetProperty("root_url").GetString());
        Assert.Equal(("", ""), (unknown.GetProperty("parent_key").GetString(), unknown.GetProperty("root_id").GetString()));
    }

    public void Dispose() => service.Dispose();
}
