using Engine.Core;
using Engine.UI;
using Kelvaro.SaveData;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>Shows the fuel, the seconds since the last refill and the seconds to the next unit, and consumes one to three units.</summary>
public sealed class TestFuelData : MonoBehaviour
{
    protected override void OnGUI()
    {
        var fuel = FuelDataManager.Instance;
        GUILayout.Label(FuelLabel(fuel));
        GUILayout.Label(ElapsedLabel(fuel));
        GUILayout.Label(TimeLabel(fuel));
        for (int units = 1; units <= 3; units++)
            if (GUILayout.Button(Invariant($"Consume {units}"))) fuel.Consume(units);
    }

    public static string FuelLabel(FuelDataManager fuel) => Invariant($"Fuel:{fuel.GetFuelAmount()}/{fuel.GetMaxNum()}");

    public static string ElapsedLabel(FuelDataManager fuel) => Invariant($"elapsed:{fuel.GetElapsedSeconds():000.00}");

    public static string TimeLabel(FuelDataManager fuel) => Invariant($"time:{fuel.GetNextRefuelTime()}");
}
