/*
 * Checks the texts the gallery writes for a craft and the cursor bookkeeping behind its paged
 * list. The text cases build an item from the JSON that Craft and Item supply, change single
 * fields where needed, and compare exact strings from GalleryItemTexts. The paging case moves a
 * PageInfo by hand and sends no request.
 */
using System.Text.Json.Nodes;
using Engine.Hosting;
using Kelvaro.UI;
using static Kelvaro.Tests.Online.StoreAnswers;

namespace Kelvaro.Tests.UI;

public sealed class GalleryTextTests : IDisposable
{
    private readonly HeadlessHost host = HeadlessHost.Start();

    [Fact]
    public void ARowShowsTheShortFiguresAndTheParentOfACraftThatHasARoot()
    {
        Assert.Equal("Weight: 0.004t L 0.01m x W 0.02m x H 0.03m OFF: 5 DEF: 6 HP: 7 Thrust: 8 Output: 9 Ver: 1.3.3 Orig.: PID",
            GalleryItemTexts.RowParameters(Item(Craft())));
        // An empty root_id drops the origin from the row, although the craft still has a parent.
        JsonObject original = Craft();
        original["root_id"] = "";
        Assert.EndsWith("Ver: 1.3.3", GalleryItemTexts.RowParameters(Item(original)));
    }

    [Fact]
    public void TheDetailShowsTheLongFiguresTheTagsAndTheRootAsOrigin()
    {
        var item = Item(Craft());

        Assert.Equal("Weight: 0.004t Length: 0.01m Width: 0.02m Height: 0.03m Offense: 5 Defense: 6 Toughness: 7 Thrust: 8 Output: 9 Version: 1.3.3",
            GalleryItemTexts.DetailParameters(item));
        Assert.Equal("heavy, tank", GalleryItemTexts.Tags(item));
        Assert.Equal("RID", GalleryItemTexts.Origin(item));
        // Without a root the detail falls back to the parent, unlike the row, which then names no
        // origin.
        item.rootId = "";
        Assert.Equal("PID", GalleryItemTexts.Origin(item));
    }

    /// <summary>
    /// Kilograms are divided by 1000 and centimetres by 100, so 1235 prints as 1.235t and 12345 as
    /// 123.45m.
    /// </summary>
    [Theory]
    [InlineData(1235, 12345, "Weight: 1.235t L 123.45m")]
    [InlineData(12000, 250, "Weight: 12.000t L 2.50m")]
    [InlineData(0, 0, "Weight: 0.000t L 0.00m")]
    public void TonnesAndMetresArePrintedToTheirDecimals(int kilograms, int centimetres, string start)
    {
        JsonObject craft = Craft();
        craft["weight"] = kilograms;
        craft["length"] = centimetres;

        Assert.StartsWith(start, GalleryItemTexts.RowParameters(Item(craft)));
    }

    [Fact]
    public void ThePagingOfAListAddsACursorOnlyForThePageAfterTheLastKnown()
    {
        var page = new UIGalleryPanel.PageInfo();
        Assert.Equal(("", false, false, true), (page.CurrentCursor, page.HasNext, page.HasPrev, page.IsLastPage));

        page.NextCursor = "c1";
        Assert.True(page.HasNext);
        page.GoNext();
        Assert.Equal(("c1", false, true), (page.CurrentCursor, page.HasNext, page.HasPrev));
        page.GoPrev();
        // The first page already has a follower, so this value is dropped and the list keeps c1.
        page.NextCursor = "again";
        Assert.Equal(["c1"], page.cursors);

        // Reading NextCursor or PrevCursor also moves the index, so the order of these asserts
        // matters. Stepping past either end gives an empty cursor.
        Assert.Equal("c1", page.NextCursor);
        Assert.Equal(1, page.currentPageIndex);
        Assert.Equal("", page.NextCursor);
        Assert.Equal("", page.PrevCursor);
        Assert.Equal(0, page.currentPageIndex);
        Assert.Equal("", page.PrevCursor);

        page.Reset();
        Assert.Equal((0, 0), (page.currentPageIndex, page.cursors.Count));
    }

    public void Dispose() => host.Dispose();
}
