using System.Collections;
using System.Globalization;
using System.Text.Json;
using Kelvaro.Foundation;

namespace Kelvaro.Online;

/// <summary>
/// The client of the online craft store. Each operation is one request through <see cref="WWWManager"/>
/// with the store's Basic credentials; it returns at once and calls its callback exactly once, in a later
/// frame, with a response record (not at all when the scene is left first). Answers are read defensively:
/// anything the record cannot be made of is a failure, never an exception. Nothing is kept between requests.
/// </summary>
public class CraftService : MonoSingleton<CraftService>
{
    public const string PARAM_KEY = "key";
    public const string PARAM_UDID = "udid";

    /// <summary>The failure text of a list answer that arrived but is no craft list.</summary>
    public const string NotAListMessage = "The answer is not a list of crafts";

    public sealed class CraftDataAddResponse
    {
        public bool IsSuccess { get; init; }
        public string ErrorMessage { get; init; } = "";
        /// <summary>The craft's web page, when the answer names it.</summary>
        public string? Url { get; init; }
        public CraftDataItem? Item { get; init; }
    }

    public sealed class CraftDataOneResponse
    {
        public bool IsSuccess { get; init; }
        public string ErrorMessage { get; init; } = "";
        public CraftDataItem? Item { get; init; }
    }

    public sealed class CraftDataListResponse
    {
        public bool IsSuccess { get; init; }
        public string ErrorMessage { get; init; } = "";
        /// <summary>Whether a further page exists.</summary>
        public bool HasNext { get; init; }
        /// <summary>The paging token of the next page, when the answer gives one.</summary>
        public string? Cursor { get; init; }
        /// <summary>The crafts in the store's order; none when the request failed.</summary>
        public List<CraftDataItem>? Items { get; init; }
    }

    public sealed class BookmarkResponse
    {
        public bool IsSuccess { get; init; }
        public string ErrorMessage { get; init; } = "";
    }

    public sealed class DownloadResponse
    {
        public bool IsSuccess { get; init; }
        public string ErrorMessage { get; init; } = "";
    }

    public sealed class SecretRewardResponse
    {
        public bool IsSuccess { get; init; }
        public string ErrorMessage { get; init; } = "";
        public int MoneyAmount { get; init; }
        public int GoldAmount { get; init; }
    }

    /// <summary>Publishes the form as a new craft.</summary>
    public void AddCraftData(CraftDataForm form, Action<CraftDataAddResponse> callback) =>
        Upload(Address("/api/craft/data/add"), form, callback);

    /// <summary>Publishes the form as a new revision of the craft its id names.</summary>
    public void UpdateCraftData(CraftDataForm form, Action<CraftDataAddResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(form);
        Upload(Address("/api/craft/data/update/" + Uri.EscapeDataString(form.id)), form, callback);
    }

    /// <summary>A new craft when the form has no id, else an update of that craft.</summary>
    public void UpdateOrAddCraftData(CraftDataForm form, Action<CraftDataAddResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(form);
        if (string.IsNullOrEmpty(form.id))
        {
            AddCraftData(form, callback);
        }
        else
        {
            UpdateCraftData(form, callback);
        }
    }

    /// <summary>The craft of a store id.</summary>
    public void GetNewCraftDataOneById(string id, Action<CraftDataOneResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(id);
        ArgumentNullException.ThrowIfNull(callback);
        Get(Address("/api/craft/data/id/" + Uri.EscapeDataString(id)), request =>
            callback(ReadFirstItem(request, out CraftDataItem? item, out _)
                ? new CraftDataOneResponse { IsSuccess = true, Item = item }
                : new CraftDataOneResponse { ErrorMessage = FailureText(request) }));
    }

    /// <summary>A page of the newest crafts; the cursor is empty for the first page.</summary>
    public void GetNewCraftDataList(int count, string cursor, Action<CraftDataListResponse> callback) =>
        List("/api/craft/data/list", count, cursor, callback);

