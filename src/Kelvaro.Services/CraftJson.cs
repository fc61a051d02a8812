/*
 * Builds the UTF-8 JSON bodies of the store's answers. One, Page and Reward each hand a callback
 * to Write, which wraps whatever the callback writes in an object under "data". One and Page share
 * Craft, which turns a record into its full set of keys and asks the store for the parent and root
 * crafts, so a page can cost two more queries per craft. The addresses start with BaseUrl, so it
 * has to be set before a craft is written, or they come out relative.
 */
using System.Globalization;
using System.Text.Json;

namespace Kelvaro.Services;

/// <summary>
/// The store's answers in the shapes the game's client reads: a craft object with every key of the item
/// record, one craft under "data"."items", and a page with "items", "has_next" and "cursor". Addresses are
/// the service's own; the uploader's installation id is never sent.
/// </summary>
public sealed class CraftJson
{
    private readonly CraftStore store;

    public CraftJson(CraftStore store) => this.store = store;

    /// <summary>The service's own address, set once it listens.</summary>
    public string BaseUrl { get; set; } = "";

    /// <summary>
    /// The revision is part of the path, so each revision has its own address: revision 3 gives
    /// "/content/", the key, then "/3". The path must match the route that CraftStoreEndpoints.Map
    /// registers.
    /// </summary>
    public string ContentUrl(CraftRecord craft) => BaseUrl + "/content/" + craft.Key + "/" + Decimal(craft.Revision);

    public string ThumbnailUrl(CraftRecord craft) => BaseUrl + "/thumbnail/" + craft.Key + "/" + Decimal(craft.Revision);

    public string PageUrl(string id) => BaseUrl + "/craft/" + Uri.EscapeDataString(id);

    public byte[] One(CraftRecord craft) => Write(w =>
    {
        w.WriteStartArray("items");
        Craft(w, craft);
        w.WriteEndArray();
    });

    /// <summary>
    /// The cursor is the offset of the next page as text: a page of 20 from offset 40 with more to
    /// come gives "60". On the last page it is empty, and nextOffset is ignored.
    /// </summary>
    public byte[] Page(List<CraftRecord> crafts, bool hasNext, int nextOffset) => Write(w =>
    {
        w.WriteStartArray("items");
        foreach (CraftRecord craft in crafts)
        {
            Craft(w, craft);
        }
        w.WriteEndArray();
        w.WriteBoolean("has_next", hasNext);
        w.WriteString("cursor", hasNext ? Decimal(nextOffset) : "");
    });

    public static byte[] Reward(int money, int gold) => Write(w =>
    {
        w.WriteStartObject("item");
        w.WriteNumber("money_amount", money);
        w.WriteNumber("gold_amount", gold);
        w.WriteEndObject();
    });

    /// <summary>
    /// The callback runs inside the open "data" object, so it must write named properties and close
    /// what it opens.
    /// </summary>
    private static byte[] Write(Action<Utf8JsonWriter> data)
    {
        using var buffer = new MemoryStream();
        // The writer is disposed before the buffer is read, because disposing flushes its pending
        // bytes; an earlier ToArray would miss them.
        using (var w = new Utf8JsonWriter(buffer))
        {
            w.WriteStartObject();
            w.WriteStartObject("data");
            data(w);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return buffer.ToArray();
    }

    private void Craft(Utf8JsonWriter w, CraftRecord c)
    {
        // An empty key means no lineage and saves the query. When the store finds no craft for a
        // key, the id and address below become empty strings while the stored key and revision are
        // still written.
        CraftRecord? parent = c.ParentKey.Length > 0 ? store.ByKey(c.ParentKey) : null;
        CraftRecord? root = c.RootKey.Length > 0 ? store.ByKey(c.RootKey) : null;
        CraftFigures f = c.Figures;
        w.WriteStartObject();
        w.WriteString("key", c.Key);
        w.WriteString("id", c.Id);
        w.WriteString("title", c.Title);
        w.WriteString("description", c.Description);
        w.WriteStartArray("tags");
        foreach (string tag in c.Tags)
        {
            w.WriteStringValue(tag);
        }
        w.WriteEndArray();
        w.WriteNumber("length", f.Length);
        w.WriteNumber("width", f.Width);
        w.WriteNumber("height", f.Height);
        w.WriteNumber("weight", f.Weight);
        w.WriteNumber("offense", f.Offense);
        w.WriteNumber("defense", f.Defense);
        w.WriteNumber("toughness", f.Toughness);
        w.WriteNumber("thrust", f.Thrust);
        w.WriteNumber("output", f.Output);
        w.WriteNumber("cost_money", f.CostMoney);
        w.WriteNumber("cost_gold", f.CostGold);
        w.WriteNumber("number_of_blocks", f.NumberOfBlocks);
        w.WriteString("thumbnail_url", ThumbnailUrl(c));
        w.WriteString("content_url", ContentUrl(c));
        w.WriteString("url", PageUrl(c.Id));
        w.WriteBoolean("is_sale", c.IsSale);
        w.WriteString("username", c.Username);
        w.WriteString("user_id", "");
        w.WriteString("udid", "");
        w.WriteString("app_version", c.AppVersion);
        w.WriteString("platform", c.Platform);
        w.WriteNumber("total_downloads", c.TotalDownloads);
        w.WriteNumber("total_bookmarks", c.TotalBookmarks);
        w.WriteNumber("revision", c.Revision);
        w.WriteString("parent_key", c.ParentKey);
        w.WriteString("parent_id", parent?.Id ?? "");
        w.WriteNumber("parent_revision", c.ParentRevision);
        w.WriteString("parent_url", parent is null ? "" : PageUrl(parent.Id));
        w.WriteString("root_key", c.RootKey);
        w.WriteString("root_id", root?.Id ?? "");
        w.WriteNumber("root_revision", c.RootRevision);
        w.WriteString("root_url", root is null ? "" : PageUrl(root.Id));
        w.WriteBoolean("is_deleted", c.IsDeleted);
        w.WriteString("created", c.Created);
        w.WriteString("updated", c.Updated);
        w.WriteEndObject();
    }

    /// <summary>
    /// The invariant culture keeps addresses and cursors the same on every server locale.
    /// </summary>
    private static string Decimal(int value) => value.ToString(CultureInfo.InvariantCulture);
}
