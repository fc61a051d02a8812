/*
 * Reduces a picture by averaging: each target pixel is the mean colour of a block of source
 * pixels. All the work is done in one pass over a copy of the pixels held in arrays.
 */
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.UI;

/// <summary>Shrinks a captured picture so that its longer side is at most <see cref="MaxSide"/> pixels, keeping its shape.</summary>
public static class ThumbnailScaler
{
    public const int MaxSide = 512;

    /// <summary>The picture itself when it is small enough, else a box-filtered smaller copy.</summary>
    public static Texture2D Fit(Texture2D picture)
    {
        int longer = Math.Max(picture.Width, picture.Height);
        if (longer <= MaxSide)
        {
            // The caller gets the same object back, not a copy, so destroying the input would
            // destroy the result too.
            return picture;
        }
        float scale = (float)MaxSide / longer;
        // 1920 x 1080 becomes 512 x 288. A 4000 x 2 strip would round to height 0, so each side is
        // kept at 1 or more.
        int width = Math.Max(1, (int)MathF.Round(picture.Width * scale));
        int height = Math.Max(1, (int)MathF.Round(picture.Height * scale));
        Color32[] source = picture.GetPixels32();
        var target = new Color32[width * height];
        for (int y = 0; y < height; y++)
        {
            int y0 = y * picture.Height / height;
            // From 1080 rows to 288, target row 1 averages source rows 3 to 6. At least one row is
            // taken, so n is never 0.
            int y1 = Math.Max(y0 + 1, (y + 1) * picture.Height / height);
            for (int x = 0; x < width; x++)
            {
                int x0 = x * picture.Width / width;
                int x1 = Math.Max(x0 + 1, (x + 1) * picture.Width / width);
                int r = 0, g = 0, b = 0, n = 0;
                for (int sy = y0; sy < y1; sy++)
                {
                    for (int sx = x0; sx < x1; sx++)
                    {
                        Color32 c = source[sy * picture.Width + sx];
                        r += c.r;
                        g += c.g;
                        b += c.b;
                        n++;
                    }
                }
                // Integer division drops the fraction, and alpha is always opaque.
                target[y * width + x] = new Color32((byte)(r / n), (byte)(g / n), (byte)(b / n), 255);
            }
        }
        var scaled = new Texture2D(width, height, TextureFormat.RGB24);
        scaled.SetPixels32(target);
        scaled.Apply();
        return scaled;
    }
}
