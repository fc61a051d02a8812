using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Kelvaro.Game;
using Kelvaro.Vehicle;
using Field = Kelvaro.Game.BattleSceneConfig.Field;

namespace Kelvaro.Tests.Game;

/// <summary>
/// A desert battle from the host's seed, the player driving forward with every weapon firing against three
/// opponents, written as one line a frame: each body's pose and each vehicle's health, as bits. Run in a
/// child process of its own by <see cref="TestProgram"/>, so that nothing of an earlier battle is there.
/// </summary>
internal static class SeededBattle
{
    public const string Command = "seeded-battle";

    public static int Print(int fightingFrames, TextWriter output)
    {
        using var kit = new BattleFieldKit();
        kit.Choose(Field.Desert, "Gunner", "Raider", "Tank", "Bastion");
        kit.Enter();
        var battle = kit.Battle!;
        if (!kit.Host.RunUntil(() => battle.step == BattleSceneController.STEP.INBATTLE, 600)) return 1;
        foreach (var key in new[] { KeyCode.W, KeyCode.Space, KeyCode.K, KeyCode.L }) kit.Player.Input.HoldKey(key);
        for (int frame = 1; frame <= fightingFrames; frame++)
        {
            kit.Step();
            output.WriteLine(Line(frame, battle));
        }

        return 0;
    }

    private static string Line(int frame, BattleSceneController battle)
    {
        var line = new System.Text.StringBuilder().Append(frame).Append(' ').Append(battle.step);
        foreach (var car in battle.opponentCars.Append(battle.playerCar!))
        {
            line.Append(' ').Append(car.GetComponent<DamageManager>()?.HP);
        }

        var bodies = GameObject.FindObjectsOfType<Rigidbody>();
        var hash = new PoseBits();
        foreach (var body in bodies)
        {
            var p = body.Transform.Position;
            var q = body.Transform.Rotation;
            foreach (float value in (ReadOnlySpan<float>)[p.X, p.Y, p.Z, q.X, q.Y, q.Z, q.W]) hash.Add(value);
        }

        return line.Append(" bodies ").Append(bodies.Length).Append(' ').Append(hash.Value.ToString("x16")).ToString();
    }

    // A hash of the values' bits that is the same in every process (the runtime's own is seeded anew in each).
    private struct PoseBits()
    {
        public ulong Value { get; private set; } = 14695981039346656037;

        public void Add(float value) => Value = (Value ^ BitConverter.SingleToUInt32Bits(value)) * 1099511628211;
    }
}
