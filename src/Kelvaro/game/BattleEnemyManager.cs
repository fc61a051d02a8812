using Engine.Core;

namespace Kelvaro.Game;

/// <summary>A marker of a battle scene's opponent group; it holds nothing.</summary>
public class BattleEnemyManager : MonoBehaviour
{
}
