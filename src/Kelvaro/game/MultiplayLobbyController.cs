using Engine.Core;
using Engine.Input;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.Game;

/// <summary>
/// The controller of the online lobby "MultiplayLobby". There is no online play yet, so its fields wait for
/// it; the player gets back to the menu with the back button or the back key, as from the level select.
/// </summary>
public sealed class MultiplayLobbyController : MonoBehaviour
{
    public const string MenuSceneName = "Menu";

    public Text? carNameText;
    public Button? multiplayButton;
    public bool isReady;
    public bool inProcess;
    public bool isQuiting;
    public bool isLoadingScene;
    public BattleSceneConfig.Field selectedBattleField = BattleSceneConfig.Field.None;

    protected override void Start() => UILoadingManager.Instance.Hide();

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !UIBackKeyStack.CloseTop()) GoToMenu();
    }

    public void HandleBackButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        SceneLoader.LoadBehindOverlay(MenuSceneName);
    }

    public void GoToMenu() => SceneLoader.Load(MenuSceneName);
}
