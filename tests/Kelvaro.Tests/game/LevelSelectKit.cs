using Engine.Core;
using Engine.Input;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.Tests.SaveData;
using Kelvaro.UI;
using Mission = Kelvaro.Game.BattleSceneConfig.Mission;
using Tier = Kelvaro.Game.BattleSceneConfig.Tier;
using Engine.Tests.UI;

namespace Kelvaro.Tests.Game;

/// <summary>
/// A fresh save folder with the game's content tables, the scenes registered and a scripted mouse and
/// keyboard: stars are stored first, then the level-select scene is entered as the menu would.
/// </summary>
internal sealed class LevelSelectKit : IDisposable
{
    private readonly SaveFolder folder = new();

    public LevelSelectKit()
    {
        Program.LoadContentTables();
        SceneManager.RegisterAll(typeof(SelectBattleScene).Assembly);
        Player = new ScreenPlayer(folder.Host, new ScriptedInput());
        Engine.Input.Input.Device = Player.Input;
    }

    public ScreenPlayer Player { get; }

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





    public void Dispose() => folder.Dispose();
}
