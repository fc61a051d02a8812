/*
 * Runs the shop: it shows the balances and the cart, fills two lists with packs and carries out
 * purchases. Balances and cart amounts go through property setters that redraw their text and
 * recompute the shortfall, so the numbers on screen follow the fields. Money rows come from the
 * configured list in Start, while gem rows are rebuilt each time the store reports its products. A
 * click on a money row asks for confirmation, takes gems and then credits money; a click on a gem
 * row only starts a store purchase, whose result comes back as an event. Start must have read the
 * tab names before a tab can be selected.
 */
using System.Globalization;
using Engine.Core;
using Engine.Platform;
using Engine.UI;
using Kelvaro.Online;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// The shop of the menu and the builder: money packs bought with gems on one tab, gem packs bought in the store on
/// the other, the balances, and, when a payment fell short, the cart and the shortfall in each currency. The gem
/// rows are the store's products as it lists them; the gems of a purchase are credited by the store manager, and
/// the shop only tells the player.
/// </summary>
public class UIShopManager : UIPanelInstance<UIShopManager>
{
    public GameObject? itemPanelPrefab;
    public Button? closeButton;
    public Button? coinTab;
    public Button? gemTab;
    public Image? coinListPanel;
    public Image? gemListPanel;
    public Text? moneyText;
    public Text? gemText;
    public Text? cartMoneyText;
    public Text? cartGemText;
    public Text? shortageMoneyText;
    public Text? shortageGemText;

    /// <summary>Where the gem rows would be, the reason there are none when the store could not start.</summary>
    public Text? storeUnavailableText;

    private long money;
    private long gem;
    private long cartMoney;
    private long cartGem;
    private long shortageMoney;
    private long shortageGem;
    /// <summary>
    /// Object names of the tabs, read in Start. An empty name means the tab is missing, and both
    /// name checks reject it so that an empty string never selects anything.
    /// </summary>
    private string coinTabName = "";
    private string gemTabName = "";
    /// <summary>
    /// Set once InAppPurchaseHelper.Init has been called, not when products have arrived.
    /// </summary>
    private bool isLoaded;
    private bool gemTabSelected;
    /// <summary>
    /// Raised by AddGoldItem and reset by RemoveGemItems, so gem rows must be added and removed
    /// through these two for ShowStoreState to be right.
    /// </summary>
    private int gemRowCount;

    public long Money
    {
        set
        {
            money = value;
            ShowNumber(moneyText, value);
            // Goes through the property, so the shortfall text is redrawn too. The cart setters do
            // the same from their side, which makes the order of setting balance and cart
            // irrelevant to the final result.
            ShortageMoney = money - cartMoney;
        }
    }

    public long Gem
    {
        set
        {
            gem = value;
            ShowNumber(gemText, value);
            ShortageGem = gem - cartGem;
        }
    }

    public long CartMoney
    {
        get => cartMoney;
        set
        {
            cartMoney = value;
            ShowNumber(cartMoneyText, value);
            ShortageMoney = money - cartMoney;
        }
    }

    public long CartGem
    {
        get => cartGem;
        set
        {
            cartGem = value;
            ShowNumber(cartGemText, value);
            ShortageGem = gem - cartGem;
        }
    }

    /// <summary>Balance minus cart; shown in brackets only when it is below 0.</summary>
    public long ShortageMoney
    {
        get => shortageMoney;
        set
        {
            shortageMoney = value;
            ShowShortage(shortageMoneyText, value);
        }
    }

    public long ShortageGem
    {
        get => shortageGem;
        set
        {
            shortageGem = value;
            ShowShortage(shortageGemText, value);
        }
    }