    /// <summary>A page of the most popular crafts.</summary>
    public void GetHotCraftDataList(int count, string cursor, Action<CraftDataListResponse> callback) =>
        List("/api/craft/data/hot", count, cursor, callback);

    /// <summary>A page of the crafts the device bookmarked.</summary>
    public void GetBookmarkCraftDataListByUdid(string udid, int count, string cursor, Action<CraftDataListResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(udid);
        List("/api/craft/bookmark/user/" + Uri.EscapeDataString(udid), count, cursor, callback);
    }

    /// <summary>A page of the crafts the device published.</summary>
    public void GetCraftDataListByUdid(string udid, int count, string cursor, Action<CraftDataListResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(udid);
        List("/api/craft/data/user/" + Uri.EscapeDataString(udid), count, cursor, callback);
    }

    public void AddBookmarkCraft(string udid, CraftDataItem item, Action<BookmarkResponse> callback) =>
        Post(Address("/api/craft/bookmark/add"), SmallForm(udid, item), callback, Bookmark);

    public void DeleteBookmarkCraft(string udid, CraftDataItem item, Action<BookmarkResponse> callback) =>
        Post(Address("/api/craft/bookmark/delete"), SmallForm(udid, item), callback, Bookmark);

    /// <summary>Succeeds when the device has bookmarked the craft: the store answers an error status when it has not.</summary>
    public void HasBookmarkCraft(string udid, CraftDataItem item, Action<BookmarkResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        string query = WWWManager.BuildQueryString(SmallForm(udid, item));
        Get(Address("/api/craft/bookmark/has") + "?" + query, request => callback(Bookmark(request)));
    }

    /// <summary>Tells the store that the device downloaded the craft.</summary>
    public void AddDownloadCraft(string udid, CraftDataItem item, Action<DownloadResponse> callback) =>
        Post(Address("/api/craft/download/add"), SmallForm(udid, item), callback,
            request => new DownloadResponse { IsSuccess = request.Error.Length == 0, ErrorMessage = request.Error });

    /// <summary>Redeems a reward code (typed without its leading prefix) for money and gems.</summary>
    public void ReceiveSecretReward(string udid, string code, Action<SecretRewardResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(udid);
        ArgumentNullException.ThrowIfNull(code);
        Post(Address("/api/secretreward/receive"), [new(PARAM_UDID, udid), new(PARAM_KEY, code)], callback, Reward);
    }

    private static string Address(string path) => CraftServiceSettings.BaseUrl + path;

    private void Upload(string url, CraftDataForm form, Action<CraftDataAddResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(form);
        ArgumentNullException.ThrowIfNull(callback);
        if (form.content == null || form.thumbnailTexture == null)
        {
            // Nothing to send; the caller still hears back once, in a later frame, like any request.
            StartCoroutine(Later(() => callback(new CraftDataAddResponse { ErrorMessage = "The form has no craft body or no picture" })));
            return;
        }
        WWWManager.Instance.RequestPost(url, form.BuildQueryForm(), CraftServiceSettings.Username, CraftServiceSettings.Password, request =>
            callback(ReadFirstItem(request, out CraftDataItem? item, out string? page)
                ? new CraftDataAddResponse { IsSuccess = true, Item = item, Url = page }
                : new CraftDataAddResponse { ErrorMessage = FailureText(request) }));
    }

    private void List(string path, int count, string cursor, Action<CraftDataListResponse> callback)
    {
        ArgumentNullException.ThrowIfNull(cursor);
        ArgumentNullException.ThrowIfNull(callback);
        string query = WWWManager.BuildQueryString([new("count", count.ToString(CultureInfo.InvariantCulture)), new("cursor", cursor)]);
        Get(Address(path) + "?" + query, request => callback(ReadList(request)));
    }

    private static void Get(string url, Action<WWWRequest> done) =>
        WWWManager.Instance.RequestGet(url, CraftServiceSettings.Username, CraftServiceSettings.Password, done);

