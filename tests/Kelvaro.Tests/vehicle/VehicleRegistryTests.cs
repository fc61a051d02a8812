/*
 * Plays one battle in which cars spawn, change side, are switched off, killed and destroyed, and
 * after each change compares VehicleRegistry.Collect with a scene-wide tag search. The steps build
 * on each other: each pair of expected counts starts from the state the step before left, so
 * adding or moving a step shifts the later numbers. BattleFieldKit runs the battle and is disposed
 * after the test.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Game;
using Kelvaro.Tests.Game;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// The registry of vehicles gives a target search the same vehicles, in the same order, as a search of the
/// whole scene by the side's tag, through a battle's spawns, side changes, switched-off vehicles, deaths and
/// removals.
/// </summary>
public sealed class VehicleRegistryTests : IDisposable
{
    private readonly BattleFieldKit kit = new();

    public void Dispose() => kit.Dispose();

    [Fact]
    public void TheRegistryFindsWhatTheTagSearchFindsThroughABattle()
    {
        kit.Choose(BattleSceneConfig.Field.Desert, "Gunner", "Raider", "Tank", "Scout");
        kit.Enter();
        BattleSceneController battle = kit.Battle!;
        AssertSameAsSearch(expectedPlayers: 1, expectedEnemies: 3);

        GameObject late = battle.CreateOpponent(CarTemplateCatalogue.Get("Bastion")!);
        battle.PlaceCar(late, battle.FindPlayerStartPointTransform()!.Position + new Vector3(0f, 2f, 30f), Quaternion.Identity);
        kit.Step();
        AssertSameAsSearch(expectedPlayers: 1, expectedEnemies: 4);

        GameObject turned = battle.opponentCars[1];
        // No frame is stepped before the check, so the registry has to reflect a changed tag at
        // once.
        turned.Tag = CarAssembler.TAG_PLAYER;
        AssertSameAsSearch(expectedPlayers: 2, expectedEnemies: 3);
        turned.Tag = CarAssembler.TAG_ENEMY;

        battle.opponentCars[0].SetActive(false);
        AssertSameAsSearch(expectedPlayers: 1, expectedEnemies: 3);
        battle.opponentCars[0].SetActive(true);
        AssertSameAsSearch(expectedPlayers: 1, expectedEnemies: 4);

        DamageManager health = battle.opponentCars[2].GetComponent<DamageManager>()!;
        // Damage equal to the remaining hp kills the car, yet ten steps later it still counts
        // among the four enemies.
        health.ApplyDamage(health.hp);
        kit.Step(10);
        AssertSameAsSearch(expectedPlayers: 1, expectedEnemies: 4);

        // The step after Destroy lets the removal take effect before the counts are compared.
        EngineObject.Destroy(battle.opponentCars[0]);
        kit.Step();
        AssertSameAsSearch(expectedPlayers: 1, expectedEnemies: 3);

        EngineObject.Destroy(battle.playerCar!);
        kit.Step();
        AssertSameAsSearch(expectedPlayers: 0, expectedEnemies: 3);
    }

    private static void AssertSameAsSearch(int expectedPlayers, int expectedEnemies)
    {
        // Both sides share this list, so Collect has to replace what the first side left in it.
        var found = new List<GameObject>();
        foreach (var (side, expected) in new[] { (CarAssembler.TAG_PLAYER, expectedPlayers), (CarAssembler.TAG_ENEMY, expectedEnemies) })
        {
            VehicleRegistry.Collect(side, found);
            Assert.Equal(GameObject.FindGameObjectsWithTag(side), found);
            Assert.Equal(expected, found.Count);
        }
    }
}
