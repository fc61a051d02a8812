/*
 * Drives CraftService over real HTTP to a local server. A test registers an answer, starts a call
 * through Answer, which steps host frames until the single callback came, and then inspects both
 * the response object and the recorded request. Received checks the credentials along with the
 * request. The service is a shared instance configured by static settings, so the constructor
 * points it at the test's own server and Dispose clears the settings again. Uploads, single
 * crafts, lists, bookmarks, downloads and rewards each judge their answers by their own rules,
 * which the theories set out row by row.
 */
using System.Text;
using System.Text.Json.Nodes;
using Engine.Hosting;
using Engine.Rendering;
using Kelvaro.Online;
using static Kelvaro.Online.CraftService;
using static Kelvaro.Tests.Online.StoreAnswers;
using static Kelvaro.Tests.Online.TestWebServer;

namespace Kelvaro.Tests.Online;

/// <summary>The craft-store client against a real local server: each request's shape on the wire, and what its callback makes of the answer.</summary>
public sealed class CraftServiceTests : IDisposable
{
    private const string User = "maker0123456789a";
    private const string Password = "pass0123456789bc";

    /// <summary>
    /// Built here independently of the client: the word Basic and the base64 of user, colon and
    /// password, as HTTP basic authentication defines it.
    /// </summary>
    private static readonly string Authorization = "Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes(User + ":" + Password));

    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly TestWebServer server = new();

    public CraftServiceTests()
    {
        // The address is known only once the server has started, which the field initializer does
        // before this body runs.
        CraftServiceSettings.BaseUrl = server.BaseUrl;
        CraftServiceSettings.Username = User;
        CraftServiceSettings.Password = Password;
    }

    public void Dispose()
    {
        CraftServiceSettings.BaseUrl = "";
        CraftServiceSettings.Username = "";
        CraftServiceSettings.Password = "";
        server.Dispose();
        host.Dispose();
    }

    private static CraftService Service => CraftService.Instance;

    /// <summary>Starts a request, runs frames until its callback came, and checks that it came exactly once and not within the call.</summary>
    private T Answer<T>(Action<Action<T>> start)
    {
        var answers = new List<T>();
        start(answers.Add);
        // A callback made inside the call itself would already be in the list, so this proves that
        // answers come in a later frame, even for failures found before sending.
        Assert.Empty(answers);
        Assert.True(StepUntil(host, () => answers.Count > 0), "no callback");
        // Keeps stepping for a moment after the first callback, so that a second one would be
        // caught by the Single below.
        StepFor(host, 0.1);
        return Assert.Single(answers);
    }

    /// <summary>
    /// Requires exactly one request on the server so far, so it suits tests that make a single
    /// call. Checking the header here means each test using it also covers authentication.
    /// </summary>
    private RecordedRequest Received()
    {
        RecordedRequest request = Assert.Single(server.Requests);
        Assert.Equal(Authorization, request.Header("Authorization"));
        return request;
    }

    /// <summary>
    /// A form that can be built, new on each call. An empty id means a craft not yet in the store,
    /// which decides between adding and updating.
    /// </summary>
    private static CraftDataForm Form(string id = "") => new()
    {
        id = id,
        title = "Tank",
        description = "d",
        tags = ["heavy"],
        username = "maker",
        udid = "dev-1",
        platform = "android",
        content = [1, 2, 3],
        thumbnailTexture = new Texture2D(8, 8),
    };

    /// <summary>
    /// Splits the raw body by hand to keep the order of the fields. UnescapeDataString resolves
    /// percent escapes but leaves a plus sign alone, so a space must be sent as %20 for the
    /// comparisons to hold.
    /// </summary>
    private static (string Name, string Value)[] FormFields(RecordedRequest request) =>
        Encoding.ASCII.GetString(request.Body).Split('&').Select(pair => pair.Split('=')).Select(p => (p[0], Uri.UnescapeDataString(p[1]))).ToArray();

