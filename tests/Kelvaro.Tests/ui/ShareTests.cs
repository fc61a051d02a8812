/*
 * Exercises publishing and downloading a craft through the menu's share panel, against a craft
 * service started in the same process. Each test begins with one stored craft and the menu entered
 * online. Post opens the form or the update question, Fill writes the entries, and Submit sends
 * them and returns the text of the message box that follows. That box stays open, so a test that
 * goes on must answer it first. Results are read from the panel and from the record stored for the
 * craft's slot.
 */
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Game;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Game;
using Kelvaro.Tests.Online;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>Sharing the menu's craft with the game's own craft store, started in this process.</summary>
public sealed class ShareTests : IDisposable
{
    private readonly LocalServices services = new();
    private readonly MenuKit kit = new();
    private readonly int slot;

    public ShareTests()
    {
        // The service address, the network override and the stored craft are all in place before
        // the menu is entered, so the menu starts with them.
        services.PointTheGameAtIt();
        Network.Use(true);
        slot = kit.Store("Starter", "Wagon");
        kit.Enter();
    }

    private static UISharePanel Share => UISharePanel.Instance!;

    /// <summary>
    /// Steps the kit's own host while waiting, because the upload needs both game frames and real
    /// time. It gives up after 15 seconds and returns false, which the callers turn into a failed
    /// assertion.
    /// </summary>
    private bool Until(Func<bool> condition) => TestWebServer.StepUntil(kit.Host, condition, seconds: 15);

    /// <summary>Presses Post in the share menu and waits for the form or the question.</summary>
    private void Post()
    {
        kit.Player.Click("ShareButton");
        kit.Player.Click("PostButton");
        // Either outcome ends the wait: a craft never uploaded opens the form at once, one with a
        // record from an earlier upload brings up the question. An unanswered older box would also
        // satisfy it.
        Assert.True(Until(() => Share.IsOpened || MenuKit.Box is not null));
    }

    /// <summary>
    /// Writes all five tag fields, blanking those without a given tag, so nothing from an earlier
    /// fill remains. It also sets a small picture, which makes the form complete by default; a test
    /// that wants none must clear it afterwards.
    /// </summary>
    private void Fill(string title = "Wagon", string username = "maker", string description = "", params string[] tags)
    {
        Share.titleField!.Text = title;
        Share.usernameField!.Text = username;
        Share.descriptionField!.Text = description;
        InputField?[] fields = [Share.tagField1, Share.tagField2, Share.tagField3, Share.tagField4, Share.tagField5];
        for (int i = 0; i < fields.Length; i++) fields[i]!.Text = i < tags.Length ? tags[i] : "";
        Share.Form.thumbnailTexture = new Texture2D(32, 18, TextureFormat.RGB24);
    }

    /// <summary>
    /// Returns the first box seen after submitting, whether it reports success, refusal or failure.
    /// The box must be closed beforehand, or its old text would be returned.
    /// </summary>
    private string Submit()
    {
        Share.OnClickSubmit();
        Assert.True(Until(() => MenuKit.Box is not null));
        return MenuKit.Box!;
    }

    /// <summary>
    /// Looked up afresh on each use, so a value needed for a later comparison, such as the first
    /// id, has to be copied out before the next upload.
    /// </summary>
    private CraftStoreEntity Record => BuildDataDataManager.Instance.GetCraftStoreEntity(slot)!;

    [Fact]
    public void ACraftNeverUploadedGoesOutAsANewCraftWithItsEntriesTrimmedAndItsRecordKept()
    {
        // Starting from the templates shows that Post itself switches the menu back to the
        // player's own crafts.
        MenuKit.Menu.GoToModeTemplate();
        kit.Step(3);

        Post();

        Assert.Equal(MenuController.SelectMode.MINE, MenuKit.Menu.Mode);
        Assert.Equal("Wagon", Share.titleField!.Text);
        // Here the tags are blank, "fast " , blank and "  red", with the fifth field blanked by
        // Fill. Empty entries are dropped and the rest trimmed, which leaves "fast" and "red" in
        // their order.
        Fill("  Wagon  ", " maker ", "", "", "fast ", "", "  red");
        Assert.Equal(MenuKit.__("CRAFTDATA_ADD_SUCCESS"), Submit());

        Assert.False(Share.IsOpened);
        Assert.Equal(["fast", "red"], Record.Tags);
        Assert.Equal(("maker", 1), (Record.Username, Record.Revision));
        Assert.NotEqual("", Record.Id);
        Assert.Equal("", Share.titleField.Text);
    }

    /// <summary>
    /// Each row breaks one rule: no picture, empty title, empty username, title too long, username
    /// too long, a description of 401 characters, a tag of 16. The two numbers are lengths, turned
    /// into strings in the test.
    /// </summary>
    [Theory]
    [InlineData("picture", "Wagon", "maker", 0, 0)]
    [InlineData("", "", "maker", 0, 0)]
    [InlineData("", "Wagon", "", 0, 0)]
    [InlineData("", "TTTTTTTTTTTTTTTTTTTTTTTTTTTTTTT", "maker", 0, 0)]
    [InlineData("", "Wagon", "UUUUUUUUUUUUUUUU", 0, 0)]
    [InlineData("", "Wagon", "maker", 401, 0)]
    [InlineData("", "Wagon", "maker", 0, 16)]
    public void AFormOutsideItsLimitsIsRefusedAndKeepsItsEntries(string missing, string title, string username, int description, int tag)
    {
        Post();
        Fill(title, username, new string('d', description), new string('t', tag));
        // Has to follow Fill, which sets a picture every time.
        if (missing == "picture") Share.Form.thumbnailTexture = null;

        Assert.Equal(MenuKit.__("INPUT_REQUIRED_FIELDS"), Submit());

        Assert.True(Share.IsOpened);
        Assert.Equal(title, Share.titleField!.Text);
        // An empty id means that no upload was recorded for the craft.
        Assert.Equal("", Record.Id);
    }

