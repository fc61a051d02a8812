using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Online;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// The fuel gauge: the amount over the capacity and the countdown to the next unit, or the full-tank
/// text. Fuel is worked out from stored times, so the gauge asks the fuel manager again every frame.
/// </summary>
public class UIFuelPanel : MonoInstance<UIFuelPanel>
{
    public const int REFUEL_PRICE = 1;

    public Text? amountText;
    public Text? timeText;

    private int maxAmount;
    private int amount;
    private float refuelTime;

    // Set while timeText shows the full-tank text, so it is not written again every frame.
    private bool isFull;

    public int Amount
    {
        get => amount;
        set
        {
            if (value != amount)
            {
                SetText(amountText, Fraction(value, maxAmount));
            }
            amount = value;
        }
    }

    public int MaxAmount
    {
        get => maxAmount;
        set
        {
            if (value != maxAmount)
            {
                SetText(amountText, Fraction(amount, value));
            }
            maxAmount = value;
        }
    }

    /// <summary>Seconds until the next unit; a negative value counts as 0, and 0 with a full tank shows the full-tank text.</summary>
    public float RefuelTime
    {
        get => refuelTime;
        set
        {
            refuelTime = Math.Max(0f, value);
            if (refuelTime > 0f)
            {
                isFull = false;
                SetTextIfChanged(Countdown(refuelTime));
            }
            else if (maxAmount == amount)
            {
                if (!isFull)
                {
                    SetText(timeText, LocalizationHelper.__("FULL"));
                    isFull = true;
                }
            }
            else
            {
                isFull = false;
                SetTextIfChanged(Countdown(0f));
            }
        }
    }

    protected override void Start()
    {
        var fuel = FuelDataManager.Instance;
        Amount = fuel.GetFuelAmount();
        MaxAmount = fuel.GetMaxNum();
        RefuelTime = fuel.GetNextRefuelTime();
    }

    protected override void Update()
    {
        if (!FuelDataManager.HasInstance)
        {
            return;
        }
        // The countdown first: in the frame the last unit arrives it shows 00:00 once, then the full text.
        var fuel = FuelDataManager.Instance;
        RefuelTime = fuel.GetNextRefuelTime();
        Amount = fuel.GetFuelAmount();
    }

    public void OnAmountChanged(int value) => Amount = value;

    /// <summary>Asks whether to fill the tank for one gold; a full tank is not offered, as the gold would buy nothing.</summary>
    public void HandleRefuelButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        if (TankIsFull())
        {
            UIAlertManager.Instance.__("FUEL_ALREADY_FULL");
            return;
        }
        UIAlertManager.Instance.Create(LocalizationHelper.Format("ASK_REFUEL", REFUEL_PRICE), Refuel, null, cancelable: true);
    }

    private static bool TankIsFull()
    {
        FuelDataManager fuel = FuelDataManager.Instance;
        return fuel.GetFuelAmount() >= fuel.GetMaxNum();
    }

    private void Refuel()
    {
        // The tank may have filled up while the question was open.
        if (TankIsFull())
        {
            UIAlertManager.Instance.__("FUEL_ALREADY_FULL");
            return;
        }
        if (!GemDataManager.Instance.Has(REFUEL_PRICE))
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("NO_GOLD"));
            return;
        }
        // The tank is filled before the gold is taken, so a fill that could not be saved costs nothing.
        if (!FuelDataManager.Instance.Refuel())
        {
            Log.Warning("The fuel tank could not be filled; no gold was taken.", this);
            return;
        }
        if (!GemDataManager.Instance.Consume(REFUEL_PRICE))
        {
            Log.Warning("The tank was filled but its gold could not be taken.", this);
            return;
        }
        AudioManager.Instance.Play(SoundNames.Refuel);
        AnalyticsTracker.LogSpendGem(REFUEL_PRICE, "Refuel");
    }

    /// <summary>Whole minutes and seconds, each at least two digits: 61.9 s reads 01:01.</summary>
    public static string Countdown(float seconds)
    {
        float minutes = MathF.Floor(seconds / 60f);
        float rest = MathF.Floor(seconds - minutes * 60f);
        return string.Format(CultureInfo.InvariantCulture, "{0:00}:{1:00}", minutes, rest);
    }

    private static string Fraction(int value, int max) =>
        value.ToString(CultureInfo.InvariantCulture) + " / " + max.ToString(CultureInfo.InvariantCulture);

    private void SetTextIfChanged(string text)
    {
        if (timeText.IsAlive() && timeText.Value != text)
        {
            timeText.Value = text;
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label.IsAlive())
        {
            label.Value = text;
        }
    }
}
