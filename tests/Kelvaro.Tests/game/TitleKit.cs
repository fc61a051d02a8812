using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.Tests.Online;
using Kelvaro.Tests.SaveData;
using Kelvaro.UI;

namespace Kelvaro.Tests.Game;

/// <summary>
/// A fresh installation's save folder, the game's content tables, a fixed clock, a recording analytics
/// sink and a scripted mouse. Only the title scene is registered, with empty stand-ins for the scenes it
/// may leave for, so a test says itself whether the menu exists yet.
/// </summary>
internal sealed class TitleKit : IDisposable
{
    public static readonly DateTime Now = new(2024, 5, 17, 9, 30, 0, DateTimeKind.Utc);

    private readonly SaveFolder folder = new();
    private readonly string appVersion = CurrentBundleVersion.version;

    public TitleKit()
    {
        Program.LoadContentTables();
        var title = new TitleScene();
        SceneManager.Register(title.Name, title.Build);
        SceneManager.Register(BuildScene.SceneName, () => { });
        Clock.Use(new ManualClock(Now));
        AnalyticsTracker.Sink = Analytics;
        Engine.Input.Input.Device = Player;
    }

    public ScriptedInput Player { get; } = new();

    public RecordingAnalyticsSink Analytics { get; } = new();

    public LogCapture Log => folder.Log;

    public void RegisterMenu() => SceneManager.Register(TitleController.MenuSceneName, () => { });

    /// <summary>What an earlier run left: the version it stored, as the title stores it on leaving.</summary>
    public void StoredVersion(string version)
    {
        CurrentBundleVersion.version = version;
        Assert.True(AppStatusDataManager.Instance.SetCurrentVersion());
        CurrentBundleVersion.version = appVersion;
    }

    public static void AppVersion(string version) => CurrentBundleVersion.version = version;

    /// <summary>Starts the game as a new process would: the stores read again, then the title scene.</summary>
    public void Launch()
    {
        folder.Restart();
        SceneManager.LoadScene(TitleScene.SceneName);
        Step(2);
    }

    public void Step(int frames = 1) => folder.Host.Step(frames);

    public static string Scene => SceneManager.ActiveScene.Name;

    public static string? MessageShown =>
        UIAlertManager.HasInstance && UIAlertManager.Instance.IsShown
            ? GameObject.FindObjectOfType<UIAlertPanel>()?.bodyText?.Value
            : null;

    public void PressOk()
    {
        var yes = GameObject.Find("YesButton") ?? throw new InvalidOperationException("No message box with an OK button is up.");
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)yes.Transform).GetWorldCorners(corners);
        var centre = (corners[0] + corners[2]) / 2;
        Player.Press(new Vector2(centre.X, centre.Y));
        Step();
        Player.Release();
        Step(2);
    }

    public void Dispose()
    {
        CurrentBundleVersion.version = appVersion;
        AnalyticsTracker.Sink = NullAnalyticsSink.Instance;
        Clock.Reset();
        folder.Dispose();
    }
}
