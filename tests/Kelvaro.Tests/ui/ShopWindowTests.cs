/*
 * Plays the shop in a driven window along two paths: buying gems and then money from the menu, and
 * being sent to the shop by a save in the builder that costs too much. Each path has a script that
 * clicks, waits a few frames and records pictures and texts; the test method starts the game, runs
 * the script and asserts on the record. StartGame must come first, as it resets the engine. The
 * network override is static, so both tests put it back to null in a finally block.
 */
using System.Collections;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Game;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.TestScenes;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>
/// The shop in a window under Xvfb with the simulated store, played with a scripted mouse from the menu's Gold "+":
/// a gem pack bought in the store, then a money pack bought with those gems. Set KELVARO_TEST_SHOTS to a folder to
/// keep the pictures.
/// </summary>
public class ShopWindowTests
{
    /// <summary>
    /// One recorded moment: the picture with the bar's balances and the open box's text as they
    /// were then, since all of them change as the script goes on.
    /// </summary>
    private sealed record Step(string Name, Texture2D Picture, string BarGold, string BarMoney, string Box);

    private sealed class ShopDriver : WindowScript
    {
        public readonly List<Step> Steps = [];

        /// <summary>
        /// Gives an empty string for a missing object, so a shot can be taken in a scene that lacks
        /// the text.
        /// </summary>
        private static string TextOf(string name) => GameObject.Find(name)?.GetComponent<Text>()?.Value ?? "";

        /// <summary>
        /// The texts are read in the capture's callback, so they belong to the moment of the
        /// picture and not to the moment the shot was requested.
        /// </summary>
        private IEnumerator Shot(string name) => Capture(name, picture =>
            Steps.Add(new Step(name, picture, TextOf("GoldText"), TextOf("MoneyText"),
                GameObject.FindObjectOfType<UIAlertPanel>()?.bodyText?.Value ?? "")));

