/*
 * Keeps two labels in step with the cart: the stored expenses and later CartChanged events both
 * pass through HandleCartChanged, whose property writes store the amount and refresh its label.
 */
using Engine.UI;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>What the blocks placed since the last save will cost, in money and in gems (shown as gold).</summary>
public class UICartExpensesPanel : UIDataFollower<UICartExpensesPanel, InventoryCartDataManager>
{
    public Text? moneyText;
    public Text? gemText;

    private long moneyAmount;
    private long gemAmount;

    public long Money
    {
        get => moneyAmount;
        set
        {
            moneyAmount = value;
            ShowNumber(moneyText, value);
        }
    }

    public long Gem
    {
        get => gemAmount;
        set
        {
            gemAmount = value;
            ShowNumber(gemText, value);
        }
    }

    /// <summary>
    /// The event brings only changes raised after subscribing, so the current totals are asked for
    /// here.
    /// </summary>
    protected override void ShowStored(InventoryCartDataManager manager) => HandleCartChanged(manager.GetExpenses());

    protected override void Subscribe(InventoryCartDataManager manager) => manager.CartChanged += HandleCartChanged;

    /// <summary>
    /// Must name the same method as Subscribe; a lambda would match nothing and leave the manager
    /// holding this panel.
    /// </summary>
    protected override void Unsubscribe(InventoryCartDataManager manager) => manager.CartChanged -= HandleCartChanged;

    public void HandleCartChanged(InventoryCartDataManager.Expenses expenses)
    {
        Money = expenses.money;
        Gem = expenses.gem;
    }
}
