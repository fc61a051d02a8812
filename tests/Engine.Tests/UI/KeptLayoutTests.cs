/*
 * Guards the shortcut of keeping a layout between frames. The theory builds a Panel, lists its
 * rectangles with Rects, makes one named edit through Change and lists them again after two steps.
 * It then calls SceneEdits.Note, which counts as an edit and so forces a new layout, and lists
 * them once more. The last two lists must match; a difference means that the edit went unnoticed
 * and old rectangles were kept.
 */
using System.Numerics;
using Engine.Core;
using Engine.Tests.Rendering;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>
/// The canvases are laid out again only once something was edited; after every kind of edit the rectangles
/// must come out as a layout worked out afresh gives them.
/// </summary>
public class KeptLayoutTests
{
    /// <summary>
    /// A column that mixes the layout features under test: a vertical group with padding and
    /// spacing, a fitter for the height, rows with wanted heights, and a nested grid. The children
    /// are created in the order title, RowA, RowB, grid, which fixes their sibling indices as 0 to
    /// 3.
    /// </summary>
    private sealed class Panel
    {
        public Panel(UITestKit kit)
        {
            Column = UITestKit.Element("Column", kit.Root, 100, 100, 300, 400, typeof(VerticalLayoutGroup), typeof(ContentSizeFitter));
            Layout = Column.GetComponent<VerticalLayoutGroup>()!;
            Layout.Padding = new RectOffset(10, 10, 10, 10);
            Layout.Spacing = 5;
            Column.GetComponent<ContentSizeFitter>()!.VerticalFit = FitMode.PreferredSize;
            Title = Child("Title", typeof(Text)).GetComponent<Text>()!;
            Title.Value = "Figures";
            // The two rows have different heights, so that swapping them moves edges and not just
            // names.
            RowA = Row("RowA", 40);
            RowB = Row("RowB", 30);
            Grid = Child("Grid", typeof(GridLayoutGroup)).GetComponent<GridLayoutGroup>()!;
            Grid.CellSize = new Vector2(50, 50);
            for (int i = 0; i < 4; i++) Cell(i);
        }

        public GameObject Column { get; }
        public VerticalLayoutGroup Layout { get; }
        public Text Title { get; }
        public GameObject RowA { get; }
        public GameObject RowB { get; }
        public GridLayoutGroup Grid { get; }

        public GameObject Child(string name, params Type[] components)
        {
            var go = new GameObject(name, [typeof(RectTransform), .. components]);
            go.Transform.SetParent(Column.Transform, worldPositionStays: false);
            return go;
        }

        public GameObject Cell(int i)
        {
            var cell = new GameObject("Cell" + i, typeof(RectTransform), typeof(Image));
            cell.Transform.SetParent(Grid.Transform, worldPositionStays: false);
            return cell;
        }

        private GameObject Row(string name, float height)
        {
            var row = Child(name, typeof(Image), typeof(LayoutElement));
            row.GetComponent<LayoutElement>()!.PreferredHeight = height;
            return row;
        }
    }

    /// <summary>
    /// Lists the active rectangles depth first, parent before children, as text with name and two
    /// corners. The names make added, removed and reordered nodes show up in the comparison, and
    /// the one list is handed down through the recursion.
    /// </summary>
    private static List<string> Rects(Transform node, List<string>? into = null)
    {
        into ??= [];
        if (node is RectTransform rect && node.GameObject.ActiveInHierarchy)
        {
            Span<Vector3> c = stackalloc Vector3[4];
            rect.GetWorldCorners(c);
            // Invariant formatting keeps the decimal point apart from the commas, whatever the
            // machine's culture.
            into.Add(FormattableString.Invariant($"{node.Name} {c[0].X},{c[0].Y} {c[2].X},{c[2].Y}"));
        }
        for (int i = 0; i < node.ChildCount; i++) Rects(node.GetChild(i), into);
        return into;
    }