    [Fact]
    public void AnUploadPostsTheMultipartFormAndReadsTheCraftAndItsPage()
    {
        server.Answer("/api/craft/data/add", 200, Encoding.UTF8.GetBytes(One(Craft("new1"))), "application/json");

        CraftDataAddResponse answer = Answer<CraftDataAddResponse>(done => Service.AddCraftData(Form(), done));

        Assert.True(answer.IsSuccess);
        Assert.Equal("", answer.ErrorMessage);
        Assert.Equal(("new1", "ID-new1"), (answer.Item!.key, answer.Item.id));
        // Url repeats the craft's own url field, which Craft derives from the key new1.
        Assert.Equal("https://store/new1", answer.Url);
        RecordedRequest sent = Received();
        Assert.Equal(("POST", "/api/craft/data/add"), (sent.Method, sent.RawTarget));
        List<MultipartPart> parts = MultipartPart.Read(sent.Header("Content-Type")!, sent.Body);
        Assert.Equal(["title", "description", "tags", "length"], parts.Take(4).Select(p => p.Name));
        Assert.Equal(new byte[] { 1, 2, 3 }, parts.Single(p => p.Name == "content").Bytes);
        Assert.Equal("dev-1", parts.Single(p => p.Name == "udid").Text);
    }

    [Theory]
    [InlineData("", "/api/craft/data/add")]
    [InlineData("A12", "/api/craft/data/update/A12")]
    [InlineData("a/b c&d?", "/api/craft/data/update/a%2Fb%20c%26d%3F")]
    public void UpdateOrAddPostsANewCraftWithoutIdAndAnUpdateNamedByItsEncodedId(string id, string target)
    {
        // No answer is registered and the response is ignored: only the request counts here. The
        // id a/b c&d? must become a%2Fb%20c%26d%3F, or its slash would add a path segment and its
        // question mark would start a query.
        Answer<CraftDataAddResponse>(done => Service.UpdateOrAddCraftData(Form(id), done));

        RecordedRequest sent = Received();
        Assert.Equal(("POST", target), (sent.Method, sent.RawTarget));
        // The address already names the craft, so neither id nor key may appear among the parts,
        // for an update as for a new craft.
        Assert.DoesNotContain(MultipartPart.Read(sent.Header("Content-Type")!, sent.Body), p => p.Name is "id" or "key");
    }

    [Fact]
    public void AFailedUploadCarriesTheErrorAndTheResponseDumpButNoCredentials()
    {
        server.Answer("/api/craft/data/add", 500, "{\"data\":{\"items\":[]}}");

        CraftDataAddResponse answer = Answer<CraftDataAddResponse>(done => Service.AddCraftData(Form(), done));

        Assert.False(answer.IsSuccess);
        Assert.Null(answer.Item);
        Assert.Null(answer.Url);
        // The message is the status text, then the address joined on directly, then a blank line
        // and the response dump, which opens with the status code.
        Assert.StartsWith("500 Internal Server Error" + server.Url("/api/craft/data/add") + "\n\nstatus:500\n", answer.ErrorMessage);
        Assert.EndsWith("\n500 Internal Server Error", answer.ErrorMessage);
        Assert.DoesNotContain(Password, answer.ErrorMessage);
        // Skipping the six characters of "Basic " leaves the base64 text, so the credentials must
        // not appear in encoded form either.
        Assert.DoesNotContain(Authorization[6..], answer.ErrorMessage);
    }

    [Fact]
    public void AFormWithoutBodyOrPictureFailsInALaterFrameWithoutARequest()
    {
        CraftDataForm form = Form();
        // Without a picture the form cannot be built. The client must turn that into a failed
        // response through the callback, since an exception thrown from the call would fail the
        // test.
        form.thumbnailTexture = null;

        CraftDataAddResponse answer = Answer<CraftDataAddResponse>(done => Service.UpdateOrAddCraftData(form, done));

        Assert.False(answer.IsSuccess);
        Assert.NotEqual("", answer.ErrorMessage);
        Assert.Empty(server.Requests);
    }

    [Fact]
    public void OneCraftIsFetchedByItsEncodedIdWithAnAuthenticatedGet()
    {
        // The answer is registered under the decoded path, with a plain space, while the recorded
        // raw target below shows the %20 that was sent.
        server.Answer("/api/craft/data/id/X 1", 200, Encoding.UTF8.GetBytes(One(Craft("k7"))), "application/json");

        CraftDataOneResponse answer = Answer<CraftDataOneResponse>(done => Service.GetNewCraftDataOneById("X 1", done));

        Assert.True(answer.IsSuccess);
        Assert.Equal("k7", answer.Item!.key);
        RecordedRequest sent = Received();
        Assert.Equal(("GET", "/api/craft/data/id/X%201"), (sent.Method, sent.RawTarget));
        Assert.Empty(sent.Body);
    }

