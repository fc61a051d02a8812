/*
 * Drives WWWManager's cached picture request against a real local web server, with a headless host
 * stepped by hand so that a download can finish. A test scripts the server's answer for a path,
 * asks for the picture with pictures.Add as the callback, and steps the host until an effect can
 * be seen. It then checks the pictures handed back, the file in the temporary cache folder and how
 * many requests the server recorded.
 */
using Engine.Core;
using Engine.Hosting;
using Engine.Rendering;
using Kelvaro.Foundation;
using Kelvaro.Online;
using static Kelvaro.Tests.Online.TestWebServer;

namespace Kelvaro.Tests.Online;

/// <summary>Pictures fetched once per address and kept as JPEG files named by the address's SHA-1.</summary>
public sealed class ImageCacheTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly TestWebServer server = new();
    /// <summary>
    /// Filled by the request callbacks, so its count tells how often a test was called back.
    /// </summary>
    private readonly List<Texture2D> pictures = new();

    public void Dispose()
    {
        server.Dispose();
        host.Dispose();
    }

    // A 40 x 20 picture: the left half opaque red, the right half half-transparent blue.
    private static byte[] Png(int width = 40, int height = 20)
    {
        var picture = new Texture2D(width, height);
        for (int y = 0; y < height; y++)
        {
            for (int x = 0; x < width; x++)
            {
                // With a width of 40, columns 0 to 19 are red and 20 to 39 blue. The alpha of 0.5
                // matters because JPEG cannot store it, which lets a test tell the downloaded
                // picture from the cached one.
                picture.SetPixel(x, y, x < width / 2 ? Color.Red : new Color(0, 0, 1, 0.5f));
            }
        }
        return picture.EncodeToPNG();
    }

    private int Downloads(string path) => server.Requests.Count(r => r.Path == path);

    [Fact]
    public void AMissDownloadsAndCachesAJpegAndALaterHitReadsItInTheSameCall()
    {
        server.Answer("/thumb.png", 200, Png(), "image/png");
        string url = server.Url("/thumb.png");

        WWWManager.Instance.RequestTextureWithCache(url, pictures.Add);
        // On a miss the callback cannot come from inside the request; it needs the host to step.
        Assert.Empty(pictures);
        Assert.True(StepUntil(host, () => pictures.Count > 0));

        Texture2D downloaded = Assert.Single(pictures);
        Assert.Equal((40, 20), (downloaded.Width, downloaded.Height));
        // Pixel (30, 10) lies in the blue half. Its alpha of 0.5 shows that the first caller gets
        // the picture as downloaded, not the JPEG copy.
        Assert.Equal(0.5f, downloaded.GetPixel(30, 10).a, 0.01f);
        string file = AppPaths.TemporaryCachePath + "/" + CryptoUtil.Sha1Sum(url);
        Assert.Equal(file, WWWManager.HashedFileNameWithUrl(url));
        byte[] cached = File.ReadAllBytes(file);
        // FF D8 is the marker that opens a JPEG file, so the PNG was converted before it was
        // stored.
        Assert.Equal(new byte[] { 0xFF, 0xD8 }, cached[..2]);
        Assert.Equal(cached, WWWManager.CachedFile(url));

        pictures.Clear();
        WWWManager.Instance.RequestTextureWithCache(url, pictures.Add);

        // The host has not stepped since the request, so a hit must call back before the request
        // returns.
        Texture2D hit = Assert.Single(pictures);
        Assert.Equal((40, 20, TextureFormat.RGB24), (hit.Width, hit.Height, hit.Format));
        // The same pixel is now opaque because it came from the JPEG. The red check below allows
        // for lossy compression.
        Assert.Equal(1f, hit.GetPixel(30, 10).a);
        Assert.True(hit.GetPixel(5, 10).r > 0.9f);
        Assert.Equal(1, Downloads("/thumb.png"));
        Assert.Empty(Directory.GetFiles(AppPaths.TemporaryCachePath, "*.tmp"));
    }

    [Theory]
    [InlineData(404, "image/png")]        // a failed download
    [InlineData(200, "text/html")]        // an answer that is no picture
    public void ADownloadThatGivesNoPictureCallsNothingBackAndCachesNothing(int status, string type)
    {
        // The 404 carries a valid picture, so its status alone must rule it out; the 200 carries
        // HTML, so there the body must.
        byte[] body = type == "image/png" ? Png() : "<html>moved</html>"u8.ToArray();
        server.Answer("/p", status, body, type);

        WWWManager.Instance.RequestTextureWithCache(server.Url("/p"), pictures.Add);
        Assert.True(StepUntil(host, () => Downloads("/p") == 1));
        // A request recorded by the server is not yet handled by the client, so the host runs on
        // to give a wrong callback time to appear.
        StepFor(host, 0.3);

        Assert.Empty(pictures);
        Assert.Null(WWWManager.CachedFile(server.Url("/p")));
    }

    [Fact]
    public void APictureWiderThanTheLimitIsRefusedBeforeItsPixelsAreDecoded()
    {
        // One pixel over the limit in width and a single row high, so the side length is at fault
        // and not the amount of data.
        server.Answer("/wide.png", 200, Png(WWWManager.MaxImageSide + 1, 1), "image/png");

        WWWManager.Instance.RequestTextureWithCache(server.Url("/wide.png"), pictures.Add);
        Assert.True(StepUntil(host, () => Downloads("/wide.png") == 1));
        StepFor(host, 0.3);

        Assert.Empty(pictures);
        Assert.Null(WWWManager.CachedFile(server.Url("/wide.png")));
    }

    [Fact]
    public void ADamagedCacheFileIsDownloadedAgainAndReplaced()
    {
        server.Answer("/t.png", 200, Png(), "image/png");
        string url = server.Url("/t.png");
        Directory.CreateDirectory(AppPaths.TemporaryCachePath);
        // The six bytes open like a JPEG but stop before any size or pixels, so the file is found
        // yet cannot be decoded.
        File.WriteAllBytes(WWWManager.HashedFileNameWithUrl(url), [0xFF, 0xD8, 0xFF, 0xE0, 0, 0]);

        WWWManager.Instance.RequestTextureWithCache(url, pictures.Add);
        Assert.True(StepUntil(host, () => pictures.Count > 0));

        Assert.Equal((40, 20), (pictures[0].Width, pictures[0].Height));
        // The damaged bytes held no size, so reading a width of 40 proves that the file was
        // replaced.
        Assert.True(ImageConversion.TryGetImageSize(WWWManager.CachedFile(url)!, out int width, out _));
        Assert.Equal(40, width);
    }

    [Fact]
    public void TwoRequestsForOneAddressBeforeEitherFinishesBothDownloadAndBothCallBack()
    {
        server.Answer("/twice.png", 200, Png(), "image/png");
        string url = server.Url("/twice.png");

        WWWManager.Instance.RequestTextureWithCache(url, pictures.Add);
        // No step lies between the two calls, so the first cannot have filled the cache yet.
        // Requests under way are not merged, hence two downloads.
        WWWManager.Instance.RequestTextureWithCache(url, pictures.Add);
        Assert.True(StepUntil(host, () => pictures.Count == 2));

        Assert.Equal(2, Downloads("/twice.png"));
        Assert.NotNull(WWWManager.CachedFile(url));
    }
}
