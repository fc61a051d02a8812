using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Game;

/// <summary>
/// The start points of a battle or test-drive scene: entry 0 is the player's, entry i the i-th opponent's. A
/// battle scene holds one more than the most opponents of any level fought in it.
/// </summary>
public class BattleStartPositions : MonoInstance<BattleStartPositions>
{
    public List<Transform> positions = new();
}