    private static void Post<TResponse>(string url, List<KeyValuePair<string, string>> fields, Action<TResponse> callback, Func<WWWRequest, TResponse> read)
    {
        ArgumentNullException.ThrowIfNull(callback);
        WWWManager.Instance.RequestPost(url, fields, CraftServiceSettings.Username, CraftServiceSettings.Password, request => callback(read(request)));
    }

    // "udid" then "key", the order the store reads them; a craft the store sent without a key goes with an empty one.
    private static List<KeyValuePair<string, string>> SmallForm(string udid, CraftDataItem item)
    {
        ArgumentNullException.ThrowIfNull(udid);
        ArgumentNullException.ThrowIfNull(item);
        return [new(PARAM_UDID, udid), new(PARAM_KEY, item.key ?? "")];
    }

    private static IEnumerator Later(Action action)
    {
        yield return null;
        action();
    }

    private static string FailureText(WWWRequest request) => request.Error + WWWManager.ResponseHeader(request);

    /// <summary>The first craft of "data"."items" and its "url" when that is text; false when the answer is not usable.</summary>
    private static bool ReadFirstItem(WWWRequest request, out CraftDataItem? item, out string? page)
    {
        item = null;
        page = null;
        if (request.Error.Length > 0 || !StoreJson.TryRead(request.Text, FirstItem, out (CraftDataItem Item, string? Url) first))
        {
            return false;
        }
        (item, page) = first;
        return true;
    }

    private static (CraftDataItem, string?) FirstItem(JsonElement root)
    {
        JsonElement items = StoreJson.Get(StoreJson.Object(root, "data"), "items");
        if (items.ValueKind != JsonValueKind.Array || items.GetArrayLength() == 0)
        {
            throw new FormatException("No craft in \"data\".\"items\"");
        }
        JsonElement first = items[0];
        return (new CraftDataItem(first), StoreJson.Text(StoreJson.Get(first, "url")));
    }

    private static CraftDataListResponse ReadList(WWWRequest request)
    {
        if (request.Error.Length > 0)
        {
            return new CraftDataListResponse { ErrorMessage = request.Error };
        }
        if (!StoreJson.TryRead(request.Text, Page, out CraftDataListResponse? page))
        {
            return new CraftDataListResponse { ErrorMessage = NotAListMessage };
        }
        return page;
    }

    private static CraftDataListResponse Page(JsonElement root)
    {
        JsonElement data = StoreJson.Object(root, "data");
        JsonElement items = StoreJson.Get(data, "items");
        return new CraftDataListResponse
        {
            IsSuccess = true,
            HasNext = StoreJson.Bool(StoreJson.Get(data, "has_next")),
            Cursor = StoreJson.Text(StoreJson.Get(data, "cursor")),
            // A page whose "items" is no list holds no crafts.
            Items = items.ValueKind == JsonValueKind.Array ? items.EnumerateArray().Select(element => new CraftDataItem(element)).ToList() : [],
        };
    }

    private static BookmarkResponse Bookmark(WWWRequest request) =>
        new() { IsSuccess = request.Error.Length == 0, ErrorMessage = request.Error };

    private static SecretRewardResponse Reward(WWWRequest request)
    {
        if (request.Error.Length > 0)
        {
            return new SecretRewardResponse { ErrorMessage = request.Error };
        }
        if (!StoreJson.TryRead(request.Text, Amounts, out (int Money, int Gold) amounts))
        {
            return new SecretRewardResponse();
        }
        return new SecretRewardResponse { IsSuccess = true, MoneyAmount = amounts.Money, GoldAmount = amounts.Gold };
    }

    private static (int, int) Amounts(JsonElement root)
    {
        JsonElement item = StoreJson.Object(StoreJson.Object(root, "data"), "item");
        return (StoreJson.Int(StoreJson.Get(item, "money_amount")), StoreJson.Int(StoreJson.Get(item, "gold_amount")));
    }
}
