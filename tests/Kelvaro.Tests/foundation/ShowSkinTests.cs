using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

/// <summary>The skin sheet's rows: a toggle per style, rows filled from the left and wrapped before the screen's right edge.</summary>
public class ShowSkinTests
{
    [Fact]
    public void ThousandPixelsWithoutPaddingHoldEightDefaultTogglesARow()
    {
        var places = new Rect[11];

        ShowSkin.Layout(places, 1000, new RectOffset(), 100, 30);

        Assert.Equal(new Rect(0, 0, 100, 30), places[0]);
        Assert.Equal(new Rect(840, 0, 100, 30), places[7]);
        Assert.Equal(new Rect(0, 45, 100, 30), places[8]);
        Assert.Equal(new Rect(240, 45, 100, 30), places[10]);
    }

    [Fact]
    public void TheWindowsPaddingMovesTheSheetAndNarrowsItsRows()
    {
        var places = new Rect[9];

        // 120 x 7 = 840 is past 1000 - 100 - 40 - 30: the seventh toggle ends the row.
        ShowSkin.Layout(places, 1000, new RectOffset(4, 30, 24, 4), 100, 30);

        Assert.Equal(new Rect(4, 24, 100, 30), places[0]);
        Assert.Equal(new Rect(724, 24, 100, 30), places[6]);
        Assert.Equal(new Rect(4, 69, 100, 30), places[7]);
    }
}