    [Fact]
    public void AFailedUploadSaysSoAndKeepsTheFormAndTheRecord()
    {
        Post();
        Fill();
        // Changed once the form is open and filled, so the entries pass the form's checks and it
        // is the upload that fails.
        CraftServiceSettings.Password = "not-the-password";

        Assert.Equal(MenuKit.__("CRAFTDATA_ADD_FAILED"), Submit());

        Assert.True(Share.IsOpened);
        Assert.NotNull(Share.Form.thumbnailTexture);
        Assert.Equal("", Record.Id);
    }

    /// <summary>
    /// After a first upload at revision 1, YES keeps the id and moves to revision 2, NO gets a
    /// different id at revision 1, and CANCEL leaves the record and never opens the form.
    /// </summary>
    [Theory]
    [InlineData("YES")]
    [InlineData("NO")]
    [InlineData("CANCEL")]
    public void ACraftUploadedBeforeAsksWhetherToUpdateItOrPublishItAnew(string answer)
    {
        Post();
        Fill(description: "first words", tags: ["one"]);
        Submit();
        // Closes the success message; otherwise the wait in the next Post would end on it and the
        // question would be missed.
        kit.Yes();
        string firstId = Record.Id;

        Post();
        Assert.Equal(MenuKit.__("UPDATE_OR_NEW"), MenuKit.Box);
        kit.Player.Click(answer switch { "YES" => "YesButton", "NO" => "NoButton", _ => "CancelButton" });
        if (answer == "CANCEL")
        {
            Assert.False(Share.IsOpened);
            Assert.Equal(firstId, Record.Id);
            return;
        }
        Assert.True(Share.IsOpened);
        // Both YES and NO open the form with the entries of the earlier upload already in it.
        Assert.Equal("first words", Share.descriptionField!.Text);
        Fill(description: "second words", tags: ["one"]);
        Assert.Equal(MenuKit.__("CRAFTDATA_ADD_SUCCESS"), Submit());

        Assert.Equal(answer == "YES", Record.Id == firstId);
        Assert.Equal(answer == "YES" ? 2 : 1, Record.Revision);
        Assert.Equal("second words", Record.Description);
    }

    [Theory]
    [InlineData("   ")]
    [InlineData("NOSUCHID")]
    public void ADownloadByAnIdThatIsBlankOrUnknownAsksForAValidOne(string typed)
    {
        kit.Player.Click("ShareButton");
        kit.Player.Click("DownloadByIdButton");
        Assert.Equal(MenuKit.__("INPUT_CRAFT_ID"), MenuKit.Box);
        MenuKit.NameBox.Text = typed;
        kit.Yes();

        // Blank and unknown ids end in the same message. The wait compares the text, because the
        // box that asked for the id may still be showing.
        Assert.True(Until(() => MenuKit.Box == MenuKit.__("INPUT_VALID_ID")));
        // The one craft is the one stored by the constructor, so nothing was added.
        Assert.Equal(1, BuildDataDataManager.Instance.GetAllCount());
    }

    [Fact]
    public void ADownloadByTheIdOfAPublishedCraftAsksToBuyIt()
    {
        Post();
        Fill();
        Submit();
        kit.Yes();

        kit.Player.Click("ShareButton");
        kit.Player.Click("DownloadByIdButton");
        // The spaces around the id check that typed input is trimmed before the lookup.
        MenuKit.NameBox.Text = "  " + Record.Id + " ";
        kit.Yes();

        // The translated text holds a placeholder for the price, so only the part before its first
        // brace is compared.
        Assert.True(Until(() => MenuKit.Box?.StartsWith(LocalizationHelper.__("DOWNLOAD_AND_BUILD_FOR").Split('{')[0], StringComparison.Ordinal) == true));
    }

    [Fact]
    public void TheWebGallerySiteOpensInItsPlainFormAndThePictureIsScaledTo512()
    {
        kit.Player.Click("ShareButton");
        kit.Player.Click("WebGalleryButton");

        Assert.Equal(["http://" + WebLinkSettings.WebGallerySite], ExternalUrl.Opened);
        // The width is brought down to 512 and the height follows: 720 * 512 / 1280 = 288. A
        // picture already within the limit comes back as the same object, not a copy.
        Texture2D scaled = ThumbnailScaler.Fit(new Texture2D(1280, 720, TextureFormat.RGB24));
        Assert.Equal((512, 288), (scaled.Width, scaled.Height));
        Texture2D small = new(300, 200, TextureFormat.RGB24);
        Assert.Same(small, ThumbnailScaler.Fit(small));
    }

    [Fact]
    public void TheFormCoversTheGarageButFramingThePictureLetsTheCraftBeTurned()
    {
        var orbit = MenuKit.Menu.mouseOrbit!;
        Post();
        Assert.False(orbit.isActivated);

        // Hiding the form to frame a picture frees the orbit control; cancelling brings the form
        // back and locks it again, and closing the panel releases it for good.
        Share.OnClickHideAndShowCamera();
        Assert.True(orbit.isActivated);
        Share.OnClickCancelTakeThumbnail();
        Assert.False(orbit.isActivated);

        Share.OnClickClose();
        Assert.True(orbit.isActivated);
    }

    public void Dispose()
    {
        // The reverse of the order of creation, so the service outlasts the game that talks to it.
        kit.Dispose();
        services.Dispose();
    }
}