    /// <summary>
    /// The rows go inwards: no JSON, a wrong root, data missing or of the wrong kind, items
    /// missing, empty or of the wrong kind, and finally crafts that do not convert.
    /// </summary>
    public static TheoryData<string> UnusableOneAnswers()
    {
        JsonObject missingKey = Craft();
        missingKey.Remove("content_url");
        JsonObject wideNumber = Craft();
        // This is two to the power of 32, which does not fit a 32-bit integer, so the craft is
        // refused rather than the number cut down to 0.
        wideNumber["cost_gold"] = 4294967296L;
        // Text after a complete answer also spoils it. The two rows of deep nesting, 100,000 open
        // brackets and 200 objects inside each other, must end in an ordinary failed response and
        // not in an exception that escapes the callback path.
        return new TheoryData<string>
        {
            "",
            "not json",
            "[" + One(Craft()) + "]",
            "{}",
            "{\"data\":null}",
            "{\"data\":[1]}",
            "{\"data\":{}}",
            "{\"data\":{\"items\":[]}}",
            "{\"data\":{\"items\":{\"0\":{}}}}",
            "{\"data\":{\"items\":[\"craft\"]}}",
            One(missingKey),
            One(wideNumber),
            One(Craft()) + " trailing",
            new string('[', 100_000),
            "{\"data\":{\"items\":[" + string.Concat(Enumerable.Repeat("{\"a\":", 200)) + "1" + new string('}', 200) + "]}}",
        };
    }

    [Theory]
    [MemberData(nameof(UnusableOneAnswers))]
    public void AnAnswerThatIsNoUsableCraftIsAFailureWithTheResponseDump(string body)
    {
        server.Answer("/api/craft/data/id/A1", 200, Encoding.UTF8.GetBytes(body), "application/json");

        CraftDataOneResponse answer = Answer<CraftDataOneResponse>(done => Service.GetNewCraftDataOneById("A1", done));

        Assert.False(answer.IsSuccess);
        Assert.Null(answer.Item);
        // The transfer itself succeeded, so no status text stands in front of the address, unlike
        // the message of an upload that failed with 500.
        Assert.StartsWith(server.Url("/api/craft/data/id/A1") + "\n\nstatus:200\n", answer.ErrorMessage);
    }

    /// <summary>
    /// Names the list call to make, as attribute arguments must be constants and cannot hold a
    /// delegate.
    /// </summary>
    public enum ListKind { New, Hot, Bookmarks, Mine }

    /// <summary>
    /// The cursor parameter is sent even when empty, which asks for the first page. Cursor and
    /// device id are both escaped: the slash in dev/1 x becomes %2F, so it stays one path segment,
    /// and a cursor of = becomes %3D.
    /// </summary>
    [Theory]
    [InlineData(ListKind.New, "", "", "/api/craft/data/list?count=100&cursor=")]
    [InlineData(ListKind.Hot, "", "c2", "/api/craft/data/hot?count=100&cursor=c2")]
    [InlineData(ListKind.Bookmarks, "dev/1 x", "a&b?c/d e", "/api/craft/bookmark/user/dev%2F1%20x?count=100&cursor=a%26b%3Fc%2Fd%20e")]
    [InlineData(ListKind.Mine, "3f2a-9c1e", "=", "/api/craft/data/user/3f2a-9c1e?count=100&cursor=%3D")]
    public void TheListsAskForAPageWithTheCountAndTheEncodedCursor(ListKind kind, string udid, string cursor, string target)
    {
        // The response is dropped on purpose, since only the shape of the request matters and no
        // answer was registered.
        Answer<CraftDataListResponse>(done =>
        {
            switch (kind)
            {
                case ListKind.New: Service.GetNewCraftDataList(100, cursor, done); break;
                case ListKind.Hot: Service.GetHotCraftDataList(100, cursor, done); break;
                case ListKind.Bookmarks: Service.GetBookmarkCraftDataListByUdid(udid, 100, cursor, done); break;
                default: Service.GetCraftDataListByUdid(udid, 100, cursor, done); break;
            }
        });

        RecordedRequest sent = Received();
        Assert.Equal(("GET", target), (sent.Method, sent.RawTarget));
    }

