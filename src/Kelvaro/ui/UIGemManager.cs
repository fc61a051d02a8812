using Engine.UI;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>The gem counter (gold to the player): the balance read at start, then every change the gem manager reports while enabled.</summary>
public class UIGemManager : UIDataFollower<UIGemManager, GemDataManager>
{
    public Text? amountLabel;

    private long amount;

    public long Amount
    {
        get => amount;
        set
        {
            amount = value;
            ShowNumber(amountLabel, value);
        }
    }

    protected override void ShowStored(GemDataManager manager) => Amount = manager.Amount;

    protected override void Subscribe(GemDataManager manager) => manager.AmountChanged += HandleAmountChanged;

    protected override void Unsubscribe(GemDataManager manager) => manager.AmountChanged -= HandleAmountChanged;

    public void HandleAmountChanged(long value) => Amount = value;
}
