/*
 * Launches the title scene through its kit against prepared save data and versions, then checks
 * the message, the balances, the craft slots, the analytics events and the scene reached. A launch
 * that greets the player gives its gifts first and waits; pressing OK records the launch number,
 * date and version and moves on. A normal launch does this without a message. The data managers
 * are static instances that keep their contents from one launch to the next within a test, which
 * is what lets a test launch twice and compare.
 */
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Game;

/// <summary>The title scene's launch kinds: the first launch's gifts, the update gift, the normal launch and where it goes on.</summary>
public sealed class TitleControllerTests : IDisposable
{
    private readonly TitleKit kit = new();

    public void Dispose() => kit.Dispose();

    /// <summary>
    /// The events are compared as whole strings, so the name, the parameters and their order all
    /// count. The values match the first launch's gifts of 2000 money and 2 gems.
    /// </summary>
    private const string EarnedMoney = "earn_virtual_currency virtual_currency_name=money value=2000";
    private const string EarnedGems = "earn_virtual_currency virtual_currency_name=gem value=2";

    /// <summary>
    /// An empty slot yields a text instead of null, so a failed comparison says plainly that no
    /// craft was there.
    /// </summary>
    private static string SlotCraftName(int slot) => BuildDataDataManager.Instance.Get(slot)?.name ?? "(empty)";

    [Fact]
    public void AFreshInstallationGetsTheInitialCraftMoneyAndGemsAndIsWelcomed()
    {
        // With the menu registered OK leads there; without it the title would go on to the
        // builder.
        kit.RegisterMenu();
        kit.Launch();

        Assert.Equal(LocalizationHelper.Format("WELCOME_TEXT", 2), TitleKit.MessageShown);
        // Guards the line above: if the text were missing and the key came back in its place, both
        // sides there would be equal and prove nothing.
        Assert.NotEqual("WELCOME_TEXT", TitleKit.MessageShown);
        Assert.Contains("2", TitleKit.MessageShown);
        Assert.Equal(CarTemplateCatalogue.Initial().displayName, SlotCraftName(0));
        Assert.Equal(1, BuildDataDataManager.Instance.GetAllCount());
        Assert.Equal(2000, MoneyDataManager.Instance.Amount);
        Assert.Equal(2, GemDataManager.Instance.Amount);
        Assert.Equal(new[] { EarnedMoney, EarnedGems }, kit.Analytics.Events);
        // Nothing is recorded before OK: the launch is still a first one.
        Assert.True(AppStatusDataManager.Instance.IsFirstLaunch());
        Assert.Equal(0, AppStatusDataManager.Instance.GetLaunchNumber());
        Assert.Equal(TitleScene.SceneName, TitleKit.Scene);

        kit.PressOk();

        Assert.Equal(TitleController.MenuSceneName, TitleKit.Scene);
        Assert.True(UILoadingManager.Instance.IsShown);
        Assert.Equal(1, AppStatusDataManager.Instance.GetLaunchNumber());
        Assert.Equal(TitleKit.Now, AppStatusDataManager.Instance.GetLastLaunchedDate());
        Assert.Equal(CurrentBundleVersion.version, AppStatusDataManager.Instance.GetVersion());
        Assert.False(AppStatusDataManager.Instance.IsFirstLaunch());
    }

    [Fact]
    public void SavesThatCouldNotBeReadAreKeptAsideAndThePlayerIsToldBeforeTheWelcome()
    {
        kit.RegisterMenu();
        // The text has to be in the save file before the launch, since that is when the saves are
        // found unreadable and moved to the ".unreadable" name.
        File.WriteAllText(Path.Combine(AppPaths.PersistentDataPath, Keltrume.PlayerPrefs.SECURE_BASE_FILE_NAME), "written by another key");

        kit.Launch();

        Assert.Equal(LocalizationHelper.__(TitleController.SavesSetAsideKey), TitleKit.MessageShown);
        Assert.NotEqual(TitleController.SavesSetAsideKey, TitleKit.MessageShown);
        Assert.True(File.Exists(Path.Combine(AppPaths.PersistentDataPath, Keltrume.PlayerPrefs.SECURE_BASE_FILE_NAME + ".unreadable")));
        // The first OK answers the notice about the saves and brings up the welcome; it does not
        // leave the title.
        kit.PressOk();
        Assert.Equal(LocalizationHelper.Format("WELCOME_TEXT", 2), TitleKit.MessageShown);
    }

