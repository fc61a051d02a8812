using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Game;

/// <summary>A battle scene's opponent points as the scene was laid out; the game starts opponents from <see cref="BattleStartPositions"/>.</summary>
public class BattleEnemyPositions : MonoInstance<BattleEnemyPositions>
{
    public List<Transform> positions = new();
}