    [Fact]
    public void APageGivesItsCraftsInOrderWithTheNextCursor()
    {
        // Page wraps the crafts in the store's list answer, here with has_next true and the cursor
        // that a caller passes to fetch the following page.
        server.Answer("/api/craft/data/list", 200, Encoding.UTF8.GetBytes(Page(true, "next", Craft("a"), Craft("b"), Craft("c"))), "application/json");

        CraftDataListResponse page = Answer<CraftDataListResponse>(done => Service.GetNewCraftDataList(3, "", done));

        Assert.True(page.IsSuccess);
        Assert.Equal(["a", "b", "c"], page.Items!.Select(i => i.key));
        Assert.True(page.HasNext);
        Assert.Equal("next", page.Cursor);
    }

    /// <summary>
    /// Items that are null or no array count as an empty page, not as a failure. A null has_next
    /// reads as false, and a cursor that is no string, like 5, reads as null.
    /// </summary>
    [Theory]
    [InlineData("{\"data\":{\"items\":[],\"has_next\":false,\"cursor\":\"\"}}", false, "")]
    [InlineData("{\"data\":{\"items\":null,\"has_next\":null,\"cursor\":null}}", false, null)]
    [InlineData("{\"data\":{\"items\":\"none\",\"has_next\":true,\"cursor\":5}}", true, null)]
    public void ALastOrEmptyPageSucceedsWithNoCrafts(string body, bool hasNext, string? cursor)
    {
        server.Answer("/api/craft/data/hot", 200, Encoding.UTF8.GetBytes(body), "application/json");

        CraftDataListResponse page = Answer<CraftDataListResponse>(done => Service.GetHotCraftDataList(100, "", done));

        Assert.True(page.IsSuccess);
        // A successful page has an empty list and not null, so callers can go through it without a
        // check.
        Assert.Empty(page.Items!);
        Assert.Equal((hasNext, cursor), (page.HasNext, page.Cursor));
    }

    /// <summary>
    /// With status 500 the body is not used, although it holds has_next and a cursor. With status
    /// 200, a missing or unreadable has_next spoils the page, and so does a single incomplete
    /// craft: the other crafts are not delivered without it.
    /// </summary>
    [Theory]
    [InlineData(500, "{\"data\":{\"items\":[],\"has_next\":true,\"cursor\":\"c\"}}", "500 Internal Server Error")]
    [InlineData(200, "<html>maintenance</html>", NotAListMessage)]
    [InlineData(200, "{\"data\":{\"items\":[],\"cursor\":\"c\"}}", NotAListMessage)]
    [InlineData(200, "{\"data\":{\"items\":[],\"has_next\":\"soon\",\"cursor\":\"c\"}}", NotAListMessage)]
    [InlineData(200, "{\"data\":{\"items\":[{\"key\":\"half a craft\"}],\"has_next\":false,\"cursor\":\"\"}}", NotAListMessage)]
    public void AFailedOrUnusablePageHasNoCraftsNoCursorAndSaysWhy(int status, string body, string message)
    {
        server.Answer("/api/craft/data/list", status, Encoding.UTF8.GetBytes(body), "application/json");

        CraftDataListResponse page = Answer<CraftDataListResponse>(done => Service.GetNewCraftDataList(100, "", done));

        Assert.False(page.IsSuccess);
        Assert.Equal(message, page.ErrorMessage);
        Assert.False(page.HasNext);
        Assert.Null(page.Cursor);
        // Null marks a failed page, while an empty one has an empty list, so the two cases stay
        // distinguishable.
        Assert.Null(page.Items);
    }

    public enum SmallPost { AddBookmark, DeleteBookmark, Download, Reward }

