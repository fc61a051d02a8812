using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Platform;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Foundation;
using Kelvaro.Online;
using Kelvaro.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Game;

/// <summary>
/// The garage "Menu": lists the player's stored crafts newest first, or the buildable templates, and shows
/// one of them as a 3D preview with its figures. From here a craft is edited, copied, bought, deleted,
/// renamed or taken into the campaign or the online lobby, and more slots are bought.
/// </summary>
public sealed class MenuController : MonoInstance<MenuController>
{
    public enum SelectMode
    {
        TEMPLATE = 0,
        MINE = 1,
    }

    public const string BuildSceneName = "Build";
    public const string CampaignSceneName = "SelectBattle";
    public const string OnlineSceneName = "MultiplayLobby";
    public const string MusicName = SoundNames.MenuMusic;

    /// <summary>The gem price of one slot tier, and the number of slots it adds.</summary>
    private const int SlotPrice = SlotSettingsDataManager.SLOT_PURCHASE_COST_GEM;
    private const int SlotsPerTier = SlotSettingsDataManager.SLOT_TIER_UNIT;

    public CarTemplateSet? BuildCarTemplateSet;

    /// <summary>The root under which the preview's blocks are built.</summary>
    public Transform? SelectedCar;

    /// <summary>The root of the preview's track mock-up.</summary>
    public Transform? CarMock;

    /// <summary>The height of the turntable's top, on which the previewed craft stands.</summary>
    public float standHeight;

    public MouseOrbitImproved? mouseOrbit;

    private int listIndex;
    private int templateListIndex;
    private List<int> carEntityIndex = [];
    private CarParameter? carParameter;
    private List<CarTemplate> buildCarTemplates = [];
    private bool isLoading;
    private SelectMode mode = SelectMode.MINE;
    private int openingScreenCount;

    /// <summary>Raised with the mode on every mode switch.</summary>
    public event Action<SelectMode> OnModeChanged = delegate { };

    public CarParameter? CurrentCarParameter => carParameter;

    public SelectMode Mode
    {
        get => mode;
        set
        {
            mode = value;
            OnModeChanged(value);
        }
    }

    public int CarEntitiesCount => carEntityIndex.Count;

    public int ListIndex => listIndex;

    public int TemplateListIndex => templateListIndex;

    /// <summary>Whether a preview is being built; the list arrows wait for it.</summary>
    public bool IsLoading => isLoading;

    /// <summary>The slot indexes of the listed crafts, newest first.</summary>
    public IReadOnlyList<int> CarEntityIndex => carEntityIndex;

    public IReadOnlyList<CarTemplate> BuildCarTemplates => buildCarTemplates;

    /// <summary>The stored craft, with its body, at that place in the list; none when the place or the slot is empty.</summary>
    public CarEntity? GetCarEntity(int index) =>
        index >= 0 && index < carEntityIndex.Count ? BuildDataDataManager.Instance.Get(carEntityIndex[index]) : null;

    public CarEntity? CurrentCarEntity() => GetCarEntity(listIndex);

    private static UICarListPanel? Header => UICarListPanel.HasInstance ? UICarListPanel.Instance : null;

    protected override void Awake()
    {
        base.Awake();
        if (SelectedCar is null)
        {
            Log.Error("SelectedCar is null", this);
        }
        mouseOrbit = Camera.Main?.GetComponent<MouseOrbitImproved>();
    }

    protected override void OnEnable()
    {
        UIShopManager.OnOpened += HandleFullscreenOpened;
        UIShopManager.OnClosed += HandleFullscreenClosed;
        UIAlertManager.OnOpened += HandleFullscreenOpened;
        UIAlertManager.OnClosed += HandleFullscreenClosed;
        UIInputPanelManager.OnOpened += HandleFullscreenOpened;
        UIInputPanelManager.OnClosed += HandleFullscreenClosed;
        UIGalleryPanel.OnOpened += HandleFullscreenOpened;
        UIGalleryPanel.OnClosed += HandleFullscreenClosed;
        UIShareMenuPanel.OnOpened += HandleFullscreenOpened;
        UIShareMenuPanel.OnClosed += HandleFullscreenClosed;
        UISharePanel.OnOpened += HandleFullscreenOpened;
        UISharePanel.OnClosed += HandleFullscreenClosed;
        UISharePanel.OnFraming += HandleShareFraming;
        UIOptionPanel.OnOpened += HandleFullscreenOpened;
        UIOptionPanel.OnClosed += HandleFullscreenClosed;
        UIWebviewPanel.OnOpened += HandleFullscreenOpened;
        UIWebviewPanel.OnClosed += HandleFullscreenClosed;
        BuildDataDataManager.OnChanged += HandleBuildDataChanged;
    }

