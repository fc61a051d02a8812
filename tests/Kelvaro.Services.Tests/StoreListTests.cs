/*
 * Exercises the store's lists, bookmarks, download counts, reward codes and the separate platform
 * endpoints over HTTP. The test class is created anew for every test case, so each starts with an
 * empty store and the two reward codes written below. Tests publish crafts through Publish, act on
 * the returned keys through Post, and read results through Get, which unwraps the "data" part of
 * the answer. Order matters throughout: the lists are checked against the order in which crafts
 * were published and counted.
 */
using System.Net;
using System.Text.Json;

namespace Kelvaro.Services.Tests;

public sealed class StoreListTests : IDisposable
{
    /// <summary>
    /// The codes file is written in the prepare step, so it is in place when the service starts.
    /// </summary>
    private readonly RunningService service = new(data => File.WriteAllText(Path.Combine(data, RewardCodes.FileName),
        """[{"code":"welcome","money":1000,"gold":5},{"code":"zero","money":0,"gold":3}]"""));

    /// <summary>
    /// For reads that must succeed; a test that expects a refusal calls the client directly and
    /// checks the status itself.
    /// </summary>
    private async Task<JsonElement> Get(string path)
    {
        HttpResponseMessage response = await service.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("data");
    }

    /// <summary>
    /// Returns the key, which bookmarks and downloads refer to; looking a craft up by id or
    /// updating it takes its id instead.
    /// </summary>
    private async Task<string> Publish(string title, string udid = "publisher")
    {
        HttpResponseMessage response = await service.Client.PostAsync("/api/craft/data/add", RunningService.Form(udid, change: new() { ["title"] = title }));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        return JsonDocument.Parse(await response.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("items")[0].GetProperty("key").GetString()!;
    }

    /// <summary>
    /// Leaves the status unchecked, so callers can expect failures too. The reward endpoint takes
    /// the same two fields, with the code in "key".
    /// </summary>
    private Task<HttpResponseMessage> Post(string path, string udid, string key) =>
        service.Client.PostAsync(path, new FormUrlEncodedContent([new("udid", udid), new("key", key)]));

    private static string[] Titles(JsonElement page) => page.GetProperty("items").EnumerateArray().Select(i => i.GetProperty("title").GetString()!).ToArray();

    [Fact]
    public async Task TheNewListPagesNewestFirstByTheCursorItHandsOut()
    {
        // Each upload is awaited before the next, which fixes the order the list is checked
        // against.
        foreach (string title in new[] { "A", "B", "C", "D", "E" }) await Publish(title);

        // An empty cursor asks for the first page, and the following pages use the cursor of the
        // page before. Five crafts at two a page give 2, 2 and 1, so has_next turns false on the
        // third.
        JsonElement first = await Get("/api/craft/data/list?count=2&cursor=");
        JsonElement second = await Get("/api/craft/data/list?count=2&cursor=" + first.GetProperty("cursor").GetString());
        JsonElement last = await Get("/api/craft/data/list?count=2&cursor=" + second.GetProperty("cursor").GetString());

        Assert.Equal(["E", "D"], Titles(first));
        Assert.Equal(["C", "B"], Titles(second));
        Assert.Equal(["A"], Titles(last));
        Assert.Equal([true, true, false], new[] { first, second, last }.Select(p => p.GetProperty("has_next").GetBoolean()));
        // A count of 101 is refused, whereas the upload tests ask for 100 and get an answer.
        Assert.Equal(HttpStatusCode.BadRequest, (await service.Client.GetAsync("/api/craft/data/list?count=101&cursor=")).StatusCode);
        // The escaped %26 arrives as "&", making the cursor "x&y", which is refused rather than
        // read as a first page.
        Assert.Equal(HttpStatusCode.BadRequest, (await service.Client.GetAsync("/api/craft/data/list?count=2&cursor=x%26y")).StatusCode);
    }

    [Fact]
    public async Task BookmarksAndDownloadsCountOncePerInstallationAndOrderTheHotList()
    {
        // Published as Quiet, Liked, Mine, so newest first would be Mine, Liked, Quiet. The hot
        // order expected below differs from that and can only come from the counts.
        string quiet = await Publish("Quiet");
        string liked = await Publish("Liked");
        await Publish("Mine", udid: "fan");

        // The status is the answer here: 404 means not bookmarked, 200 bookmarked.
        Assert.Equal(HttpStatusCode.NotFound, (await service.Client.GetAsync($"/api/craft/bookmark/has?udid=fan&key={quiet}")).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await Post("/api/craft/bookmark/add", "fan", quiet)).StatusCode);
        // Adding the same bookmark again succeeds as well, but total_bookmarks stays at 1.
        Assert.Equal(HttpStatusCode.OK, (await Post("/api/craft/bookmark/add", "fan", quiet)).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await service.Client.GetAsync($"/api/craft/bookmark/has?udid=fan&key={quiet}")).StatusCode);
        // Three requests from two installations count as 2 downloads.
        foreach (string udid in new[] { "fan", "fan", "other" }) await Post("/api/craft/download/add", udid, liked);
        Assert.Equal(HttpStatusCode.NotFound, (await Post("/api/craft/download/add", "fan", "nosuchkey")).StatusCode);

