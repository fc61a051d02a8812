using Kelvaro.Foundation;

namespace Kelvaro.Game;

/// <summary>The fuel rule of a battle; battles consume no fuel, so the answer is always yes.</summary>
public class BattleHelper : AbstractSingleton<BattleHelper>
{
    public const int FUEL_CONSUMPTION = 1;
    public const int REFUEL_COST_GEM = 1;

    /// <summary>Calls back at once with true.</summary>
    public void ConsumeOrRefuel(Action<bool> callback) => callback(true);
}