    protected override void Start()
    {
        // These events are static and outlive the panel, so OnDestroy has to remove the same three
        // handlers; otherwise they would still be called on a destroyed shop.
        InAppPurchaseHelper.OnProductsLoaded += OnProductsLoaded;
        InAppPurchaseHelper.OnProductPurchased += OnProductPurchased;
        InAppPurchaseHelper.OnStoreUnavailable += ShowStoreState;
        coinTabName = coinTab.IsAlive() ? coinTab.GameObject.Name : "";
        gemTabName = gemTab.IsAlive() ? gemTab.GameObject.Name : "";
        ReadBalances();
        CartMoney = 0;
        CartGem = 0;
        // Clears whatever the lists already hold. Only the money rows are filled here, as they
        // need no store; gem rows wait for OnProductsLoaded.
        RemoveAllItems();
        LoadMoneyProducts();
        SelectTab(gemTabName);
        // Last, so that the shop is fully set up before it hides.
        Close();
    }

    protected override void OnDestroy()
    {
        InAppPurchaseHelper.OnProductsLoaded -= OnProductsLoaded;
        InAppPurchaseHelper.OnProductPurchased -= OnProductPurchased;
        InAppPurchaseHelper.OnStoreUnavailable -= ShowStoreState;
    }

    protected override void OnEnable()
    {
        // Balance events are followed only while the shop is enabled. Changes made in between are
        // picked up by ReadBalances when it opens.
        MoneyDataManager.Instance.AmountChanged += OnMoneyAmountChanged;
        GemDataManager.Instance.AmountChanged += OnGemAmountChanged;
    }

    protected override void OnDisable()
    {
        // Unsubscribes only from a manager that still exists, as either may be gone before the
        // shop is disabled.
        if (MoneyDataManager.HasInstance)
        {
            MoneyDataManager.Instance.AmountChanged -= OnMoneyAmountChanged;
        }
        if (GemDataManager.HasInstance)
        {
            GemDataManager.Instance.AmountChanged -= OnGemAmountChanged;
        }
    }

