using System.Numerics;
using Engine.Core;
using Kelvaro.Game;
using Kelvaro.Vehicle;
using Field = Kelvaro.Game.BattleSceneConfig.Field;

namespace Kelvaro.Tests.Game;

/// <summary>An opponent on each field finds the still player from its start, drives to it round the obstacles and shoots it.</summary>
public sealed class EnemyHuntTests : IDisposable
{
    private readonly BattleFieldKit kit = new();

    public void Dispose() => kit.Dispose();

    private static Vector2 Flat(Vector3 v) => new(v.X, v.Z);

    private static List<Transform> ObstacleFootprints() =>
        GameObject.FindGameObjectsWithTag(FSM.ObstacleTag).Select(o => o.Transform).ToList();

    // The field's obstacles are unit cubes scaled and turned by their transforms.
    private static bool Inside(Transform box, Vector2 p)
    {
        Vector3 local = box.InverseTransformPoint(new Vector3(p.X, box.Position.Y, p.Y));
        return MathF.Abs(local.X) < 0.5f && MathF.Abs(local.Z) < 0.5f;
    }

    [Theory]
    [InlineData(Field.Desert)]
    [InlineData(Field.RockField)]
    public void TheOpponentHuntsTheStillPlayerDownRoundTheObstaclesAndItsHealthFalls(Field field)
    {
        RandomSource.Seed(12);
        kit.Choose(field, "Starter", "Gunner");
        kit.Enter();
        var battle = kit.Battle!;
        var enemy = battle.opponentCars[0].GetComponent<AICarController>()!;
        var states = new List<FSMStateID> { enemy.CurrentStateID };
        Assert.True(kit.Host.RunUntil(() =>
        {
            if (states[^1] != enemy.CurrentStateID) states.Add(enemy.CurrentStateID);
            return battle.step == BattleSceneController.STEP.INBATTLE;
        }, 300), "the countdown never ended");
        var player = battle.playerCar!;
        var health = player.GetComponent<DamageManager>()!;
        int full = health.hp;
        var obstacles = ObstacleFootprints();
        Vector2 from = Flat(enemy.Transform.Position), to = Flat(player.Transform.Position);
        // The straight way is blocked, so reaching the player means driving round.
        Assert.Contains(obstacles, b => Enumerable.Range(0, 101).Any(i => Inside(b, Vector2.Lerp(from, to, i / 100f))));

        float nearest = float.PositiveInfinity;
        for (int frame = 0; frame < 60 * 60 && (health.hp == full || nearest > 60f); frame++)
        {
            kit.Step();
            if (states[^1] != enemy.CurrentStateID) states.Add(enemy.CurrentStateID);
            Vector2 at = Flat(enemy.Transform.Position);
            Assert.DoesNotContain(obstacles, b => Inside(b, at));
            nearest = MathF.Min(nearest, Vector2.Distance(at, Flat(player.Transform.Position)));
        }

        Assert.True(health.hp < full, $"the player kept its {full} hit points; the opponent came within {nearest} m");
        // Let go, it patrols until its first reasoning, in the same frame when the battle lets it go first.
        Assert.Equal([FSMStateID.Idle, FSMStateID.Chasing, FSMStateID.Attacking], states.Where(s => s != FSMStateID.Patrolling).Take(3));
        Assert.DoesNotContain(FSMStateID.Patrolling, states.Skip(2));
        Assert.Equal(FSMStateID.Attacking, enemy.CurrentStateID);
        Assert.True(nearest < 60f, $"{nearest} m");
    }
}