        private static GameObject Row(string list, int index) => GameObject.Find(list)!.Transform.Children[index].GameObject;

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            yield return Shot("menu");
            // Switched on only after the menu has been entered and photographed, and before the
            // click that opens the shop, which would otherwise show its offline message.
            Network.Use(true);
            yield return Click("GoldShopButton");
            // Leaves the simulated store time to deliver its products; the row clicked below does
            // not exist until then.
            yield return Frames(10);
            yield return Shot("gem-tab");
            yield return Click(Row("GemListPanel", 1));     // 11 gold for ¥500
            yield return Frames(6);
            yield return Shot("gold-bought");
            // Closes the message about the bought gems before the next tab is clicked.
            yield return Click("YesButton");
            yield return Click("CoinTab");
            yield return Shot("money-tab");
            yield return Click(Row("CoinListPanel", 1));    // 55000 money for 5 gold
            yield return Shot("confirm");
            // This Yes accepts the purchase; the one after the next shot only closes the message
            // that reports it.
            yield return Click("YesButton");
            yield return Shot("money-bought");
            yield return Click("YesButton");
            yield return Click("CloseShopButton");
            yield return Shot("menu-after");
            Finished = true;
            GameLoop.Quit();
        }
    }

    /// <summary>A reset engine with the game's tables and scenes and a fresh save folder, as the game starts.</summary>
    private static HeadlessHost StartGame()
    {
        // The host comes first because it resets the engine that the following calls fill. The
        // caller owns the returned host and must dispose it.
        var host = HeadlessHost.Start();
        Program.LoadContentTables();
        GameLayers.Define();
        Keltrume.PlayerPrefs.Restart();
        SceneManager.RegisterAll(typeof(MenuScene).Assembly);
        return host;
    }

    /// <summary>Saves a craft whose cart the balance does not cover and takes the offer of the shop.</summary>
    private sealed class BuilderDriver : WindowScript
    {
        public Texture2D? Picture;
        public string ShortageMoney = "";
        public bool SaysWhyNoGold;

        protected override IEnumerator Play()
        {
            yield return Frames(20);
            Kelvaro.Builder.BlockBuilder.Instance!.LoadArtifactFromTemplate(Game.TryRunTests.SmallCar());
            // Puts a block in the cart that the fresh save's balance cannot pay for. Saving then
            // raises a question, and Yes to it opens the shop.
            InventoryCartDataManager.Instance.AddToCart(Kelvaro.Builder.BlockSet.Instance!.GetOneById(101)!);
            yield return Frames(5);
            yield return Click("SaveButton");
            yield return Click("YesButton");
            yield return Frames(5);
            // Copied while the shop is open, because the scene's objects are not available to the
            // assertions after the run.
            ShortageMoney = GameObject.Find("ShopShortageMoneyText")?.GetComponent<Text>()?.Value ?? "";
            SaysWhyNoGold = GameObject.Find("StoreUnavailableText") is not null;
            yield return Capture("the builder's shop", p => Picture = p);
            Finished = true;
            GameLoop.Quit();
        }
    }

    [Fact]
    public void InTheBuilderASaveThatFallsShortOpensTheShopWithTheShortfall()
    {
        string? keep = Environment.GetEnvironmentVariable("KELVARO_TEST_SHOTS");
        using var host = StartGame();
        // Online, with the desktop's own store, which cannot start.
        Network.Use(true);
        // Declared outside the try block so that the assertions run after the network override has
        // been removed.
        BuilderDriver driver;
        try
        {
            driver = DrivenWindow.Run<BuilderDriver>("Shop", "BuildDriven", () => new Kelvaro.Builder.BuildScene().Build(), frames: 600);
        }
        finally
        {
            Network.Use(null);
        }

        Assert.Empty(driver.Problems);
        Assert.True(driver.Finished, "the script did not finish");
        if (keep != null)
        {
            Directory.CreateDirectory(keep);
            File.WriteAllBytes(Path.Combine(keep, "shop-builder.png"), driver.Picture!.EncodeToPNG());
        }
        // The cart exceeds the balance by 20, and the amount has to travel from the builder's save
        // to the shop.
        Assert.Equal("(-20)", driver.ShortageMoney);
        Assert.True(driver.SaysWhyNoGold, "the gem tab does not say why there is no gold");
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(1600, 900)]
    public void FromTheGoldButtonTheSimulatedStoreSellsGoldAndTheGoldBuysMoney(int width, int height)
    {
        string? keep = Environment.GetEnvironmentVariable("KELVARO_TEST_SHOTS");
        using var host = StartGame();
        // Installed before the window runs, so the shop finds the simulated store when it opens.
        DesktopServices.Install(new HashSet<string> { DesktopServices.SimulatedStoreSwitch });
        try
        {
            var driver = DrivenWindow.Run<ShopDriver>("Shop", "MenuDriven", () => new MenuScene().Build(), frames: 900,
                "--width", width.ToString(CultureInfo.InvariantCulture), "--height", height.ToString(CultureInfo.InvariantCulture));

            Assert.Empty(driver.Problems);
            Assert.True(driver.Finished, "the script did not finish");
            if (keep != null)
            {
                Directory.CreateDirectory(keep);
                foreach (Step step in driver.Steps)
                    File.WriteAllBytes(Path.Combine(keep, $"shop-{width}x{height}-{step.Name}.png"), step.Picture.EncodeToPNG());
            }
            // Steps are looked up by name, so each shot in the script needs a name of its own; a
            // repeated one would throw here.
            var shots = driver.Steps.ToDictionary(s => s.Name);
            Assert.Equal(("0", "0"), (shots["menu"].BarGold, shots["menu"].BarMoney));
            Assert.Equal("11", shots["gold-bought"].BarGold);
            Assert.Equal(LocalizationHelper.Format("BOUGHT_GOLD", 11), shots["gold-bought"].Box);
            Assert.Equal(LocalizationHelper.Format("CONFIRM_TO_BUY", 55000), shots["confirm"].Box);
            Assert.Equal(LocalizationHelper.Format("BOUGHT_MONEY", 55000), shots["money-bought"].Box);
            // The 11 gems bought less the 5 paid leave 6, and the 55000 money is the pack itself.
            Assert.Equal(("6", "55000"), (shots["menu-after"].BarGold, shots["menu-after"].BarMoney));
            // Read from the data layer as well, to show that the purchase was stored and not
            // merely displayed.
            Assert.Equal((6L, 55000L), (GemDao.Instance.Get(), MoneyDao.Instance.Get()));

            // The shop covers the middle of the screen on its tabs, and each tab looks different.
            var middle = new Rect(width * 0.2f, height * 0.2f, width * 0.6f, height * 0.5f);
            // At 1280x720 the compared area starts at (256, 144) and measures 768 by 360. Opening
            // the shop must change more than a fifth of it, while switching tabs need only change
            // over a hundredth, as the surrounding panel stays the same.
            Assert.True(DrivenWindow.ChangedFraction(shots["menu"].Picture, shots["gem-tab"].Picture, middle, step: 4) > 0.2f, "the shop did not open over the menu");
            Assert.True(DrivenWindow.ChangedFraction(shots["gem-tab"].Picture, shots["money-tab"].Picture, middle, step: 4) > 0.01f, "the tabs look alike");
        }
        finally
        {
            Network.Use(null);
        }
    }
}