    /// <summary>Opens with no cart. The balances are read again, as they may have changed while the shop was away.</summary>
    public override void Open()
    {
        // Without a connection the player is told, but the shop still opens and money packs can be
        // bought. isLoaded stays false, so the next opening with a connection starts the store.
        if (!Network.IsReachable)
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("NO_INTERNET_CONNECTION"));
        }
        else if (!isLoaded)
        {
            InAppPurchaseHelper.Init();
            isLoaded = true;
        }
        ReadBalances();
        CartMoney = 0;
        CartGem = 0;
        ShowStoreState();
        base.Open();
    }

    /// <summary>Opens with the cart that could not be paid, so the shortfall shows.</summary>
    public void Open(long cartMoney, long cartGem)
    {
        // Must come first, because it resets the cart to 0. With a balance of 300 and a cartMoney
        // of 500, the setter then gives 300 - 500 = -200, shown as "(-200)".
        Open();
        CartMoney = cartMoney;
        CartGem = cartGem;
    }

    public void OnClickOpenButton()
    {
        Open();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void OnClickCancelButton()
    {
        Close();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    /// <summary>The tabs' one handler: the pressed tab is the selected object.</summary>
    public void OnClickTabButton()
    {
        // Null when nothing is selected; the press is then ignored, as it is for an object that is
        // neither tab.
        string? name = EventSystem.Current.CurrentSelectedGameObject?.Name;
        if (name is not null && name.Length > 0 && (name == coinTabName || name == gemTabName))
        {
            SelectTab(name);
            AudioManager.Instance.Play(SoundNames.Select);
        }
    }

    /// <summary>
    /// Deselects both tabs: their lists are hidden, and both buttons become clickable again.
    /// </summary>
    public void DisableAll()
    {
        SetTab(coinTab, coinListPanel, selected: false);
        SetTab(gemTab, gemListPanel, selected: false);
        gemTabSelected = false;
    }

    public void SelectTab(string name)
    {
        // Starts from neither tab selected, so at most one list is shown, and an unknown name
        // leaves both hidden.
        DisableAll();
        if (name.Length > 0 && name == coinTabName)
        {
            SetTab(coinTab, coinListPanel, selected: true);
        }
        else if (name.Length > 0 && name == gemTabName)
        {
            SetTab(gemTab, gemListPanel, selected: true);
            gemTabSelected = true;
        }
        // After the flag is final, since the store message depends on gemTabSelected.
        ShowStoreState();
    }

    public void LoadMoneyProducts()
    {
        // Removes the rows first, so calling this again does not double them.
        RemoveCoinItems();
        foreach (InAppPurchaseConfig.ProductMoney pack in InAppPurchaseConfig.ProductMoneyList)
        {
            AddMoneyItem(pack.amount, pack.price, pack.productText);
        }
    }

    public void AddMoneyItem(int amount, int price, string text)
    {
        if (NewRow(coinListPanel, text, UIShopItem.ShopItemProductType.MONEY) is not { } row)
        {
            return;
        }
        row.Amount = amount;
        // BuyMoney parses this string back to a number, so both sides use the invariant culture.
        row.Price = price.ToString(CultureInfo.InvariantCulture);
        row.OnItemClicked += BuyMoney;
    }

    public void AddGoldItem(int amount, string price, string sku, string text)
    {
        if (NewRow(gemListPanel, text, UIShopItem.ShopItemProductType.GEM) is not { } row)
        {
            return;
        }
        row.Sku = sku;
        row.Amount = amount;
        // Display text only; unlike a money row's price it is not parsed. The purchase itself goes
        // by Sku.
        row.Price = price;
        row.OnItemClicked += BuyGold;
        gemRowCount++;
    }

    public void RemoveCoinItems() => RemoveItems(coinListPanel);

    public void RemoveGemItems()
    {
        RemoveItems(gemListPanel);
        gemRowCount = 0;
    }

    public void RemoveAllItems()
    {
        RemoveCoinItems();
        RemoveGemItems();
    }

    /// <summary>
    /// Removes every child of the panel, whether or not it is a shop row. A missing panel is
    /// ignored.
    /// </summary>
    public void RemoveItems(Image? panel)
    {
        if (!panel.IsAlive())
        {
            return;
        }
        foreach (Transform child in panel.Transform.Children)
        {
            Destroy(child.GameObject);
        }
    }

    public void OnMoneyAmountChanged(long amount) => Money = amount;

    public void OnGemAmountChanged(long amount) => Gem = amount;

    /// <summary>One row per gem pack the store lists, in catalogue order, with the store's price; the rows before go.</summary>
    public void OnProductsLoaded(List<InAppPurchaseProductInfo> products)
    {
        RemoveGemItems();
        foreach (InAppPurchaseConfig.ProductGold pack in InAppPurchaseConfig.ProductGoldList)
        {
            InAppPurchaseProductInfo? product = products.Find(p => p.sku == pack.productIdentifier);
            if (product is null)
            {
                // A pack the store does not list gets no row. With packs A, B and C and a store
                // that lists C and A, the rows are A, then C.
                continue;
            }
            // Writes into the shared catalogue entry, so the store's price and currency stay
            // available there after the rows are gone.
            pack.priceAmount = product.priceAmount;
            pack.currencyCode = product.currencyCode;
            AddGoldItem(pack.amount, product.price, product.sku, pack.productText);
        }
        ShowStoreState();
    }

    /// <summary>Tells the player the outcome; the gems were credited before this arrives.</summary>
    public void OnProductPurchased(InAppPurchaseResult result)
    {
        // The success message needs the pack as well, because its amount comes from the catalogue
        // and not from the result.
        if (result.isSuccess && InAppPurchaseConfig.FindProductGoldBySKU(result.sku) is { } pack)
        {
            UIAlertManager.Instance.Create(LocalizationHelper.Format("BOUGHT_GOLD", pack.amount));
            AudioManager.Instance.Play(SoundNames.Success);
        }
        else
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("FAILED_TO_PURCHASE"));
        }
    }

    /// <summary>Money bought with gems.</summary>
    public void AcquireMoney(int value)
    {
        // Credits the money without taking any gems, so the caller must have consumed the price
        // first, as BuyMoney does.
        MoneyDataManager.Instance.Purchase(value);
        UIAlertManager.Instance.Create(LocalizationHelper.Format("BOUGHT_MONEY", value));
        AudioManager.Instance.Play(SoundNames.Success);
        AnalyticsTracker.LogEarnMoney(value);
    }

    private void BuyMoney(UIShopItem row)
    {
        // Price and amount are copied before the box opens, so the confirmation uses the values
        // the player clicked on even if the row is gone by then.
        int price = int.Parse(row.Price, CultureInfo.InvariantCulture);
        int amount = row.Amount;
        // An early check that spares the player a pointless question. It reserves nothing, which
        // is why Consume decides again after the confirmation.
        if (!GemDataManager.Instance.Has(price))
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("NO_GOLD"));
            return;
        }
        UIAlertManager.Instance.Create(LocalizationHelper.Format("CONFIRM_TO_BUY", amount), () =>
        {
            // The money comes only with gems really taken: the balance may have changed while the box was up.
            if (!GemDataManager.Instance.Consume(price))
            {
                UIAlertManager.Instance.Create(LocalizationHelper.__("NO_GOLD"));
                return;
            }
            AcquireMoney(amount);
            // Declining runs the empty second callback, so neither balance changes.
            AnalyticsTracker.LogSpendGem(price, "Money:Money " + amount.ToString(CultureInfo.InvariantCulture));
        }, () => { });
    }

    private static void BuyGold(UIShopItem row)
    {
        AudioManager.Instance.Play(SoundNames.Click);
        // Only starts the purchase; the outcome arrives later in OnProductPurchased.
        InAppPurchaseHelper.Buy(row.Sku);
    }

    private void ReadBalances()
    {
        // Assigned through the properties, so texts and shortfalls are redrawn as well.
        Money = MoneyDataManager.Instance.Amount;
        Gem = GemDataManager.Instance.Amount;
    }

    /// <summary>
    /// Copies the template into a list and returns null when the template, the list or the
    /// template's UIShopItem is missing; callers then add nothing.
    /// </summary>
    private UIShopItem? NewRow(Image? panel, string text, UIShopItem.ShopItemProductType type)
    {
        if (!itemPanelPrefab.IsAlive() || !panel.IsAlive())
        {
            return null;
        }
        GameObject rowObject = Instantiate(itemPanelPrefab, panel.Transform);
        rowObject.SetActive(true);
        if (rowObject.GetComponent<UIShopItem>() is not { } row)
        {
            DestroyImmediate(rowObject);
            return null;
        }
        row.ProductText = text;
        // Set before the caller sets Amount and Price, whose setters choose the money or gem text
        // by this type.
        row.ProductType = type;
        return row;
    }

    private void ShowStoreState()
    {
        if (storeUnavailableText.IsAlive())
        {
            bool unavailable = InAppPurchaseHelper.UnavailableReason.Length > 0;
            // The three conditions together: the gem tab is open, it has no rows, and the store
            // gave a reason. Rows already listed keep the message away even if the store becomes
            // unavailable later.
            storeUnavailableText.GameObject.SetActive(gemTabSelected && gemRowCount == 0 && unavailable);
        }
    }

    private static void SetTab(Button? tab, Image? list, bool selected)
    {
        if (tab.IsAlive())
        {
            // The selected tab cannot be pressed again until the other one is chosen.
            tab.Interactable = !selected;
        }
        if (list.IsAlive() && list.GetComponent<CanvasGroup>() is { } group)
        {
            if (selected) uGUIUtil.Show(group);
            else uGUIUtil.Hide(group);
        }
    }

    private static void ShowNumber(Text? label, long value)
    {
        if (label.IsAlive())
        {
            label.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }

    private static void ShowShortage(Text? label, long value)
    {
        if (label.IsAlive())
        {
            // -200 becomes "(-200)"; 0 or more clears the text, so a covered cart shows no
            // shortfall.
            label.Value = value < 0 ? "(" + value.ToString(CultureInfo.InvariantCulture) + ")" : "";
        }
    }
}
