using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// The shop, opened with the cart it has to cover. Until the shop's own goods arrive this panel only
/// shows what is missing, in money and in gold, and closes.
/// </summary>
public class UIShopManager : UIPanelInstance<UIShopManager>
{
    public Text? missingMoneyText;
    public Text? missingGemText;

    private long cartMoney;
    private long cartGem;

    public long CartMoney => cartMoney;

    public long CartGem => cartGem;

    protected override void Start()
    {
        if (!isOpened)
        {
            Close();
        }
    }

    /// <summary>Opens the shop for a cart of these totals and shows how much of each the balance lacks.</summary>
    public void Open(long money, long gem)
    {
        cartMoney = money;
        cartGem = gem;
        SetText(missingMoneyText, Math.Max(0, money - MoneyDataManager.Instance.Amount));
        SetText(missingGemText, Math.Max(0, gem - GemDataManager.Instance.Amount));
        Open();
    }

    public void OnClickCloseButton()
    {
        Close();
        AudioManager.Instance.Play("Cancel");
    }

    private static void SetText(Text? label, long value)
    {
        if (label.IsAlive())
        {
            label!.Value = value.ToString(CultureInfo.InvariantCulture);
        }
    }
}
