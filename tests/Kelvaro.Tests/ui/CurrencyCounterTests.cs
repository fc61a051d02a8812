/*
 * Runs the same three scenarios over the money counter and the gem counter, with a bool theory
 * argument choosing the currency. The nested Counter hides which widget, DAO and data manager
 * belong to that bool, so each scenario is written once. A test may seed the stored balance, then
 * places the widget and steps the kit to start it, and reads the label after changes made through
 * the manager. Seeding comes before that step, because the first text is taken from the stored
 * balance.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.SaveData;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>The money and gem counters: the stored balance at start, every change while enabled, none while disabled.</summary>
public sealed class CurrencyCounterTests : IDisposable
{
    private readonly ScreenKit kit = new();

    public CurrencyCounterTests() => Keltrume.PlayerPrefs.Restart();

    public void Dispose() => kit.Dispose();

    // One counter as a scene lays it out, for either currency.
    private sealed class Counter(MonoBehaviour widget, Text label, bool gem)
    {
        public Text Label => label;

        public MonoBehaviour Widget => widget;

        public static Counter Place(ScreenKit kit, bool gem)
        {
            var label = DefaultControls.CreateText(kit.Canvas!.Transform, gem ? "GemLabel" : "MoneyLabel", "", new Vector2(160, 30));
            var go = new GameObject(gem ? "GemCounter" : "MoneyCounter");
            if (gem)
            {
                var gems = go.AddComponent<UIGemManager>();
                gems.amountLabel = label;
                return new Counter(gems, label, gem);
            }
            var money = go.AddComponent<UIMoneyManager>();
            money.moneyLabel = label;
            return new Counter(money, label, gem);
        }

        /// <summary>
        /// Goes through the DAO, so the value is in storage before the widget starts; Buy and Spend
        /// go through the data manager, whose changes an enabled counter shows.
        /// </summary>
        public static void Store(bool gem, long value)
        {
            if (gem) GemDao.Instance.Increase(value);
            else MoneyDao.Instance.Increase(value);
        }

        public void Buy(long value)
        {
            if (gem) GemDataManager.Instance.Purchase(value);
            else MoneyDataManager.Instance.Purchase(value);
        }

        public bool Spend(long value) => gem ? GemDataManager.Instance.Consume(value) : MoneyDataManager.Instance.Consume(value);

        public static bool ManagerExists(bool gem) => gem ? GemDataManager.HasInstance : MoneyDataManager.HasInstance;

        public void DestroyManager()
        {
            if (gem) GemDataManager.DestroyInstance();
            else MoneyDataManager.DestroyInstance();
        }
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACounterShowsTheStoredBalanceThenEveryChangeWhileEnabled(bool gem)
    {
        Counter.Store(gem, 120);
        var counter = Counter.Place(kit, gem);
        kit.Step();
        Assert.Equal("120", counter.Label.Value);

        counter.Buy(30);
        Assert.Equal("150", counter.Label.Value);
        // 120 + 30 = 150, so this spends the exact balance, which is allowed and leaves 0.
        Assert.True(counter.Spend(150));
        Assert.Equal("0", counter.Label.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ADisabledCounterMissesChangesUntilTheNextOneAfterItIsEnabledAgain(bool gem)
    {
        Counter.Store(gem, 10);
        var counter = Counter.Place(kit, gem);
        kit.Step();

        counter.Widget.Enabled = false;
        counter.Buy(5);
        Assert.Equal("10", counter.Label.Value);
        counter.Widget.Enabled = true;
        kit.Step();
        // Enabling alone does not refresh the label, even after a frame. The next change then
        // writes the whole balance, 10 + 5 + 1 = 16, not the shown 10 plus 1.
        Assert.Equal("10", counter.Label.Value);
        counter.Buy(1);
        Assert.Equal("16", counter.Label.Value);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void ACounterLeftAfterItsManagerIsGoneMakesNoNewManager(bool gem)
    {
        var counter = Counter.Place(kit, gem);
        kit.Step();
        Assert.True(Counter.ManagerExists(gem));

        counter.DestroyManager();
        // The widget is disabled and destroyed only after its manager has gone, so its own
        // teardown is what could bring a manager back.
        counter.Widget.Enabled = false;
        EngineObject.DestroyImmediate(counter.Widget.GameObject);

        Assert.False(Counter.ManagerExists(gem));
    }
}
