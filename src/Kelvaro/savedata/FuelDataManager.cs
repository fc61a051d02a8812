using Engine.Core;
using Keltrume;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// A fuel gauge that refills one unit every 1200 seconds of wall-clock time up to its capacity. Only the
/// amount at one moment and that moment are stored; the current amount is worked out when asked.
/// </summary>
public class FuelDataManager : MonoSingleton<FuelDataManager>
{
    public const int REFUEL_UNIT_TIME = 1200;

    public int minFuelNum = 15;

    /// <summary>Raised with the new amount by <see cref="Consume"/> and <see cref="Refuel"/>.</summary>
    public event Action<int>? AmountChanged;

    public int RefuelUnitTime => REFUEL_UNIT_TIME;

    protected override void Awake()
    {
        base.Awake();
        KeepFirstAcrossScenes();
    }

    /// <summary>The capacity: 15 plus 10 for each bought capacity tier.</summary>
    public int GetMaxNum() => minFuelNum + 10 * FuelDao.Instance.GetMaxNumTier();

    /// <summary>
    /// The seconds that count since the stored moment: no more than it takes to fill the tank from the
    /// stored amount, and 0 while the moment lies in the future (a clock set back).
    /// </summary>
    public float GetElapsedSeconds()
    {
        if (!SaveDates.TryParse(FuelDao.Instance.GetLastDatetime(), out DateTime moment))
        {
            moment = DateTime.UnixEpoch;
        }
        float elapsed = (float)(Clock.UtcNow - moment).TotalSeconds;
        float limit = (GetMaxNum() - FuelDao.Instance.GetLastAmount()) * REFUEL_UNIT_TIME;
        return Math.Max(0f, Math.Min(elapsed, limit));
    }

    public int GetFuelAmount()
    {
        int amount = FuelDao.Instance.GetLastAmount() + (int)Math.Floor(GetElapsedSeconds() / REFUEL_UNIT_TIME);
        return Math.Clamp(amount, 0, GetMaxNum());
    }

    public bool Has(int value) => GetFuelAmount() >= value;

    /// <summary>Seconds until the next unit; 0 when the tank is full.</summary>
    public float GetNextRefuelTime() =>
        GetFuelAmount() < GetMaxNum() ? REFUEL_UNIT_TIME - GetElapsedSeconds() % REFUEL_UNIT_TIME : 0f;

    /// <summary>Seconds until the tank is full.</summary>
    public float GetMaxRefuelTime() =>
        (GetMaxNum() - GetFuelAmount()) * REFUEL_UNIT_TIME - GetElapsedSeconds() % REFUEL_UNIT_TIME;

    /// <summary>
    /// Uses value units, keeping the progress of the unit under way; false, with nothing changed, when
    /// there are fewer, when value is negative or when it could not be saved.
    /// </summary>
    public bool Consume(int value)
    {
        int amount = GetFuelAmount();
        if (value < 0 || amount < value)
        {
            return false;
        }
        float running = Math.Clamp(GetElapsedSeconds() % REFUEL_UNIT_TIME, 0f, REFUEL_UNIT_TIME);
        if (!PlayerPrefs.Transaction(() =>
            {
                FuelDao.Instance.SetLastAmount(amount - value);
                FuelDao.Instance.SetLastDatetimeNow(-running);
            }))
        {
            return false;
        }
        AmountChanged?.Invoke(amount - value);
        return true;
    }

    /// <summary>Fills the tank now; false when it could not be saved. The fuel panel charges its gem before.</summary>
    public bool Refuel()
    {
        int capacity = GetMaxNum();
        if (!PlayerPrefs.Transaction(() =>
            {
                FuelDao.Instance.SetLastAmount(capacity);
                FuelDao.Instance.SetLastDatetimeNow(0);
            }))
        {
            return false;
        }
        AmountChanged?.Invoke(capacity);
        return true;
    }
}
