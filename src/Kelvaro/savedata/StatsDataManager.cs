using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>Medal points with their rating formulas, and battle counters.</summary>
public class StatsDataManager : MonoSingleton<StatsDataManager>
{
    public const int RATING_K = 16;
    public const float RATING_Z = 0.04f;
    public const int MAX_VARIATION = 60;
    public const int MIN_VARIATION = 1;

    public int GetOnlineMedal() => StatsDao.Instance.GetOnlineMedal();

    public int GetTotalBattle() => StatsDao.Instance.GetTotalBattle();

    public int GetTotalWins() => StatsDao.Instance.GetTotalWins();

    /// <summary>Adds the size of value to the medal points and returns them (unchanged when not saved).</summary>
    public int IncreaseMedal(int value) => SetMedal(checked(GetOnlineMedal() + Math.Abs(value)));

    /// <summary>Takes the size of value off the medal points, not below 0, and returns them.</summary>
    public int DecreaseMedal(int value) => SetMedal(Math.Max(0, GetOnlineMedal() - Math.Abs(value)));

    public int IncreaseTotalBattle()
    {
        int count = GetTotalBattle() + 1;
        return DaoWrite.TrySave(() => StatsDao.Instance.SetTotalBattle(count)) ? count : count - 1;
    }

    public int IncreaseTotalWins()
    {
        int count = GetTotalWins() + 1;
        return DaoWrite.TrySave(() => StatsDao.Instance.SetTotalWins(count)) ? count : count - 1;
    }

    /// <summary>The points won by a player with a points against one with b points.</summary>
    public static int CalculateWinRating(int a, int b) => Limit(RATING_Z * (b - a) + RATING_K);

    /// <summary>The points lost by a player with a points against one with b points.</summary>
    public static int CalculateLoseRating(int a, int b) => Limit(RATING_K * 0.6f + RATING_Z * (a - b));

    public static int CalculateDrawRating(int a, int b) => Limit(RATING_K * 0.1f + RATING_Z * (b - a));

    // The raw value is single precision; it is rounded half to even as a double.
    private static int Limit(float raw) => Math.Clamp((int)Math.Round((double)raw, MidpointRounding.ToEven), MIN_VARIATION, MAX_VARIATION);

    private int SetMedal(int medal)
    {
        int before = GetOnlineMedal();
        return DaoWrite.TrySave(() => StatsDao.Instance.SetOnlineMedal(medal)) ? medal : before;
    }
}
