using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.Tests.SaveData;
using Kelvaro.UI;
using Mission = Kelvaro.Game.BattleSceneConfig.Mission;
using Tier = Kelvaro.Game.BattleSceneConfig.Tier;

namespace Kelvaro.Tests.Game;

/// <summary>
/// A fresh save folder with the game's content tables, the scenes registered and a scripted mouse and
/// keyboard: stars are stored first, then the level-select scene is entered as the menu would.
/// </summary>
internal sealed class LevelSelectKit : IDisposable
{
    readonly SaveFolder folder = new();

    public LevelSelectKit()
    {
        Program.LoadContentTables();
        SceneManager.RegisterAll(typeof(SelectBattleScene).Assembly);
        Engine.Input.Input.Device = Player;
    }

    public ScriptedInput Player { get; } = new();

    public LogCapture Log => folder.Log;

    /// <summary>Stores the star of each of those levels of a mission and tier, as won battles would have.</summary>
    public void Won(Tier tier, params int[] levels)
    {
        foreach (var level in levels) Assert.True(BattleResultDataManager.Instance.SetStar(Mission.SingleBattle, tier, level, 1));
    }

    public void Enter()
    {
        SceneManager.LoadScene(SelectBattleScene.SceneName);
        Step(2);
    }

    public void Step(int frames = 1) => folder.Host.Step(frames);

    public static UIBattleLevelListContainer List => UIBattleLevelListContainer.Instance!;

    public static UIBattleLevelListPanel Page => List.ActivePage;

    public static UIBattleLevelItemPanel Item(int level) => Page.items[level - 1];

    public static Vector2 CentreOf(GameObject go)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(corners);
        var c = (corners[0] + corners[2]) / 2;
        return new Vector2(c.X, c.Y);
    }

    public void Click(GameObject go)
    {
        Player.Press(CentreOf(go));
        Step();
        Player.Release();
        Step();
    }

    public void Click(string objectName) => Click(GameObject.Find(objectName) ?? throw new InvalidOperationException($"No active object {objectName}."));

    public void PressKey(KeyCode key)
    {
        Player.HoldKey(key);
        Step();
        Player.ReleaseKey(key);
        Step();
    }

    public void Dispose() => folder.Dispose();
}
