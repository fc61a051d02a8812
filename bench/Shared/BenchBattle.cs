using System.Numerics;
using Engine.Core;
using Kelvaro.Game;
using Kelvaro.Vehicle;

/// <summary>
/// The desert battle the battle benchmarks fight: the player's craft against up to five opponents, built and
/// placed by the battle itself. The field has start points for three opponents; a fourth and a fifth start
/// at two safe points on the opponents' side, facing the player as the others do. Health can be raised out
/// of reach so that nobody dies and the battle is still fighting when the measured frames run.
/// </summary>
internal static class BenchBattle
{
    public const int MostOpponents = 5;

    private static readonly string[] OpponentTemplates = ["Raider", "Tank", "Bastion", "Scout", "Juggernaut"];

    // Safe points of the desert on the opponents' side: (-90, 80) and (90, 80).
    private static readonly string[] ExtraStarts = ["SafePoint6", "SafePoint8"];

    /// <summary>Loads the desert battle with the player's template and the first <paramref name="opponents"/> opponent templates.</summary>
    public static void Load(string playerTemplate, int opponents)
    {
        if (opponents < 1 || opponents > MostOpponents) throw new ArgumentOutOfRangeException(nameof(opponents), $"1 to {MostOpponents} opponents");
        var settings = BattleSettings.Instance;
        settings.battleField = BattleSceneConfig.Field.Desert;
        settings.playerCarEntity = CarTemplateCatalogue.Get(playerTemplate)!.ToEntity();
        settings.enemyTemplates = OpponentTemplates.Take(opponents).Select(n => CarTemplateCatalogue.Get(n)!).ToList();
        SceneManager.LoadScene(settings.battleField.TerrainName());
        var starts = BattleStartPositions.Instance!.positions;
        Quaternion facing = starts[1].Rotation;
        foreach (string name in ExtraStarts)
        {
            if (starts.Count > opponents) break;
            var start = new GameObject("Bench" + name).Transform;
            start.SetPositionAndRotation(GameObject.Find(name)!.Transform.Position, facing);
            starts.Add(start);
        }
    }

    /// <summary>Every vehicle of the battle takes its hits from a health it cannot lose within a benchmark.</summary>
    public static void KeepEveryoneAlive(BattleSceneController battle)
    {
        foreach (var car in battle.opponentCars.Append(battle.playerCar))
        {
            if (car.IsAlive() && car.GetComponent<DamageManager>() is { } health) health.HP = 100_000_000;
        }
    }
}
