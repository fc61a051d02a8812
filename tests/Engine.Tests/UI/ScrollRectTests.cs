/*
 * Checks scrolling by drag, wheel and code, along with inertia, the elastic return and clipping.
 * MakeList builds a view whose content is twenty rows high, and the tests move it with the kit's
 * mouse or through the ScrollRect. The content is 1000 high in a view of 400, so
 * AnchoredPosition.Y runs from 0 at the top to 600 at the bottom, while the normalized position
 * runs from 1 down to 0.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class ScrollRectTests
{
    /// <summary>A 300x400 view at (100, 100) over a column of 20 rows of 50.</summary>
    private static ScrollRect MakeList(UITestKit kit, out List<Button> rows, MovementType movement = MovementType.Elastic)
    {
        var view = UITestKit.Element("Scroll View", kit.Root, 100, 100, 300, 400, typeof(Image), typeof(RectMask), typeof(ScrollRect));
        var content = new GameObject("Content", typeof(RectTransform), typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
        content.Transform.SetParent(view.Transform, false);
        var c = (RectTransform)content.Transform;
        // Anchored and pivoted at the view's top edge, the content grows downwards as rows are
        // added, and its anchored y is the distance scrolled.
        c.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        c.Pivot = new Vector2(0.5f, 1);
        c.SizeDelta = Vector2.Zero;
        content.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.PreferredSize;
        rows = [];
        for (int i = 0; i < 20; i++)
        {
            var row = new GameObject("Row" + i, typeof(RectTransform), typeof(Image), typeof(Button), typeof(LayoutElement));
            row.Transform.SetParent(content.Transform, false);
            row.GetComponent<LayoutElement>()!.PreferredHeight = 50;
            rows.Add(row.GetComponent<Button>()!);
        }
        var scroll = view.GetComponent<ScrollRect>()!;
        scroll.Content = c;
        scroll.Horizontal = false;
        scroll.MovementType = movement;
        // A frame has to run so that the fitter gives the content its height before a test scrolls
        // it.
        kit.Step();
        return scroll;
    }

    [Fact]
    public void ContentGrowsWithItsRowsAndStartsAtTheTop()
    {
        using var kit = new UITestKit();
        var scroll = MakeList(kit, out var rows);

        Assert.Equal(1000f, scroll.Content!.Rect.height);
        Assert.Equal(1f, scroll.VerticalNormalizedPosition, 3);
        // The view's top is 100 + 400 = 500, so the first row spans 500 to 450 and its centre is
        // at 475.
        Assert.Equal(new Vector2(250, 475), ScreenPlayer.CentreOf(rows[0].GameObject));
    }

    [Fact]
    public void DraggingMovesTheContentAndTakesThePressFromTheRow()
    {
        using var kit = new UITestKit();
        var scroll = MakeList(kit, out var rows, MovementType.Clamped);
        int clicks = 0;
        rows[2].OnClick.AddListener(() => clicks++);
        var positions = new List<Vector2>();
        scroll.OnValueChanged.AddListener(positions.Add);
        // Without inertia the content stays where the drag leaves it, so the distance can be
        // checked exactly.
        scroll.Inertia = false;

        // The press lands on row 2, which spans 400 to 350, so a click would be counted if the
        // drag did not take the press over.
        kit.Drag(new Vector2(250, 360), new Vector2(250, 560));

        Assert.Equal(200f, scroll.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(0, clicks);
        Assert.NotEmpty(positions);
        Assert.Equal(1 - 200f / 600f, positions[^1].Y, 3);
    }

    [Fact]
    public void ElasticContentSpringsBackPastTheTop()
    {
        using var kit = new UITestKit();
        var scroll = MakeList(kit, out _);

        kit.Drag(new Vector2(250, 300), new Vector2(250, 100), steps: 4);
        // Pulling down from the top leaves a gap above the content, which elastic movement allows.
        // The 120 frames after it give the content time to return to 0.
        Assert.True(scroll.Content!.AnchoredPosition.Y < 0);
        kit.Step(120);

        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void InertiaKeepsGlidingThenStops()
    {
        using var kit = new UITestKit();
        var scroll = MakeList(kit, out _);

        kit.Drag(new Vector2(250, 150), new Vector2(250, 350), steps: 4);
        float released = scroll.Content!.AnchoredPosition.Y;
        kit.Step(10);
        float glided = scroll.Content.AnchoredPosition.Y;
        kit.Step(600);

        Assert.True(glided > released + 10);
        // The velocity must reach exactly zero and not merely become small. The content may come
        // to rest anywhere from the glided position to the end at 600.
        Assert.Equal(Vector2.Zero, scroll.Velocity);
        Assert.InRange(scroll.Content.AnchoredPosition.Y, glided, 600.01f);
    }

    [Fact]
    public void WheelTowardsTheUserScrollsDown()
    {
        using var kit = new UITestKit();
        var scroll = MakeList(kit, out _, MovementType.Clamped);
        kit.Mouse.MoveTo(new Vector2(250, 300));

        kit.Mouse.Scroll(-2);
        kit.Step(2);
        // Two notches move the content 60, so one is worth 30. Five notches back would be 150, and
        // clamping stops them at 0.
        Assert.Equal(60f, scroll.Content!.AnchoredPosition.Y, 1);

        kit.Mouse.Scroll(5);
        kit.Step(2);
        Assert.Equal(0f, scroll.Content.AnchoredPosition.Y, 1);
    }

    [Fact]
    public void NormalizedPositionMovesTheContent()
    {
        using var kit = new UITestKit();
        var scroll = MakeList(kit, out var rows);

        // Zero means the bottom, and the content moves at once, without a frame: 1000 - 400 = 600.
        scroll.VerticalNormalizedPosition = 0;

        Assert.Equal(600f, scroll.Content!.AnchoredPosition.Y, 1);
        Assert.Equal(0f, scroll.VerticalNormalizedPosition, 3);
    }

    [Fact]
    public void RowsOutsideTheViewportAreClippedAndCannotBeHit()
    {
        using var kit = new UITestKit();
        MakeList(kit, out var rows);

        // Row 9 lies below the view (at canvas y 75 to 25).
        Assert.Null(UISystem.Raycast(new Vector2(250, 50)));
        // This point lies inside the view, which shows that the miss above comes from clipping and
        // not from rows that cannot be hit.
        Assert.Equal(rows[0].GameObject, UISystem.Raycast(new Vector2(250, 475)));
        var list = UISystem.CurrentDrawList();
        Assert.Contains(list.Commands, c => c.Kind == UIDrawKind.Clip && c.Clip is { } r && r == new Rect(100, 100, 300, 400));
    }
}
