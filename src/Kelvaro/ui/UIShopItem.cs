using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>
/// One row of the shop: a money pack priced in gems, or a gem pack priced by the store. Each amount and price
/// text sits in a group of its own, shown only for the row's type; set the type before the amount and price.
/// </summary>
public class UIShopItem : MonoBehaviour
{
    public enum ShopItemProductType
    {
        MONEY = 0,
        GEM = 1,
    }

    public Text? coinAmountText;
    public Text? gemAmountText;
    public Text? priceText;
    public Text? gemPriceText;
    public Text? productTextLabel;

    private ShopItemProductType productType;
    private int amount;
    private string price = "0";
    private string sku = "";

    public event Action<UIShopItem> OnItemClicked = delegate { };

    public ShopItemProductType ProductType
    {
        get => productType;
        set
        {
            productType = value;
            bool gem = value == ShopItemProductType.GEM;
            ShowGroup(gemAmountText, gem);
            ShowGroup(gemPriceText, gem);
            ShowGroup(coinAmountText, !gem);
            ShowGroup(priceText, !gem);
        }
    }

    public int Amount
    {
        get => amount;
        set
        {
            amount = value;
            SetText(productType == ShopItemProductType.GEM ? gemAmountText : coinAmountText, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public string Price
    {
        get => price;
        set
        {
            price = value;
            SetText(productType == ShopItemProductType.GEM ? gemPriceText : priceText, value);
        }
    }

    /// <summary>The store's product id of a gem row.</summary>
    public string Sku
    {
        get => sku;
        set => sku = value;
    }

    public string ProductText
    {
        set => SetText(productTextLabel, value);
    }

    public void OnClickItem() => OnItemClicked(this);

    private static void ShowGroup(Text? text, bool shown)
    {
        if (text.IsAlive() && text.Transform.Parent is { } group)
        {
            group.GameObject.SetActive(shown);
        }
    }

    private static void SetText(Text? label, string value)
    {
        if (label.IsAlive())
        {
            label.Value = value;
        }
    }
}
