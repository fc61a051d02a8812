using Kelvaro.Foundation;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>A battle scene's sets of opponent crafts as the scene was laid out; the game reads them from the level.</summary>
public class BattleEnemyCarTemplates : MonoInstance<BattleEnemyCarTemplates>
{
    public List<CarTemplateSet> list = new();
}
