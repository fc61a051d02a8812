/*
 * Checks textures and image coding in memory, with no host or backend. Pixels are set, encoded and
 * read back, either through a second texture or through the header alone, and input that is not an
 * image must be refused without changing anything.
 */
using Engine.Core;
using Engine.Rendering;

namespace Engine.Tests.Rendering;

public class TextureTests
{
    [Fact]
    public void ATextureSurvivesAPngRoundTripPixelForPixel()
    {
        var texture = new Texture2D(5, 3);
        // Colour differs at every position and alpha runs from 255 down to 251, so swapped rows or
        // a lost alpha channel would show. The largest products are 200 and fit in a byte.
        for (int y = 0; y < 3; y++)
        {
            for (int x = 0; x < 5; x++)
                texture.SetPixel(x, y, new Color32((byte)(x * 50), (byte)(y * 100), 9, (byte)(255 - x)));
        }

        texture.Apply();

        // Starts at another size, so loading has to resize it.
        var read = new Texture2D(1, 1);
        Assert.True(read.LoadImage(texture.EncodeToPNG()));
        Assert.Equal((5, 3), (read.Width, read.Height));
        Assert.Equal(texture.GetPixels32(), read.GetPixels32());
    }

    [Fact]
    public void ANewTextureIsOpaqueWhiteAndABadFileLeavesATextureAsItWas()
    {
        var texture = new Texture2D(2, 2, TextureFormat.RGB24);
        Assert.All(texture.GetPixels32(), p => Assert.Equal(new Color32(255, 255, 255, 255), p));
        texture.SetPixel(1, 1, Color.Red);
        // The red pixel set just before proves that a failed load keeps the contents as well as
        // the size.
        Assert.False(texture.LoadImage("not an image"u8.ToArray()));
        Assert.Equal((2, 2), (texture.Width, texture.Height));
        Assert.Equal(Color.Red, texture.GetPixel(1, 1));
    }

    [Fact]
    public void JpegIsWrittenAtQualitySeventyFiveUnlessTold()
    {
        var texture = new Texture2D(64, 64, TextureFormat.RGB24);
        // Noise compresses badly, so quality clearly affects the length, and the fixed seed
        // repeats the same picture within a run.
        var random = new Random(3);
        for (int y = 0; y < 64; y++)
        {
            for (int x = 0; x < 64; x++)
                texture.SetPixel(x, y, new Color32((byte)random.Next(256), (byte)random.Next(256), (byte)random.Next(256), 255));
        }

        var standard = texture.EncodeToJPG();
        Assert.Equal(standard, texture.EncodeToJPG(75));
        Assert.True(texture.EncodeToJPG(100).Length > standard.Length);
    }

    [Fact]
    public void TheSizeOfAPngOrJpegIsReadFromItsHeaderAndNoiseHasNone()
    {
        var texture = new Texture2D(7, 4);

        Assert.True(ImageConversion.TryGetImageSize(texture.EncodeToPNG(), out int w, out int h));
        Assert.Equal((7, 4), (w, h));
        Assert.True(ImageConversion.TryGetImageSize(texture.EncodeToJPG(), out w, out h));
        Assert.Equal((7, 4), (w, h));
        Assert.False(ImageConversion.TryGetImageSize([], out _, out _));
        // Begins like a PNG but ends before any size could be read.
        Assert.False(ImageConversion.TryGetImageSize([0x89, 0x50, 0x4E, 0x47, 1, 2], out _, out _));
        Assert.False(ImageConversion.TryGetImageSize("<html></html>"u8.ToArray(), out _, out _));
    }
}
