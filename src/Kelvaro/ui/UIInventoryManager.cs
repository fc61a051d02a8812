/*
 * Builds one cell per catalogue block and keeps the cells in a dictionary by block id, so that a
 * stock change can find its cell without searching the panels. Awake lines up the containers and
 * tab buttons in the order of the tab names, and Start subscribes to the stock, fills the lists,
 * picks the body tab and closes the panel. Switching tabs only shows or hides canvas groups; the
 * cells are not rebuilt.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// The block inventory: six tabs (body, weapon, tyre, misc, turret joint, track), each listing one list of
/// the scene's catalogue as item cells. Tapping a cell hands its block to the editor, which then adds it.
/// Stock counts follow the stock manager while the panel lives.
/// </summary>
public class UIInventoryManager : UIPanelInstance<UIInventoryManager>
{
    public const string BodyButton = "BodyButton";
    public const string WeaponButton = "WeaponButton";
    public const string TireButton = "TireButton";
    public const string MiscButton = "MiscButton";
    public const string JointButton = "JointButton";
    public const string TrackButton = "TrackButton";

    /// <summary>
    /// The position of a name here is the index into tabs, panels and the catalogue lists of
    /// LoadBlockTypeList, so all four must keep the same order.
    /// </summary>
    private static readonly string[] tabNames = [BodyButton, WeaponButton, TireButton, MiscButton, JointButton, TrackButton];

    /// <summary>The item-cell template.</summary>
    public GameObject? inventoryItemPanelPrefab;
    public Button? closeButton;

    public Button? bodyTab;
    public Button? weaponTab;
    public Button? tireTab;
    public Button? miscTab;
    public Button? jointTab;
    public Button? trackTab;

    // The containers of the cells; the parent of each (its scrolling view) carries the canvas group
    // through which the tab's list is shown or hidden.
    public Transform? bodyPanel;
    public Transform? weaponPanel;
    public Transform? tirePanel;
    public Transform? miscPanel;
    public Transform? jointPanel;
    public Transform? trackPanel;

    /// <summary>
    /// Both arrays are empty until Awake copies the inspector fields into them; an entry may still
    /// be null, so its users test it with IsAlive.
    /// </summary>
    private Transform?[] panels = [];
    private Button?[] tabs = [];
    /// <summary>
    /// The key is the block id as invariant decimal text, because StockChanged reports ids as
    /// strings: block 12 is found under "12".
    /// </summary>
    private readonly Dictionary<string, UIInventoryItem> inventoryItems = new(StringComparer.Ordinal);

    protected override void Awake()
    {
        base.Awake();
        panels = [bodyPanel, weaponPanel, tirePanel, miscPanel, jointPanel, trackPanel];
        tabs = [bodyTab, weaponTab, tireTab, miscTab, jointTab, trackTab];
    }

    /// <summary>
    /// The body tab is chosen before closing, so the first opening already has a list to show.
    /// </summary>
    protected override void Start()
    {
        InventoryItemStockDataManager.Instance.StockChanged += HandleStockChanged;
        LoadBlockTypeList();
        SelectTab(BodyButton);
        Close();
    }

    protected override void OnDestroy()
    {
        // Never create the stock manager during teardown just to leave it.
        if (InventoryItemStockDataManager.HasInstance)
        {
            InventoryItemStockDataManager.Instance.StockChanged -= HandleStockChanged;
        }
    }

    /// <summary>The cell of a block id, if the lists hold one.</summary>
    public UIInventoryItem? GetItem(int blockId) =>
        inventoryItems.TryGetValue(blockId.ToString(CultureInfo.InvariantCulture), out UIInventoryItem? item) ? item : null;

    /// <summary>
    /// Rebuilds the cells from scratch: old cells are destroyed and the dictionary emptied before
    /// the catalogue is read, so without a block set the panel ends up empty.
    /// </summary>
    public void LoadBlockTypeList()
    {
        foreach (Transform? panel in panels)
        {
            if (!panel.IsAlive())
            {
                continue;
            }
            foreach (Transform child in panel!.Children)
            {
                DestroyImmediate(child.GameObject);
            }
        }
        inventoryItems.Clear();
        BlockSet? set = BlockSet.Instance;
        if (!set.IsAlive())
        {
            return;
        }
        // Same order as panels: index 2, for example, puts set.tyres into tirePanel. A tab without
        // a container is skipped and its blocks get no cell.
        List<Block>[] lists = [set!.bodies, set.weapons, set.tyres, set.misc, set.joints, set.tracks];
        for (int i = 0; i < lists.Length; i++)
        {
            if (!panels[i].IsAlive())
            {
                continue;
            }
            foreach (Block block in lists[i])
            {
                AddBlock(block, panels[i]!);
            }
        }
    }

    /// <summary>
    /// Does nothing without a template, and removes the new object again if the template carries no
    /// UIInventoryItem. A second block with the same id also gets a cell but takes over the
    /// dictionary entry, so only the later cell follows stock changes.
    /// </summary>
    public void AddBlock(Block block, Transform listPanel)
    {
        if (!inventoryItemPanelPrefab.IsAlive())
        {
            return;
        }
        GameObject cellObject = Instantiate(inventoryItemPanelPrefab, listPanel);
        cellObject.SetActive(true);
        UIInventoryItem? cell = cellObject.GetComponent<UIInventoryItem>();
        if (cell == null)
        {
            DestroyImmediate(cellObject);
            return;
        }
        cell.DisplayName = LocalizationHelper.__(block.displayName);
        cell.BlockId = block.id;
        cell.CostMoney = block.costMoney;
        cell.CostGem = block.costGem;
        cell.RequiredMedal = block.requiredMedal;
        cell.UnitSize = block.GetUnitSize();
        cell.DisplayParameters = block.GetParametersString();
        cell.Description = block.type == Block.BlockType.JOINT_TURRET_RING ? LocalizationHelper.__("DESCRIPTION_TURRET_RING") : "";
        // This is the starting count only; HandleStockChanged overwrites it afterwards.
        cell.Quantity = InventoryItemStockDataManager.Instance.Get(block);
        cell.Thumbnail = Resources.Load<Engine.Rendering.Texture2D>(UIInventoryItem.ThumbnailFolder + block.Name);
        inventoryItems[block.id.ToString(CultureInfo.InvariantCulture)] = cell;
    }

    /// <summary>
    /// Resets every tab first, then marks one: "TireButton" gives index 2, so tireTab stops being
    /// pressable and the list of tirePanel appears. An unknown name leaves all lists hidden.
    /// </summary>
    public void SelectTab(string tabName)
    {
        DisableAll();
        int index = Array.IndexOf(tabNames, tabName);
        if (index < 0)
        {
            return;
        }
        if (tabs[index].IsAlive())
        {
            tabs[index]!.Interactable = false;
        }
        if (ListGroup(panels[index]) is { } group)
        {
            uGUIUtil.Show(group);
        }
    }

    public void DisableAll()
    {
        foreach (Button? tab in tabs)
        {
            if (tab.IsAlive())
            {
                tab.Interactable = true;
            }
        }
        foreach (Transform? panel in panels)
        {
            if (ListGroup(panel) is { } group)
            {
                uGUIUtil.Hide(group);
            }
        }
    }

    /// <summary>
    /// One handler serves all tabs and tells them apart by the name of the selected object, so the
    /// button objects must be named exactly like the constants. Any other selection is ignored
    /// without a sound.
    /// </summary>
    public void OnClickTabButton()
    {
        string? name = EventSystem.Current.CurrentSelectedGameObject?.Name;
        if (name != null && Array.IndexOf(tabNames, name) >= 0)
        {
            SelectTab(name);
            AudioManager.Instance.Play(SoundNames.Select);
        }
    }

    public void OnClickInventoryButton()
    {
        Close();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void OnClickCancelInventoryButton()
    {
        Close();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    /// <summary>
    /// Ids without a cell, or whose cell has been destroyed, are ignored.
    /// </summary>
    public void HandleStockChanged(string blockId, int quantity)
    {
        if (inventoryItems.TryGetValue(blockId, out UIInventoryItem? cell) && cell.IsAlive())
        {
            cell.Quantity = quantity;
        }
    }

    private static CanvasGroup? ListGroup(Transform? panel) =>
        panel.IsAlive() && panel.Parent.IsAlive() ? panel.Parent.GetComponent<CanvasGroup>() : null;
}
