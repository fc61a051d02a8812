using Kelvaro.Game;

namespace Kelvaro.UI;

/// <summary>Changes the light of the battle field to daylight, sunset or night; it stays open until closed.</summary>
public class UISceneSelectPanel : UIPanelInstance<UISceneSelectPanel>
{
    protected override void Start() => Close();

    public void HandleDaytimeButtonClicked() => BattleSceneLightManager.Instance.ChangeLight(BattleSceneLightManager.LightKind.Daytime);

    public void HandleSunsetButtonClicked() => BattleSceneLightManager.Instance.ChangeLight(BattleSceneLightManager.LightKind.Sunset);

    public void HandleNightButtonClicked() => BattleSceneLightManager.Instance.ChangeLight(BattleSceneLightManager.LightKind.Night);

    public void HandleCloseButtonClicked() => Close();
}
