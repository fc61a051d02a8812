/*
 * Checks the pure arithmetic behind rectangle layout: sizes and reference points from anchors,
 * edge offsets, corners, and the scale that fits a reference resolution to a screen. The functions
 * take plain vectors, so no canvas or frame is needed. Anchors and pivots are fractions of a
 * rectangle, with (0, 0) at the lower left and (1, 1) at the upper right.
 */
using System.Numerics;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectLayoutTests
{
    /// <summary>
    /// Serves both as the parent's size and as the reference resolution in the scaling tests.
    /// </summary>
    private static readonly Vector2 Parent = new(1280, 720);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    [Fact]
    public void CentredRectangleSitsAtItsAnchoredPosition()
    {
        var size = RectLayout.Size(Parent, Centre, Centre, new Vector2(200, 100));
        var reference = RectLayout.AnchorReference(Parent, Centre, Centre, Centre, Centre);

        Assert.Equal(new Vector2(200, 100), size);
        Assert.Equal(Vector2.Zero, reference);
        Assert.Equal((new Vector2(-100, -50), size), RectLayout.LocalRect(size, Centre));
    }

    [Fact]
    public void StretchedRectangleTakesParentSpanPlusDelta()
    {
        // The anchors span the full parent and the delta is added to that span: 1280 - 20 = 1260
        // and 720 - 40 = 680.
        var size = RectLayout.Size(Parent, Vector2.Zero, Vector2.One, new Vector2(-20, -40));
        Assert.Equal(new Vector2(1260, 680), size);
    }

    [Fact]
    public void TopLeftAnchorMeasuresFromParentCorner()
    {
        // A parent pivoted at its centre has its top-left corner at (-640, 360) in its own space.
        var reference = RectLayout.AnchorReference(Parent, Centre, new Vector2(0, 1), new Vector2(0, 1), new Vector2(0, 1));
        Assert.Equal(new Vector2(-640, 360), reference);
    }

    [Fact]
    public void StretchedAnchorsMeasureFromThePivotPointOfTheirSpan()
    {
        // The anchors span x from 20 to 60, and a pivot of 0.5 picks the middle, 40. The parent's
        // pivot is at its corner, so nothing is subtracted.
        var reference = RectLayout.AnchorReference(new Vector2(100, 100), Vector2.Zero,
            new Vector2(0.2f, 0), new Vector2(0.6f, 1), new Vector2(0.5f, 0));
        Assert.Equal(new Vector2(40, 0), reference);
    }

    [Fact]
    public void OffsetsAreTheEdgesRelativeToTheAnchors()
    {
        var pivot = new Vector2(0.25f, 0.5f);
        var position = new Vector2(10, 20);
        var delta = new Vector2(100, 40);

        // The pivot splits the size around the position. In x, 10 - 0.25 * 100 = -15 and 10 + 0.75
        // * 100 = 85.
        Assert.Equal(new Vector2(-15, 0), RectLayout.OffsetMin(position, delta, pivot));
        Assert.Equal(new Vector2(85, 40), RectLayout.OffsetMax(position, delta, pivot));
    }

    [Fact]
    public void SettingOneOffsetKeepsTheOppositeEdge()
    {
        var pivot = new Vector2(0.25f, 0.5f);
        var position = new Vector2(10, 20);
        var delta = new Vector2(100, 40);

        // Moving one edge changes both size and position. The x edges become 5 and 85, so the
        // delta is 80 and the position 5 + 0.25 * 80 = 25.
        var (p1, d1) = RectLayout.WithOffsetMin(position, delta, pivot, new Vector2(5, -10));
        Assert.Equal(new Vector2(5, -10), RectLayout.OffsetMin(p1, d1, pivot));
        Assert.Equal(new Vector2(85, 40), RectLayout.OffsetMax(p1, d1, pivot));

        var (p2, d2) = RectLayout.WithOffsetMax(position, delta, pivot, new Vector2(200, 60));
        Assert.Equal(new Vector2(-15, 0), RectLayout.OffsetMin(p2, d2, pivot));
        Assert.Equal(new Vector2(200, 60), RectLayout.OffsetMax(p2, d2, pivot));
    }

    [Fact]
    public void CornersRunClockwiseFromLowerLeft()
    {
        Span<Vector2> corners = stackalloc Vector2[4];
        RectLayout.Corners(new Vector2(-10, -5), new Vector2(20, 10), corners);

        Assert.Equal(new Vector2(-10, -5), corners[0]);
        Assert.Equal(new Vector2(-10, 5), corners[1]);
        Assert.Equal(new Vector2(10, 5), corners[2]);
        Assert.Equal(new Vector2(10, -5), corners[3]);
    }

    /// <summary>
    /// Match 0 follows the width and 1 the height. Between them the blend is geometric: ratios 2
    /// and 1 at 0.5 give the square root of 2, not 1.5. An empty screen gives 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 0.5f, 1f)]
    [InlineData(2560, 1440, 0f, 2f)]
    [InlineData(2560, 1440, 1f, 2f)]
    [InlineData(2560, 720, 0f, 2f)]
    [InlineData(2560, 720, 1f, 1f)]
    [InlineData(2560, 720, 0.5f, 1.41421f)]
    [InlineData(0, 0, 0.5f, 1f)]
    public void ReferenceScaling(float width, float height, float match, float expected)
    {
        Assert.Equal(expected, RectLayout.ScaleFactor(new Vector2(width, height), Parent, match), 4);
    }

    /// <summary>
    /// The smaller ratio wins, so neither axis shows less than the reference: 1024x768 gives 0.8
    /// and 1.0667, hence 0.8. A zero width falls back to 1.
    /// </summary>
    [Theory]
    [InlineData(1280, 720, 1f)]
    [InlineData(1920, 1080, 1.5f)]
    [InlineData(1024, 768, 0.8f)]
    [InlineData(800, 600, 0.625f)]
    [InlineData(1280, 1440, 1f)]
    [InlineData(0, 600, 1f)]
    public void ExpandingKeepsTheWholeReferenceOnScreen(float width, float height, float expected)
    {
        float scale = RectLayout.ExpandFactor(new Vector2(width, height), Parent);
        Assert.Equal(expected, scale, 4);
        // The tolerance absorbs float rounding. The zero-width case is left out, since it cannot
        // show the whole reference.
        if (width > 0) Assert.True(width / scale >= Parent.X - 0.01f && height / scale >= Parent.Y - 0.01f);
    }
}