    protected override void OnDisable()
    {
        UIShopManager.OnOpened -= HandleFullscreenOpened;
        UIShopManager.OnClosed -= HandleFullscreenClosed;
        UIAlertManager.OnOpened -= HandleFullscreenOpened;
        UIAlertManager.OnClosed -= HandleFullscreenClosed;
        UIInputPanelManager.OnOpened -= HandleFullscreenOpened;
        UIInputPanelManager.OnClosed -= HandleFullscreenClosed;
        UIGalleryPanel.OnOpened -= HandleFullscreenOpened;
        UIGalleryPanel.OnClosed -= HandleFullscreenClosed;
        UIShareMenuPanel.OnOpened -= HandleFullscreenOpened;
        UIShareMenuPanel.OnClosed -= HandleFullscreenClosed;
        UISharePanel.OnOpened -= HandleFullscreenOpened;
        UISharePanel.OnClosed -= HandleFullscreenClosed;
        UISharePanel.OnFraming -= HandleShareFraming;
        UIOptionPanel.OnOpened -= HandleFullscreenOpened;
        UIOptionPanel.OnClosed -= HandleFullscreenClosed;
        UIWebviewPanel.OnOpened -= HandleFullscreenOpened;
        UIWebviewPanel.OnClosed -= HandleFullscreenClosed;
        BuildDataDataManager.OnChanged -= HandleBuildDataChanged;
        if (AudioManager.HasInstance)
        {
            AudioManager.Instance.Stop(MusicName);
        }
    }

    protected override void Start()
    {
        UILoadingManager.Instance.Hide();
        carEntityIndex = BuildDataDataManager.Instance.GetAllIndexByUpdatedDesc();
        buildCarTemplates = BuildCarTemplateSet.IsAlive() ? [.. BuildCarTemplateSet.GetAll()] : [];
        if (carEntityIndex.Count > 0)
        {
            PreviewCraftAt(listIndex);
        }
        if (Header is { } header)
        {
            header.ListIndex = carEntityIndex.Count > 0 ? listIndex + 1 : 0;
            header.MaxListIndex = carEntityIndex.Count;
            header.MaxSlotNum = BuildDataDataManager.Instance.slotNum;
        }
        AudioManager.Instance.Play(MusicName);
        AnalyticsTracker.TrackAppviewByLevelName("");
        OfferUpdateOrRating();
    }

