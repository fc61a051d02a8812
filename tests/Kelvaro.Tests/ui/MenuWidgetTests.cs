/*
 * Exercises three menu widgets against controls built in code, so no scene file is needed. Header
 * fills in the fields and listeners of the craft-list header and steps the kit, and State boils
 * the result down to one line that tests compare before and after clicks. Clicks and typing go
 * through kit.Player, which finds controls by object name, so those names are part of the tests.
 * The medal and shop tests build their own small set-ups and also check the click sound.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.SaveData;
using Kelvaro.UI;

namespace Kelvaro.Tests.UI;

/// <summary>The menu's craft-list header, medal counter and possessions bar, laid out as a scene would.</summary>
public sealed class MenuWidgetTests : IDisposable
{
    private readonly ScreenKit kit = new();

    /// <summary>
    /// The kit already exists here, as field initialisers run before the constructor body. The
    /// preferences are restarted before a test adds any widget that might read them.
    /// </summary>
    public MenuWidgetTests() => Keltrume.PlayerPrefs.Restart();

    public void Dispose() => kit.Dispose();

    private Transform Canvas => kit.Canvas!.Transform;

    /// <summary>
    /// Returns the part it was given, so the group can be added inside an assignment. Shown depends
    /// on this CanvasGroup being there.
    /// </summary>
    private static T WithGroup<T>(T part) where T : Component
    {
        part.GameObject.AddComponent<CanvasGroup>();
        return part;
    }

    private CanvasGroup Group(string name) => WithGroup(DefaultControls.CreateRect(Canvas, name, new Vector2(100, 40))).GetComponent<CanvasGroup>()!;

    private Text Label(string name) => DefaultControls.CreateText(Canvas, name, "", new Vector2(160, 30));

    /// <summary>
    /// The fields are filled after AddComponent but before the first step, so the header finds its
    /// controls when it sets its starting state. A new field that the header uses must be assigned
    /// before that step too.
    /// </summary>
    private UICarListPanel Header()
    {
        var header = new GameObject("CarListPanel").AddComponent<UICarListPanel>();
        header.rightButton = DefaultControls.CreateButton(Canvas, "RightButton", ">", new Vector2(40, 40));
        header.leftButton = DefaultControls.CreateButton(Canvas, "LeftButton", "<", new Vector2(40, 40));
        header.deleteButton = DefaultControls.CreateButton(Canvas, "DeleteButton", "x", new Vector2(40, 40));
        header.nameInputField = DefaultControls.CreateInputField(Canvas, "NameInputField", "", new Vector2(300, 40));
        // Controls the tests click are given places of their own, because the others are left at
        // their default position and could cover them.
        header.nameInputField.RectTransform.AnchoredPosition = new Vector2(0, -100);
        header.newPanel = Group("NewPanel");
        header.editPanel = Group("EditPanel");
        header.costPanel = Group("CostPanel");
        header.purchaseSlotButton = WithGroup(DefaultControls.CreateImage(Canvas, "PurchaseSlotButton", new Vector2(40, 40), Color.Yellow));
        header.maxSlotText = WithGroup(Label("MaxSlotText"));
        header.messageText = WithGroup(Label("MessageText"));
        header.costMoneyText = Label("CostMoneyText");
        header.costGemText = Label("CostGemText");
        header.listIndexText = Label("ListIndexText");
        // The scene binds the menu's new and back buttons to the header's state handlers.
        var newButton = DefaultControls.CreateButton(Canvas, "NewButton", "New", new Vector2(80, 40));
        newButton.RectTransform.AnchoredPosition = new Vector2(-200, 100);
        newButton.OnClick.AddListener(header.HandleNewButtonClicked);
        var backButton = DefaultControls.CreateButton(Canvas, "BackButton", "Back", new Vector2(80, 40));
        backButton.RectTransform.AnchoredPosition = new Vector2(200, 100);
        backButton.OnClick.AddListener(header.HandleBackButtonClicked);
        kit.Step();
        return header;
    }

    /// <summary>
    /// Takes either a group or a part with a group on the same object. Shown means an alpha of
    /// exactly 1, and the asserts require both input flags to agree, so an invisible panel that
    /// still catches clicks fails. An alpha of 0.5 would count as hidden.
    /// </summary>
    private static bool Shown(Component part)
    {
        var group = part as CanvasGroup ?? part.GetComponent<CanvasGroup>()!;
        Assert.Equal(group.Alpha == 1, group.BlocksRaycasts);
        Assert.Equal(group.Alpha == 1, group.Interactable);
        return group.Alpha == 1;
    }

    /// <summary>
    /// Each part keeps a fixed place and a hidden one leaves "-", so a failed comparison shows
    /// which part is wrong. The name entry reports whether the field can be edited, not whether it
    /// is visible.
    /// </summary>
    private static string State(UICarListPanel h) => string.Join(" ",
        Shown(h.editPanel!) ? "edit" : "-",
        Shown(h.newPanel!) ? "new" : "-",
        h.nameInputField!.Interactable ? "name" : "-",
        Shown(h.costPanel!) ? "cost" : "-",
        Shown(h.purchaseSlotButton!) ? "buy-slot" : "-",
        Shown(h.maxSlotText!) ? "slots" : "-",
        Shown(h.messageText!) ? "message" : "-");

    [Fact]
    public void TheHeaderStartsEditingAndTheNewAndBackButtonsSwitchItsState()
    {
        var header = Header();
        Assert.Equal("edit - name - buy-slot slots -", State(header));

        kit.Player.Click("NewButton");
        Assert.Equal("- new - cost - - message", State(header));

        kit.Player.Click("BackButton");
        Assert.Equal("edit - name - buy-slot slots -", State(header));
    }

    /// <summary>
    /// The index is printed as given, with nothing added: index 1 of 2 reads "1 / 2". The arrows
    /// depend on the count alone and appear from two upwards.
    /// </summary>
    [Theory]
    [InlineData(0, 0, "0 / 0", false)]
    [InlineData(1, 1, "1 / 1", false)]
    [InlineData(1, 2, "1 / 2", true)]
    [InlineData(3, 12, "3 / 12", true)]
    public void ThePlaceInTheListShowsAndArrowsOnlyWhenThereIsMoreThanOne(int index, int count, string shown, bool arrows)
    {
        var header = Header();

        header.MaxListIndex = count;
        header.ListIndex = index;

        Assert.Equal(shown, header.listIndexText!.Value);
        Assert.Equal(index, header.ListIndex);
        Assert.Equal(arrows, header.rightButton!.GameObject.ActiveSelf);
        Assert.Equal(arrows, header.leftButton!.GameObject.ActiveSelf);
    }

    [Fact]
    public void PricesSlotsAndTheNameShowAsWrittenAndTheNameReadsBackWithThePlayersEdits()
    {
        var header = Header();

        header.CostMoney = 12_500;
        header.CostGem = 3;
        header.MaxSlotNum = 25;
        header.CarName = "Tank";

        // Prices carry no group separators, and the slot limit is put in brackets.
        Assert.Equal("12500", header.costMoneyText!.Value);
        Assert.Equal("3", header.costGemText!.Value);
        Assert.Equal("(25)", header.maxSlotText!.Value);
        Assert.Equal("Tank", header.nameInputField!.Text);
        Assert.Equal((12_500L, 3L, 25), (header.CostMoney, header.CostGem, header.MaxSlotNum));

        kit.Player.Click("NameInputField");
        kit.Player.Type("er");
        // NameText follows what the player types, while CarName keeps the value last assigned.
        // Code that wants the edited name has to read NameText.
        Assert.Equal("Tanker", header.NameText);
        Assert.Equal("Tank", header.CarName);
    }

    [Theory]
    [InlineData(false, 0, "0")]
    [InlineData(true, 42, "42")]
    public void TheMedalCounterShowsTheStoredMedalsOnce(bool stored, int medals, string shown)
    {
        // The medals are stored before the panel exists, because it takes the number once, when it
        // starts. With nothing stored it shows 0.
        if (stored) StatsDao.Instance.SetOnlineMedal(medals);
        var panel = new GameObject("MedalPanel").AddComponent<UIMedalPanel>();
        panel.medalText = Label("MedalText");
        kit.Step();
        Assert.Equal(shown, panel.medalText.Value);

        // The label must keep the earlier number, which shows that the panel does not follow later
        // changes.
        StatsDataManager.Instance.IncreaseMedal(5);
        kit.Step();
        Assert.Equal(shown, panel.medalText.Value);

        panel.OnClick();
        Assert.True(AudioManager.Instance.IsPlaying("Click"));
    }

    [Fact]
    public void ThePossessionsBarOpensTheShopWithoutACartAndClosesIt()
    {
        // The shop and its group are in place before the step, so the shop has started, closed, by
        // the time the bar asks for it.
        var shopObject = DefaultControls.CreatePanel(Canvas, "ShopPanel");
        shopObject.GameObject.AddComponent<CanvasGroup>();
        var shop = shopObject.GameObject.AddComponent<UIShopManager>();
        var bar = new GameObject("PosessionPanel").AddComponent<UIPosessionPanel>();
        kit.Step();
        Assert.False(shop.IsOpened);

        bar.OpenShop();
        Assert.True(shop.IsOpened);
        Assert.Equal((0L, 0L), (shop.CartMoney, shop.CartGem));
        Assert.True(AudioManager.Instance.IsPlaying("Click"));

        // Silences the click from opening, so the check after CloseShop can be met only by a new
        // one.
        AudioManager.Instance.StopAll();
        bar.CloseShop();
        Assert.False(shop.IsOpened);
        Assert.True(AudioManager.Instance.IsPlaying("Click"));
    }

    [Fact]
    public void WithoutAShopInTheSceneTheBarOnlyClicks()
    {
        using var log = Log.Capture();
        var bar = new GameObject("PosessionPanel").AddComponent<UIPosessionPanel>();
        kit.Step();

        bar.OpenShop();

        // Looking for the shop must not create one, so there is still no instance after the call.
        Assert.False(UIShopManager.HasInstance);
        Assert.True(AudioManager.Instance.IsPlaying("Click"));
        Assert.True(log.Contains(LogLevel.Warning, "There is no shop in this scene."));
    }
}
