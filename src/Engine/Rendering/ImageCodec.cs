using StbImageSharp;
using StbImageWriteSharp;

namespace Engine.Rendering;

/// <summary>
/// PNG and JPEG through StbImageSharp (reading) and StbImageWriteSharp (writing). Pixels are
/// 8-bit channels with rows stored bottom row first, as textures keep them; the files store the
/// top row first, so every call flips once.
/// </summary>
internal static class ImageCodec
{
    public const int DefaultJpegQuality = 75;

    public static byte[] EncodePng(byte[] pixels, int width, int height, int channels)
    {
        var topDown = FlipRows(pixels, width, height, channels);
        using var stream = new MemoryStream();
        new ImageWriter().WritePng(topDown, width, height, WriterComponents(channels), stream);
        return stream.ToArray();
    }

    public static byte[] EncodeJpeg(byte[] pixels, int width, int height, int channels, int quality = DefaultJpegQuality)
    {
        if (quality < 1 || quality > 100) throw new ArgumentOutOfRangeException(nameof(quality), "JPEG quality runs from 1 to 100.");
        var topDown = FlipRows(pixels, width, height, channels);
        using var stream = new MemoryStream();
        new ImageWriter().WriteJpg(topDown, width, height, WriterComponents(channels), stream, quality);
        return stream.ToArray();
    }

    /// <summary>
    /// Decodes a PNG or JPEG into RGBA pixels, bottom row first. Returns false, without throwing,
    /// for data that is not a readable image.
    /// </summary>
    public static bool TryDecode(byte[] data, out byte[] rgba, out int width, out int height)
    {
        rgba = [];
        width = height = 0;
        if (data.Length == 0) return false;
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(data, StbImageSharp.ColorComponents.RedGreenBlueAlpha);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException
                                     or OverflowException)
        {
            return false;
        }
        if (image.Data is null || image.Width <= 0 || image.Height <= 0 || image.Data.Length < image.Width * image.Height * 4)
            return false;
        width = image.Width;
        height = image.Height;
        rgba = FlipRows(image.Data, width, height, 4);
        return true;
    }

    /// <summary>The size in a PNG or JPEG header; false, without throwing, when there is none.</summary>
    public static bool TryReadSize(byte[] data, out int width, out int height)
    {
        width = height = 0;
        if (data.Length == 0) return false;
        ImageInfo? info;
        try
        {
            using var stream = new MemoryStream(data, writable: false);
            info = ImageInfo.FromStream(stream);
        }
        catch (Exception e) when (e is InvalidOperationException or IndexOutOfRangeException or ArgumentException
                                     or OverflowException or EndOfStreamException)
        {
            return false;
        }
        if (info is not { Width: > 0, Height: > 0 } found) return false;
        width = found.Width;
        height = found.Height;
        return true;
    }

    public static byte[] FlipRows(byte[] pixels, int width, int height, int channels)
    {
        int stride = width * channels;
        if (pixels.Length < stride * height) throw new ArgumentException("The pixel buffer is smaller than the image.", nameof(pixels));
        var flipped = new byte[stride * height];
        for (int y = 0; y < height; y++)
            Buffer.BlockCopy(pixels, y * stride, flipped, (height - 1 - y) * stride, stride);
        return flipped;
    }

    private static StbImageWriteSharp.ColorComponents WriterComponents(int channels) => channels switch
    {
        3 => StbImageWriteSharp.ColorComponents.RedGreenBlue,
        4 => StbImageWriteSharp.ColorComponents.RedGreenBlueAlpha,
        _ => throw new ArgumentOutOfRangeException(nameof(channels), "Only RGB and RGBA images are written."),
    };
}
