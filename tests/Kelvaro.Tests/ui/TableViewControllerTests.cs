/*
 * Checks that a scrolling list shows the right rows in the right places while making only as many
 * cells as its view needs. Each test builds its own TableViewFixture, sets heights, padding or
 * scroll position, then calls Fill, which replaces the data and has the list lay itself out.
 * ScrollTo moves the content and steps the kit, so the list hears of the move through the scroll
 * view. The results are compared with positions the tests work out for themselves, mostly in
 * AssertRowsInViewAreShown, which walks the column from its top.
 */
using System.Numerics;
using Engine.UI;
using Engine.Tests.UI;

namespace Kelvaro.Tests.UI;

/// <summary>
/// Positions are measured from the content's top edge and fall below zero going down. With the
/// usual height of 100 and gap of 4, row i has its top at -104 * i, and the view is 400 high.
/// </summary>
public class TableViewControllerTests
{
    /// <summary>
    /// What a player must see wherever the list stands: every row that reaches into the view is shown
    /// by one active cell holding that row, at the top the whole column gives it, with its height.
    /// </summary>
    private static void AssertRowsInViewAreShown(TableViewFixture list, List<string> rows, Func<int, float> heights, float spacing)
    {
        // Scrolling down raises the content, so a content Y of 750 puts the view's upper edge at
        // -750 in the column and its lower edge at -1150.
        float viewTop = -list.Content.AnchoredPosition.Y;
        float viewBottom = viewTop - TableViewFixture.ViewHeight;
        var active = list.ActiveCells();
        float top = -list.List.padding.Top;
        // Rows that merely touch an edge count as in view: one whose top equals viewBottom, or
        // whose bottom equals viewTop, must have its cell too.
        for (int i = 0; i < rows.Count && top >= viewBottom; i++)
        {
            float bottom = top - heights(i);
            if (bottom <= viewTop)
            {
                var cell = Assert.Single(active, c => c.DataIndex == i);
                Assert.Equal(rows[i], cell.Shown);
                Assert.Equal(top, cell.Top.Y, 2);
                Assert.Equal(heights(i), cell.Height, 2);
            }
            top = bottom - spacing;
        }
        // Active cells outside the view are allowed, but each must still hold its own row. An
        // active cell with an index past the data fails here by going out of range.
        foreach (var cell in active) Assert.Equal(rows[cell.DataIndex], cell.Shown);
    }

    /// <summary>
    /// Tops fall at 0, 104, 208 and 312, and the next, 416, is past 400, so four cells do. An extra
    /// 100 below reaches 500 and takes in row 4; an extra 300 reaches 700 and takes in row 6 at 624
    /// but not row 7 at 728. Room above adds nothing at the top of the list.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 4)]
    [InlineData(0, 100, 5)]
    [InlineData(50, 300, 7)]
    public void AThousandRowsMakeOnlyTheCellsThatCoverTheView(float extraAbove, float extraBelow, int expectedCells)
    {
        using var list = new TableViewFixture();
        list.List.visibleRectPadding = new RectOffset(0, 0, extraAbove, extraBelow);

        list.Fill(TableViewFixture.Rows(1000));

        var cells = list.Cells();
        Assert.Equal(expectedCells, cells.Length);
        for (int i = 0; i < cells.Length; i++)
        {
            Assert.True(cells[i].GameObject.ActiveSelf);
            Assert.Equal((i, "Row " + i), (cells[i].DataIndex, cells[i].Shown));
            Assert.Equal(-104f * i, cells[i].Top.Y, 2);
            Assert.Equal(100f, cells[i].Height, 2);
        }
        // The content has the height of the whole column, 103996, though few cells exist, so that
        // the scroll range covers all the rows. There is one gap fewer than there are rows.
        Assert.Equal(1000 * 100 + 999 * 4, list.Content.Size.Y, 1);
        // The copies keep the template's layout: full width less its margins, hung from the top.
        Assert.Equal(TableViewFixture.ViewWidth - 20, cells[0].CachedRectTransform.Size.X, 2);
        Assert.Equal(new Vector2(0, 1), cells[0].CachedRectTransform.AnchorMin);
    }

