using System.Numerics;
using Engine.Core;
using Engine.Input;
using Kelvaro.Game;
using Kelvaro.SaveData;
using Kelvaro.Vehicle;
using static Kelvaro.Game.BattleSceneConfig;

namespace Kelvaro.Tests.Game;

/// <summary>The campaign's first level fought to the end by a scripted player who drives at the opponent and fires.</summary>
public sealed class CampaignBattleTests : IDisposable
{
    private readonly BattleFieldKit kit = new();

    public void Dispose() => kit.Dispose();

    // Round the east end of the ruin wall in the middle of the desert, then at the opponent.
    private readonly Queue<Vector3> route = new([new Vector3(45f, 0f, -25f), new Vector3(45f, 0f, 30f)]);

    // Steers with A and D at the next point of the route, then at the opponent, drives with W until close,
    // and holds Space while the opponent is ahead.
    private void DriveAndFire(GameObject player, GameObject opponent)
    {
        Vector3 goal = route.TryPeek(out Vector3 point) ? point : opponent.Transform.Position;
        Vector3 towards = goal - player.Transform.Position;
        towards.Y = 0f;
        Vector3 forward = player.Transform.Forward with { Y = 0f };
        float angle = MathF.Atan2(Vector3.Cross(forward, towards).Y, Vector3.Dot(forward, towards)) * 180f / MathF.PI;
        // A positive angle (the cross product's y with y up) is to the right.
        Hold(KeyCode.D, angle > 4f);
        Hold(KeyCode.A, angle < -4f);
        if (route.Count > 0 && towards.Length() < 12f) route.Dequeue();
        bool atOpponent = route.Count == 0;
        Hold(KeyCode.W, !atOpponent || towards.Length() > 30f);
        Hold(KeyCode.Space, atOpponent && towards.Length() < 150f && MathF.Abs(angle) < 25f);
    }

    private void Hold(KeyCode key, bool held)
    {
        if (held) kit.Player.Input.HoldKey(key);
        else kit.Player.Input.ReleaseKey(key);
    }

    [Fact]
    public void AScriptedPlayerDrivesAtLevelOnesOpponentFiresUntilItWinsIsPaidAndOpensLevelTwo()
    {
        var level = BattleCampaignSettings.Read()[0];
        kit.Choose(level.field, "Starter", level.enemies.Select(e => e.Name).ToArray());
        var settings = BattleSettings.Instance;
        settings.mission = Mission.SingleBattle;
        settings.tier = Tier.Tier1;
        settings.sceneLevel = 1;
        long before = MoneyDataManager.Instance.Amount;

        kit.Enter();
        var battle = kit.Battle!;
        Assert.True(kit.Host.RunUntil(() => battle.IsBattleBegan(), 300));
        GameObject player = battle.playerCar!, opponent = battle.opponentCars.Single();
        int opponentHp = opponent.GetComponent<DamageManager>()!.hp;
        // Held in its idle state, the opponent waits where it started, where the scripted route leads.
        opponent.GetComponent<AICarController>()!.SetTransition(Transition.Wait);

        bool won = kit.Host.RunUntil(() =>
        {
            if (battle.IsBattleBegan()) DriveAndFire(player, opponent);
            else kit.Player.Input.ReleaseAll();
            return battle.step == BattleSceneController.STEP.RESULT;
        }, 60 * 150);

        Assert.True(won, $"the battle did not end: opponent at {opponent.GetComponent<DamageManager>()!.hp} of {opponentHp}");
        Assert.Equal(BattleSceneController.RESULT.WIN, battle.result);
        Assert.Contains(player.GetComponent<CarManager>()!.WeaponLaunchers, l => l.bulletPool.list.Count > 0);
        Assert.Equal(before + 170, MoneyDataManager.Instance.Amount);
        Assert.Equal(1, BattleResultDataManager.Instance.GetStar(Mission.SingleBattle, Tier.Tier1, 1));

        SceneManager.LoadScene(SelectBattleScene.SceneName);
        kit.Step(3);
        Assert.False(LevelSelectKit.Item(2).Lock);
        Assert.True(LevelSelectKit.Item(3).Lock);
    }
}
