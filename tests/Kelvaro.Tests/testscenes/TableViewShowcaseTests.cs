/*
 * Checks that a long list creates cells just for the rows near its view and shows the right rows
 * after scrolling. The first test counts cells soon after loading. The second runs FlickDriver
 * inside the scene, which replaces the input device and flicks the list from a coroutine, then
 * compares the screenshot with the cells still alive in the scene. ScreenRectOf links the two,
 * since its rectangles serve as pixel positions in the picture.
 */
using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;
using Kelvaro.TestScenes;
using StbImageSharp;

namespace Kelvaro.Tests.TestScenes;

public class TableViewShowcaseTests
{
    private static Rect ScreenRectOf(Transform transform)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)transform).GetWorldCorners(corners);
        // Corner 0 is the bottom left and corner 2 the top right, so these two are enough for an
        // upright rectangle.
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    /// <summary>The list's cells that lie wholly inside its view, top first.</summary>
    private static ShowcaseRowCell[] CellsInView()
    {
        var list = GameObject.Find("RowList")!;
        var view = ScreenRectOf(list.Transform);
        return list.GetComponentsInChildren<ShowcaseRowCell>()
            .Where(c => ScreenRectOf(c.Transform) is var r && r.yMin >= view.yMin && r.yMax <= view.yMax)
            .OrderByDescending(c => ScreenRectOf(c.Transform).yMax)
            .ToArray();
    }

    [Fact]
    public void AThousandRowsMakeOnlyTheCellsInSight()
    {
        using var host = HeadlessHost.Start();
        SceneManager.RegisterAll(typeof(TableViewShowcase).Assembly);
        SceneManager.LoadScene("TableViewShowcase");
        host.Step(2);

        var list = GameObject.Find("RowList")!.GetComponent<ShowcaseRowList>()!;
        Assert.Equal(ShowcaseRowList.RowCount, list.TableData.Count);
        // 600 of view and one row more below it, from 8 under the top, over rows of 56 with gaps of 4.
        var cells = list.GetComponentsInChildren<ShowcaseRowCell>(includeInactive: true);
        // Row i starts at 8 + 60 * i. With the extra row the range is 600 + 56 = 656: row 10
        // starts at 608 and counts, row 11 at 668 does not, so rows 0 to 10 make 11.
        Assert.Equal(11, cells.Length);
        Assert.Equal(["Row 1", "Row 2", "Row 3"], CellsInView().Take(3).Select(c => c.label!.Value));
    }

    /// <summary>Flicks the list upwards a few times, as a player looking for a row far down would.</summary>
    private sealed class FlickDriver : MonoBehaviour
    {
        public ScriptedInput Script = new();
        public bool Finished;

        protected override void Start()
        {
            Engine.Input.Input.Device = Script;
            StartCoroutine(Play());
        }

        private static IEnumerator Frames(int n)
        {
            for (int i = 0; i < n; i++) yield return null;
        }

        private IEnumerator Play()
        {
            yield return Frames(30);
            var list = ScreenRectOf(GameObject.Find("RowList")!.Transform);
            // Starts 100 above the lower edge, so the 400 of upward drag ends at 500, still inside
            // the 600 high view.
            var from = new Vector2(list.center.X, list.yMin + 100);
            for (int flick = 0; flick < 4; flick++)
            {
                Script.Press(from);
                yield return Frames(2);
                // Ten moves of 40, one a frame, so the list is still moving at the release and
                // glides on.
                for (int i = 1; i <= 10; i++)
                {
                    Script.MoveTo(from + new Vector2(0, 40 * i));
                    yield return null;
                }
                Script.Release();
                yield return Frames(20);
            }
            // Let the glide die away before the picture.
            yield return Frames(150);
            // Reached after about 30 + 4 * 32 + 150 = 308 waited frames. The run lasts 360, so
            // longer waits here need a larger frames value.
            Finished = true;
        }
    }

    [Fact]
    public void FlickingTheListShowsRowsFromFurtherDownInTheirPlaces()
    {
        using var host = HeadlessHost.Start();
        var (driver, image) = DrivenWindow.RunWithScreenshot<FlickDriver>(
            "TableViewShowcase", "TableViewShowcaseDriven", () => new TableViewShowcase().Build(), frames: 360);

        Assert.True(driver.Finished);
        var inView = CellsInView();
        Assert.True(inView.Length >= 8, $"only {inView.Length} whole rows in view");
        int first = inView[0].DataIndex;
        // DataIndex counts from 0. Four drags of 400 move 1600, about 26 rows of 60, before any
        // glide is added.
        Assert.True(first >= 20, $"the list shows row {first + 1} at its top");
        var allCells = GameObject.Find("RowList")!.GetComponentsInChildren<ShowcaseRowCell>(includeInactive: true);
        // A view of 656 cuts at most 12 rows of 56 with gaps of 4.
        Assert.InRange(allCells.Length, 11, 12);

        // Each row's swatch on screen has the colour of the row the list says is there, and the top
        // one is plainly not the first row's colour.
        for (int i = 0; i < inView.Length; i++)
        {
            Assert.Equal(first + i, inView[i].DataIndex);
            Assert.Equal("Row " + (first + i + 1), inView[i].label!.Value);
            var seen = Mean(image, ScreenRectOf(inView[i].swatch!.Transform).center, 8);
            var expected = Bytes(ShowcaseRowList.SwatchOf(inView[i].DataIndex));
            Assert.True(Distance(seen, expected) < 20, $"row {first + i + 1} shows {seen}, not {expected}");
        }
        var top = Mean(image, ScreenRectOf(inView[0].swatch!.Transform).center, 8);
        Assert.True(Distance(top, Bytes(ShowcaseRowList.SwatchOf(0))) > 40, $"the top swatch {top} looks like the first row's");
    }

    private static (float R, float G, float B) Bytes(Color c) => (c.r * 255, c.g * 255, c.b * 255);

    /// <summary>Mean colour of a square around a screen point (y up).</summary>
    private static (float R, float G, float B) Mean(ImageResult image, Vector2 centre, int half)
    {
        // A half of 8 covers 16 by 16 pixels. It must be above 0, or n stays 0 and the result is
        // NaN, and the square must lie inside the picture.
        float r = 0, g = 0, b = 0;
        int n = 0;
        for (int y = (int)centre.Y - half; y < (int)centre.Y + half; y++)
        {
            for (int x = (int)centre.X - half; x < (int)centre.X + half; x++)
            {
                // Picture rows run from the top while y runs up, so y = 0 reads row Height - 1.
                // Each pixel takes three bytes.
                int i = ((image.Height - 1 - y) * image.Width + x) * 3;
                r += image.Data[i];
                g += image.Data[i + 1];
                b += image.Data[i + 2];
                n++;
            }
        }

        return (r / n, g / n, b / n);
    }

    private static float Distance((float R, float G, float B) a, (float R, float G, float B) b)
        => MathF.Sqrt((a.R - b.R) * (a.R - b.R) + (a.G - b.G) * (a.G - b.G) + (a.B - b.B) * (a.B - b.B));
}
