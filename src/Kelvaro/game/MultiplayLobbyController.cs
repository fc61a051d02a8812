using Engine.Core;
using Engine.UI;

namespace Kelvaro.Game;

/// <summary>The controller of the online lobby "MultiplayLobby", which has no online play yet: it holds its fields and does nothing.</summary>
public sealed class MultiplayLobbyController : MonoBehaviour
{
    public Text? carNameText;
    public Button? multiplayButton;
    public bool isReady;
    public bool inProcess;
    public bool isQuiting;
    public bool isLoadingScene;
    public BattleSceneConfig.Field selectedBattleField = BattleSceneConfig.Field.None;
}
