using System.Text.Json;

namespace Kelvaro.Online;

/// <summary>
/// One craft as the online craft store describes it, read from one JSON object of the store's answer.
/// Text fields hold the JSON string, or no value when the store sent another type; number fields the value
/// converted to a 32-bit integer (null 0); flags the value converted to a boolean (null false).
/// </summary>
public class CraftDataItem
{
    public string? key = "";
    public string? id = "";
    public string? title = "";
    public string? description = "";
    /// <summary>An element that is not a string is an entry without value.</summary>
    public List<string?> tags = [];
    /// <summary>Size in centimetres.</summary>
    public int length;
    public int width;
    public int height;
    /// <summary>Weight in kilograms.</summary>
    public int weight;
    public int offense;
    public int defense;
    public int toughness;
    public int thrust;
    public int output;
    /// <summary>The price of a download in money and in gems.</summary>
    public int costMoney;
    public int costGold;
    public int numberOfBlocks;
    public string? thumbnailUrl = "";
    /// <summary>Never sent by the store: always empty.</summary>
    public string? imageUrl = "";
    /// <summary>Where the craft body bytes are fetched (without credentials).</summary>
    public string? contentUrl = "";
    /// <summary>The craft's web page.</summary>
    public string? url = "";
    public bool isSale = true;
    public string? username = "";
    public string? userId = "";
    public string? udid = "";
    public string? appVersion = "";
    public string? platform = "";
    public int totalDownloads;
    public int totalBookmarks;
    public int revision;
    /// <summary>The craft this one was derived from.</summary>
    public string? parentKey = "";
    public string? parentId = "";
    public int parentRevision;
    public string? parentUrl = "";
    /// <summary>The first craft of its line.</summary>
    public string? rootKey = "";
    public string? rootId = "";
    public int rootRevision;
    public string? rootUrl = "";
    public bool isDeleted;
    /// <summary>Dates as the store writes them.</summary>
    public string? created = "";
    public string? updated = "";

    public CraftDataItem()
    {
    }

    /// <summary>
    /// The craft of a JSON object of the store. Every key is required ("tags" may be null).
    /// </summary>
    /// <exception cref="FormatException">The value is no object, a key is missing, or a value does not convert.</exception>
    public CraftDataItem(JsonElement json)
    {
        key = Text(json, "key");
        id = Text(json, "id");
        title = Text(json, "title");
        description = Text(json, "description");
        tags = Tags(StoreJson.Get(json, "tags"));
        length = Int(json, "length");
        width = Int(json, "width");
        height = Int(json, "height");
        weight = Int(json, "weight");
        offense = Int(json, "offense");
        defense = Int(json, "defense");
        toughness = Int(json, "toughness");
        thrust = Int(json, "thrust");
        output = Int(json, "output");
        costMoney = Int(json, "cost_money");
        costGold = Int(json, "cost_gold");
        numberOfBlocks = Int(json, "number_of_blocks");
        thumbnailUrl = Text(json, "thumbnail_url");
        contentUrl = Text(json, "content_url");
        url = Text(json, "url");
        isSale = StoreJson.Bool(StoreJson.Get(json, "is_sale"));
        username = Text(json, "username");
        userId = Text(json, "user_id");
        udid = Text(json, "udid");
        appVersion = Text(json, "app_version");
        platform = Text(json, "platform");
        totalDownloads = Int(json, "total_downloads");
        totalBookmarks = Int(json, "total_bookmarks");
        revision = Int(json, "revision");
        parentKey = Text(json, "parent_key");
        parentId = Text(json, "parent_id");
        parentRevision = Int(json, "parent_revision");
        parentUrl = Text(json, "parent_url");
        rootKey = Text(json, "root_key");
        rootId = Text(json, "root_id");
        rootRevision = Int(json, "root_revision");
        rootUrl = Text(json, "root_url");
        isDeleted = StoreJson.Bool(StoreJson.Get(json, "is_deleted"));
        created = Text(json, "created");
        updated = Text(json, "updated");
    }

    private static string? Text(JsonElement json, string key) => StoreJson.Text(StoreJson.Get(json, key));

    private static int Int(JsonElement json, string key) => StoreJson.Int(StoreJson.Get(json, key));

    private static List<string?> Tags(JsonElement value) =>
        value.ValueKind switch
        {
            JsonValueKind.Null => [],
            JsonValueKind.Array => value.EnumerateArray().Select(StoreJson.Text).ToList(),
            _ => throw new FormatException("\"tags\" is neither a list nor null"),
        };
}
