/*
 * Covers the stored colours at two levels: the encoding of a colour array as Base64 text in a
 * preference, and the store of recent colours built on top of it. The store hands colours out
 * newest first, and its indexes count in that order. Reading damaged text gives an empty array and
 * a logged error instead of an exception.
 */
using Engine.Core;
using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

public class ColorStoreTests
{
    /// <summary>
    /// Gives a distinct colour for each i from 0 to 100, so that comparing colours also checks
    /// their order.
    /// </summary>
    private static Color Shade(int i) => new(i / 100f, 0.5f, 1 - i / 100f, 1);

    /// <summary>
    /// A valid value is one type byte plus 16 bytes per colour, so 1 + 20 bytes is refused as a
    /// whole and its one complete colour is not kept. A wrong type has a message of its own.
    /// </summary>
    [Theory]
    [InlineData("", 0, "Corrupt preference file for Colors")]
    [InlineData("Bw==", 0, null)]                                        // the type byte alone: no colours
    [InlineData("BwAAgD8AAAAAAAAAAAAAgD8AAAAAAACAPwAAAAAAAIA/", 2, null)] // 1 + 16 × 2 bytes
    [InlineData("BwAAgD8AAAAAAAAAAAAAgD8AAAAA", 0, "Corrupt preference file for Colors")] // 1 + 20 bytes
    [InlineData("AwAAgD8AAAAAAAAAAAAAgD8=", 0, "Colors is not a Color array")]
    [InlineData("not base64!", 0, "Corrupt preference file for Colors")]
    public void AStoredColourArrayIsReadOrRefused(string text, int count, string? error)
    {
        using var folder = new SaveFolder();
        PlayerPrefs.SetString("Colors", text);

        Color[] colors = PlayerPrefsX.GetColorArray("Colors");

        Assert.Equal(count, colors.Length);
        if (error != null)
        {
            Assert.True(folder.Logged(LogLevel.Error, error));
        }
    }

    /// <summary>
    /// Two colours take 1 + 2 × 16 = 33 bytes, which make 44 Base64 characters without padding.
    /// Changing the byte order or the type number would make colours already saved unreadable.
    /// </summary>
    [Fact]
    public void ColoursAreType7ThenFourLittleEndianFloatsEach()
    {
        using var folder = new SaveFolder();

        Assert.True(PlayerPrefsX.SetColorArray("Colors", [new Color(1, 0, 0, 1), new Color(0, 1, 0, 1)]));

        Assert.Equal("BwAAgD8AAAAAAAAAAAAAgD8AAAAAAACAPwAAAAAAAIA/", PlayerPrefs.GetString("Colors"));
        Assert.Equal([new Color(1, 0, 0, 1), new Color(0, 1, 0, 1)], PlayerPrefsX.GetColorArray("Colors"));
        Assert.Empty(PlayerPrefsX.GetColorArray("Missing"));
    }

    /// <summary>
    /// The writer refuses an empty array although the reader accepts one, so a list cannot be
    /// cleared by storing no colours.
    /// </summary>
    [Fact]
    public void AnEmptyColourArrayIsRefusedAndNothingIsStored()
    {
        using var folder = new SaveFolder();

        Assert.False(PlayerPrefsX.SetColorArray("Colors", []));

        Assert.False(PlayerPrefs.HasKey("Colors"));
        Assert.True(folder.Logged(LogLevel.Error, "The Color array cannot have 0 entries when setting Colors"));
    }

    [Fact]
    public void TwentyFiveColoursKeep21AndHandOutThe20NewestFirst()
    {
        using var folder = new SaveFolder();
        var store = ColorStoreDataManager.Instance;

        for (int i = 0; i < 25; i++)
        {
            Assert.True(store.Add(Shade(i)));
        }

        // One colour more is kept than is handed out. Of the shades 0 to 24, GetAll returns 24
        // down to 5 even when asked for 100, and 24 down to 9 when asked for 16.
        Assert.Equal(21, ColorStoreDao.Instance.GetArray().Count);
        Assert.Equal(Enumerable.Range(5, 20).Reverse().Select(Shade), store.GetAll(100));
        Assert.Equal(Enumerable.Range(9, 16).Reverse().Select(Shade), store.GetAll(16));
        Assert.Empty(store.GetAll(-1));
    }

    [Fact]
    public void AColourMovedFirstStaysFirstAfterARestart()
    {
        using var folder = new SaveFolder();
        var store = ColorStoreDataManager.Instance;
        for (int i = 0; i < 5; i++)
        {
            store.Add(Shade(i));
        }

        // The shades stand as 4, 3, 2, 1, 0, so index 3 is shade 1. It moves to the front and the
        // others keep their order.
        Assert.True(store.MoveFirst(3));
        folder.Restart();

        Assert.Equal([Shade(1), Shade(4), Shade(3), Shade(2), Shade(0)], store.GetAll(20));
    }

    [Fact]
    public void ColoursAreReadAndReplacedByIndexWithinTheHandedOutOnes()
    {
        using var folder = new SaveFolder();
        var store = ColorStoreDataManager.Instance;
        store.Add(Shade(1));
        store.Add(Shade(2));

        // Index 0 is the newest, shade 2, so index 1 is shade 1. Outside the list a read gives
        // white and a write returns false.
        Assert.Equal(Shade(1), store.GetColorAt(1));
        Assert.Equal(Color.White, store.GetColorAt(2));
        Assert.Equal(Color.White, store.GetColorAt(-1));
        Assert.True(store.SetColorAt(1, Shade(9)));
        Assert.False(store.SetColorAt(2, Shade(9)));
        Assert.Equal([Shade(2), Shade(9)], store.GetAll(20));

        // Asking for more than the two stored colours empties the list without an exception.
        ColorStoreDao.Instance.Remove(7);
        Assert.Empty(store.GetAll(20));
    }
}
