/*
 * Ties the shared currency counter to the money store and its label.
 */
using Engine.UI;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>The money counter.</summary>
public class UIMoneyManager : UICurrencyCounter<UIMoneyManager, MoneyDataManager>
{
    public Text? moneyLabel;

    protected override Text? Label => moneyLabel;
}
