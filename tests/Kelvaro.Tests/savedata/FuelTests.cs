/*
 * Checks fuel that refills with time: the current amount is worked out from a saved amount, the
 * moment saved with it and the clock. One unit takes 1200 seconds and the tank holds 15. Stored
 * installs a ManualClock and saves both values, so tests move time by hand and need no waiting. It
 * must run after the SaveFolder is opened, since it writes through FuelDao.
 */
using Engine.Core;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

public class FuelTests
{
    private static readonly DateTime Now = new(2024, 6, 1, 12, 0, 0, DateTimeKind.Utc);

    /// <summary>
    /// A negative secondsAgo puts the saved moment in the future. The clock is returned for tests
    /// that advance it later.
    /// </summary>
    private static ManualClock Stored(int amount, double secondsAgo)
    {
        var clock = new ManualClock(Now);
        Clock.Use(clock);
        FuelDao.Instance.SetLastAmount(amount);
        FuelDao.Instance.SetLastDatetime(FuelDao.DateTimeFormat(Now.AddSeconds(-secondsAgo)));
        return clock;
    }

    [Theory]
    [InlineData(3, 11_400, 12, 600)]          // 3 h 10 min: 9 units, 600 s into the next
    [InlineData(0, 7 * 24 * 3600, 15, 0)]     // a week: full, not more
    [InlineData(14, 200, 14, 1000)]
    [InlineData(5, 0, 5, 1200)]
    [InlineData(5, -3600, 5, 1200)]           // a moment in the future counts no time
    [InlineData(15, 50, 15, 0)]
    public void TheAmountGrowsOneUnitPer1200SecondsUpToTheCapacity(int stored, double secondsAgo, int amount, float next)
    {
        using var folder = new SaveFolder();
        Stored(stored, secondsAgo);
        var fuel = FuelDataManager.Instance;

        // For 14 units and 200 seconds, no unit is complete, so the amount stays 14 and 1000
        // seconds remain. A full tank reports 0 because nothing is under way.
        Assert.Equal(amount, fuel.GetFuelAmount());
        Assert.Equal(next, fuel.GetNextRefuelTime(), 2);
        Assert.True(fuel.Has(amount));
        Assert.False(fuel.Has(amount + 1));
    }

    [Fact]
    public void AFirstLaunchReadsAsAFullTank()
    {
        using var folder = new SaveFolder();
        // Neither an amount nor a moment is saved here, so the values below are the defaults.
        Clock.Use(new ManualClock(Now));

        Assert.Equal(15, FuelDataManager.Instance.GetMaxNum());
        Assert.Equal(15, FuelDataManager.Instance.GetFuelAmount());
        Assert.Equal(0, FuelDataManager.Instance.GetNextRefuelTime());
        Assert.Equal(0, FuelDataManager.Instance.GetMaxRefuelTime());
    }

    [Fact]
    public void ConsumingKeepsTheProgressOfTheUnitUnderWay()
    {
        using var folder = new SaveFolder();
        ManualClock clock = Stored(10, 500);
        var fuel = FuelDataManager.Instance;
        var raised = new List<int>();
        fuel.AmountChanged += raised.Add;

        Assert.True(fuel.Consume(4));

        Assert.Equal(6, fuel.GetFuelAmount());
        // 500 of the 1200 seconds had passed before the spend, and 700 remain after it. Setting
        // the saved moment to now would lose those 500.
        Assert.Equal(700, fuel.GetNextRefuelTime(), 2);
        clock.Advance(TimeSpan.FromSeconds(700));
        Assert.Equal(7, fuel.GetFuelAmount());
        // Only the spend raised the event; the unit gained by waiting did not.
        Assert.Equal([6], raised);
    }

    [Fact]
    public void ConsumingAFullTankStartsAWholeUnit()
    {
        using var folder = new SaveFolder();
        // A million seconds is worth 833 units, capped at 15. Consuming must move the saved moment
        // to now, or the surplus time would refill the tank at once.
        ManualClock clock = Stored(0, 1_000_000);
        var fuel = FuelDataManager.Instance;

        Assert.True(fuel.Consume(15));
        Assert.Equal(0, fuel.GetFuelAmount());
        Assert.Equal(FuelDao.DateTimeFormat(Now), FuelDao.Instance.GetLastDatetime());
        clock.Advance(TimeSpan.FromSeconds(1199));
        Assert.Equal(0, fuel.GetFuelAmount());
        clock.Advance(TimeSpan.FromSeconds(1));
        Assert.Equal(1, fuel.GetFuelAmount());
    }

    [Theory]
    [InlineData(4)]
    [InlineData(-2)]
    public void ConsumingMoreThanThereIsOrANegativeAmountChangesNothing(int value)
    {
        using var folder = new SaveFolder();
        Stored(3, 0);
        // The moment is compared too, because a refused spend must not disturb the refill
        // progress.
        string moment = FuelDao.Instance.GetLastDatetime();

        Assert.False(FuelDataManager.Instance.Consume(value));

        Assert.Equal(3, FuelDao.Instance.GetLastAmount());
        Assert.Equal(moment, FuelDao.Instance.GetLastDatetime());
    }

    [Fact]
    public void RefuelFillsTheTankAtOnce()
    {
        using var folder = new SaveFolder();
        // With an empty tank and no time passed, the 15 units can only come from Refuel.
        Stored(0, 0);
        var raised = new List<int>();
        FuelDataManager.Instance.AmountChanged += raised.Add;

        Assert.True(FuelDataManager.Instance.Refuel());

        Assert.Equal(15, FuelDataManager.Instance.GetFuelAmount());
        Assert.Equal([15], raised);
    }

    [Fact]
    public void TheTimeToAFullTankCountsEveryMissingUnit()
    {
        using var folder = new SaveFolder();
        Stored(10, 200);

        // Five units are missing, which is 6000 seconds, less the 200 already passed: 5800.
        Assert.Equal(5 * 1200 - 200, FuelDataManager.Instance.GetMaxRefuelTime(), 2);
        Assert.Equal(200, FuelDataManager.Instance.GetElapsedSeconds(), 2);
    }

    [Fact]
    public void TheFirstFuelManagerSurvivesSceneLoadsAndALaterCopyRemovesItself()
    {
        using var folder = new SaveFolder();
        FuelDataManager first = FuelDataManager.Instance;

        var copy = new GameObject("copy").AddComponent<FuelDataManager>();
        // The copy is checked only after the host has stepped, which lets its removal take effect.
        folder.Host.Step();

        Assert.Same(first, FuelDataManager.Instance);
        Assert.False(copy.IsAlive());
    }
}
