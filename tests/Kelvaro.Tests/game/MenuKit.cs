using Engine.Core;
using Engine.Input;
using Engine.Platform;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Online;
using Kelvaro.Tests.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;
using Engine.Tests.UI;

namespace Kelvaro.Tests.Game;

/// <summary>
/// A fresh save folder with the game's content tables, every scene registered, a scripted mouse and
/// keyboard and a recording analytics sink: crafts are stored first, then the menu is entered as the
/// title scene would enter it.
/// </summary>
internal sealed class MenuKit : IDisposable
{
    private readonly SaveFolder folder;

    /// <param name="installation">The installation identifier of this save folder.</param>
    public MenuKit(string installation = SaveFolder.Guid)
    {
        folder = new SaveFolder(installation);
        Program.LoadContentTables();
        GameLayers.Define();
        SceneManager.RegisterAll(typeof(MenuScene).Assembly);
        Player = new ScreenPlayer(folder.Host, new ScriptedInput(), settleFrames: 3);
        Engine.Input.Input.Device = Player.Input;
        AnalyticsTracker.Sink = Analytics;
        // No test reaches the store's version lookup unless it says so.
        Network.Use(false);
        AppUpdateChecker.ForgetCheck();
        // The cloud services as the title scene leaves them, so analytics events are sent.
        new GameObject(nameof(CloudServicesManager)).AddComponent<CloudServicesManager>();
        Step();
    }

    public ScreenPlayer Player { get; }

    public RecordingAnalyticsSink Analytics { get; } = new();

    public LogCapture Log => folder.Log;

    /// <summary>Stores a craft made from the built-in template under a name; its slot file reads as written that many minutes ago.</summary>
    public int Store(string template, string name, int minutesAgo = 0)
    {
        CarEntity craft = CarTemplateCatalogue.Get(template)!.ToEntity();
        craft.name = name;
        Assert.True(BuildDataDataManager.Instance.Add(craft, out int id));
        File.SetLastWriteTimeUtc(BuildDataTableDao.Instance.GetFilePath(id), DateTime.UtcNow.AddMinutes(-minutesAgo));
        return id;
    }

    /// <summary>Stores a craft of the given blocks under a name; its slot file reads as written that many minutes ago.</summary>
    public int Store(IReadOnlyList<SerializedCar> blocks, string name, int minutesAgo = 0)
    {
        var craft = new CarEntity { name = name, data = BlockStore.SerializeWithCompressionToByteArray(blocks) };
        Assert.True(BuildDataDataManager.Instance.Add(craft, out int id));
        File.SetLastWriteTimeUtc(BuildDataTableDao.Instance.GetFilePath(id), DateTime.UtcNow.AddMinutes(-minutesAgo));
        return id;
    }

    public void Enter()
    {
        SceneManager.LoadScene(MenuScene.SceneName);
        Step(3);
    }

    public void Step(int frames = 1) => folder.Host.Step(frames);

    public Engine.Hosting.HeadlessHost Host => folder.Host;

    public static MenuController Menu => MenuController.Instance!;

    public static UICarListPanel Header => UICarListPanel.Instance!;

    public static string ListIndexText => Header.listIndexText!.Value;

    public static Transform SelectedCar => Menu.SelectedCar!;

    /// <summary>The text of the message box or input box on screen, or none.</summary>
    public static string? Box =>
        GameObject.FindObjectOfType<UIAlertPanel>()?.bodyText?.Value ?? GameObject.FindObjectOfType<UIInputPanel>()?.bodyText?.Value;

    public static InputField NameBox => GameObject.FindObjectOfType<UIInputPanel>()!.inputField!;

    public static string __(string key) => LocalizationHelper.__(key);




    /// <summary>Answers the box on screen.</summary>
    public void Yes() => Player.Click("YesButton");

    public void No() => Player.Click("NoButton");


    public void Dispose()
    {
        AnalyticsTracker.Sink = NullAnalyticsSink.Instance;
        Network.Use(null);
        AppUpdateChecker.ForgetCheck();
        folder.Dispose();
    }
}
