using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>The money counter: the balance read at start, then every change the money manager reports while enabled.</summary>
public class UIMoneyManager : MonoInstance<UIMoneyManager>
{
    public Text? moneyLabel;

    private long amount;

    public long Amount
    {
        get => amount;
        set
        {
            amount = value;
            if (moneyLabel.IsAlive())
            {
                moneyLabel!.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void OnEnable()
    {
        MoneyDataManager.Instance.AmountChanged += HandleAmountChanged;
    }

    protected override void OnDisable()
    {
        // At scene teardown the manager may be gone already; asking for it would make a new one.
        if (MoneyDataManager.HasInstance)
        {
            MoneyDataManager.Instance.AmountChanged -= HandleAmountChanged;
        }
    }

    protected override void Start()
    {
        Amount = MoneyDataManager.Instance.Amount;
    }

    public void HandleAmountChanged(long value) => Amount = value;
}
