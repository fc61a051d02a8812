namespace Engine.Rendering;

/// <summary>PNG and JPEG files of textures (StbImageSharp reads them, StbImageWriteSharp writes them).</summary>
public static class ImageConversion
{
    public static byte[] EncodeToPNG(this Texture2D texture)
        => ImageCodec.EncodePng(texture.RawPixels, texture.Width, texture.Height, texture.Channels);

    /// <summary>JPEG at <paramref name="quality"/> (1..100; 75 unless told).</summary>
    public static byte[] EncodeToJPG(this Texture2D texture, int quality = ImageCodec.DefaultJpegQuality)
        => ImageCodec.EncodeJpeg(texture.RawPixels, texture.Width, texture.Height, texture.Channels, quality);

    /// <summary>
    /// Reads the width and height from a PNG or JPEG header without decoding the pixels, so a caller can
    /// refuse an image too large to hold before decoding it. False when the data is not a readable image header.
    /// </summary>
    public static bool TryGetImageSize(byte[] data, out int width, out int height)
    {
        ArgumentNullException.ThrowIfNull(data);
        return ImageCodec.TryReadSize(data, out width, out height);
    }

    /// <summary>
    /// Replaces the texture's size and pixels with a decoded PNG or JPEG. Returns false, and leaves
    /// the texture as it was, when the data is not a readable image.
    /// </summary>
    public static bool LoadImage(this Texture2D texture, byte[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        if (!ImageCodec.TryDecode(data, out var rgba, out int width, out int height)) return false;
        texture.Replace(rgba, width, height);
        return true;
    }
}
