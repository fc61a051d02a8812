/*
 * Checks where the vertical, horizontal and grid layout groups put their children and what
 * preferred size they report. A test sets up a group, fills it through Children, and runs kit.Step
 * so that the layout is done before ScreenRect reads it. Expected rectangles are in screen pixels
 * with y pointing up, so a column starts at the group's top edge and runs towards smaller y.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Engine.Tests.UI;

public class LayoutGroupTests
{
    private static List<GameObject> Children(Transform parent, int count, float width, float height)
    {
        var list = new List<GameObject>();
        for (int i = 0; i < count; i++)
        {
            var child = new GameObject("C" + i, typeof(RectTransform), typeof(Image));
            child.Transform.SetParent(parent, false);
            ((RectTransform)child.Transform).SizeDelta = new Vector2(width, height);
            list.Add(child);
        }
        return list;
    }

    /// <summary>
    /// Corner 0 is the lower left and corner 2 the upper right, which describe the whole rectangle
    /// only while the element is not rotated.
    /// </summary>
    private static Rect ScreenRect(GameObject go)
    {
        Span<Vector3> c = stackalloc Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(c);
        return Rect.MinMaxRect(c[0].X, c[0].Y, c[2].X, c[2].Y);
    }

    [Fact]
    public void VerticalGroupStacksFromTheTopWithPaddingAndSpacing()
    {
        using var kit = new UITestKit();
        var group = UITestKit.Element("Column", kit.Root, 100, 100, 300, 500, typeof(VerticalLayoutGroup));
        var layout = group.GetComponent<VerticalLayoutGroup>()!;
        layout.Padding = new RectOffset(10, 10, 20, 0);
        layout.Spacing = 5;
        layout.ChildControlHeight = false;
        var children = Children(group.Transform, 3, 50, 40);
        kit.Step();

        // The group's top is 100 + 500 = 600. Less 20 of padding, the first child spans 580 to
        // 540, and 5 of spacing puts the next at 535 to 495. The width of 50 gives way to the
        // padded 280, as only height control is off.
        Assert.Equal(Rect.MinMaxRect(110, 540, 390, 580), ScreenRect(children[0]));
        Assert.Equal(Rect.MinMaxRect(110, 495, 390, 535), ScreenRect(children[1]));
        Assert.Equal(new Vector2(300, 20 + 3 * 40 + 2 * 5), layout.PreferredSize);
    }

    [Fact]
    public void HorizontalGroupCentresItsRow()
    {
        using var kit = new UITestKit();
        var group = UITestKit.Element("Row", kit.Root, 0, 0, 400, 100, typeof(HorizontalLayoutGroup));
        var layout = group.GetComponent<HorizontalLayoutGroup>()!;
        layout.ChildControlWidth = false;
        layout.ChildControlHeight = false;
        layout.ChildForceExpandWidth = false;
        layout.ChildAlignment = TextAnchor.MiddleCenter;
        layout.Spacing = 20;
        var children = Children(group.Transform, 2, 100, 50);
        kit.Step();

        // The row is 2 * 100 + 20 = 220 wide and leaves 180 of 400, so it starts at 90.
        // Vertically, (100 - 50) / 2 = 25.
        Assert.Equal(Rect.MinMaxRect(90, 25, 190, 75), ScreenRect(children[0]));
        Assert.Equal(Rect.MinMaxRect(210, 25, 310, 75), ScreenRect(children[1]));
    }

    [Fact]
    public void GridFillsRowsOfAsManyCellsAsFit()
    {
        using var kit = new UITestKit();
        var group = UITestKit.Element("Grid", kit.Root, 0, 0, 330, 600, typeof(GridLayoutGroup));
        var grid = group.GetComponent<GridLayoutGroup>()!;
        grid.CellSize = new Vector2(100, 80);
        grid.Spacing = new Vector2(10, 10);
        var children = Children(group.Transform, 7, 1, 1);
        kit.Step();

        // Three cells need 320 of the 330 and a fourth would need 430, so seven children make rows
        // of 3, 3 and 1.
        Assert.Equal(Rect.MinMaxRect(0, 520, 100, 600), ScreenRect(children[0]));
        Assert.Equal(Rect.MinMaxRect(220, 520, 320, 600), ScreenRect(children[2]));
        Assert.Equal(Rect.MinMaxRect(0, 430, 100, 510), ScreenRect(children[3]));
        Assert.Equal(new Vector2(320, 3 * 80 + 2 * 10), grid.PreferredSize);
    }

    [Fact]
    public void InactiveAndIgnoredChildrenAreLeftOut()
    {
        using var kit = new UITestKit();
        var group = UITestKit.Element("Column", kit.Root, 0, 0, 100, 300, typeof(VerticalLayoutGroup));
        var layout = group.GetComponent<VerticalLayoutGroup>()!;
        layout.ChildControlHeight = false;
        var children = Children(group.Transform, 3, 100, 50);
        children[0].SetActive(false);
        children[1].AddComponent<LayoutElement>().IgnoreLayout = true;
        kit.Step();

        // The third child takes the top slot, 300 - 50 = 250. Had either of the others kept its
        // place, it would lie lower.
        Assert.Equal(Rect.MinMaxRect(0, 250, 100, 300), ScreenRect(children[2]));
    }
}
