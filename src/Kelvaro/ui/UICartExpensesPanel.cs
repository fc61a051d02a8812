using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>What the blocks placed since the last save will cost, in money and in gems (shown as gold).</summary>
public class UICartExpensesPanel : MonoInstance<UICartExpensesPanel>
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
            if (moneyText.IsAlive())
            {
                moneyText!.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public long Gem
    {
        get => gemAmount;
        set
        {
            gemAmount = value;
            if (gemText.IsAlive())
            {
                gemText!.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void OnEnable()
    {
        InventoryCartDataManager.Instance.CartChanged += HandleCartChanged;
    }

    protected override void OnDisable()
    {
        // During teardown the cart may already be gone; asking for it would make a new one.
        if (InventoryCartDataManager.HasInstance)
        {
            InventoryCartDataManager.Instance.CartChanged -= HandleCartChanged;
        }
    }

    protected override void Start()
    {
        HandleCartChanged(InventoryCartDataManager.Instance.GetExpenses());
    }

    public void HandleCartChanged(InventoryCartDataManager.Expenses expenses)
    {
        Money = expenses.money;
        Gem = expenses.gem;
    }
}