    /// <summary>
    /// With no rows there is no gap to count either: 12 + 30 gives 42, and no padding gives 0
    /// rather than a negative gap.
    /// </summary>
    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(12, 30, 42)]
    public void AnEmptyListHasNoCellsAndOnlyItsPadding(float top, float bottom, float height)
    {
        using var list = new TableViewFixture();
        list.List.padding = new RectOffset(0, 0, top, bottom);

        list.Fill([]);

        Assert.Empty(list.Cells());
        Assert.Equal(height, list.Content.Size.Y, 2);
    }

    /// <summary>
    /// The second row starts at -304 and ends at -604, past the view's 400, so two cells are
    /// enough. The pivot moves a cell's anchored position but must not move its edges.
    /// </summary>
    [Theory]
    [InlineData(0.5f, 1f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(0.5f, 0f)]
    public void RowsOf300StackDownFromTheTopWhateverTheCellsPivot(float pivotX, float pivotY)
    {
        using var list = new TableViewFixture(new Vector2(pivotX, pivotY));
        list.List.Heights = _ => 300;

        list.Fill(TableViewFixture.Rows(10));

        Assert.Equal(300 * 10 + 4 * 9, list.Content.Size.Y, 1);
        var tops = list.Cells().Select(c => MathF.Round(c.Top.Y)).ToArray();
        Assert.Equal([0f, -304f], tops);
        Assert.All(list.Cells(), c => Assert.Equal(c.Top.Y - 300, c.Bottom.Y, 2));
    }

    /// <summary>
    /// Top and Bottom are edges, while the anchored position is where the pivot lies. With the
    /// pivot a quarter of the way up an 80 high cell, it lies 60 below the top: a top of -50 gives
    /// -110, and the bottom is -130.
    /// </summary>
    [Fact]
    public void WritingACellsEdgesAndHeightPlacesItsRectangle()
    {
        using var list = new TableViewFixture(new Vector2(0.5f, 0.25f));
        list.Fill(TableViewFixture.Rows(1));
        var cell = list.Cells()[0];

        cell.Height = 80;
        cell.Top = new Vector2(7, -50);

        Assert.Equal(TableViewFixture.ViewWidth - 20, cell.CachedRectTransform.Size.X, 2);
        Assert.Equal(new Vector2(7, -50 - 60), cell.CachedRectTransform.AnchoredPosition);
        Assert.Equal(new Vector2(7, -130), cell.Bottom);
        // Moving the bottom edge keeps the height of 80, so the top follows to -120.
        cell.Bottom = new Vector2(0, -200);
        Assert.Equal(new Vector2(0, -120), cell.Top);
    }

    [Fact]
    public void AListFilledWhileScrolledDownStartsAtTheFirstRowInViewWhereTheColumnPutsIt()
    {
        using var list = new TableViewFixture();
        // Nothing is filled yet and the content has no height, so a position of 1000 lies outside
        // its bounds; unrestricted movement lets it stay there.
        list.Scroll.MovementType = MovementType.Unrestricted;
        list.ScrollTo(1000);

        list.Fill(TableViewFixture.Rows(1000));

        // Row 9 runs from -936 to -1036, so its lower part is the first thing in a view whose top is -1000.
        var first = list.Cells()[0];
        Assert.Equal((9, -936f), (first.DataIndex, MathF.Round(first.Top.Y)));
        AssertRowsInViewAreShown(list, TableViewFixture.Rows(1000), _ => 100, 4);
    }

    /// <summary>
    /// Row 0 runs from 0 to -1000, so at both positions its top is above the view and its bottom
    /// below it. A search for a row with an edge inside the view would find none.
    /// </summary>
    [Theory]
    [InlineData(300f)]
    [InlineData(550f)]
    public void ARowTallerThanTheViewThatCoversItStillGetsACell(float scrolled)
    {
        using var list = new TableViewFixture();
        list.Scroll.MovementType = MovementType.Unrestricted;
        list.List.Heights = _ => 1000;
        list.ScrollTo(scrolled);

        list.Fill(TableViewFixture.Rows(5));

        var first = list.Cells()[0];
        Assert.Equal(("Row 0", 0f), (first.Shown, first.Top.Y));
    }

    /// <summary>
    /// Heights run 60, 90, 120 and round again, so a cell must take a new height as well as a new
    /// row when it is reused. The seed is fixed, which makes a failing walk repeatable.
    /// </summary>
    [Fact]
    public void ScrollingReusesTheSameCellsAndShowsTheRightRowsInTheRightPlaces()
    {
        using var list = new TableViewFixture();
        Func<int, float> heights = i => 60 + i % 3 * 30;
        list.List.Heights = heights;
        list.List.visibleRectPadding = new RectOffset(0, 0, 0, 60);
        var rows = TableViewFixture.Rows(1000);
        list.Fill(rows);
        float end = list.Content.Size.Y - TableViewFixture.ViewHeight;

        var random = new Random(7);
        // Gathers the identity of each cell seen at any step, so cells made anew instead of reused
        // would push the count past the limit below.
        var made = new HashSet<int>();
        float y = 0;
        for (int step = 0; step < 400; step++)
        {
            // Small moves both ways with now and then a long jump, as a flick would make.
            y += step % 40 == 39 ? random.Next(-20000, 20000) : random.Next(-150, 150);
            y = Math.Clamp(y, 0, end);
            list.ScrollTo(y);
            AssertRowsInViewAreShown(list, rows, heights, 4);
            foreach (var cell in list.Cells()) made.Add(cell.InstanceId);
        }
        list.ScrollTo(end);
        Assert.Equal("Row 999", list.ActiveCells()[^1].Shown);
        list.ScrollTo(0);
        Assert.Equal("Row 0", list.ActiveCells()[0].Shown);
        AssertRowsInViewAreShown(list, rows, heights, 4);

        // 460 units of view over rows at least 60 high with gaps of 4 touch at most 9 rows.
        Assert.InRange(made.Count, 6, 9);
    }

    [Fact]
    public void DraggingTheListScrollsItAndTheCellsFollow()
    {
        using var list = new TableViewFixture();
        var rows = TableViewFixture.Rows(1000);
        list.Fill(rows);
        // Without inertia the list stops where the pointer let go, which keeps the expected
        // position exact.
        list.Scroll.Inertia = false;
        var cells = list.Cells().Select(c => c.InstanceId).ToHashSet();

        var at = ScreenPlayer.CentreOf(list.Scroll.GameObject);
        list.Kit.Player.Input.Press(at);
        list.Kit.Step();
        // The pointer goes up 25 a step for 30 steps, 750 in all, and the content must follow by
        // the full distance.
        for (int i = 1; i <= 30; i++)
        {
            list.Kit.Player.Input.MoveTo(at + new Vector2(0, 25 * i));
            list.Kit.Step();
        }
        list.Kit.Player.Input.Release();
        list.Kit.Step(3);

        Assert.Equal(750f, list.Content.AnchoredPosition.Y, 1);
        // Row 6 ends at 724 and is out of view at 750, while row 7 runs from 728 to 828. Row 11
        // starts at 1144, just above the lower edge at 1150, which makes five rows in view.
        Assert.Equal(7, list.ActiveCells()[0].DataIndex);
        AssertRowsInViewAreShown(list, rows, _ => 100, 4);
        // The first four cells went round again; a view that cuts a row needs one more, never a sixth.
        var now = list.Cells().Select(c => c.InstanceId).ToHashSet();
        Assert.Superset(cells, now);
        Assert.Equal(5, now.Count);
    }

    [Fact]
    public void PastTheLastRowTheSpareCellsHideAndComeBackWithTheirRows()
    {
        using var list = new TableViewFixture();
        list.Scroll.MovementType = MovementType.Unrestricted;
        var rows = TableViewFixture.Rows(20);
        list.Fill(rows);
        float end = list.Content.Size.Y - TableViewFixture.ViewHeight;

        // Twenty rows are 2076 high, so this puts the view's top at 1976, just where row 19
        // begins. The other cells have no row left to show.
        list.ScrollTo(end + 300);
        var hidden = list.Cells().Where(c => !c.GameObject.ActiveSelf).ToArray();
        Assert.NotEmpty(hidden);
        // A hidden cell keeps an index past the data, and it is this index that sets it apart from
        // a cell with a row.
        Assert.All(hidden, c => Assert.True(c.DataIndex >= 20));
        Assert.Equal("Row 19", list.ActiveCells()[^1].Shown);

        list.ScrollTo(end - 500);
        Assert.All(list.Cells(), c => Assert.True(c.GameObject.ActiveSelf));
        AssertRowsInViewAreShown(list, rows, _ => 100, 4);
    }

    /// <summary>
    /// Filling again with as many rows keeps the scroll position and leaves each cell on its index,
    /// changing only what it shows. Going back to the top is a separate step, by setting the
    /// normalised position to 1.
    /// </summary>
    [Fact]
    public void NewDataIsBoundInPlaceAndTheTopIsOneScrollAway()
    {
        using var list = new TableViewFixture();
        list.Fill(TableViewFixture.Rows(1000));
        list.ScrollTo(5000);
        var before = list.Cells().Select(c => (c.InstanceId, c.DataIndex, c.Top.Y)).ToArray();

        var renamed = TableViewFixture.Rows(1000, "Craft ");
        list.Fill(renamed);

        Assert.Equal(before, list.Cells().Select(c => (c.InstanceId, c.DataIndex, c.Top.Y)).ToArray());
        Assert.Equal(5000f, list.Content.AnchoredPosition.Y, 1);
        AssertRowsInViewAreShown(list, renamed, _ => 100, 4);

        list.Scroll.VerticalNormalizedPosition = 1;
        list.Kit.Step();
        Assert.Equal("Craft 0", list.ActiveCells()[0].Shown);
        AssertRowsInViewAreShown(list, renamed, _ => 100, 4);
    }

    [Fact]
    public void FewerRowsHideTheCellsPastTheEndAndMoreRowsAddCells()
    {
        using var list = new TableViewFixture();
        list.Fill(TableViewFixture.Rows(1000));

        list.Fill(TableViewFixture.Rows(2));
        Assert.Equal(["Row 0", "Row 1"], list.ActiveCells().Select(c => c.Shown));
        // The two cells without a row stay in the content, inactive, so the count is still four.
        Assert.Equal(4, list.Cells().Length);
        Assert.Equal(2 * 100 + 4, list.Content.Size.Y, 1);

        list.List.Heights = _ => 50;
        list.Fill(TableViewFixture.Rows(1000));
        // Rows of 50 with gaps of 4 reach the view's lower edge at the eighth row.
        Assert.Equal(8, list.Cells().Length);
        AssertRowsInViewAreShown(list, TableViewFixture.Rows(1000), _ => 50, 4);
    }

    /// <summary>
    /// The short rows end where row 20 begins, at 20 * 44 = 880. At 5000 only rows 30 and 31 are in
    /// view, so the way up has to add cells as well as move them, and above the rows already shown.
    /// </summary>
    [Fact]
    public void ScrollingBackUpIntoLowerRowsLeavesNoRowOut()
    {
        using var list = new TableViewFixture();
        list.Scroll.MovementType = MovementType.Unrestricted;
        // Twenty rows of 40, then rows of 400: a list first filled among the tall rows has few cells.
        Func<int, float> heights = i => i < 20 ? 40 : 400;
        list.List.Heights = heights;
        var rows = TableViewFixture.Rows(100);
        list.ScrollTo(5000);
        list.Fill(rows);
        Assert.InRange(list.Cells().Length, 1, 3);

        foreach (var y in new float[] { 900, 700, 300, 0 })
        {
            list.ScrollTo(y);
            AssertRowsInViewAreShown(list, rows, heights, 4);
        }
        // Tops lie 44 apart, so row 9 at -396 is the last to start within the view's 400.
        Assert.Equal(10, list.ActiveCells().Count(c => c.Top.Y >= -400));
    }

    /// <summary>
    /// All ten rows lie at the same place, so adding up heights never carries the layout past the
    /// view's edge; only the number of rows can end it. Each row gets a cell.
    /// </summary>
    [Fact]
    public void RowsWithNoHeightAndNoGapDoNotStallTheScroll()
    {
        using var list = new TableViewFixture();
        list.List.Heights = _ => 0;
        list.List.spacingHeight = 0;
        list.Fill(TableViewFixture.Rows(10));

        list.ScrollTo(100);
        list.ScrollTo(0);

        Assert.Equal(10, list.Cells().Length);
    }

    [Fact]
    public void ScrollingAllocatesNothing()
    {
        using var list = new TableViewFixture();
        var rows = TableViewFixture.Rows(1000);
        list.Fill(rows);
        float end = list.Content.Size.Y - TableViewFixture.ViewHeight;

        // Calls the list's scroll handler directly, without stepping the kit, so that only the
        // list's own work is measured. The normalised position runs from 1 at the top to 0 at the
        // end.
        void Sweep()
        {
            for (float y = 0; y <= end; y += 37)
            {
                list.Content.AnchoredPosition = new Vector2(0, y);
                list.List.OnScrollPosChanged(new Vector2(0, 1 - y / end));
            }
            for (float y = end; y >= 0; y -= 53)
            {
                list.Content.AnchoredPosition = new Vector2(0, y);
                list.List.OnScrollPosChanged(new Vector2(0, 1 - y / end));
            }
        }
        // The first sweep makes the cells and does any other one-time work; only the second is
        // measured. The counter covers this thread alone.
        Sweep();
        long before = GC.GetAllocatedBytesForCurrentThread();
        Sweep();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        list.Kit.Step();
        AssertRowsInViewAreShown(list, rows, _ => 100, 4);
    }
}
