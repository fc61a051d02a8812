using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.SaveData;
using Kelvaro.Tests.SaveData;

namespace Kelvaro.Tests.TestScenes;

/// <summary>
/// A developer test scene in a headless game with a fresh data folder, the developer database closed as in a new
/// process, a scripted mouse, and the lines the scene logs.
/// </summary>
internal sealed class ProbeKit : IDisposable
{
    // The immediate-mode column: controls 22 pixels high, 4 apart, from the top-left corner.
    private const float RowPitch = 26, RowHeight = 22;

    private readonly SaveFolder folder = new();

    /// <param name="vehicles">Loads the content tables that vehicles need: sounds, input axes and the vehicles' assets.</param>
    public ProbeKit(bool vehicles = false)
    {
        RestartDaos();
        if (vehicles) Program.LoadContentTables();
        RandomSource.Seed(7);
        Player = new ScriptedInput();
        Engine.Input.Input.Device = Player;
        SceneManager.RegisterAll(typeof(Program).Assembly);
    }

    public ScriptedInput Player { get; }

    public SaveFolder Folder => folder;

    public void Step(int frames = 1) => folder.Host.Step(frames);

    /// <summary>Loads the scene and runs a frame, so its script has started; returns the script.</summary>
    public T Load<T>(string scene) where T : Component
    {
        SceneManager.LoadScene(scene);
        Step(2);
        return GameObject.Find(typeof(T).Name)?.GetComponent<T>() ?? throw new InvalidOperationException("No " + typeof(T).Name);
    }

    /// <summary>Clicks the control in the given row of the panel's column (0 is the top one).</summary>
    public void ClickRow(int row, float x = 8)
    {
        Player.Press(new Vector2(x, Screen.Height - (row * RowPitch + RowHeight / 2)));
        Step();
        Player.Release();
        Step();
    }

    /// <summary>The information lines logged so far, from the first one after <paramref name="skip"/>.</summary>
    public List<string> Lines(int skip = 0) =>
        folder.Log.Entries.Where(e => e.Level == LogLevel.Info).Skip(skip).Select(e => e.Message).ToList();

    public int LineCount => Lines().Count;

    /// <summary>The lines the action logs.</summary>
    public List<string> LinesOf(Action action)
    {
        int before = LineCount;
        action();
        return Lines(before);
    }

    private static void RestartDaos()
    {
        BattleResultDAO.Restart();
        CarDAO.Restart();
        InventoryItemDAO.Restart();
        PosessionDAO.Restart();
    }

    public void Dispose()
    {
        RestartDaos();
        folder.Dispose();
    }
}
