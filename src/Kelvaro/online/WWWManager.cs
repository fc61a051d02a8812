using System.Collections;
using System.Text;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Foundation;

namespace Kelvaro.Online;

/// <summary>
/// The game's one HTTP layer. Every request returns at once and runs in a routine of the current scene's
/// manager, which calls its callback exactly once in a later frame with the finished request, whatever the
/// outcome: no retry, no judging of the answer, and a time-out (<see cref="WWWTimeouts"/>) so that every
/// request ends. A request with credentials or a body never follows a redirect to another host. Leaving the
/// scene drops the requests in flight without a callback. Pictures can be fetched through a file cache, one
/// JPEG per address.
/// </summary>
public class WWWManager : MonoSingleton<WWWManager>
{
    /// <summary>The largest body read from an answer or a cache file; a larger one fails the request.</summary>
    public const int MaxBodyBytes = 16 * 1024 * 1024;

    /// <summary>The widest and tallest picture decoded; a larger one counts as no picture.</summary>
    public const int MaxImageSide = 4096;

    private const int PictureWidth = 400;
    private const int PictureHeight = 225;
    private const int CacheJpegQuality = 75;

    private readonly CancellationTokenSource leaving = new();

    protected override void OnDestroy()
    {
        // The routines end with this object; stop their transfers too.
        leaving.Cancel();
    }

    /// <summary>A plain GET: no extra header, no body.</summary>
    public void RequestGet(string url, Action<WWWRequest> callback) =>
        Exchange(HttpMethod.Get, url, new Dictionary<string, string>(), null, callback);

    /// <summary>A GET with HTTP Basic credentials; it carries an empty form's "Content-Type" but no body.</summary>
    public void RequestGet(string url, string username, string password, Action<WWWRequest> callback) =>
        Exchange(HttpMethod.Get, url, WithAuthorization(new WWWForm().Headers, username, password), [], callback);

    /// <summary>A form-encoded POST of the fields, in their order, without credentials.</summary>
    public void RequestPost(string url, IEnumerable<KeyValuePair<string, string>> fields, Action<WWWRequest> callback)
    {
        WWWForm form = FormOf(fields, []);
        Exchange(HttpMethod.Post, url, form.Headers, form.Data, callback);
    }

    /// <summary>A POST of the form's body with HTTP Basic credentials.</summary>
    public void RequestPost(string url, WWWForm form, string username, string password, Action<WWWRequest> callback)
    {
        ArgumentNullException.ThrowIfNull(form);
        Exchange(HttpMethod.Post, url, WithAuthorization(form.Headers, username, password), form.Data, callback);
    }

    /// <summary>A form-encoded POST of the fields, in their order, with HTTP Basic credentials.</summary>
    public void RequestPost(string url, IEnumerable<KeyValuePair<string, string>> fields, string username, string password, Action<WWWRequest> callback) =>
        RequestPost(url, FormOf(fields, []), username, password, callback);

    /// <summary>A multipart POST: every text field in its order, then every file field in its order; with HTTP Basic credentials.</summary>
    public void RequestPost(string url, IEnumerable<KeyValuePair<string, string>> fields, IEnumerable<KeyValuePair<string, byte[]>> files,
        string username, string password, Action<WWWRequest> callback) =>
        RequestPost(url, FormOf(fields, files), username, password, callback);

    /// <summary>
    /// The picture at the address: from the cache file in this very call when there is a readable one, else
    /// downloaded without credentials, cached as JPEG and handed over in a later frame. A failed download, or
    /// an answer that is no picture, calls nothing back and caches nothing.
    /// </summary>
    public void RequestTextureWithCache(string url, Action<Texture2D> callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(callback);
        StartCoroutine(TextureWithCache(url, callback));
    }

