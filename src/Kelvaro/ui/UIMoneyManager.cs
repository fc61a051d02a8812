using Engine.UI;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>The money counter: the balance read at start, then every change the money manager reports while enabled.</summary>
public class UIMoneyManager : UIDataFollower<UIMoneyManager, MoneyDataManager>
{
    public Text? moneyLabel;

    private long amount;

    public long Amount
    {
        get => amount;
        set
        {
            amount = value;
            ShowNumber(moneyLabel, value);
        }
    }

    protected override void ShowStored(MoneyDataManager manager) => Amount = manager.Amount;

    protected override void Subscribe(MoneyDataManager manager) => manager.AmountChanged += HandleAmountChanged;

    protected override void Unsubscribe(MoneyDataManager manager) => manager.AmountChanged -= HandleAmountChanged;

    public void HandleAmountChanged(long value) => Amount = value;
}