    [Theory]
    [InlineData(SmallPost.AddBookmark, "/api/craft/bookmark/add")]
    [InlineData(SmallPost.DeleteBookmark, "/api/craft/bookmark/delete")]
    [InlineData(SmallPost.Download, "/api/craft/download/add")]
    [InlineData(SmallPost.Reward, "/api/secretreward/receive")]
    public void TheSmallFormsPostUdidThenKey(SmallPost kind, string path)
    {
        // Only the reward call reads this body; the other three go by the status, so one answer
        // serves all four rows.
        server.Answer(path, 200, "{\"data\":{\"item\":{\"money_amount\":1,\"gold_amount\":1}}}");
        // The ampersand, the space and the accented letter would each damage a form body that was
        // not escaped: a bare & would split the key into two fields.
        CraftDataItem item = Item(Craft("k&1 é"));

        bool success = kind switch
        {
            SmallPost.AddBookmark => Answer<BookmarkResponse>(done => Service.AddBookmarkCraft("dev 1", item, done)).IsSuccess,
            SmallPost.DeleteBookmark => Answer<BookmarkResponse>(done => Service.DeleteBookmarkCraft("dev 1", item, done)).IsSuccess,
            SmallPost.Download => Answer<DownloadResponse>(done => Service.AddDownloadCraft("dev 1", item, done)).IsSuccess,
            _ => Answer<SecretRewardResponse>(done => Service.ReceiveSecretReward("dev 1", "k&1 é", done)).IsSuccess,
        };

        Assert.True(success);
        RecordedRequest sent = Received();
        Assert.Equal(("POST", path), (sent.Method, sent.RawTarget));
        Assert.Equal("application/x-www-form-urlencoded", sent.Header("Content-Type"));
        // Compared as an ordered array, so the device id has to come before the key. The value
        // sent for a craft is its key, not its id.
        Assert.Equal([("udid", "dev 1"), ("key", "k&1 é")], FormFields(sent));
    }

    /// <summary>
    /// A body that is empty or no JSON does not spoil a 200, and a body claiming ok does not rescue
    /// a 400.
    /// </summary>
    [Theory]
    [InlineData(200, "", true, "")]
    [InlineData(200, "not json at all", true, "")]
    [InlineData(400, "{\"ok\":true}", false, "400 Bad Request")]
    public void BookmarkAndDownloadAnswersAreJudgedByTheirStatusAlone(int status, string body, bool success, string message)
    {
        server.Answer("/api/craft/bookmark/add", status, body);
        server.Answer("/api/craft/download/add", status, body);
        CraftDataItem item = Item(Craft());

        // Two calls are made in this test, so Received, which expects a single request, cannot be
        // used here.
        BookmarkResponse bookmark = Answer<BookmarkResponse>(done => Service.AddBookmarkCraft("dev", item, done));
        DownloadResponse download = Answer<DownloadResponse>(done => Service.AddDownloadCraft("dev", item, done));

        Assert.Equal((success, message), (bookmark.IsSuccess, bookmark.ErrorMessage));
        Assert.Equal((success, message), (download.IsSuccess, download.ErrorMessage));
    }

    /// <summary>
    /// IsSuccess doubles as the answer to the question: 200 means the bookmark exists, 404 that it
    /// does not. The message holds the status text for a caller that needs to tell a missing
    /// bookmark from another failure.
    /// </summary>
    [Theory]
    [InlineData(200, true, "")]
    [InlineData(404, false, "404 Not Found")]
    public void HasBookmarkAsksWithAnEncodedQueryAndIsTheStatus(int status, bool has, string message)
    {
        server.Answer("/api/craft/bookmark/has", status, "");

        BookmarkResponse answer = Answer<BookmarkResponse>(done => Service.HasBookmarkCraft("dev/1", Item(Craft("k?1")), done));

        Assert.Equal((has, message), (answer.IsSuccess, answer.ErrorMessage));
        RecordedRequest sent = Received();
        Assert.Equal(("GET", "/api/craft/bookmark/has?udid=dev%2F1&key=k%3F1"), (sent.Method, sent.RawTarget));
    }

    [Fact]
    public void ACraftWithoutKeyIsNamedByAnEmptyKey()
    {
        server.Answer("/api/craft/bookmark/delete", 200, "");
        CraftDataItem item = Item(Craft());
        // Cleared after reading, to get a craft with a null key. The key field must still be sent,
        // with an empty value, instead of being left out or causing an exception.
        item.key = null;

        Assert.True(Answer<BookmarkResponse>(done => Service.DeleteBookmarkCraft("dev", item, done)).IsSuccess);

        Assert.Equal([("udid", "dev"), ("key", "")], FormFields(Received()));
    }

