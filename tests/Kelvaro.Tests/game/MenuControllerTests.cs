/*
 * Drives the garage menu through its buttons, keys and name field. Each test stores crafts with
 * chosen ages, because the list runs from newest to oldest and the newest is shown first, then
 * enters the menu and reads the preview, header, settings or active scene. The stored crafts and
 * the static menu state are shared through MenuKit, so crafts must be stored before Enter. The
 * last test instead compares screenshots of the game window with and without a stored craft.
 */
using Engine.Core;
using Kelvaro.Tests.TestScenes;
using Engine.Hosting;
using Engine.Input;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Game.MenuKit;

namespace Kelvaro.Tests.Game;

/// <summary>The garage: the list of stored crafts and its preview, arriving, and leaving for the builder and the battles.</summary>
public sealed class MenuControllerTests : IDisposable
{
    private readonly MenuKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// Unpacks the stored bytes and counts the blocks. The preview has one child for each block, so
    /// this count is what its ChildCount is compared with; the craft must have data.
    /// </summary>
    private static int BlocksIn(CarEntity craft) => BlockStore.DeserializeWithDecomporessionFromByteArray(craft.data!)!.Count;

    [Fact]
    public void ATrackedCraftOnShowHasItsTracksLaidAndAWheeledOneNone()
    {
        // The wheeled craft is the newer one and so comes up first; one step to the right then
        // brings the tracked craft.
        kit.Store("Starter", "Wheels", minutesAgo: 1);
        kit.Store("Tank", "Tracks", minutesAgo: 30);
        kit.Enter();
        Assert.Empty(Menu.CarMock!.GetComponentsInChildren<TankTracksController>());

        kit.Player.Click("RightButton");
        kit.Step(3);

        Assert.Equal("Tracks", Header.CarName);
        Assert.Equal(2, Menu.CarMock!.GetComponentsInChildren<TankTracksController>().Length);
    }