    [Fact]
    public void RestoredDataWithoutAVersionGetsNoGiftsButBothAreStillLogged()
    {
        // A craft other than the initial one, so that slot 0 shows whether the player's own was
        // kept or the gift took its place.
        var own = CarTemplateCatalogue.All().First(t => t != CarTemplateCatalogue.Initial());
        Assert.True(BuildDataDataManager.Instance.Add(own.ToEntity(), out _));
        // Earning 500 and spending it leaves a balance of zero that has been used. The launch must
        // leave it at 0, so an empty purse alone does not earn the 2000.
        MoneyDataManager.Instance.Increase(500);
        Assert.True(MoneyDataManager.Instance.Consume(500));
        GemDataManager.Instance.Increase(7);

        kit.Launch();

        Assert.Equal(own.displayName, SlotCraftName(0));
        Assert.Equal(1, BuildDataDataManager.Instance.GetAllCount());
        Assert.Equal(0, MoneyDataManager.Instance.Amount);
        Assert.Equal(7, GemDataManager.Instance.Amount);
        Assert.Equal(new[] { EarnedMoney, EarnedGems }, kit.Analytics.Events);
        Assert.Equal(LocalizationHelper.Format("WELCOME_TEXT", 2), TitleKit.MessageShown);
    }

    [Fact]
    public void AFirstLaunchCutShortBeforeOkRepeatsWithoutGivingTwice()
    {
        // No OK comes between the two launches, so the second is a first launch again. The gifts
        // are found already given and the amounts stay, while both events are logged a second
        // time.
        kit.Launch();
        kit.Launch();

        Assert.Equal(LocalizationHelper.Format("WELCOME_TEXT", 2), TitleKit.MessageShown);
        Assert.Equal(1, BuildDataDataManager.Instance.GetAllCount());
        Assert.Equal(2000, MoneyDataManager.Instance.Amount);
        Assert.Equal(2, GemDataManager.Instance.Amount);
        Assert.Equal(new[] { EarnedMoney, EarnedGems, EarnedMoney, EarnedGems }, kit.Analytics.Events);

        kit.PressOk();
        Assert.Equal(1, AppStatusDataManager.Instance.GetLaunchNumber());
    }

    [Fact]
    public void AnUpdateLaunchGivesTwoGemsThanksAndLogsNothing()
    {
        kit.RegisterMenu();
        // A stored version is what keeps this from being a first launch: no craft and no money are
        // given, just two gems on top of the five.
        kit.StoredVersion("1.2.0");
        GemDataManager.Instance.Increase(5);
        MoneyDataManager.Instance.Increase(300);
        TitleKit.AppVersion("1.4.0");

        kit.Launch();

        Assert.Equal(LocalizationHelper.Format("THANKS_UPDATE_TEXT", 2), TitleKit.MessageShown);
        Assert.NotEqual("THANKS_UPDATE_TEXT", TitleKit.MessageShown);
        Assert.Equal(7, GemDataManager.Instance.Amount);
        Assert.Equal(300, MoneyDataManager.Instance.Amount);
        Assert.Equal(0, BuildDataDataManager.Instance.GetAllCount());
        Assert.Empty(kit.Analytics.Events);
        // The old version stays stored until OK, so a launch cut short here would still count as
        // an update.
        Assert.Equal("1.2.0", AppStatusDataManager.Instance.GetVersion());

        kit.PressOk();

        Assert.Equal(TitleController.MenuSceneName, TitleKit.Scene);
        Assert.Equal("1.4.0", AppStatusDataManager.Instance.GetVersion());
        Assert.Equal(1, AppStatusDataManager.Instance.GetLaunchNumber());

        // The next launch of the same version is a normal one.
        kit.Launch();
        Assert.Equal(7, GemDataManager.Instance.Amount);
        Assert.Equal(2, AppStatusDataManager.Instance.GetLaunchNumber());
    }

    /// <summary>
    /// The rows follow one rule: an update needs an app version newer than the stored one whose
    /// third number is zero or absent. From 1.3.9 to 1.4.0 is an update; from 1.0 to 1.3.3 is not,
    /// however far apart they are, because of the final 3.
    /// </summary>
    [Theory]
    [InlineData("1.3.2", "1.3.3", false)]  // the shipped version is a maintenance one: no update gift
    [InlineData("1.0", "1.3.3", false)]
    [InlineData("1.3.0", "1.3.1", false)]
    [InlineData("1.2.0", "1.4.0", true)]
    [InlineData("1.2", "1.4", true)]       // two numbers: no maintenance version either
    [InlineData("1.3.9", "1.4.0", true)]
    [InlineData("1.4.0", "1.4.0", false)]
    [InlineData("1.5.0", "1.4.0", false)]  // stored newer than the app
    [InlineData("beta", "1.4.0", false)]   // a stored text that is no version cannot be older
    public void TheVersionsDecideBetweenAnUpdateAndANormalLaunch(string stored, string app, bool update)
    {
        kit.RegisterMenu();
        kit.StoredVersion(stored);
        TitleKit.AppVersion(app);

        kit.Launch();

        if (update)
        {
            Assert.Equal(LocalizationHelper.Format("THANKS_UPDATE_TEXT", 2), TitleKit.MessageShown);
            Assert.Equal(2, GemDataManager.Instance.Amount);
            Assert.Equal(TitleScene.SceneName, TitleKit.Scene);
        }
        else
        {
            // A normal launch shows no message and needs no OK. It stores the app's version even
            // when that is the lower one: 1.5.0 becomes 1.4.0.
            Assert.Null(TitleKit.MessageShown);
            Assert.Equal(0, GemDataManager.Instance.Amount);
            Assert.Equal(TitleController.MenuSceneName, TitleKit.Scene);
            Assert.Equal(app, AppStatusDataManager.Instance.GetVersion());
        }
        Assert.Empty(kit.Analytics.Events);
    }