    /// <summary>The bytes of the address's cache file; null when there is none or it is larger than <see cref="MaxBodyBytes"/>.</summary>
    public static byte[]? CachedFile(string url)
    {
        string path = HashedFileNameWithUrl(url);
        try
        {
            var file = new FileInfo(path);
            return file.Exists && file.Length <= MaxBodyBytes ? File.ReadAllBytes(path) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>The cache file of the address: the cache folder + "/" + the SHA-1 of the address in lower-case hexadecimal.</summary>
    public static string HashedFileNameWithUrl(string url) => AppPaths.TemporaryCachePath + "/" + CryptoUtil.Sha1Sum(url);

    /// <summary>
    /// A diagnostic text of the request: the address, a blank line, one "name:value" line per answer header,
    /// then the error text, or one more line end when there is none.
    /// </summary>
    public static string ResponseHeader(WWWRequest request)
    {
        var text = new StringBuilder(request.Url).Append("\n\n");
        foreach ((string name, string value) in request.ResponseHeaders)
        {
            text.Append(name).Append(':').Append(value).Append('\n');
        }
        text.Append(request.Error.Length > 0 ? request.Error : "\n");
        return text.ToString();
    }

    /// <summary>True when the answer's status was 200; false for any other status and when no answer came.</summary>
    public static bool IsStatusCodeSuccess(WWWRequest request) =>
        request.ResponseHeaders.TryGetValue(WWWRequest.StatusHeader, out string? status) && status == "200";

    /// <summary>"key=value" for each entry in order, joined by "&amp;", keys and values percent-encoded as URI query components.</summary>
    public static string BuildQueryString(IEnumerable<KeyValuePair<string, string>> parameters) =>
        string.Join("&", parameters.Select(p => Uri.EscapeDataString(p.Key) + "=" + Uri.EscapeDataString(p.Value)));

    /// <summary>
    /// A picture of the bytes (the size and pixels the file holds), or none when they are not a PNG or JPEG
    /// within <see cref="MaxImageSide"/>: the header is read before any pixel is decoded.
    /// </summary>
    internal static Texture2D? DecodePicture(byte[] bytes, TextureFormat format)
    {
        if (!ImageConversion.TryGetImageSize(bytes, out int width, out int height) || width > MaxImageSide || height > MaxImageSide)
        {
            return null;
        }
        var picture = new Texture2D(PictureWidth, PictureHeight, format, mipChain: false);
        return picture.LoadImage(bytes) ? picture : null;
    }

    private void Exchange(HttpMethod method, string url, IReadOnlyDictionary<string, string> headers, byte[]? body, Action<WWWRequest> callback)
    {
        ArgumentNullException.ThrowIfNull(url);
        ArgumentNullException.ThrowIfNull(callback);
        StartCoroutine(Await(method, url, headers, body, callback));
    }

    private IEnumerator Await(HttpMethod method, string url, IReadOnlyDictionary<string, string> headers, byte[]? body, Action<WWWRequest> callback)
    {
        Task<WWWRequest> transfer = WWWTransfer.Start(method, url, headers, body, leaving.Token);
        // At least one frame passes, so the callback never runs inside the call that asked.
        do
        {
            yield return null;
        }
        while (!transfer.IsCompleted);
        callback(transfer.Result);
    }

    private IEnumerator TextureWithCache(string url, Action<Texture2D> callback)
    {
        string path = HashedFileNameWithUrl(url);
        if (CachedFile(url) is { } cached)
        {
            // A cache file that does not decode (cut short, say) is fetched again and replaced.
            if (DecodePicture(cached, TextureFormat.RGB24) is { } hit)
            {
                callback(hit);
                yield break;
            }
        }
        Task<WWWRequest> transfer = WWWTransfer.Start(HttpMethod.Get, url, new Dictionary<string, string>(), null, leaving.Token);
        do
        {
            yield return null;
        }
        while (!transfer.IsCompleted);
        WWWRequest request = transfer.Result;
        if (request.Error.Length > 0 || request.Texture is not { } downloaded)
        {
            yield break;
        }
        WriteCacheFile(path, downloaded.EncodeToJPG(CacheJpegQuality));
        callback(downloaded);
    }

    /// <summary>Writes through a temporary file, so a reader never finds half a picture; the later of two writes wins.</summary>
    private static void WriteCacheFile(string path, byte[] jpeg)
    {
        if (jpeg.Length > MaxBodyBytes)
        {
            return;
        }
        string temporary = path + "." + Guid.NewGuid().ToString("N") + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.WriteAllBytes(temporary, jpeg);
            File.Move(temporary, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The picture could not be cached in " + path + ": " + e.Message);
            try
            {
                File.Delete(temporary);
            }
            catch (Exception cleanup) when (cleanup is IOException or UnauthorizedAccessException)
            {
                // Nothing more to do about a temporary file that cannot be removed either.
            }
        }
    }

    private static WWWForm FormOf(IEnumerable<KeyValuePair<string, string>> fields, IEnumerable<KeyValuePair<string, byte[]>> files)
    {
        ArgumentNullException.ThrowIfNull(fields);
        ArgumentNullException.ThrowIfNull(files);
        var form = new WWWForm();
        foreach ((string name, string value) in fields)
        {
            form.AddField(name, value);
        }
        foreach ((string name, byte[] bytes) in files)
        {
            form.AddBinaryData(name, bytes);
        }
        return form;
    }

    // Characters outside ASCII become "?" before encoding, as the ASCII encoder does.
    private static IReadOnlyDictionary<string, string> WithAuthorization(IReadOnlyDictionary<string, string> headers, string username, string password)
    {
        ArgumentNullException.ThrowIfNull(username);
        ArgumentNullException.ThrowIfNull(password);
        return new Dictionary<string, string>(headers)
        {
            ["Authorization"] = "Basic " + Convert.ToBase64String(Encoding.ASCII.GetBytes(username + ":" + password)),
        };
    }
}