    // The update check comes first in a process and alone; it counts as made only with the network
    // reachable. Later arrivals may ask for a rating every tenth launch.
    private static void OfferUpdateOrRating()
    {
        if (!AppUpdateChecker.IsAlreadyChecked)
        {
            AppUpdateChecker.Instance.Check();
            return;
        }
        int launches = AppStatusDataManager.Instance.GetLaunchNumber();
        if (launches >= 10 && launches % 10 == 0 && RateUsHelper.CanShow())
        {
            RateUsHelper.Show();
        }
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.Escape) && !UIBackKeyStack.CloseTop())
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("CONFIRM_TO_QUIT"), GameLoop.Quit, null);
        }
    }

    /// <summary>Previews a stored craft.</summary>
    public void SetCar(CarEntity entity) => StartCoroutine(Preview(entity));

    /// <summary>Shows the template's prices in the list header and previews a craft made from it.</summary>
    public void SetCar(CarTemplate template)
    {
        if (Header is { } header)
        {
            header.CostMoney = template.CostMoney;
            header.CostGem = template.CostGem;
        }
        StartCoroutine(Preview(template.ToEntity()));
    }

    // Over two frames: the old blocks go at the end of the first, the new ones are made in the second.
    private IEnumerator Preview(CarEntity entity)
    {
        isLoading = true;
        DestroyChildren(SelectedCar);
        DestroyChildren(CarMock);
        PlaceOnStand(0f);
        List<SerializedCar>? items = entity.data is { } body ? BlockStore.DeserializeWithDecomporessionFromByteArray(body) : null;
        yield return null;

        if (SelectedCar.IsAlive())
        {
            if (items is not null && BlockSet.HasInstance)
            {
                BlockStore.MakeObject(items, SelectedCar, BlockSet.Instance!);
            }
            if (CarMock.IsAlive())
            {
                var tracks = new TrackAssembler(SelectedCar!, CarMock!.GameObject);
                tracks.AssembleMock(addToNodes: false);
                tracks.CleanupNodes();
            }
            carParameter = CarAssembler.CalculateCarParameter(SelectedCar!);
            SetupCamera(carParameter);
            // The craft is measured at the origin, then stood on the turntable with its lowest part (a wheel,
            // a track) on the top face; the camera's centre rises with it.
            float lift = standHeight - LowestPoint();
            PlaceOnStand(lift);
            if (mouseOrbit.IsAlive())
            {
                mouseOrbit!.CenterPosition += new Vector3(0f, lift, 0f);
            }
            if (UICarInfoPanel.HasInstance)
            {
                UICarInfoPanel.Instance!.CarParameter = carParameter;
            }
        }
        if (Header is { } header)
        {
            string name = entity.name ?? "";
            header.CarName = mode == SelectMode.TEMPLATE ? LocalizationHelper.__(name) : name;
        }
        isLoading = false;
    }

    private void PlaceOnStand(float height)
    {
        foreach (Transform? root in new[] { SelectedCar, CarMock })
        {
            if (root.IsAlive())
            {
                root.Position = new Vector3(0f, height, 0f);
            }
        }
    }

    /// <summary>The lowest point of what the preview draws: the craft's blocks and its laid tracks.</summary>
    private float LowestPoint()
    {
        float lowest = float.PositiveInfinity;
        foreach (Transform? root in new[] { SelectedCar, CarMock })
        {
            if (!root.IsAlive())
            {
                continue;
            }
            foreach (MeshRenderer renderer in root.GetComponentsInChildren<MeshRenderer>())
            {
                if (renderer.Enabled)
                {
                    lowest = Math.Min(lowest, renderer.Bounds.min.Y);
                }
            }
        }
        return float.IsPositiveInfinity(lowest) ? standHeight : lowest;
    }

    private static void DestroyChildren(Transform? root)
    {
        if (!root.IsAlive())
        {
            return;
        }
        foreach (Transform child in root.Children)
        {
            Destroy(child.GameObject);
        }
    }

    /// <summary>Frames the craft: the camera stands as far off as the craft's diagonal, around its centre.</summary>
    public void SetupCamera(CarParameter parameter)
    {
        if (!mouseOrbit.IsAlive())
        {
            return;
        }
        mouseOrbit.Distance = parameter.Size.Length();
        mouseOrbit.CenterPosition = parameter.Center;
    }

    private void PreviewCraftAt(int index)
    {
        if (GetCarEntity(index) is { } entity)
        {
            SetCar(entity);
        }
    }

    public void NextListIndex() => listIndex = Next(listIndex, carEntityIndex.Count);

    public void PrevListIndex() => listIndex = Previous(listIndex, carEntityIndex.Count);

    public void NextTemplateListIndex() => templateListIndex = Next(templateListIndex, buildCarTemplates.Count);

    public void PrevTemplateListIndex() => templateListIndex = Previous(templateListIndex, buildCarTemplates.Count);

    private static int Next(int index, int count) => index + 1 == count ? 0 : index + 1;

    private static int Previous(int index, int count) => index == 0 ? count - 1 : index - 1;

    public void GoToModeTemplate()
    {
        Mode = SelectMode.TEMPLATE;
        ShowTemplate();
    }

    public void GoToModeMine()
    {
        Mode = SelectMode.MINE;
        ShowCraft();
    }

    /// <summary>Shows the entry at the current place again, after the list changed under it.</summary>
    public void RefreshCarList()
    {
        if (mode == SelectMode.TEMPLATE)
        {
            PrevTemplateListIndex();
            NextTemplateListIndex();
            ShowTemplate();
        }
        else
        {
            // Turns a place one past the end, as after deleting the last entry, into the first.
            PrevListIndex();
            NextListIndex();
            ShowCraft();
        }
    }

    private void ShowTemplate()
    {
        if (Header is { } header)
        {
            header.ListIndex = templateListIndex + 1;
            header.MaxListIndex = buildCarTemplates.Count;
        }
        if (templateListIndex >= 0 && templateListIndex < buildCarTemplates.Count)
        {
            SetCar(buildCarTemplates[templateListIndex]);
        }
    }

    private void ShowCraft()
    {
        if (Header is { } header)
        {
            header.ListIndex = carEntityIndex.Count > 0 ? listIndex + 1 : 0;
            header.MaxListIndex = carEntityIndex.Count;
        }
        PreviewCraftAt(listIndex);
    }

    public void HandleBuildDataChanged()
    {
        carEntityIndex = BuildDataDataManager.Instance.GetAllIndexByUpdatedDesc();
        listIndex = 0;
        RefreshCarList();
    }

    public void HandleCarListRightButtonClicked() => StepList(forward: true);

    public void HandleCarListLeftButtonClicked() => StepList(forward: false);

    private void StepList(bool forward)
    {
        if (isLoading)
        {
            return;
        }
        if (mode == SelectMode.TEMPLATE)
        {
            if (forward) NextTemplateListIndex();
            else PrevTemplateListIndex();
            ShowTemplate();
        }
        else
        {
            if (forward) NextListIndex();
            else PrevListIndex();
            ShowCraft();
        }
        AudioManager.Instance.Play(SoundNames.Change);
    }

    public void HandleNewButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        GoToModeTemplate();
    }

    public void HandleBackButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        GoToModeMine();
    }

    public void GoToBuild() => SceneLoader.LoadBehindOverlay(BuildSceneName);

    public void GoToCampaign() => SceneLoader.LoadBehindOverlay(CampaignSceneName);

    public void GoToOnline() => SceneLoader.LoadBehindOverlay(OnlineSceneName);

    public void HandleEditButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        if (CurrentCarEntity() is not { } craft)
        {
            return;
        }
        EditInBuilder(craft);
    }

    /// <summary>The builder opens a stored craft: not a new one, so its saves write the craft's own slot.</summary>
    private void EditInBuilder(CarEntity craft)
    {
        BuildSettings settings = BuildSettings.Instance;
        settings.isNew = false;
        settings.playerCarEntity = craft;
        GoToBuild();
    }

    public void HandleCampaignButtonClicked() => TakeCraftTo(multiplay: false);

    public void HandleOnlineButtonClicked() => TakeCraftTo(multiplay: true);

    private void TakeCraftTo(bool multiplay)
    {
        AudioManager.Instance.Play(SoundNames.Click);
        if (CurrentCarEntity() is not { } craft)
        {
            return;
        }
        BattleSettings settings = BattleSettings.Instance;
        settings.isMultiplay = multiplay;
        settings.playerCarEntity = craft;
        // The craft taken out becomes the newest, so the menu shows it first on the way back.
        BuildDataDataManager.Instance.SetUpdated(craft.id);
        if (multiplay) GoToOnline();
        else GoToCampaign();
    }

    private bool SlotsFull => CarEntitiesCount >= BuildDataDataManager.Instance.slotNum;

    private static bool CanPay(long money, long gem) =>
        MoneyDataManager.Instance.Amount >= money && GemDataManager.Instance.Amount >= gem;

    private static void OfferShop(long money, long gem) =>
        UIAlertManager.Instance.Create(LocalizationHelper.__("NO_MONEY_AND_OPEN_SHOP"), () =>
        {
            if (UIShopManager.HasInstance) UIShopManager.Instance!.Open(money, gem);
        });

    public void HandleCopyButtonClicked()
    {
        // The price is read from the preview, so a copy waits until the preview stands.
        if (isLoading)
        {
            return;
        }
        AudioManager.Instance.Play(SoundNames.Click);
        if (SlotsFull)
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("REACHED_MAX_SLOT"));
            return;
        }
        if (!SelectedCar.IsAlive())
        {
            return;
        }
        InventoryCartDataManager.Expenses price = InventoryCartDataManager.Instance.GetTargetExpenses(SelectedCar);
        long money = price.money;
        long gem = price.gem;
        UIAlertManager.Instance.Create(LocalizationHelper.Format("COPY_AND_BUILD_FOR", money, gem), () =>
        {
            if (CurrentCarEntity() is not { } source)
            {
                return;
            }
            if (CanPay(money, gem))
            {
                AskName((source.name ?? "") + " Copy", name => BuildCopy(source, name, money, gem));
            }
            else
            {
                OfferShop(money, gem);
            }
        }, null);
    }

    /// <summary>
    /// Asks for the new craft's name, offering the default; the answer is trimmed, and an empty one asks
    /// again. The back key leaves the box without a craft.
    /// </summary>
    private static void AskName(string defaultName, Action<string> build)
    {
        UIInputPanelManager.Instance.Create(LocalizationHelper.__("INPUT_NAME"), typed =>
        {
            string name = CraftName.Clean(typed);
            if (name.Length == 0)
            {
                AudioManager.Instance.Play(SoundNames.Fail);
                AskName(defaultName, build);
                return;
            }
            build(name);
        }, CraftName.Clean(defaultName), CraftName.MaxLength);
    }

    private void BuildCopy(CarEntity source, string name, long money, long gem)
    {
        var copy = new CarEntity(source) { name = name };
        if (!AddToFreeSlot(copy, out int id))
        {
            return;
        }
        MoneyDataManager.Instance.Consume(money);
        GemDataManager.Instance.Consume(gem);
        BuildDataDataManager.Instance.CopyCraftStoreEntity(source.id, id);
        AudioManager.Instance.Play(SoundNames.Purchase);
        EditInBuilder(copy);
    }

    /// <summary>Buys the shown template into a new slot.</summary>
    public void HandleSelectButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        if (SlotsFull)
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("REACHED_MAX_SLOT"));
            return;
        }
        if (templateListIndex < 0 || templateListIndex >= buildCarTemplates.Count)
        {
            return;
        }
        CarTemplate template = buildCarTemplates[templateListIndex];
        UIAlertManager.Instance.Create(LocalizationHelper.__("BUY_AND_BUILD"), () =>
        {
            long money = template.CostMoney;
            long gem = template.CostGem;
            if (CanPay(money, gem))
            {
                AskName(template.displayName, name => BuildFromTemplate(template, name, money, gem));
            }
            else
            {
                OfferShop(money, gem);
            }
        }, null);
    }

    private void BuildFromTemplate(CarTemplate template, string name, long money, long gem)
    {
        CarEntity craft = template.ToEntity();
        craft.name = name;
        if (!AddToFreeSlot(craft, out _))
        {
            return;
        }
        MoneyDataManager.Instance.Consume(money);
        GemDataManager.Instance.Consume(gem);
        AudioManager.Instance.Play(SoundNames.Purchase);
        AnalyticsTracker.LogSpendMoneyAndGem(money, gem, "BuildNew:" + template.displayName);
        EditInBuilder(craft);
    }

    // A craft that could not be written costs nothing and leads nowhere: the player stays in the menu.
    private bool AddToFreeSlot(CarEntity craft, out int id)
    {
        if (BuildDataDataManager.Instance.Add(craft, out id))
        {
            return true;
        }
        Log.Error($"The craft \"{craft.name}\" could not be written into a free slot; nothing was paid.", this);
        AudioManager.Instance.Play(SoundNames.Fail);
        return false;
    }

    public void HandleDeleteButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        UIAlertManager.Instance.Create(LocalizationHelper.__("DELETE_CAR"), DeleteShownCraft, null);
    }

    private void DeleteShownCraft()
    {
        if (CarEntitiesCount < 2)
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("NO_CAR_TO_DELETE"));
            return;
        }
        if (CurrentCarEntity() is not { } craft)
        {
            return;
        }
        List<SerializedCar>? items = craft.data is { } body ? BlockStore.DeserializeWithDecomporessionFromByteArray(body) : null;
        // The slot goes first: its blocks return to the stock only once it is really gone.
        if (!BuildDataDataManager.Instance.Delete(craft.id))
        {
            Log.Error($"The craft in slot {craft.id} could not be deleted.", this);
            AudioManager.Instance.Play(SoundNames.Fail);
            return;
        }
        if (items is not null && BlockSet.HasInstance)
        {
            InventoryItemStockDataManager stock = InventoryItemStockDataManager.Instance;
            foreach (SerializedCar item in items)
            {
                if (BlockSet.Instance!.GetOneById(item.id) is { } block && !block.IsFree())
                {
                    stock.Increase(block);
                }
            }
            stock.Flush();
        }
        carEntityIndex.RemoveAt(listIndex);
        RefreshCarList();
        UIAlertManager.Instance.Create(LocalizationHelper.__("DELETE_COMPLETE"));
    }

    /// <summary>
    /// Stores the name the player typed into the header; the list keeps its order until it is next read.
    /// A name that could not be saved is taken back in the header, with a message saying so.
    /// </summary>
    public void HandleNameInputFieldTextEdited()
    {
        if (Header is not { } header || listIndex < 0 || listIndex >= carEntityIndex.Count)
        {
            return;
        }
        int slot = carEntityIndex[listIndex];
        string name = CraftName.Clean(header.NameText);
        if (name.Length == 0)
        {
            // An empty name is refused: the field shows the stored name again.
            header.CarName = BuildDataDataManager.Instance.Get(slot)?.name ?? "";
            AudioManager.Instance.Play(SoundNames.Fail);
            return;
        }
        if (name != header.NameText)
        {
            header.CarName = name;
        }
        if (BuildDataDataManager.Instance.SetName(slot, name))
        {
            return;
        }
        Log.Error($"The new name of the craft in slot {slot} could not be saved.", this);
        header.CarName = BuildDataDataManager.Instance.Get(slot)?.name ?? "";
        AudioManager.Instance.Play(SoundNames.Fail);
        UIAlertManager.Instance.Create(LocalizationHelper.__("FAILED_TO_SAVE"));
    }

    public void HandlePurchaseSlotButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        UIAlertManager.Instance.Create(LocalizationHelper.Format("PURCHASE_SLOT", SlotPrice, SlotsPerTier), BuySlotTier, null);
    }

    private void BuySlotTier()
    {
        if (GemDataManager.Instance.Amount < SlotPrice)
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("NO_GEM"));
            return;
        }
        if (!SlotSettingsDataManager.Instance.RaiseTier())
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("MAX_SLOT"));
            return;
        }
        GemDataManager.Instance.Consume(SlotPrice);
        UIAlertManager.Instance.Create(LocalizationHelper.__("RAISED_SLOT"));
        if (Header is { } header)
        {
            header.MaxSlotNum = BuildDataDataManager.Instance.slotNum;
        }
        AudioManager.Instance.Play(SoundNames.Purchase);
        AnalyticsTracker.LogSpendGem(SlotPrice, "Slot");
    }

    /// <summary>Opens the craft store's gallery, when the network is there.</summary>
    public void HandleGalleryButtonClicked()
    {
        if (!Network.IsReachable)
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("NO_INTERNET_CONNECTION"));
            return;
        }
        if (UIGalleryPanel.HasInstance)
        {
            UIGalleryPanel.Instance!.Open();
        }
        AudioManager.Instance.Play(SoundNames.Click);
    }

    /// <summary>Takes a picture of the screen with the player's craft shown; nothing further is done with it.</summary>
    public void HandleSendUserBuildTemplateByMailButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        if (mode == SelectMode.TEMPLATE)
        {
            GoToModeMine();
        }
        if (Camera.Main?.GetComponent<ScreenCapture>() is { } capture)
        {
            capture.Take(_ => { });
        }
    }

    // While the share form steps aside to frame the craft's picture it covers nothing, so the craft can be turned.
    private void HandleShareFraming(bool framing)
    {
        if (framing) HandleFullscreenClosed();
        else HandleFullscreenOpened();
    }

    public void HandleFullscreenOpened()
    {
        if (openingScreenCount++ == 0 && mouseOrbit.IsAlive())
        {
            mouseOrbit.isActivated = false;
        }
    }

    public void HandleFullscreenClosed()
    {
        if (openingScreenCount > 0)
        {
            openingScreenCount--;
        }
        if (openingScreenCount == 0 && mouseOrbit.IsAlive())
        {
            mouseOrbit.isActivated = true;
        }
    }
}