        Assert.Equal(["Liked", "Quiet", "Mine"], Titles(await Get("/api/craft/data/hot?count=10&cursor=")));
        JsonElement bookmarked = await Get("/api/craft/bookmark/user/fan?count=10&cursor=");
        Assert.Equal(["Quiet"], Titles(bookmarked));
        Assert.Equal(1, bookmarked.GetProperty("items")[0].GetProperty("total_bookmarks").GetInt32());
        Assert.Equal(2, (await Get("/api/craft/data/hot?count=1&cursor=")).GetProperty("items")[0].GetProperty("total_downloads").GetInt32());
        Assert.Equal(["Mine"], Titles(await Get("/api/craft/data/user/fan?count=10&cursor=")));

        Assert.Equal(HttpStatusCode.OK, (await Post("/api/craft/bookmark/delete", "fan", quiet)).StatusCode);
        // Unlike adding, deleting is not repeatable: with the bookmark gone, the second call
        // answers 404.
        Assert.Equal(HttpStatusCode.NotFound, (await Post("/api/craft/bookmark/delete", "fan", quiet)).StatusCode);
        Assert.Empty(Titles(await Get("/api/craft/bookmark/user/fan?count=10&cursor=")));
    }

    [Theory]
    [InlineData("welcome", "first", 200, 1000, 5)]
    [InlineData("zero", "first", 200, 0, 3)]
    [InlineData("", "first", 400, 0, 0)]
    [InlineData("nosuchcode", "first", 400, 0, 0)]
    public async Task ARewardCodeGivesItsAmountsOncePerInstallation(string code, string udid, int status, int money, int gold)
    {
        HttpResponseMessage first = await Post("/api/secretreward/receive", udid, code);
        // The repeat is refused in every row: a valid code has already been used by this
        // installation, and an empty or unknown one stays invalid.
        HttpResponseMessage again = await Post("/api/secretreward/receive", udid, code);

        Assert.Equal(status, (int)first.StatusCode);
        Assert.Equal(HttpStatusCode.BadRequest, again.StatusCode);
        // A refused code has no item to read, so the amounts in the 400 rows are not checked.
        if (status == 200)
        {
            JsonElement item = JsonDocument.Parse(await first.Content.ReadAsStringAsync()).RootElement.GetProperty("data").GetProperty("item");
            Assert.Equal((money, gold), (item.GetProperty("money_amount").GetInt32(), item.GetProperty("gold_amount").GetInt32()));
        }
    }

    [Fact]
    public void ARewardCodeThatWouldTakeSomethingAwayStopsTheServiceAtStart()
    {
        // Uses a folder of its own, because the service field has already started with valid
        // codes.
        var folder = Directory.CreateTempSubdirectory("kelvaro-services-");
        try
        {
            File.WriteAllText(Path.Combine(folder.FullName, RewardCodes.FileName), """[{"code":"bad","money":-100,"gold":0}]""");
            // Start throws before handing out a host, so there is nothing to dispose and just the
            // folder is left to clean up.
            Assert.Throws<InvalidDataException>(() => ServiceHost.Start(new ServiceOptions(0, folder.FullName), logToConsole: false));
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }

    [Fact]
    public async Task ThePlatformServiceKeepsTokensAndSalesBehindItsOwnCredentials()
    {
        var token = new FormUrlEncodedContent([new("regId", "abc"), new("appId", "app"), new("version", "1.3.3"), new("udid", "u"), new("lang", "en"), new("platform", "android")]);
        using var withStoreCredentials = new HttpRequestMessage(HttpMethod.Post, "/auth/fcm/register") { Content = token };
        // The request sets no credentials, so the client adds its default ones, the store's, and
        // the platform endpoint turns them down.
        Assert.Equal(HttpStatusCode.Unauthorized, (await service.Client.SendAsync(withStoreCredentials)).StatusCode);

        using var registration = new HttpRequestMessage(HttpMethod.Post, "/auth/gcm/register")
        {
            Content = new FormUrlEncodedContent([new("regId", "abc"), new("udid", "u")]),
        };
        // Credentials set on the request take the place of the client's default.
        registration.Headers.Authorization = service.PlatformCredentials;
        Assert.Equal(HttpStatusCode.OK, (await service.Client.SendAsync(registration)).StatusCode);

        using var sale = new HttpRequestMessage(HttpMethod.Post, "/auth/iap/saleshistory/register")
        {
            Content = new FormUrlEncodedContent([new("transactionId", "t1"), new("productId", "gold2"), new("sandbox", "1")]),
        };
        sale.Headers.Authorization = service.PlatformCredentials;
        Assert.Equal(HttpStatusCode.OK, (await service.Client.SendAsync(sale)).StatusCode);

        // A bare client has neither credentials nor a base address, which shows that the version
        // query is open and is why the full address is built here.
        using var anonymous = new HttpClient();
        string version = await anonymous.GetStringAsync(service.Host.BaseUrl + "/appinfo/version?platform=android&appId=com.dranel.kelvaro");
        Assert.Equal("1.3.3", JsonDocument.Parse(version).RootElement.GetProperty("version").GetString());
    }

    public void Dispose() => service.Dispose();
}
