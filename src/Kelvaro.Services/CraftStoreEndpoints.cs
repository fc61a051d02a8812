/*
 * Maps the store's HTTP paths to the craft store, the reward codes and the JSON builder. A guarded
 * request passes the credential check first, then goes to one of the shared handlers: Upload for
 * new crafts and updates, List for paged lists, Small for short forms. These check the input, call
 * the store and finish through Answer or Refuse, which set the status and write JSON. The
 * unguarded routes for bodies, pictures and web pages answer a missing item with a bare 404.
 */
using System.Globalization;
using System.Net;
using System.Text;

namespace Kelvaro.Services;

/// <summary>
/// The craft store's paths as the game's client calls them: uploads and updates, one craft, the four lists,
/// bookmarks, download counts and reward codes, all behind the store's Basic credentials; and, without
/// credentials, the craft bodies, pictures and web pages the answers point to.
/// </summary>
public sealed class CraftStoreEndpoints
{
    public const int MaxPageCount = 100;

    /// <summary>
    /// The body for actions that succeed with nothing to report. Small takes a non-null body as
    /// success, so this stands for "done".
    /// </summary>
    private static readonly byte[] Empty = "{\"data\":{}}"u8.ToArray();

    private readonly CraftStore store;
    private readonly RewardCodes rewards;
    private readonly BlockPrices blocks;
    private readonly CraftJson json;
    private readonly BasicCredentials credentials;
    private readonly ILogger log;

    public CraftStoreEndpoints(CraftStore store, RewardCodes rewards, BlockPrices blocks, CraftJson json, BasicCredentials credentials, ILogger log)
    {
        this.store = store;
        this.rewards = rewards;
        this.blocks = blocks;
        this.json = json;
        this.credentials = credentials;
        this.log = log;
    }

    public void Map(WebApplication app)
    {
        // A null id tells Upload to publish a new craft; the next route passes the id of the craft
        // to update.
        app.MapPost("/api/craft/data/add", Guarded(async c => await Upload(c, null)));
        app.MapPost("/api/craft/data/update/{id}", Guarded(async c => await Upload(c, (string)c.Request.RouteValues["id"]!)));
        app.MapGet("/api/craft/data/id/{id}", Guarded(c => store.ById((string)c.Request.RouteValues["id"]!) is { } craft
            ? Answer(c, 200, json.One(craft))
            : Refuse(c, 404, "no craft of that id")));
        app.MapGet("/api/craft/data/list", Guarded(c => List(c, store.ListNew)));
        app.MapGet("/api/craft/data/hot", Guarded(c => List(c, store.ListHot)));
        // The lambda captures the installation id from the route, so List sees the same
        // offset-and-count function for all four lists.
        app.MapGet("/api/craft/data/user/{udid}", Guarded(c => List(c, (o, n) => store.ListByOwner((string)c.Request.RouteValues["udid"]!, o, n))));
        app.MapGet("/api/craft/bookmark/user/{udid}", Guarded(c => List(c, (o, n) => store.ListBookmarked((string)c.Request.RouteValues["udid"]!, o, n))));
        app.MapPost("/api/craft/bookmark/add", Guarded(c => Small(c, (udid, key) => store.AddBookmark(udid, key) ? Empty : null, 404, "no craft of that key")));
        app.MapPost("/api/craft/bookmark/delete", Guarded(c => Small(c, (udid, key) => store.DeleteBookmark(udid, key) ? Empty : null, 404, "no such bookmark")));
        // This one reads the query string instead of a form, so it calls Pair directly. A 404 here
        // is the normal answer for "not bookmarked".
        app.MapGet("/api/craft/bookmark/has", Guarded(c => Pair(c.Request.Query["udid"].ToString(), c.Request.Query["key"].ToString()) is (string udid, string key)
            ? (store.HasBookmark(udid, key) ? Answer(c, 200, Empty) : Refuse(c, 404, "not bookmarked"))
            : Refuse(c, 400, "udid and key are needed")));
        app.MapPost("/api/craft/download/add", Guarded(c => Small(c, (udid, key) => store.AddDownload(udid, key) ? Empty : null, 404, "no craft of that key")));
        // A code may be empty: the game sends what follows its prefix.
        app.MapPost("/api/secretreward/receive", Guarded(c => Small(c, (udid, code) =>
            rewards.Redeem(code, udid) is (int money, int gold) ? CraftJson.Reward(money, gold) : null, 400, "no such code for this installation", keyMayBeEmpty: true)));

        app.MapGet("/content/{key}/{revision:int}", c => File(c, store.ContentPath(Route(c, "key"), RouteInt(c)), "application/octet-stream"));
        app.MapGet("/thumbnail/{key}/{revision:int}", c => File(c, store.ThumbnailPath(Route(c, "key"), RouteInt(c)), null));
        app.MapGet("/craft/{id}", Page);
    }

