using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>A currency counter: the balance read at start, then every change the currency's manager reports while enabled.</summary>
public abstract class UICurrencyCounter<TSelf, TCurrency> : UIDataFollower<TSelf, TCurrency>
    where TSelf : UICurrencyCounter<TSelf, TCurrency>
    where TCurrency : MonoSingleton<TCurrency>, ICurrency
{
    private long amount;

    /// <summary>The label the number is written into.</summary>
    protected abstract Text? Label { get; }

    public long Amount
    {
        get => amount;
        set
        {
            amount = value;
            ShowNumber(Label, value);
        }
    }

    protected override void ShowStored(TCurrency currency) => Amount = currency.Amount;

    protected override void Subscribe(TCurrency currency) => currency.AmountChanged += HandleAmountChanged;

    protected override void Unsubscribe(TCurrency currency) => currency.AmountChanged -= HandleAmountChanged;

    public void HandleAmountChanged(long value) => Amount = value;
}