    /// <summary>
    /// Makes the one edit that the string names, and the strings must match those in the theory's
    /// rows exactly. An unknown string edits nothing, which a row marked as moving would reveal by
    /// failing.
    /// </summary>
    private static void Change(Panel panel, RecordingRenderBackend screen, UITestKit kit, string change)
    {
        var rowA = (RectTransform)panel.RowA.Transform;
        switch (change)
        {
            case "text changed":
                panel.Title.Value = "Figures\nof the craft";
                break;
            case "font size changed":
                panel.Title.FontSize = 40;
                break;
            case "row hidden":
                panel.RowA.SetActive(false);
                break;
            case "row hidden and shown":
                panel.RowA.SetActive(false);
                // The step between lets a layout without the row take place; otherwise the row
                // would be back before anything was laid out.
                kit.Step();
                panel.RowA.SetActive(true);
                break;
            case "row's wanted height changed":
                panel.RowA.GetComponent<LayoutElement>()!.PreferredHeight = 80;
                break;
            case "row left out of the layout":
                panel.RowA.GetComponent<LayoutElement>()!.IgnoreLayout = true;
                break;
            case "padding edited in place":
                // Changes the padding object itself without assigning Layout.Padding, so the
                // property's setter never runs and the edit has to be noticed some other way.
                panel.Layout.Padding.Top = 30;
                break;
            case "spacing changed":
                panel.Layout.Spacing = 12;
                break;
            case "screen resized":
                // The screen size comes from the recording backend, so this edit touches no object
                // in the scene.
                screen.ScreenSize = (800, 600);
                break;
            case "scaler's reference changed":
                kit.CanvasObject.GetComponent<CanvasScaler>()!.ReferenceResolution = new Vector2(640, 360);
                break;
            case "row added":
                panel.Child("RowC", typeof(Image)).GetComponent<RectTransform>()!.SizeDelta = new Vector2(10, 25);
                break;
            case "cell added":
                panel.Cell(4);
                break;
            case "row destroyed":
                EngineObject.Destroy(panel.RowA);
                break;
            case "rows swapped":
                // Index 1 is RowA's place, just after the title, so RowB moves ahead of it.
                panel.RowB.Transform.SetSiblingIndex(1);
                break;
            case "row moved under the grid":
                panel.RowA.Transform.SetParent(panel.Grid.Transform, worldPositionStays: false);
                break;
            case "row pushed from outside":
                // The group owns the row's position and must put it back, which is why this case
                // is expected not to move anything.
                rowA.LocalPosition = new Vector3(500, 500, 0);
                break;
            case "column resized":
                ((RectTransform)panel.Column.Transform).SizeDelta = new Vector2(200, 400);
                break;
            case "column's group switched off and a row resized":
                // With the group off nothing overrides the row's size any more, so the new 20 by
                // 20 has to stay.
                panel.Layout.Enabled = false;
                rowA.SizeDelta = new Vector2(20, 20);
                break;
            case "grid's cells resized":
                panel.Grid.CellSize = new Vector2(30, 70);
                break;
            case "column's fitter switched off, column resized":
                // While the fitter is on it sets the column's height; switched off, it lets the
                // height of 100 assigned next stand.
                panel.Column.GetComponent<ContentSizeFitter>()!.Enabled = false;
                ((RectTransform)panel.Column.Transform).SizeDelta = new Vector2(300, 100);
                break;
        }
    }

    /// <summary>
    /// The flag tells whether the edit should end in different rectangles. It keeps a case from
    /// passing because its edit had no effect, and the false ones must return exactly to the start.
    /// </summary>
    [Theory]
    [InlineData("text changed", true)]
    [InlineData("font size changed", true)]
    [InlineData("row hidden", true)]
    [InlineData("row hidden and shown", false)]
    [InlineData("row's wanted height changed", true)]
    [InlineData("row left out of the layout", true)]
    [InlineData("padding edited in place", true)]
    [InlineData("spacing changed", true)]
    [InlineData("screen resized", true)]
    [InlineData("scaler's reference changed", true)]
    [InlineData("row added", true)]
    [InlineData("cell added", true)]
    [InlineData("row destroyed", true)]
    [InlineData("rows swapped", true)]
    [InlineData("row moved under the grid", true)]
    [InlineData("row pushed from outside", false)]
    [InlineData("column resized", true)]
    [InlineData("column's group switched off and a row resized", true)]
    [InlineData("grid's cells resized", true)]
    [InlineData("column's fitter switched off, column resized", true)]
    public void AfterAnEditTheRectanglesAreThoseOfALayoutWorkedOutAfresh(string change, bool moves)
    {
        using var kit = new UITestKit();
        var screen = RecordingRenderBackend.Install();
        var panel = new Panel(kit);
        // Lets the first layout settle, so that the list taken before the edit is a finished one.
        kit.Step(2);
        var before = Rects(kit.Root);

        Change(panel, screen, kit, change);
        kit.Step(2);
        // Taken before the forced layout below, since that would hide a rectangle left out of
        // date.
        var kept = Rects(kit.Root);
        SceneEdits.Note();
        kit.Step();

        Assert.Equal(Rects(kit.Root), kept);
        if (moves) Assert.NotEqual(before, kept);
        else Assert.Equal(before, kept);
    }
}
