using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// The header of the menu's craft list: the craft's name field, its place in the list, the number of
/// slots and the price of a ready-made craft. The menu writes the values; the header has an edit state
/// (a stored craft) and a new-craft state (a ready-made one), and starts in the edit state.
/// </summary>
public class UICarListPanel : MonoInstance<UICarListPanel>
{
    public Button? rightButton;
    public Button? leftButton;
    public Button? deleteButton;
    public InputField? nameInputField;

    // Each of these is shown and hidden through the canvas group on its object.
    public CanvasGroup? newPanel;
    public CanvasGroup? editPanel;
    public CanvasGroup? costPanel;
    public Image? purchaseSlotButton;
    public Text? maxSlotText;
    public Text? messageText;

    public Text? costMoneyText;
    public Text? costGemText;
    public Text? listIndexText;

    private string carName = "";
    private long costMoney;
    private long costGem;
    private int listIndex;
    private int maxListIndex;
    private int maxSlotNum;

    public string CarName
    {
        get => carName;
        set
        {
            carName = value;
            if (nameInputField.IsAlive())
            {
                nameInputField.Text = value;
            }
        }
    }

    /// <summary>The name as the field holds it now, with the player's edits.</summary>
    public string NameText => nameInputField.IsAlive() ? nameInputField.Text : "";

    public long CostMoney
    {
        get => costMoney;
        set
        {
            costMoney = value;
            SetText(costMoneyText, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public long CostGem
    {
        get => costGem;
        set
        {
            costGem = value;
            SetText(costGemText, value.ToString(CultureInfo.InvariantCulture));
        }
    }

    public int ListIndex
    {
        get => listIndex;
        set
        {
            listIndex = value;
            ShowListIndex();
        }
    }

    /// <summary>The number of crafts listed; the browse arrows show only when there is more than one.</summary>
    public int MaxListIndex
    {
        set
        {
            maxListIndex = value;
            ShowListIndex();
            bool browsable = value > 1;
            if (rightButton.IsAlive())
            {
                rightButton.GameObject.SetActive(browsable);
            }
            if (leftButton.IsAlive())
            {
                leftButton.GameObject.SetActive(browsable);
            }
        }
    }

    public int MaxSlotNum
    {
        get => maxSlotNum;
        set
        {
            maxSlotNum = value;
            SetText(maxSlotText, "(" + value.ToString(CultureInfo.InvariantCulture) + ")");
        }
    }

    protected override void Start()
    {
        HandleBackButtonClicked();
    }

    /// <summary>The new-craft state: the price shows, the name cannot be edited and slots are not for sale.</summary>
    public void HandleNewButtonClicked() => SetEditState(false);

    /// <summary>The edit state: the name can be edited and slots can be bought.</summary>
    public void HandleBackButtonClicked() => SetEditState(true);

    private void SetEditState(bool editing)
    {
        SetShown(editPanel, editing);
        SetShown(newPanel, !editing);
        if (nameInputField.IsAlive())
        {
            nameInputField.Interactable = editing;
        }
        SetShown(costPanel, !editing);
        SetShown(purchaseSlotButton, editing);
        SetShown(maxSlotText, editing);
        SetShown(messageText, !editing);
    }

    private void ShowListIndex() =>
        SetText(listIndexText, listIndex.ToString(CultureInfo.InvariantCulture) + " / " + maxListIndex.ToString(CultureInfo.InvariantCulture));

    private static void SetShown(Component? part, bool shown)
    {
        if (!part.IsAlive())
        {
            return;
        }
        var group = part as CanvasGroup ?? part.GetComponent<CanvasGroup>();
        if (group is null)
        {
            Log.Warning($"{part.Name} has no canvas group to show or hide it.", part);
            return;
        }
        if (shown)
        {
            uGUIUtil.Show(group);
        }
        else
        {
            uGUIUtil.Hide(group);
        }
    }

    private static void SetText(Text? label, string text)
    {
        if (label.IsAlive())
        {
            label.Value = text;
        }
    }
}
