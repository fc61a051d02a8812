using Engine.Core;
using Kelvaro.Foundation;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

// The end of a battle: the opponents stopped, the result shown and heard, the star, the reward and the advert.
public partial class BattleSceneController
{
    /// <summary>The reward level bonus: 70 per level, up to 2000.</summary>
    public const int MaxLevelBonus = 2000;

    /// <summary>Share of the reward paid again for a battle fought a second time.</summary>
    public const float SecondBattleRatio = 0.8f;

    /// <summary>A player who never bought gems sees an advert after this share of results.</summary>
    public const float AdvertChance = 0.7f;

    private void End()
    {
        if (hasEnded)
        {
            return;
        }
        hasEnded = true;
        if (!isMultiplayer)
        {
            foreach (GameObject opponent in opponentCars)
            {
                if (opponent.IsAlive() && opponent.GetComponent<CarController>() is { } controller)
                {
                    (controller as AICarController)?.SetTransition(Transition.Wait);
                    controller.Stop();
                }
            }
        }
        float ratio = ShowResult();
        int reward = CalculateRewardMoney(ratio);
        UIBattleResultPanel? panel = UIBattleResultPanel.HasInstance ? UIBattleResultPanel.Instance : null;
        if (panel != null)
        {
            panel.Money = reward;
        }
        if (reward > 0)
        {
            MoneyDataManager.Instance.Increase(reward);
            AnalyticsTracker.LogEarnMoney(reward);
        }
        panel?.Open();
        nextStep = STEP.RESULT;
        if (isMultiplayer)
        {
            return;
        }
        if (ShouldShowAdvert(GemDataManager.Instance.IsPayingUser, RandomSource.Value))
        {
            InterstitialAdManager.Show();
        }
        if (result == RESULT.WIN)
        {
            AnalyticsTracker.LogLevelEnd("Battle" + BattleSettings.Instance.SceneLevelTag);
        }
    }

    // The result panel, its sound and the star of a win; the share of the reward the result earns.
    private float ShowResult()
    {
        UIBattleResultPanel? panel = UIBattleResultPanel.HasInstance ? UIBattleResultPanel.Instance : null;
        switch (result)
        {
            case RESULT.WIN:
                panel?.ShowVictory();
                AudioManager.Instance.Play(SoundNames.Victory);
                if (!isMultiplayer)
                {
                    BattleSettings settings = BattleSettings.Instance;
                    BattleResultDataManager.Instance.SetStar(settings.mission, settings.tier, settings.sceneLevel, 1);
                }
                return 1f;
            case RESULT.LOSE:
                panel?.ShowDefeat();
                AudioManager.Instance.Play(SoundNames.Defeat);
                return 0.1f;
            case RESULT.DRAW:
                panel?.ShowDraw();
                AudioManager.Instance.Play(SoundNames.Defeat);
                return 0.4f;
            default:
                return 0f;
        }
    }

    public int CalculateRewardMoney(float ratio) => CalculateRewardMoney(BattleSettings.Instance.sceneLevel, ratio, isSecond, baseRewardMoney);

    /// <summary>
    /// The money a result pays: the ratio (0.8 of it for a second battle) of the base reward plus 70 per level,
    /// the level bonus capped at 2000, rounded to tens with halves to even; all in single precision.
    /// </summary>
    public static int CalculateRewardMoney(int sceneLevel, float ratio, bool isSecond, int baseRewardMoney)
    {
        float bonus = MathF.Floor((float)(sceneLevel * 100) * 0.7f);
        bonus = MathF.Min(bonus, MaxLevelBonus);
        float share = isSecond ? ratio * SecondBattleRatio : ratio;
        float value = share * (baseRewardMoney + bonus);
        return MathUtil.TruncateInt(value, 10);
    }

    /// <summary>After every result a player who never bought gems is shown an advert, when one is loaded, seven times in ten.</summary>
    public static bool ShouldShowAdvert(bool isPayingUser, float roll) => !isPayingUser && roll < AdvertChance;
}
