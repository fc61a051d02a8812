/*
 * Builds the shop's object tree in code and returns the UIShopManager that runs it. Build creates
 * an inactive panel, stores each text, tab, list and the row template in the manager's public
 * fields, and activates the panel last. The private helpers each create one kind of control and
 * place it by a fixed offset, so positions depend on the panel's size. Row prepares the one
 * template that the manager later copies for each pack, with its texts stored in a UIShopItem. No
 * state is kept here between calls.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>
/// The shop panel as the menu and the builder lay it out: title and close button, the balances, the cart with its
/// shortfalls, the two tabs over their lists, and the row template, hidden under the panel.
/// </summary>
public static class UIShopLayout
{
    /// <summary>
    /// The fixed offsets below count on this size. The list, for example, is inset 16 left, right
    /// and below and 204 above, which leaves it 908 by 380.
    /// </summary>
    public const float Width = 940f;
    public const float Height = 600f;

    private static readonly Color PanelColor = new(0.11f, 0.12f, 0.15f, 1f);
    private static readonly Color RowColor = new(0.2f, 0.23f, 0.3f, 1f);
    private static readonly Color LabelColor = new(0.72f, 0.75f, 0.82f, 1f);
    private static readonly Color MoneyColor = new(0.55f, 0.9f, 0.55f, 1f);
    private static readonly Color GoldColor = new(1f, 0.82f, 0.3f, 1f);
    private static readonly Color ShortageColor = new(1f, 0.45f, 0.4f, 1f);
    private static readonly Color BonusColor = new(1f, 0.6f, 0.3f, 1f);

    /// <summary>The shop, centred on the canvas; it hides itself when it starts.</summary>
    public static UIShopManager Build(Transform canvas)
    {
        var panelObject = DefaultControls.CreateImage(canvas, "ShopPanel", new Vector2(Width, Height), PanelColor);
        // Kept inactive until everything is wired: UIShopManager.Start reads the tab names, clears
        // the lists and copies the row template, so it must not run while those fields are still
        // null.
        panelObject.GameObject.SetActive(false);
        panelObject.GameObject.AddComponent<CanvasGroup>();
        var shop = panelObject.GameObject.AddComponent<UIShopManager>();
        Transform t = panelObject.Transform;

        var title = DefaultControls.CreateText(t, "ShopTitle", LocalizationHelper.__("Shop"),
            size: new Vector2(300, 44), fontSize: 30, alignment: TextAnchor.MiddleLeft);
        title.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(24, -14));
        shop.closeButton = DefaultControls.CreateButton(t, "CloseShopButton", "X", size: new Vector2(48, 48), fontSize: 24);
        shop.closeButton.OnClick.AddListener(shop.OnClickCancelButton);
        shop.closeButton.RectTransform.PinTo(anchor: new Vector2(1, 1), offset: new Vector2(-14, -12));

        // Money and gold use the same three columns, the gold ones 456 further right: 24, 130 and
        // 300 become 480, 586 and 756. Widths are 100 for a name and 160 for a value, so a value
        // at 130 ends at 290, before the shortfall at 300.
        Label(t, "BalanceMoneyName", "Money", 24, -70);
        shop.moneyText = Value(t, "ShopMoneyText", 130, -70, MoneyColor);
        Label(t, "BalanceGoldName", "Gold", 480, -70);
        shop.gemText = Value(t, "ShopGemText", 586, -70, GoldColor);
        Label(t, "ShopCartName", "Cart", 24, -108);
        shop.cartMoneyText = Value(t, "ShopCartMoneyText", 130, -108, MoneyColor);
        shop.shortageMoneyText = Value(t, "ShopShortageMoneyText", 300, -108, ShortageColor);
        shop.cartGemText = Value(t, "ShopCartGemText", 586, -108, GoldColor);
        shop.shortageGemText = Value(t, "ShopShortageGemText", 756, -108, ShortageColor);

        // Each tab is 180 wide, so the first ends at 204 and the second starts at 214. The object
        // names must differ, because the manager tells the tabs apart by name alone.
        shop.coinTab = Tab(t, "CoinTab", "Money", 24, shop);
        shop.gemTab = Tab(t, "GemTab", "Gold", 214, shop);
        shop.coinListPanel = List(t, "CoinListPanel");
        shop.gemListPanel = List(t, "GemListPanel");
        // Shares the area of the gem list, whose middle lies 94 below the panel's centre. The
        // manager's ShowStoreState decides when it is visible.
        shop.storeUnavailableText = DefaultControls.CreateText(t, "StoreUnavailableText", LocalizationHelper.__("STORE_UNAVAILABLE"),
            size: new Vector2(Width - 80, 120), fontSize: 24, alignment: TextAnchor.MiddleCenter, color: LabelColor);
        shop.storeUnavailableText.Wrap = true;
        shop.storeUnavailableText.RectTransform.AnchoredPosition = new Vector2(0, -90);

        var templates = DefaultControls.CreateRect(t, "ShopTemplates", Vector2.Zero);
        // The inactive parent keeps the template out of sight while the template object itself
        // stays active, ready to be copied into a list.
        templates.GameObject.SetActive(false);
        shop.itemPanelPrefab = Row(templates);

        panelObject.GameObject.SetActive(true);
        return shop;
    }

    private static Button Tab(Transform panel, string name, string label, float x, UIShopManager shop)
    {
        var tab = DefaultControls.CreateButton(panel, name, LocalizationHelper.__(label), size: new Vector2(180, 44), fontSize: 22);
        tab.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(x, -148));
        // Both tabs get the same handler, which takes no argument and looks up the selected object
        // to learn which one was pressed.
        tab.OnClick.AddListener(shop.OnClickTabButton);
        return tab;
    }

    /// <summary>A list under the tabs: three rows of packs to a line.</summary>
    private static Image List(Transform panel, string name)
    {
        var list = DefaultControls.CreateImage(panel, name, Vector2.Zero, new Color(0, 0, 0, 0.2f));
        var rect = list.RectTransform;
        rect.Stretch();
        rect.OffsetMin = new Vector2(16, 16);
        // With 8 of padding on each side, 892 by 364 is left for cells. Three cells and two gaps
        // take 3 * 290 + 2 * 8 = 886, and two lines take 2 * 176 + 8 = 360, so six packs fit.
        // Changing an inset, the cell size or the spacing can change the number per line.
        rect.OffsetMax = new Vector2(-16, -204);
        // SetTab shows and hides the list through this group; without it the list would not react
        // to its tab.
        list.GameObject.AddComponent<CanvasGroup>();
        var grid = list.GameObject.AddComponent<GridLayoutGroup>();
        grid.CellSize = new Vector2(290, 176);
        grid.Spacing = new Vector2(8, 8);
        grid.Padding = new RectOffset(8, 8, 8, 8);
        return list;
    }

    /// <summary>The row template: bonus text on top, the amount in the middle, the price below; one group per currency.</summary>
    private static GameObject Row(Transform templates)
    {
        // Same size as the grid cell set in List; the offsets of the texts below are chosen for
        // this height of 176.
        var rowObject = DefaultControls.CreateImage(templates, "ShopItem", new Vector2(290, 176), RowColor);
        var button = rowObject.GameObject.AddComponent<Button>();
        var row = rowObject.GameObject.AddComponent<UIShopItem>();
        // A click goes through the row, which raises OnItemClicked with itself as argument, so the
        // manager's handler knows which pack was meant.
        button.OnClick.AddListener(row.OnClickItem);
        Transform t = rowObject.Transform;

        row.productTextLabel = DefaultControls.CreateText(t, "ProductText", "",
            size: new Vector2(270, 30), fontSize: 20, alignment: TextAnchor.MiddleCenter, color: BonusColor);
        row.productTextLabel.RectTransform.PinTo(anchor: new Vector2(0.5f, 1), offset: new Vector2(0, -8));
        // Both amount groups share one height and both price groups another, since UIShopItem
        // shows only one of each pair. The heights are 46 apart and a group is 44 high, which
        // leaves 2 between them.
        row.coinAmountText = Group(t, "CoinAmountGroup", "Money", "CoinAmountText", 34, MoneyColor, -18);
        row.gemAmountText = Group(t, "GemAmountGroup", "Gold", "GemAmountText", 34, GoldColor, -18);
        row.priceText = Group(t, "PriceGroup", "Gold", "PriceText", 24, GoldColor, -64);
        // No label here: the manager passes on the store's price string as it comes, and it fills
        // the group alone.
        row.gemPriceText = Group(t, "GemPriceGroup", "", "GemPriceText", 26, Color.White, -64);
        return rowObject.GameObject;
    }

    /// <summary>A labelled value in a group of its own, centred on the row at the height given.</summary>
    private static Text Group(Transform row, string groupName, string label, string textName, float fontSize, Color color, float y)
    {
        // The value must stay a direct child of this group. UIShopItem hides the parent of the
        // text, so a text placed straight on the row would hide the whole row.
        var group = DefaultControls.CreateRect(row, groupName, new Vector2(270, 44));
        group.AnchoredPosition = new Vector2(0, y);
        if (label.Length > 0)
        {
            var name = DefaultControls.CreateText(group, groupName + "Label", LocalizationHelper.__(label),
                size: new Vector2(90, 44), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: LabelColor);
            name.RectTransform.PinTo(anchor: new Vector2(0, 0.5f), offset: new Vector2(8, 0));
        }
        // Beside a label the value is 170 wide and right-aligned, 8 from the edge; without one it
        // takes the full 270 and is centred.
        var value = DefaultControls.CreateText(group, textName, "",
            size: new Vector2(label.Length > 0 ? 170 : 270, 44), fontSize: fontSize, alignment: label.Length > 0 ? TextAnchor.MiddleRight : TextAnchor.MiddleCenter, color: color);
        value.RectTransform.PinTo(anchor: new Vector2(1, 0.5f), offset: new Vector2(label.Length > 0 ? -8 : 0, 0));
        return value;
    }

    private static void Label(Transform panel, string name, string key, float x, float y)
    {
        // The key is translated once, while the panel is being built.
        var label = DefaultControls.CreateText(panel, name, LocalizationHelper.__(key),
            size: new Vector2(100, 34), fontSize: 20, alignment: TextAnchor.MiddleLeft, color: LabelColor);
        label.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(x, y));
    }

    private static Text Value(Transform panel, string name, float x, float y, Color color)
    {
        // Shows "0" until the manager writes a number; the shortfall texts are cleared when the
        // manager first sets the balances and cart.
        var value = DefaultControls.CreateText(panel, name, "0",
            size: new Vector2(160, 34), fontSize: 22, alignment: TextAnchor.MiddleRight, color: color);
        value.RectTransform.PinTo(anchor: new Vector2(0, 1), offset: new Vector2(x, y));
        return value;
    }
}
