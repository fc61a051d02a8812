using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// The paid blocks placed in the builder since the last save and their price, paid when the craft is
/// saved. Held in memory only; the builder destroys the manager when it is left for the menu.
/// </summary>
public class InventoryCartDataManager : MonoSingleton<InventoryCartDataManager>
{
    /// <summary>The price of a set of blocks.</summary>
    public class Expenses
    {
        public long money;
        public long gem;
    }

    private readonly Expenses expenses = new();
    private readonly Dictionary<int, int> itemsInCart = [];
    private bool isDirty;

    /// <summary>Raised with the cart's price after every change of the cart.</summary>
    public event Action<Expenses>? CartChanged;

    public Dictionary<int, int> ItemsInCart => itemsInCart;

    protected override void Awake()
    {
        base.Awake();
        if (Instance == this)
        {
            DontDestroyOnLoad(GameObject);
        }
    }

    public void AddToCart(Block block)
    {
        itemsInCart[block.id] = itemsInCart.GetValueOrDefault(block.id) + 1;
        Changed();
    }

    /// <summary>One block less, never below 0; a block not in the cart is left at 0.</summary>
    public void Takeout(Block block)
    {
        int count = itemsInCart.GetValueOrDefault(block.id);
        itemsInCart[block.id] = count > 0 ? count - 1 : 0;
        Changed();
    }

    public bool Has(Block block) => itemsInCart.GetValueOrDefault(block.id) > 0;

    public void EmptyCart()
    {
        itemsInCart.Clear();
        Changed();
    }

    public Expenses GetExpenses()
    {
        Refresh();
        return expenses;
    }

    public bool CanPayExpenses()
    {
        Refresh();
        return MoneyDataManager.Instance.Has(expenses.money) && GemDataManager.Instance.Has(expenses.gem);
    }

    /// <summary>
    /// Pays the cart and empties it; false, keeping the cart, when either balance is short or the payment
    /// could not be saved. Money and gems are paid in one write, so a failure never leaves half of it paid.
    /// </summary>
    public bool PayExpenses()
    {
        Refresh();
        if (!CurrencyPayment.TryPay(expenses.money, expenses.gem))
        {
            return false;
        }
        EmptyCart();
        return true;
    }

    /// <summary>Whether the balances cover the cart so far plus this block's price.</summary>
    public bool CanAddToCart(Block block)
    {
        Refresh();
        if (block.costGem > 0)
        {
            return GemDataManager.Instance.Has(expenses.gem + block.costGem);
        }
        if (block.costMoney > 0)
        {
            return MoneyDataManager.Instance.Has(expenses.money + block.costMoney);
        }
        return true;
    }

    /// <summary>The price of the blocks directly under target, one of each: its gem cost if it has one, else its money cost.</summary>
    public Expenses GetTargetExpenses(Transform target)
    {
        var price = new Expenses();
        foreach (Transform child in target.Children)
        {
            if (child.GetComponent<Block>() is { } block)
            {
                AddPrice(price, block, 1);
            }
        }
        return price;
    }

    private void Changed()
    {
        isDirty = true;
        Refresh();
        CartChanged?.Invoke(expenses);
    }

    private void Refresh()
    {
        if (!isDirty)
        {
            return;
        }
        isDirty = false;
        expenses.money = 0;
        expenses.gem = 0;
        BlockSet? catalogue = BlockSet.HasInstance ? BlockSet.Instance : null;
        foreach ((int id, int count) in itemsInCart)
        {
            if (catalogue?.GetOneById(id) is { } block)
            {
                AddPrice(expenses, block, count);
            }
            else if (count > 0)
            {
                Log.Warning("The cart holds block " + id + ", which the scene's catalogue lacks.");
            }
        }
    }

    private static void AddPrice(Expenses price, Block block, int count)
    {
        if (block.costGem > 0)
        {
            price.gem += (long)count * block.costGem;
        }
        else if (block.costMoney > 0)
        {
            price.money += (long)count * block.costMoney;
        }
    }
}
