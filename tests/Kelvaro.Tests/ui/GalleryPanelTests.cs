/*
 * Runs the gallery panel, its bookmark dialog, thumbnails and links against a local web server
 * that plays the craft store. The constructor points the store address at that server, prepares
 * the newest and hot lists and enters the menu, so a test adds only the further answers it needs.
 * Requests finish in later frames: a test clicks, waits with Wait or Until, and then reads rows,
 * buttons or the message box. The server's request log shows what was really sent.
 */
using System.Text.Json.Nodes;
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Microsoft.AspNetCore.Http;
using Kelvaro.Online;
using Kelvaro.Tests.Game;
using Kelvaro.Tests.Online;
using Kelvaro.UI;
using static Kelvaro.Tests.Online.StoreAnswers;

namespace Kelvaro.Tests.UI;

/// <summary>The gallery in the menu against a store that answers as each test tells it.</summary>
public sealed class GalleryPanelTests : IDisposable
{
    private readonly MenuKit kit = new();
    private readonly TestWebServer server = new();

    public GalleryPanelTests()
    {
        CraftServiceSettings.BaseUrl = server.BaseUrl;
        kit.Store("Starter", "Own craft");
        // Forces the online state, without which the gallery does not open; one test switches it
        // off again.
        Network.Use(true);
        // Page 0 of the newest crafts names a next page; page 1 is the last.
        server.Answer("/api/craft/data/list", async context =>
        {
            // Any cursor that is not empty gets the last page, so the paging test checks in the
            // request log that the right one was sent.
            bool first = context.Request.Query["cursor"].ToString().Length == 0;
            string body = first ? Page(true, "c1", Craft("a"), Craft("b")) : Page(false, null, Craft("c"));
            await context.Response.WriteAsync(body);
        });
        server.Answer("/api/craft/data/hot", 200, Page(false, null, Craft("h")));
        kit.Enter();
    }

    private static UIGalleryPanel Gallery => UIGalleryPanel.Instance!;

    private bool Until(Func<bool> condition) => TestWebServer.StepUntil(kit.Host, condition);

    /// <summary>
    /// Reads the list's data, not the row objects on screen.
    /// </summary>
    private static string[] Rows => Gallery.listPanel!.TableData.Select(i => i.key!).ToArray();

    /// <summary>
    /// Call it straight after an action that starts a load; called before loading has begun, it
    /// could end too early.
    /// </summary>
    private void Wait() => Assert.True(Until(() => !Gallery.IsLoading));

    private (bool Left, bool Right) PageButtons => (Gallery.leftButton!.Interactable, Gallery.rightButton!.Interactable);

    [Fact]
    public void PagingFollowsTheStoresCursorsAndKeepsEachListsPage()
    {
        kit.Player.Click("GalleryButton");
        Wait();
        Assert.Equal(["a", "b"], Rows);
        Assert.Equal((false, true), PageButtons);
        // The button of the list being shown is disabled.
        Assert.False(Gallery.newButton!.Interactable);

        Gallery.OnClickRightButton();
        Wait();
        Assert.Equal(["c"], Rows);
        Assert.Equal((true, false), PageButtons);
        Assert.Contains(server.Requests, r => r.Path == "/api/craft/data/list" && r.Query.Contains("cursor=c1", StringComparison.Ordinal));

        Gallery.OnClickLeftButton();
        Wait();
        Gallery.OnClickRightButton();
        Wait();
        // Page 1 has now been reached twice, but its cursor is held once; a second copy would put
        // the list out of step with the page numbers.
        Assert.Equal(["c1"], Gallery.PageOf(UIGalleryPanel.Type.NEW).cursors);

        // The hot list has its own page state: its single page disables both buttons and leaves
        // the newest list's position alone.
        Gallery.OnClickHotButton();
        Wait();
        Assert.Equal(["h"], Rows);
        Assert.Equal((false, false), PageButtons);
        Gallery.OnClickCancelButton();

        // Opened again, the newest list is where it was left: on its last page.
        kit.Player.Click("GalleryButton");
        Wait();
        Assert.Equal(["c"], Rows);
        Assert.Equal(1, Gallery.PageOf(UIGalleryPanel.Type.NEW).currentPageIndex);
    }

    [Fact]
    public void AFailedListSaysSoAndShowsNoRowsOfAnotherPage()
    {
        kit.Player.Click("GalleryButton");
        Wait();
        // The server has no answer for the bookmark list, so this load fails while the rows of the
        // newest list are still there.
        Gallery.OnClickBookmarkButton();
        Wait();

        Assert.Empty(Rows);
        // Checks the row objects as well, since empty data alone would not show that the old rows
        // have left the screen.
        Assert.Empty(GameObject.FindObjectsOfType<UIGalleryItemPanel>());
        Assert.Equal(MenuKit.__("FAILED_TO_LOAD_GALLERY"), Gallery.statusText!.Value);
        Assert.Empty(Gallery.PageOf(UIGalleryPanel.Type.BOOKMARK).cursors);
    }

