using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A picture in memory, 8 bits per channel, rows stored bottom row first so that pixel (0, 0)
/// is the bottom-left corner as on the screen. A new texture is opaque white, so one that is only
/// ever tinted draws in its tint. Edits take effect on screen after <see cref="Apply"/>.
/// </summary>
public sealed class Texture2D
{
    private static int nextId;

    private byte[] pixels;

    public Texture2D(int width, int height, TextureFormat format = TextureFormat.RGBA32, bool mipChain = false)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive width and height.");
        Width = width;
        Height = height;
        Format = format;
        MipChain = mipChain;
        pixels = new byte[width * height * Channels];
        Array.Fill(pixels, (byte)255);
        Id = Interlocked.Increment(ref nextId);
    }

    public string Name { get; set; } = "";

    public int Width { get; private set; }

    public int Height { get; private set; }

    public TextureFormat Format { get; private set; }

    public bool MipChain { get; }

    internal int Id { get; }

    /// <summary>Changes with every <see cref="Apply"/>, so the renderer knows when to upload again.</summary>
    internal int Version { get; private set; }

    internal int Channels => Format == TextureFormat.RGB24 ? 3 : 4;

    /// <summary>The pixel bytes, bottom row first; the codecs and the renderer read them directly.</summary>
    internal byte[] RawPixels => pixels;

    public Color GetPixel(int x, int y)
    {
        int o = Offset(x, y);
        return new Color32(pixels[o], pixels[o + 1], pixels[o + 2], Channels == 4 ? pixels[o + 3] : (byte)255);
    }

    public void SetPixel(int x, int y, Color color)
    {
        int o = Offset(x, y);
        Color32 c = color;
        pixels[o] = c.r;
        pixels[o + 1] = c.g;
        pixels[o + 2] = c.b;
        if (Channels == 4) pixels[o + 3] = c.a;
    }

    /// <summary>Every pixel, bottom row first.</summary>
    public Color32[] GetPixels32()
    {
        var result = new Color32[Width * Height];
        int channels = Channels;
        for (int i = 0; i < result.Length; i++)
        {
            int o = i * channels;
            result[i] = new Color32(pixels[o], pixels[o + 1], pixels[o + 2], channels == 4 ? pixels[o + 3] : (byte)255);
        }
        return result;
    }

    public void SetPixels32(Color32[] colors)
    {
        ArgumentNullException.ThrowIfNull(colors);
        if (colors.Length != Width * Height)
            throw new ArgumentException($"A {Width}x{Height} texture takes {Width * Height} pixels, not {colors.Length}.", nameof(colors));
        int channels = Channels;
        for (int i = 0; i < colors.Length; i++)
        {
            int o = i * channels;
            pixels[o] = colors[i].r;
            pixels[o + 1] = colors[i].g;
            pixels[o + 2] = colors[i].b;
            if (channels == 4) pixels[o + 3] = colors[i].a;
        }
    }

    /// <summary>
    /// Copies the rectangle <paramref name="source"/> of the frame being drawn (screen pixels, origin
    /// bottom left) into this texture with its corner at (<paramref name="destX"/>, <paramref name="destY"/>).
    /// Parts outside the screen or the texture are left as they were. Call it after a camera has
    /// rendered (a post-render step, or at the end of the frame).
    /// </summary>
    public void ReadPixels(Rect source, int destX, int destY)
    {
        int x0 = (int)source.x, y0 = (int)source.y, w = (int)source.width, h = (int)source.height;
        if (w <= 0 || h <= 0) return;
        var screen = RenderSystem.Backend.ReadScreen(x0, y0, w, h);
        if (screen is null) return;
        int channels = Channels;
        for (int y = 0; y < h; y++)
        {
            int ty = destY + y;
            if (ty < 0 || ty >= Height) continue;
            for (int x = 0; x < w; x++)
            {
                int tx = destX + x;
                if (tx < 0 || tx >= Width) continue;
                int s = (y * w + x) * 4, o = (ty * Width + tx) * channels;
                pixels[o] = screen[s];
                pixels[o + 1] = screen[s + 1];
                pixels[o + 2] = screen[s + 2];
                if (channels == 4) pixels[o + 3] = screen[s + 3];
            }
        }
    }

    /// <summary>Makes the edits of the pixels visible to drawing.</summary>
    public void Apply() => Version++;

    /// <summary>Takes new pixels of a new size, as decoding a file does.</summary>
    internal void Replace(byte[] rgba, int width, int height)
    {
        Width = width;
        Height = height;
        if (Format == TextureFormat.RGBA32)
        {
            pixels = rgba;
        }
        else
        {
            pixels = new byte[width * height * 3];
            for (int i = 0, n = width * height; i < n; i++)
            {
                pixels[i * 3] = rgba[i * 4];
                pixels[i * 3 + 1] = rgba[i * 4 + 1];
                pixels[i * 3 + 2] = rgba[i * 4 + 2];
            }
        }
        Version++;
    }

    private int Offset(int x, int y)
    {
        if ((uint)x >= (uint)Width || (uint)y >= (uint)Height)
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} texture.");
        return (y * Width + x) * Channels;
    }
}
