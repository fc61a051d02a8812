/*
 * Plays publishing, buying and updating a craft through the game's real menu and services, with
 * two player identities taking turns in one process. Each turn is a MenuKit opened and disposed in
 * its own block, so the turns never overlap, and only the store behind the shared LocalServices
 * carries the craft from one to the next. Publish talks to CraftService directly, while the
 * downloader mostly clicks buttons and reads the message box. Requests answer through callbacks,
 * so nearly every step is followed by Until, which runs frames until the expected state shows.
 */
using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Game;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Online;

/// <summary>Two installations against the game's own craft store, started in this process.</summary>
public sealed class GalleryEndToEndTests : IDisposable
{
    private const string Publisher = "aaaaaaaa-0000-4000-8000-000000000001";
    private const string Downloader = "bbbbbbbb-0000-4000-8000-000000000002";

    private readonly LocalServices services = new();

    /// <summary>
    /// Steps the kit's own host for up to 20 seconds and returns false if the condition never held,
    /// so callers wrap it in Assert.True.
    /// </summary>
    private static bool Until(MenuKit kit, Func<bool> condition) => TestWebServer.StepUntil(kit.Host, condition, seconds: 20);

    /// <summary>The publishing installation's craft, sent as the share panel sends it; returns the store's answer.</summary>
    private static CraftDataItem Publish(MenuKit kit, string title, string id = "")
    {
        CarEntity craft = CarTemplateCatalogue.Get("Starter")!.ToEntity();
        var form = new CraftDataForm();
        form.Populate(craft);
        form.Populate(CarTemplateCatalogue.Get("Starter")!.Parameter);
        // The id decides between adding and updating: the first call leaves the default, the later
        // one passes the stored craft's id and expects revision 2.
        form.id = id;
        form.title = title;
        form.username = "first";
        form.udid = Keltrume.PlayerPrefs.GetGuid();
        form.appVersion = CurrentBundleVersion.version;
        form.platform = "android";
        form.thumbnailTexture = new Texture2D(64, 36, TextureFormat.RGB24);
        // Filled by the callback while Until runs frames; null means that no answer has come yet.
        CraftService.CraftDataAddResponse? answer = null;
        CraftService.Instance.UpdateOrAddCraftData(form, response => answer = response);
        Assert.True(Until(kit, () => answer is not null));
        Assert.True(answer!.IsSuccess, answer.ErrorMessage);
        return answer.Item!;
    }

    private static string? BoxText => MenuKit.Box;

    [Fact]
    public void OneInstallationPublishesAndAnotherFindsBookmarksBuysAndSeesTheUpdate()
    {
        CraftDataItem published;
        using (var first = new MenuKit(Publisher))
        {
            published = Publish(first, "Red Wagon");
        }
        Assert.Equal(1, published.revision);

        using (var second = new MenuKit(Downloader))
        {
            // Must come before the gallery is opened, since the list, the pictures and the
            // download all go to the address set here.
            services.PointTheGameAtIt();
            Network.Use(true);
            second.Store("Starter", "Own craft");
            // Money and gems are raised before the starting balance is read, so that the later
            // difference is the price alone.
            MoneyDataManager.Instance.Increase(100_000);
            GemDataManager.Instance.Increase(10);
            second.Enter();
            long moneyBefore = MoneyDataManager.Instance.Amount;
            int slotsBefore = BuildDataDataManager.Instance.GetAllCount();

            second.Player.Click("GalleryButton");
            // The row exists only once the list has arrived. It is matched by the key the store
            // returned, which the title could not guarantee.
            Assert.True(Until(second, () => GameObject.FindObjectsOfType<UIGalleryItemPanel>().Any(r => r.Item?.key == published.key)));
            UIGalleryItemPanel row = GameObject.FindObjectsOfType<UIGalleryItemPanel>().First(r => r.Item?.key == published.key);
            Assert.Equal("Red Wagon", row.titleText!.Value);
            // The picture is waited for separately because the row can be there before its
            // thumbnail.
            Assert.True(Until(second, () => row.ThumbnailTexture is not null));

            second.Player.Click(row.bookmarkButton!.GameObject);
            // Adding a bookmark shows two boxes, a question and then a result, and each must be
            // answered before the next button is clicked.
            Assert.True(Until(second, () => BoxText == MenuKit.__("CONFIRM_TO_ADD_BOOKMARK")));
            second.Yes();
            Assert.True(Until(second, () => BoxText == MenuKit.__("BOOKMARK_SUCCESS")));
            second.Yes();

            second.Player.Click(row.downloadButton!.GameObject);
            // Checked without waiting: the click itself must bring up the question, with both
            // prices filled in.
            Assert.Equal(LocalizationHelper.Format("DOWNLOAD_AND_BUILD_FOR", published.costMoney, published.costGold), BoxText);
            second.Yes();
            Assert.True(Until(second, () => BoxText == MenuKit.__("DOWNLOAD_SUCCESS")));
            second.Yes();

            Assert.Equal(slotsBefore + 1, BuildDataDataManager.Instance.GetAllCount());
            Assert.Equal(moneyBefore - published.costMoney, MoneyDataManager.Instance.Amount);
            // The menu's first car index must already point at the new slot, so the download also
            // selects the craft.
            int slot = MenuKit.Menu.CarEntityIndex[0];
            Assert.Equal("Red Wagon", BuildDataDataManager.Instance.Get(slot)!.name);
            // The saved craft remembers the store key it came from.
            Assert.Equal(published.key, BuildDataDataManager.Instance.GetCraftStoreEntity(slot)!.ParentKey);

            CraftService.CraftDataListResponse? bookmarks = null;
            CraftService.Instance.GetBookmarkCraftDataListByUdid(Downloader, 10, "", r => bookmarks = r);
            Assert.True(Until(second, () => bookmarks is not null));
            Assert.Equal([published.key], bookmarks!.Items!.Select(i => i.key));
            // The one purchase above must have been counted by the store.
            Assert.Equal(1, bookmarks.Items![0].totalDownloads);
        }

        using (var first = new MenuKit(Publisher))
        {
            services.PointTheGameAtIt();
            CraftDataItem updated = Publish(first, "Red Wagon II", published.id!);
            // Same id and revision 2 show that the store changed the existing craft.
            Assert.Equal((published.id, 2), (updated.id, updated.revision));
        }

        using (var second = new MenuKit(Downloader))
        {
            services.PointTheGameAtIt();
            CraftService.CraftDataListResponse? newest = null;
            CraftService.Instance.GetNewCraftDataList(UIGalleryPanel.COUNT_PER_PAGE, "", r => newest = r);
            Assert.True(Until(second, () => newest is not null));
            // Exactly one item: an update that added a second craft would fail here.
            CraftDataItem seen = Assert.Single(newest!.Items!);
            // The bookmark made on revision 1 still counts after the update.
            Assert.Equal(("Red Wagon II", 2, 1), (seen.title, seen.revision, seen.totalBookmarks));
        }
    }

    public void Dispose() => services.Dispose();
}
