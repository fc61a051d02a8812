using Engine.Core;
using Engine.Input;
using Kelvaro.Game;
using Kelvaro.Tests.SaveData;
using Kelvaro.Vehicle;
using Engine.Tests.UI;

namespace Kelvaro.Tests.Game;

/// <summary>
/// A fresh save folder with the game's content tables, layers and scenes registered and a scripted keyboard:
/// a battle is chosen in <see cref="BattleSettings"/> as the menu and the level list would, then its field entered.
/// </summary>
internal sealed class BattleFieldKit : IDisposable
{
    private readonly SaveFolder folder = new();

    public BattleFieldKit()
    {
        Program.LoadContentTables();
        GameLayers.Define();
        SceneManager.RegisterAll(typeof(BattleFieldScene).Assembly);
        Player = new ScreenPlayer(folder.Host, new ScriptedInput());
        Engine.Input.Input.Device = Player.Input;
    }

    public ScreenPlayer Player { get; }

    public LogCapture Log => folder.Log;

    public Engine.Hosting.HeadlessHost Host => folder.Host;

    /// <summary>The player takes a shipped craft into a field against shipped opponents.</summary>
    public void Choose(BattleSceneConfig.Field field, string playerCraft, params string[] opponents)
    {
        var settings = BattleSettings.Instance;
        settings.battleField = field;
        settings.playerCarEntity = CarTemplateCatalogue.Get(playerCraft)!.ToEntity();
        settings.enemyTemplates = opponents.Select(name => CarTemplateCatalogue.Get(name)!).ToList();
    }

    /// <summary>Loads the chosen field and runs until its vehicles stand on their start points and the countdown runs.</summary>
    public void Enter()
    {
        SceneManager.LoadScene(BattleSettings.Instance.battleField.TerrainName());
        Assert.True(Host.RunUntil(() => Battle is { step: >= BattleSceneController.STEP.WILL_START }, 30), "the battle never got ready");
    }

    public BattleSceneController? Battle => BattleSceneController.HasInstance ? BattleSceneController.Instance : null;

    public void Step(int frames = 1) => folder.Host.Step(frames);


    public void Dispose() => folder.Dispose();
}