    /// <summary>
    /// The credentials are checked before the handler starts, so a refused request never has its
    /// form read.
    /// </summary>
    private RequestDelegate Guarded(Func<HttpContext, Task> handle) => context =>
        credentials.Admit(context.Request) ? handle(context) : Refuse(context, 401, "wrong credentials");

    private async Task Upload(HttpContext context, string? id)
    {
        // Checked first because ReadFormAsync throws when the content type is not a form.
        if (!context.Request.HasFormContentType)
        {
            await Refuse(context, 400, "the upload is no form");
            return;
        }
        IFormCollection form;
        try
        {
            form = await context.Request.ReadFormAsync(context.RequestAborted);
        }
        catch (Exception e) when (e is InvalidDataException or IOException or BadHttpRequestException)
        {
            await Refuse(context, 413, "the upload form is too large or malformed");
            return;
        }
        (CraftUpload? upload, string problem) = await CraftUpload.ReadAsync(form, blocks);
        // A null upload means that validation failed, and the problem text then goes both to the
        // log and to the client.
        if (upload is null)
        {
            log.LogWarning("Refused an upload: {Problem}", problem);
            await Refuse(context, 400, problem);
            return;
        }
        if (id is null)
        {
            await Answer(context, 200, json.One(store.Add(upload)));
            return;
        }
        (CraftStore.UpdateOutcome outcome, CraftRecord? record) = store.Update(id, upload);
        // The record is non-null exactly when the outcome is Updated, provided the row just
        // written is found again. NotFound falls to the default arm.
        await (outcome switch
        {
            CraftStore.UpdateOutcome.Updated => Answer(context, 200, json.One(record!)),
            CraftStore.UpdateOutcome.NotOwner => Refuse(context, 403, "only the installation that published the craft may update it"),
            _ => Refuse(context, 404, "no craft of that id"),
        });
    }

    /// <summary>
    /// Turns the query into an offset and a count and lets the given function fetch the page. With
    /// count=20 and cursor=40 it asks for 20 crafts from offset 40, and a full page with more
    /// behind it answers cursor "60".
    /// </summary>
    private Task List(HttpContext context, Func<int, int, (List<CraftRecord> Crafts, bool HasNext)> page)
    {
        string countText = context.Request.Query["count"].ToString();
        string cursor = context.Request.Query["cursor"].ToString();
        // NumberStyles.None accepts digits only, so signs and spaces are refused, and so is a
        // missing count, which arrives as an empty text.
        if (!int.TryParse(countText, NumberStyles.None, CultureInfo.InvariantCulture, out int count) || count is < 1 or > MaxPageCount)
        {
            return Refuse(context, 400, "count must be from 1 to " + MaxPageCount);
        }
        // Stays 0 for the first page, where the empty cursor skips the parse. An offset of exactly
        // 1,000,000 is still accepted.
        int offset = 0;
        // The cursor is the offset of the next page, as this store hands it out.
        if (cursor.Length > 0 && (!int.TryParse(cursor, NumberStyles.None, CultureInfo.InvariantCulture, out offset) || offset > 1_000_000))
        {
            return Refuse(context, 400, "unknown cursor");
        }
        (List<CraftRecord> crafts, bool hasNext) = page(offset, count);
        // Advances by the crafts really returned, not by the count asked for.
        return Answer(context, 200, json.Page(crafts, hasNext, offset + crafts.Count));
    }