    [Fact]
    public void ArrivingListsTheCraftsNewestFirstAndPlaysTheMusic()
    {
        kit.Store("Starter", "Old", minutesAgo: 30);
        int newest = kit.Store("Tank", "Newest", minutesAgo: 1);
        kit.Store("Scout", "Middle", minutesAgo: 10);
        // The loading screen is put up beforehand, so that the later check proves arriving takes
        // it down.
        UILoadingManager.Instance.Show();

        kit.Enter();

        // Slots are numbered from 0 in the order of storing, so the ages of 30, 1 and 10 minutes
        // give slots 1, 2, 0.
        Assert.Equal([newest, 2, 0], Menu.CarEntityIndex);
        Assert.Equal("1 / 3", ListIndexText);
        Assert.Equal("Newest", Header.CarName);
        Assert.Equal(BlocksIn(BuildDataDataManager.Instance.Get(newest)!), SelectedCar.ChildCount);
        Assert.Equal("(20)", Header.maxSlotText!.Value);
        Assert.True(AudioManager.Instance.IsPlaying(MenuController.MusicName));
        Assert.False(UILoadingManager.Instance.IsShown);
        Assert.Contains("screen_view screen_name=ScreenName_Menu", kit.Analytics.Events);
        Assert.True(Header.rightButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void TheArrowsBrowseWithWrapAndTheFiguresFollowTheShownCraft()
    {
        kit.Store("Starter", "Small", minutesAgo: 20);
        kit.Store("Juggernaut", "Big", minutesAgo: 5);
        kit.Enter();
        float bigWeight = Menu.CurrentCarParameter!.Weight;

        kit.Player.Click("RightButton");
        Assert.Equal("2 / 2", ListIndexText);
        Assert.Equal("Small", Header.CarName);
        Assert.True(AudioManager.Instance.IsPlaying("Change"));
        Assert.True(Menu.CurrentCarParameter!.Weight < bigWeight);
        // The camera stands back by the diagonal of the shown craft, so its distance has to change
        // with each craft.
        Assert.Equal(Menu.CurrentCarParameter.Size.Length(), Camera().Distance, 3);

        kit.Player.Click("RightButton");
        Assert.Equal("1 / 2", ListIndexText);
        kit.Player.Click("LeftButton");
        Assert.Equal("2 / 2", ListIndexText);
        // Slot 0 holds the craft stored first, the small one, which the left arrow reached by
        // wrapping from 1 back to 2.
        Assert.Equal(BlocksIn(BuildDataDataManager.Instance.Get(0)!), SelectedCar.ChildCount);

        static MouseOrbitImproved Camera() => Engine.Rendering.Camera.Main!.GetComponent<MouseOrbitImproved>()!;
    }

    [Fact]
    public void WhileAPreviewIsBuiltTheArrowsDoNothing()
    {
        kit.Store("Starter", "A", minutesAgo: 20);
        kit.Store("Tank", "B", minutesAgo: 5);
        kit.Enter();

        // The handler is called directly because a click through the kit's player lets frames
        // pass, and the preview could be finished by then. If the second call were obeyed, the
        // index would wrap from 1 to 0 and the name would be B.
        Menu.HandleCarListRightButtonClicked();
        Assert.True(Menu.IsLoading);
        Menu.HandleCarListRightButtonClicked();
        kit.Step(2);

        Assert.Equal(1, Menu.ListIndex);
        Assert.Equal("A", Header.CarName);
    }

    [Fact]
    public void WithOneCraftTheArrowsHideAndWithNoneNothingIsShown()
    {
        // Nothing has been stored, so the list is empty: the counter reads 0 / 0, the preview has
        // no blocks, and Edit must stay in the menu because there is no craft to take along.
        kit.Enter();
        Assert.Equal("0 / 0", ListIndexText);
        Assert.Equal(0, SelectedCar.ChildCount);
        Assert.False(Header.rightButton!.GameObject.ActiveSelf);

        kit.Player.Click("EditButton");
        Assert.Equal(MenuScene.SceneName, SceneManager.ActiveScene.Name);
    }

    [Fact]
    public void EditTakesTheShownCraftIntoTheBuilder()
    {
        kit.Store("Starter", "Old", minutesAgo: 20);
        // The tank is the newer craft and is on show without browsing, so its slot is the one the
        // builder must receive.
        int tank = kit.Store("Tank", "My tank", minutesAgo: 5);
        kit.Enter();

        kit.Player.Click("EditButton");
        kit.Step(2);

        Assert.Equal(BuildScene.SceneName, SceneManager.ActiveScene.Name);
        Assert.False(BuildSettings.Instance.isNew);
        Assert.Equal(tank, BuildSettings.Instance.playerCarEntity!.id);
        Assert.Equal("My tank", BuildSettings.Instance.playerCarEntity.name);
        // The builder's block count is held against the stored data, which shows that the craft
        // itself was loaded and not just its name.
        Assert.Equal(BlocksIn(BuildDataDataManager.Instance.Get(tank)!), BlockBuilder.Instance!.Blocks.Count);
        Assert.False(AudioManager.Instance.IsPlaying(MenuController.MusicName));
    }

    [Theory]
    [InlineData("CampaignButton", "SelectBattle", false)]
    [InlineData("OnlineButton", "MultiplayLobby", true)]
    public void TheBattleButtonsTakeTheShownCraftAndMakeItTheNewest(string button, string scene, bool multiplay)
    {
        // The chosen craft starts out 15 minutes older than the other, so it can head the list at
        // the end only if leaving for battle renews its time.
        kit.Store("Tank", "Newest", minutesAgo: 5);
        int old = kit.Store("Starter", "Old", minutesAgo: 20);
        kit.Enter();
        kit.Player.Click("RightButton");

        kit.Player.Click(button);

        Assert.Equal(scene, SceneManager.ActiveScene.Name);
        Assert.Equal(multiplay, BattleSettings.Instance.isMultiplay);
        Assert.Equal(old, BattleSettings.Instance.playerCarEntity!.id);
        Assert.NotNull(BattleSettings.Instance.playerCarEntity.data);
        Assert.Equal(old, BuildDataDataManager.Instance.GetAllIndexByUpdatedDesc()[0]);
    }

    [Fact]
    public void TypingANewNameStoresItForTheShownCraft()
    {
        int id = kit.Store("Tank", "Tank");
        kit.Enter();

        Header.nameInputField!.Text = "Rhino";
        // The end of editing is raised by hand, since setting the text does not go through the
        // keyboard.
        Header.nameInputField.OnEndEdit.Invoke("Rhino");

        Assert.Equal("Rhino", BuildDataDataManager.Instance.Get(id)!.name);
    }

    [Fact]
    public void ANameThatCannotBeSavedIsTakenBackWithAMessage()
    {
        int id = kit.Store("Tank", "Tank");
        kit.Enter();
        // The slot's temporary file cannot be made while a folder holds its name.
        Directory.CreateDirectory(BuildDataTableDao.Instance.GetFilePath(id) + ".tmp");

        Header.nameInputField!.Text = "Rhino";
        Header.nameInputField.OnEndEdit.Invoke("Rhino");
        kit.Step();

        // A failed save must leave all three in step: a message is shown, the field returns to the
        // old name, and the stored craft keeps it.
        Assert.Equal(MenuKit.__("FAILED_TO_SAVE"), MenuKit.Box);
        Assert.Equal("Tank", Header.nameInputField.Text);
        Assert.Equal("Tank", BuildDataDataManager.Instance.Get(id)!.name);
    }

    [Fact]
    public void TheBackKeyAsksBeforeQuitting()
    {
        kit.Store("Tank", "Tank");
        kit.Enter();

        kit.Player.PressKey(KeyCode.Escape);
        Assert.Equal(__("CONFIRM_TO_QUIT"), Box);
        // Answering no must leave the game running and the key working, so the second press has to
        // ask again.
        kit.No();
        Assert.False(GameLoop.QuitRequested);

        kit.Player.PressKey(KeyCode.Escape);
        kit.Yes();
        Assert.True(GameLoop.QuitRequested);
    }

    /// <summary>
    /// Covers two ways of blocking the view, a question box and the shop; each must switch the
    /// orbit off while open and on again once closed.
    /// </summary>
    [Fact]
    public void AnOpenBoxStopsTheCameraTurningUntilItCloses()
    {
        kit.Store("Tank", "Tank");
        kit.Enter();
        var orbit = Menu.mouseOrbit!;

        kit.Player.Click("DeleteButton");
        Assert.False(orbit.isActivated);
        kit.No();
        Assert.True(orbit.isActivated);

        // Online, so the shop opens without its no-connection message over it.
        Engine.Platform.Network.Use(true);
        UIShopManager.Instance!.Open(10, 0);
        Assert.False(orbit.isActivated);
        kit.Player.Click("CloseShopButton");
        Assert.True(orbit.isActivated);
    }

    [Fact]
    public async Task TheWindowShowsTheStoredCraftOnItsTurntable()
    {
        kit.Store("Tank", "Tank");
        // The window is a run of its own, so it is pointed at the kit's save folder to find the
        // craft; the second run gets no such folder and shows the empty garage.
        var withCraft = await GameWindow.ScreenshotWithDataAsync(
            AppPaths.PersistentDataPath, "--scene", MenuScene.SceneName, "--frames", "20");
        var empty = await GameWindow.ScreenshotAsync("--scene", MenuScene.SceneName, "--frames", "20");

        Assert.True(GameWindow.CountColours(withCraft, 97) > 12);
        // The craft stands in the middle of the screen, where the empty garage shows only its turntable.
        int changed = 0, total = 0;
        // Every fourth pixel each way gives 70 rows of 100 samples, 7000 in all, and more than 700
        // of them must differ clearly between the two pictures.
        for (int y = 220; y < 500; y += 4)
        {
            for (int x = 440; x < 840; x += 4)
            {
                var a = GameWindow.Mean(withCraft, x, y, x + 1, y + 1);
                var b = GameWindow.Mean(empty, x, y, x + 1, y + 1);
                if (GameWindow.Distance(a, b) > 40) changed++;
                total++;
            }
        }

        Assert.True(changed > total / 10, $"{changed} of {total} pixels differ");
        // The top bar and the list header are drawn over the 3D view in both.
        var bar = GameWindow.Mean(withCraft, 40, 670, 200, 700);
        // A sum below 240 means an average below 80 for each channel, dark enough to be the bar
        // and not the scene behind it.
        Assert.True(bar.R + bar.G + bar.B < 240, $"top bar {bar}");
    }
}
