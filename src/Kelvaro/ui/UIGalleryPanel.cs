using Engine.Core;
using Engine.UI;
using Kelvaro.Online;

namespace Kelvaro.UI;

/// <summary>
/// The in-game browser of the online craft store: one of four lists (newest, popular, bookmarked and
/// published by this installation), a page of up to <see cref="COUNT_PER_PAGE"/> crafts at a time. Each list
/// keeps its own page and cursors while the panel lives, so switching tabs or opening the gallery again shows
/// every list where it was left. One list request at a time.
/// </summary>
public partial class UIGalleryPanel : UIPanelInstance<UIGalleryPanel>
{
    public enum Type
    {
        NEW = 0,
        HOT = 1,
        BOOKMARK = 2,
        MINE = 3,
    }

    public const int COUNT_PER_PAGE = 100;

    public UIGalleryListPanel? listPanel;
    public Button? newButton;
    public Button? hotButton;
    public Button? bookmarkButton;
    public Button? mineButton;
    public Button? leftButton;
    public Button? rightButton;

    /// <summary>Says that the last list could not be loaded; empty otherwise.</summary>
    public Text? statusText;

    private Type type = Type.NEW;
    private bool isLoading;
    private readonly Dictionary<Type, PageInfo> pageInfos = new()
    {
        [Type.NEW] = new PageInfo(),
        [Type.HOT] = new PageInfo(),
        [Type.BOOKMARK] = new PageInfo(),
        [Type.MINE] = new PageInfo(),
    };

    public Type CurrentType => type;

    public bool IsLoading => isLoading;

    public PageInfo PageOf(Type list) => pageInfos[list];

    public string CurrentPageCursor => pageInfos[type].CurrentCursor;

    protected override void Start()
    {
        if (!isOpened)
        {
            Close();
        }
    }

    /// <summary>Opens the panel, then loads the newest crafts at the page that list was left on.</summary>
    public new void Open()
    {
        base.Open();
        OnClickNewButton();
    }

    public void OnClickNewButton() => Load(Type.NEW);

    public void OnClickHotButton() => Load(Type.HOT);

    public void OnClickBookmarkButton() => Load(Type.BOOKMARK);

    public void OnClickMineButton() => Load(Type.MINE);

    public void OnClickLeftButton()
    {
        PageInfo page = pageInfos[type];
        if (isLoading || page.currentPageIndex <= 0)
        {
            return;
        }
        page.currentPageIndex--;
        Load(type);
    }

    public void OnClickRightButton()
    {
        PageInfo page = pageInfos[type];
        if (isLoading || !page.HasNext)
        {
            return;
        }
        page.currentPageIndex++;
        Load(type);
    }

    public void OnClickCancelButton() => Close();

    public void UpdateButtons()
    {
        PageInfo page = pageInfos[type];
        if (leftButton.IsAlive())
        {
            leftButton.Interactable = page.currentPageIndex > 0;
        }
        if (rightButton.IsAlive())
        {
            rightButton.Interactable = page.HasNext;
        }
    }

    private void Load(Type list)
    {
        if (isLoading)
        {
            return;
        }
        isLoading = true;
        type = list;
        SetTab(newButton, list != Type.NEW);
        SetTab(hotButton, list != Type.HOT);
        SetTab(bookmarkButton, list != Type.BOOKMARK);
        SetTab(mineButton, list != Type.MINE);
        UpdateButtons();
        string cursor = CurrentPageCursor;
        CraftService service = CraftService.Instance;
        switch (list)
        {
            case Type.NEW:
                service.GetNewCraftDataList(COUNT_PER_PAGE, cursor, HandleList);
                break;
            case Type.HOT:
                service.GetHotCraftDataList(COUNT_PER_PAGE, cursor, HandleList);
                break;
            case Type.BOOKMARK:
                service.GetBookmarkCraftDataListByUdid(Keltrume.PlayerPrefs.GetGuid(), COUNT_PER_PAGE, cursor, HandleList);
                break;
            default:
                service.GetCraftDataListByUdid(Keltrume.PlayerPrefs.GetGuid(), COUNT_PER_PAGE, cursor, HandleList);
                break;
        }
    }

    private static void SetTab(Button? tab, bool interactable)
    {
        if (tab.IsAlive())
        {
            tab.Interactable = interactable;
        }
    }

    private void HandleList(CraftService.CraftDataListResponse response)
    {
        if (listPanel.IsAlive())
        {
            UIGalleryListPanel list = listPanel;
            list.TableData.Clear();
            if (response.IsSuccess && response.Items is { } items)
            {
                list.TableData.AddRange(items);
            }
            // A failed page shows no rows rather than the rows of another page.
            list.UpdateContents();
            if (response.IsSuccess)
            {
                list.CachedScrollRect.VerticalNormalizedPosition = 1;
            }
        }
        if (response.IsSuccess && response.HasNext)
        {
            pageInfos[type].NextCursor = response.Cursor ?? "";
        }
        if (statusText.IsAlive())
        {
            statusText.Value = response.IsSuccess ? "" : LocalizationHelper.__("FAILED_TO_LOAD_GALLERY");
        }
        UpdateButtons();
        isLoading = false;
    }
}