    // The small forms: "udid" and "key"; the action answers the body, or null for the refusal.
    private static async Task Small(HttpContext context, Func<string, string, byte[]?> act, int refusalStatus, string refusal, bool keyMayBeEmpty = false)
    {
        if (!context.Request.HasFormContentType)
        {
            await Refuse(context, 400, "udid and key are needed");
            return;
        }
        IFormCollection form = await context.Request.ReadFormAsync(context.RequestAborted);
        // The action runs only on a pair that passed these checks, so it never sees an empty
        // installation id.
        if (Pair(form["udid"].ToString(), form["key"].ToString(), keyMayBeEmpty) is not (string udid, string key))
        {
            await Refuse(context, 400, "udid and key are needed");
            return;
        }
        await (act(udid, key) is { } body ? Answer(context, 200, body) : Refuse(context, refusalStatus, refusal));
    }

    /// <summary>
    /// A missing field arrives as an empty text, so an absent udid gives null. A key of 64
    /// characters passes and one of 65 does not; the store's own keys have 32. An empty key passes
    /// only for reward codes.
    /// </summary>
    private static (string, string)? Pair(string udid, string key, bool keyMayBeEmpty = false) =>
        udid.Length is > 0 and <= CraftUpload.MaxUdidLength && !udid.Any(char.IsControl) && (keyMayBeEmpty || key.Length > 0) && key.Length <= 64
            ? (udid, key)
            : null;

    private static async Task File(HttpContext context, string? path, string? contentType)
    {
        // The path is null for a malformed key, a revision below 1 or a file that does not exist;
        // all three look the same to the client.
        if (path is null)
        {
            context.Response.StatusCode = 404;
            return;
        }
        byte[] bytes = await System.IO.File.ReadAllBytesAsync(path, context.RequestAborted);
        // Pictures are stored without their type, so a null contentType means judging by the first
        // byte: 0x89 opens the PNG signature, and anything else, even an empty file, is labelled
        // JPEG.
        context.Response.ContentType = contentType ?? (bytes.Length > 0 && bytes[0] == 0x89 ? "image/png" : "image/jpeg");
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted);
    }

    private Task Page(HttpContext context)
    {
        if (store.ById(Route(context, "id")) is not { } craft)
        {
            context.Response.StatusCode = 404;
            return Task.CompletedTask;
        }
        // Title, description and username are the uploader's text, so each is HTML-encoded before
        // it enters the markup.
        string title = WebUtility.HtmlEncode(craft.Title);
        string html = $"""
            <!DOCTYPE html><html><head><meta charset="utf-8"><title>{title}</title></head><body>
            <h1>{title}</h1><p>{WebUtility.HtmlEncode(craft.Description)}</p>
            <p>ID {WebUtility.HtmlEncode(craft.Id)} · {WebUtility.HtmlEncode(craft.Username)}</p>
            <img src="{WebUtility.HtmlEncode(json.ThumbnailUrl(craft))}" alt=""></body></html>
            """;
        context.Response.ContentType = "text/html; charset=utf-8";
        return context.Response.WriteAsync(html, Encoding.UTF8);
    }

    private static string Route(HttpContext context, string name) => (string?)context.Request.RouteValues[name] ?? "";

    /// <summary>
    /// The route's int constraint lets "-1" through, but NumberStyles.None does not, so it becomes
    /// 0, a revision the store never has, and ends as a 404.
    /// </summary>
    private static int RouteInt(HttpContext context) =>
        int.TryParse(Route(context, "revision"), NumberStyles.None, CultureInfo.InvariantCulture, out int revision) ? revision : 0;

    /// <summary>
    /// Status and content type must be set before the body is written, because the first write
    /// sends the headers.
    /// </summary>
    internal static async Task Answer(HttpContext context, int status, byte[] body)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        await context.Response.Body.WriteAsync(body, context.RequestAborted);
    }

    /// <summary>
    /// Refusals carry a top-level "error" text instead of "data". The serializer escapes the
    /// problem text.
    /// </summary>
    internal static Task Refuse(HttpContext context, int status, string problem)
    {
        context.Response.StatusCode = status;
        context.Response.ContentType = "application/json; charset=utf-8";
        return context.Response.WriteAsync(System.Text.Json.JsonSerializer.Serialize(new { error = problem }), Encoding.UTF8);
    }
}