    /// <summary>
    /// A null amount counts as 0. One unusable amount voids both: with 1e12, which is beyond an
    /// int, the valid gold amount of 5 is reported as 0 as well. An unusable body with status 200
    /// fails with an empty message, so callers must test IsSuccess and not the text.
    /// </summary>
    [Theory]
    [InlineData(200, "{\"data\":{\"item\":{\"money_amount\":0,\"gold_amount\":5}}}", true, "", 0, 5)]
    [InlineData(200, "{\"data\":{\"item\":{\"money_amount\":1000,\"gold_amount\":null}}}", true, "", 1000, 0)]
    [InlineData(403, "{\"data\":{\"item\":{\"money_amount\":9,\"gold_amount\":9}}}", false, "403 Forbidden", 0, 0)]
    [InlineData(200, "no reward", false, "", 0, 0)]
    [InlineData(200, "[1,2]", false, "", 0, 0)]
    [InlineData(200, "{\"data\":{}}", false, "", 0, 0)]
    [InlineData(200, "{\"data\":{\"item\":{\"money_amount\":1e12,\"gold_amount\":5}}}", false, "", 0, 0)]
    [InlineData(200, "{\"data\":{\"item\":{\"money_amount\":\"lots\",\"gold_amount\":5}}}", false, "", 0, 0)]
    public void ARewardAnswerGivesItsTwoAmountsOrAFailure(int status, string body, bool success, string message, int money, int gold)
    {
        server.Answer("/api/secretreward/receive", status, Encoding.UTF8.GetBytes(body), "application/json");

        SecretRewardResponse answer = Answer<SecretRewardResponse>(done => Service.ReceiveSecretReward("dev", "code1", done));

        Assert.Equal((success, message, money, gold), (answer.IsSuccess, answer.ErrorMessage, answer.MoneyAmount, answer.GoldAmount));
    }

    [Fact]
    public void AnUnreachableStoreFailsEveryKindOfRequestOnce()
    {
        // Points at a local port where nothing listens, so the connection itself fails and there
        // is no status or body to judge. Answer still insists on exactly one callback per call.
        CraftServiceSettings.BaseUrl = "http://127.0.0.1:" + ClosedPort();

        Assert.False(Answer<CraftDataListResponse>(done => Service.GetNewCraftDataList(100, "", done)).IsSuccess);
        Assert.NotEqual("", Answer<CraftDataOneResponse>(done => Service.GetNewCraftDataOneById("A", done)).ErrorMessage);
        Assert.NotEqual("", Answer<SecretRewardResponse>(done => Service.ReceiveSecretReward("dev", "c", done)).ErrorMessage);
    }

    /// <summary>
    /// A trailing slash is dropped, because the request paths start with one, and a port is kept.
    /// Plain http is accepted for the loopback addresses, which the local server here depends on.
    /// The empty string is allowed as the cleared state that Dispose sets.
    /// </summary>
    [Theory]
    [InlineData("https://store.example", "https://store.example")]
    [InlineData("https://store.example:8443/", "https://store.example:8443")]
    [InlineData("http://127.0.0.1:5000", "http://127.0.0.1:5000")]
    [InlineData("http://localhost:5000", "http://localhost:5000")]
    [InlineData("", "")]
    public void TheStoreAddressIsASchemeAndAHost(string value, string stored)
    {
        CraftServiceSettings.BaseUrl = value;

        Assert.Equal(stored, CraftServiceSettings.BaseUrl);
    }

    [Theory]
    [InlineData("http://store.example")]      // the credentials would cross the network in clear
    [InlineData("ftp://store.example")]
    [InlineData("https://store.example/api")]
    [InlineData("https://store.example?x=1")]
    [InlineData("https://user:pw@store.example")]
    [InlineData("store.example")]
    public void AnAddressThatIsNotAnHttpsHostIsRefused(string value)
    {
        Assert.Throws<ArgumentException>(() => CraftServiceSettings.BaseUrl = value);
        // The setter checks before it stores, so a refused value leaves the address from the
        // constructor in place.
        Assert.Equal(server.BaseUrl, CraftServiceSettings.BaseUrl);
    }
}
