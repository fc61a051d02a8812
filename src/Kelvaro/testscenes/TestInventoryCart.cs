using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>
/// The cart against the money and gem balances: empties the balances or the cart, pays it, and puts each priced
/// block of the scene's catalogue in or out of the cart.
/// </summary>
public sealed class TestInventoryCart : MonoBehaviour
{
    private Vector2 scroll;

    protected override void OnGUI()
    {
        var cart = InventoryCartDataManager.Instance;
        long money = MoneyDataManager.Instance.Amount, gem = GemDataManager.Instance.Amount;
        var expenses = cart.GetExpenses();
        GUILayout.Label(Invariant($"Cart Money:{expenses.money} Gem:{expenses.gem}"));
        GUILayout.Label(Invariant($"Pos Money:{money} Gem:{gem}"));
        if (GUILayout.Button("EmptyPos")) EmptyPos(money, gem);
        if (GUILayout.Button("EmptyCart")) cart.EmptyCart();
        if (GUILayout.Button("Pay")) cart.PayExpenses();

        scroll = GUILayout.BeginScrollView(scroll);
        if (BlockSet.Instance is { } blocks)
        {
            foreach (var block in PricedBlocks(blocks))
            {
                GUILayout.BeginHorizontal();
                if (GUILayout.Button(block.Name + " +")) cart.AddToCart(block);
                if (GUILayout.Button("-")) cart.Takeout(block);
                GUILayout.EndHorizontal();
            }
            foreach (var line in CartLines(cart, blocks)) GUILayout.Label(line);
        }
        GUILayout.EndScrollView();
    }

    /// <summary>Spends the whole of both balances as they stood when the pass began.</summary>
    public static void EmptyPos(long money, long gem)
    {
        MoneyDataManager.Instance.Consume(money);
        GemDataManager.Instance.Consume(gem);
    }

    public static IEnumerable<Block> PricedBlocks(BlockSet blocks) => blocks.GetAll().Where(b => !b.IsFree());

    /// <summary>name:count per cart entry, the name looked up in the catalogue.</summary>
    public static IEnumerable<string> CartLines(InventoryCartDataManager cart, BlockSet blocks) =>
        cart.ItemsInCart.Select(entry => Invariant($"{blocks.GetOneById(entry.Key)?.Name}:{entry.Value}"));
}
