using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// The first scene's controller: tells a first launch, an update launch and a normal launch apart, gives
/// the starting or the update gift, records the version and the launch, then leaves for the menu behind the
/// loading overlay. The gifts' guards live in the data managers, so a first launch cut short before its OK
/// and repeated gives nothing twice.
/// </summary>
public class TitleController : MonoBehaviour
{
    public const string MenuSceneName = "Menu";

    public const int InitialMoney = 2000;
    public const int InitialGems = 2;
    public const int UpdateGems = 2;

    public const string SavesSetAsideKey = "SAVES_SET_ASIDE";

    /// <summary>The built-in craft a new player finds in the first slot.</summary>
    public CarTemplate? initialCarTemplate;

    protected override void Start()
    {
        if (!initialCarTemplate.IsAlive())
        {
            Log.Error("Need initial CarTemplate", this);
        }
        Init();
    }

    public void Init()
    {
        var status = AppStatusDataManager.Instance;
        // Asked before anything reads the stored version, since a read with a default stores "1.0".
        Action launch = status.IsFirstLaunch() ? DoFirstLaunch
            : status.IsMaintenanceVersion() || !status.IsUpdateUser() ? GoToMenu
            : DoUpdateLaunch;
        // Saves that could not be read were kept aside; the player hears of it before anything else.
        if (SaveFileIO.SetAside.Count > 0)
        {
            Log.Error("Save files could not be read and were kept aside: " + string.Join(", ", SaveFileIO.SetAside), this);
            UIAlertManager.Instance.Create(LocalizationHelper.__(SavesSetAsideKey), launch);
            return;
        }
        launch();
    }

    public void DoFirstLaunch()
    {
        GiveInitialData();
        GemDataManager.Instance.GiveInitialAmount(InitialGems);
        // Logged whether or not the guard gave the gems, as the money below.
        AnalyticsTracker.LogEarnGem(InitialGems);
        UIAlertManager.Instance.Create(LocalizationHelper.Format("WELCOME_TEXT", InitialGems), GoToMenu);
    }

    public void DoUpdateLaunch()
    {
        GemDataManager.Instance.Increase(UpdateGems);
        UIAlertManager.Instance.Create(LocalizationHelper.Format("THANKS_UPDATE_TEXT", UpdateGems), GoToMenu);
    }

    public void GiveInitialData()
    {
        BuildDataDataManager.Instance.GiveInitialCar(initialCarTemplate.IsAlive() ? initialCarTemplate : null);
        MoneyDataManager.Instance.GiveInitialAmount(InitialMoney);
        AnalyticsTracker.LogEarnMoney(InitialMoney);
    }

    /// <summary>Records the launch (the version only now, so a launch cut short repeats its kind), then leaves.</summary>
    public void GoToMenu()
    {
        AppStatusDataManager.Instance.SetCurrentVersion();
        AppStatusDataManager.Instance.IncreaseLaunchNumber();
        LoadMenu();
    }

    public void LoadMenu()
    {
        UILoadingManager.Instance.Show();
        string next = MenuSceneName;
        // Until the menu exists the game goes on in the builder.
        if (!SceneManager.IsRegistered(MenuSceneName))
        {
            next = BuildScene.SceneName;
            Log.Warning($"There is no scene \"{MenuSceneName}\" yet: the title goes on to \"{next}\".", this);
        }
        SceneManager.LoadScene(next);
    }
}