    [Fact]
    public void ANormalLaunchGoesStraightOnAndCountsTheLaunch()
    {
        // A complete first launch, OK included, has to come first; without it the next one would
        // be a first launch too.
        kit.RegisterMenu();
        kit.Launch();
        kit.PressOk();
        Assert.Equal(1, AppStatusDataManager.Instance.GetLaunchNumber());
        var later = TitleKit.Now.AddDays(3);
        // The clock moves on three days after the first launch was recorded, so the date read at
        // the end can only come from the second.
        Clock.Use(new ManualClock(later));
        // Drops the two gift events of the first launch, so that the empty list below speaks of
        // the second alone.
        kit.Analytics.Events.Clear();

        kit.Launch();

        Assert.Equal(TitleController.MenuSceneName, TitleKit.Scene);
        Assert.Null(TitleKit.MessageShown);
        Assert.True(UILoadingManager.Instance.IsShown);
        Assert.Equal(2, AppStatusDataManager.Instance.GetLaunchNumber());
        Assert.Equal(later, AppStatusDataManager.Instance.GetLastLaunchedDate());
        Assert.Equal(2000, MoneyDataManager.Instance.Amount);
        Assert.Equal(2, GemDataManager.Instance.Amount);
        Assert.Equal(1, BuildDataDataManager.Instance.GetAllCount());
        Assert.Empty(kit.Analytics.Events);
    }

    [Fact]
    public void UntilTheMenuExistsTheTitleGoesOnToTheBuilderAndSaysSo()
    {
        // Pins the premise: with a menu registered the fallback to the builder would not be taken.
        Assert.False(SceneManager.IsRegistered(TitleController.MenuSceneName));
        kit.Launch();

        kit.PressOk();

        Assert.Equal(BuildScene.SceneName, TitleKit.Scene);
        Assert.True(UILoadingManager.Instance.IsShown);
        Assert.True(kit.Log.Contains(LogLevel.Warning, "There is no scene \"Menu\" yet"));
    }

    [Fact]
    public void WithoutAnInitialCraftTheFirstLaunchSaysSoAndGoesOn()
    {
        // A title scene of its own with a bare controller that is given no initial craft, which is
        // the case under test.
        SceneManager.Register("TitleWithoutCraft", () =>
        {
            Engine.UI.DefaultControls.CreateCanvas();
            new GameObject(nameof(TitleController)).AddComponent<TitleController>();
        });
        Keltrume.PlayerPrefs.Restart();
        SceneManager.LoadScene("TitleWithoutCraft");
        kit.Step(2);

        Assert.True(kit.Log.Contains(LogLevel.Error, "Need initial CarTemplate"));
        // The missing craft costs the player just the craft: money, gems and the welcome still
        // arrive.
        Assert.Equal(0, BuildDataDataManager.Instance.GetAllCount());
        Assert.Equal(2000, MoneyDataManager.Instance.Amount);
        Assert.Equal(2, GemDataManager.Instance.Amount);
        Assert.Equal(LocalizationHelper.Format("WELCOME_TEXT", 2), TitleKit.MessageShown);
    }

    [Fact]
    public void TheTitlePlacesTheServicesThatOutliveIt()
    {
        // OK leaves the title scene, so the services found afterwards have survived the change of
        // scene, and the click is still sounding.
        kit.Launch();
        kit.PressOk();

        Assert.True(Kelvaro.Online.CloudServicesManager.HasInstance);
        Assert.True(Kelvaro.Online.CloudServicesManager.Instance.IsReady);
        Assert.True(AudioManager.HasInstance);
        Assert.True(AudioManager.Instance.IsPlaying("Click"));
    }
}
