/*
 * Builds the JSON that online tests serve or parse in place of the craft store's answers. Craft
 * gives a full object that a test can alter before One or Page wraps it under "data" and "items"
 * as response text. Item skips the wrapping and turns a single craft into the CraftDataItem the
 * game works with.
 */
using System.Text.Json;
using System.Text.Json.Nodes;
using Kelvaro.Online;

namespace Kelvaro.Tests.Online;

/// <summary>Craft objects and answers shaped as the craft store sends them.</summary>
internal static class StoreAnswers
{
    /// <summary>A craft object with every key the store sends; each number differs from the others, so a field read from the wrong key shows.</summary>
    public static JsonObject Craft(string key = "k1") => new()
    {
        ["key"] = key,
        ["id"] = "ID-" + key,
        ["title"] = "Tank",
        ["description"] = "Big and slow",
        ["tags"] = new JsonArray("heavy", "tank"),
        ["length"] = 1,
        ["width"] = 2,
        ["height"] = 3,
        ["weight"] = 4,
        ["offense"] = 5,
        ["defense"] = 6,
        ["toughness"] = 7,
        ["thrust"] = 8,
        ["output"] = 9,
        ["cost_money"] = 10,
        ["cost_gold"] = 11,
        ["number_of_blocks"] = 12,
        ["thumbnail_url"] = "https://pics/t.jpg",
        ["content_url"] = "https://bodies/c.dat",
        ["url"] = "https://store/" + key,
        ["is_sale"] = true,
        ["username"] = "maker",
        ["user_id"] = "u7",
        ["udid"] = "dev-1",
        ["app_version"] = "1.3.3",
        ["platform"] = "android",
        ["total_downloads"] = 13,
        ["total_bookmarks"] = 14,
        ["revision"] = 15,
        ["parent_key"] = "pk",
        ["parent_id"] = "PID",
        ["parent_revision"] = 16,
        ["parent_url"] = "https://store/pk",
        ["root_key"] = "rk",
        ["root_id"] = "RID",
        ["root_revision"] = 17,
        ["root_url"] = "https://store/rk",
        ["is_deleted"] = false,
        ["created"] = "2024-03-07 09:05:00",
        ["updated"] = "2024-03-08 10:00:00",
    };

    /// <summary>The answer of an upload, an update or a one-craft lookup.</summary>
    public static string One(JsonNode craft) => new JsonObject { ["data"] = new JsonObject { ["items"] = new JsonArray(craft) } }.ToJsonString();

    /// <summary>
    /// A null cursor is still written, as a JSON null, so the key is present on a last page too. A
    /// JsonNode can have only one parent, so each page needs craft objects that are not already
    /// part of another array.
    /// </summary>
    public static string Page(bool hasNext, JsonNode? cursor, params JsonNode[] crafts) =>
        new JsonObject { ["data"] = new JsonObject { ["items"] = new JsonArray(crafts), ["has_next"] = hasNext, ["cursor"] = cursor } }.ToJsonString();

    /// <summary>
    /// Goes through text because the item is built from a JsonElement, not a JsonNode. The document
    /// is disposed on return, so the item must take what it needs in its constructor; reading the
    /// element later would throw.
    /// </summary>
    public static CraftDataItem Item(JsonNode craft)
    {
        using var document = JsonDocument.Parse(craft.ToJsonString());
        return new CraftDataItem(document.RootElement);
    }

    /// <summary>
    /// Takes the text as it stands, for shapes that Craft does not produce. A string argument picks
    /// this overload, although a string also converts implicitly to a JsonNode; text that is not
    /// JSON throws in Parse.
    /// </summary>
    public static CraftDataItem Item(string json)
    {
        using var document = JsonDocument.Parse(json);
        return new CraftDataItem(document.RootElement);
    }
}
