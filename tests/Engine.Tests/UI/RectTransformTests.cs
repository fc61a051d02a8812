/*
 * Checks how RectTransform turns anchors, pivot, size and offsets into world corners, and how it
 * follows changes to its parent, the screen or its own position. Elements hang below the kit's
 * 1280x720 canvas, where world units equal screen pixels while the scale is 1. Several tests read
 * results straight after a change, without kit.Step, so those values must be up to date on demand
 * and not only after a frame.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class RectTransformTests
{
    [Fact]
    public void CanvasCoversTheScreenAndChildrenSitByTheirAnchors()
    {
        using var kit = new UITestKit();
        var panel = new GameObject("Panel", typeof(RectTransform));
        panel.Transform.SetParent(kit.Root, false);
        var rect = (RectTransform)panel.Transform;
        rect.SetAnchors(new Vector2(1, 1), new Vector2(1, 1));
        rect.Pivot = new Vector2(1, 1);
        rect.SizeDelta = new Vector2(200, 100);
        // Anchor and pivot are both the upper right, so that corner lands at (1280 - 10, 720 - 20)
        // = (1270, 700). The lower left is 200 and 100 less.
        rect.AnchoredPosition = new Vector2(-10, -20);
        kit.Step();

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(new Vector3(1070, 600, 0), corners[0]);
        Assert.Equal(new Vector3(1270, 700, 0), corners[2]);
        Assert.Equal(new Vector2(1280, 720), kit.Root.Rect.size);
    }

    [Theory]
    [InlineData(1f, 1f, -10f, -20f, 1070f, 600f)]
    [InlineData(0f, 0f, 10f, 20f, 10f, 20f)]
    [InlineData(0.5f, 0.5f, 0f, 0f, 540f, 310f)]
    public void PinnedElementSitsAtItsAnchorPointOfTheParent(float anchorX, float anchorY, float offsetX, float offsetY, float left, float bottom)
    {
        using var kit = new UITestKit();
        var rect = (RectTransform)UITestKit.Element("Panel", kit.Root, 0, 0, 200, 100).Transform;
        // The anchor point also serves as the pivot, and the size is kept. At (0.5, 0.5) the
        // centre is (640, 360), so the lower left is (640 - 100, 360 - 50) = (540, 310).
        rect.PinTo(new Vector2(anchorX, anchorY), new Vector2(offsetX, offsetY));
        kit.Step();

        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        Assert.Equal(new Vector3(left, bottom, 0), corners[0]);
        Assert.Equal(new Vector3(left + 200, bottom + 100, 0), corners[2]);
    }

    [Fact]
    public void StretchedElementFollowsTheCanvasWhenTheScreenGrows()
    {
        using var kit = new UITestKit();
        var panel = UITestKit.Element("Panel", kit.Root, 0, 0, 0, 0);
        var rect = (RectTransform)panel.Transform;
        rect.Stretch();
        // With stretched anchors the offsets are insets from the parent's edges, so the upper one
        // is negative to point inwards. The size is 1280 - 20 by 720 - 20.
        rect.OffsetMin = new Vector2(10, 10);
        rect.OffsetMax = new Vector2(-10, -10);
        kit.Step();
        Assert.Equal(new Vector2(1260, 700), rect.Rect.size);

        // A window twice the size (the renderer reports the window's size every frame).
        kit.Canvas.FitScreen(new Vector2(2560, 1440));

        // The layout scales with the window: the same canvas units, twice the pixels.
        Assert.Equal(2f, kit.Canvas.ScaleFactor);
        Assert.Equal(new Vector2(1260, 700), rect.Rect.size);
        Span<Vector3> corners = stackalloc Vector3[4];
        rect.GetWorldCorners(corners);
        // The inset of 10 canvas units is now 20 pixels, while the size in canvas units stays the
        // same.
        Assert.Equal(new Vector3(20, 20, 0), corners[0]);
        Assert.Equal(new Vector3(2540, 1420, 0), corners[2]);
    }

    [Fact]
    public void TemplatePlacedUnderCanvasKeepsItsLayout()
    {
        using var kit = new UITestKit();
        var template = new GameObject("Box", typeof(RectTransform));
        var t = (RectTransform)template.Transform;
        t.SizeDelta = new Vector2(300, 200);
        t.AnchoredPosition = new Vector2(50, 0);

        var copy = EngineObject.Instantiate(template);
        // Passing false keeps the anchored values and lets the world position change, so the copy
        // sits 50 right of the canvas centre.
        copy.Transform.SetParent(kit.Root, worldPositionStays: false);
        kit.Step();

        var rect = (RectTransform)copy.Transform;
        Assert.Equal(new Vector2(50, 0), rect.AnchoredPosition);
        Assert.Equal(new Vector2(640 + 50, 360), ScreenPlayer.CentreOf(copy));
    }

    [Fact]
    public void PositionSetFromOutsideBecomesTheAnchoredPosition()
    {
        using var kit = new UITestKit();
        var marker = UITestKit.Element("Marker", kit.Root, 0, 0, 20, 20);
        var rect = (RectTransform)marker.Transform;

        // The world position has to be turned back into an anchored one. Otherwise the next layout
        // would put the marker back at its old place, which the check after the step guards
        // against.
        rect.Position = new Vector3(400, 300, 0);

        Assert.Equal(new Vector2(400, 300), rect.AnchoredPosition);
        kit.Step();
        Assert.Equal(new Vector3(400, 300, 0), rect.Position);
    }

    [Fact]
    public void ResizingAParentMovesChildrenAnchoredToItsEdges()
    {
        using var kit = new UITestKit();
        var parent = UITestKit.Element("Parent", kit.Root, 100, 100, 200, 200);
        var child = new GameObject("Child", typeof(RectTransform));
        child.Transform.SetParent(parent.Transform, false);
        var c = (RectTransform)child.Transform;
        c.SetAnchors(new Vector2(1, 0), new Vector2(1, 0));
        c.Pivot = new Vector2(1, 0);
        c.SizeDelta = new Vector2(20, 20);

        ((RectTransform)parent.Transform).SizeDelta = new Vector2(400, 200);

        // The parent's right edge moves from 300 to 100 + 400 = 500. The child's pivot is its
        // lower right corner, so its position is exactly the parent's corner, with no frame run in
        // between.
        Assert.Equal(new Vector3(500, 100, 0), child.Transform.Position);
    }

    [Fact]
    public void ContainsScreenPointFollowsScaleAndRotation()
    {
        using var kit = new UITestKit();
        var box = UITestKit.Element("Box", kit.Root, 600, 340, 80, 40);
        var rect = (RectTransform)box.Transform;
        rect.Pivot = new Vector2(0.5f, 0.5f);
        // Set after the pivot, so that (640, 360) is the box's centre and the point it turns
        // about.
        rect.AnchoredPosition = new Vector2(640, 360);
        kit.Step();
        Assert.True(rect.ContainsScreenPoint(new Vector2(675, 360)));

        // The half extents are 40 and 20. After a quarter turn they swap, so a point 35 to the
        // right falls outside and one 35 above falls inside.
        rect.LocalEulerAngles = new Vector3(0, 0, 90);

        Assert.False(rect.ContainsScreenPoint(new Vector2(675, 360)));
        Assert.True(rect.ContainsScreenPoint(new Vector2(640, 395)));
    }
}