    [Fact]
    public void TheGalleryCoversTheMenuAndThePreviewCameraReturnsWhenTheLastPanelCloses()
    {
        var orbit = MenuKit.Menu.mouseOrbit!;
        kit.Player.Click("GalleryButton");
        Wait();
        Assert.False(orbit.isActivated);

        kit.Player.Click(GameObject.FindObjectsOfType<UIGalleryItemPanel>()[0].GetComponentsInChildren<Engine.UI.Button>().First(b => b.Name == "OpenButton").GameObject);
        Assert.Equal(MenuKit.__("CONFIRM_TO_OPEN_BROWSER"), MenuKit.Box);
        kit.No();
        // Closing the box must not hand the camera back, because the gallery below it is still
        // open.
        Assert.False(orbit.isActivated);

        Gallery.OnClickCancelButton();
        Assert.True(orbit.isActivated);
    }

    [Fact]
    public void WithoutTheNetworkTheGalleryStaysShut()
    {
        Network.Use(false);

        kit.Player.Click("GalleryButton");

        Assert.Equal(MenuKit.__("NO_INTERNET_CONNECTION"), MenuKit.Box);
        Assert.False(Gallery.IsOpened);
        // The log also covers entering the menu in the constructor, so neither that nor the click
        // asked the store for anything.
        Assert.DoesNotContain(server.Requests, r => r.Path.StartsWith("/api/", StringComparison.Ordinal));
    }

    /// <summary>
    /// The first status chooses the question: 200 means already bookmarked and offers removal,
    /// while 404 and 500 both offer to add. The second status, that of the change itself, decides
    /// the closing message.
    /// </summary>
    [Theory]
    [InlineData(200, 200, "CONFIRM_TO_DELETE_BOOKMARK", "/api/craft/bookmark/delete", "DELETED_BOOKMARK")]
    [InlineData(200, 500, "CONFIRM_TO_DELETE_BOOKMARK", "/api/craft/bookmark/delete", "FAILED_TO_DELETE_BOOKMARK")]
    [InlineData(404, 200, "CONFIRM_TO_ADD_BOOKMARK", "/api/craft/bookmark/add", "BOOKMARK_SUCCESS")]
    [InlineData(500, 500, "CONFIRM_TO_ADD_BOOKMARK", "/api/craft/bookmark/add", "FAILED_TO_BOOKMARK")]
    public void TheBookmarkButtonOffersToRemoveOrToAddAndSaysHowItWent(int has, int change, string question, string path, string outcome)
    {
        server.Answer("/api/craft/bookmark/has", has, "{}");
        server.Answer(path, change, "{}");

        GalleryBookmark.Ask(Item(Craft("a")));
        Assert.True(Until(() => MenuKit.Box is not null));
        Assert.Equal(MenuKit.__(question), MenuKit.Box);
        kit.Yes();
        Assert.True(Until(() => MenuKit.Box is not null));

        Assert.Equal(MenuKit.__(outcome), MenuKit.Box);
        Assert.Contains(server.Requests, r => r.Path == path);
    }

    [Fact]
    public void APictureThatArrivesAfterItsRowShowsAnotherCraftIsDropped()
    {
        server.Answer("/slow.png", async context =>
        {
            await Task.Delay(300);
            await context.Response.Body.WriteAsync(new Texture2D(8, 8).EncodeToPNG());
        });
        JsonObject first = Craft("a");
        first["thumbnail_url"] = server.Url("/slow.png");
        CraftDataItem asked = Item(first);
        CraftDataItem? shown = asked;
        int shownPictures = 0;

        GalleryItemView.LoadThumbnail(asked, () => shown, _ => shownPictures++);
        // The row changes its craft while the picture is still delayed. The loader is given a
        // callback for the shown craft, so it can compare again when the picture arrives.
        shown = Item(Craft("b"));
        Assert.True(Until(() => server.Requests.Any(r => r.Path == "/slow.png")));
        // Keeps running after the request was seen, since a count of 0 at that moment would prove
        // nothing.
        kit.Host.RunFor(1f);

        Assert.Equal(0, shownPictures);
        // The same picture for a row that still shows its craft does arrive, so the 0 above came
        // from dropping it and not from a failed load.
        GalleryItemView.LoadThumbnail(asked, () => asked, _ => shownPictures++);
        Assert.True(Until(() => shownPictures == 1));
    }

    [Fact]
    public void OnlyWebAddressesOfTheStoreAreOpened()
    {
        JsonObject craft = Craft("a");
        craft["root_url"] = "file:///etc/passwd";
        GalleryLinks.OpenOrigin(Item(craft));
        craft["root_url"] = "";
        GalleryLinks.OpenOrigin(Item(craft));

        // Two calls leave a single opened address, and it is neither of the root_url values given
        // above.
        Assert.Equal(["https://store/pk"], ExternalUrl.Opened);
        Assert.False(WebAddress.IsWeb("market://details?id=x"));
    }

    public void Dispose()
    {
        // The store address set in the constructor is static, so settings are applied anew before
        // the server it points to is gone.
        new ServicesSettings().Apply();
        server.Dispose();
        kit.Dispose();
    }
}
