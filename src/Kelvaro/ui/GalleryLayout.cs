using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>
/// The gallery's screens as the menu scene lays them out: the list panel with its four tabs, page buttons and
/// recycling rows, and the detail panel over it. Both start hidden.
/// </summary>
public static class GalleryLayout
{
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Top = new(0.5f, 1);

    public static UIGalleryPanel BuildGallery(Transform canvas)
    {
        var panelImage = UILayout.FullscreenPanel(canvas, "GalleryPanel");
        var gallery = panelImage.GameObject.AddComponent<UIGalleryPanel>();
        Transform t = panelImage.Transform;
        var tab = new Vector2(170, 52);
        gallery.newButton = UILayout.Button(t, "NewTabButton", "New", tab, TopLeft, new Vector2(16, -14), gallery.OnClickNewButton);
        gallery.hotButton = UILayout.Button(t, "HotTabButton", "Hot", tab, TopLeft, new Vector2(196, -14), gallery.OnClickHotButton);
        gallery.bookmarkButton = UILayout.Button(t, "BookmarkTabButton", "Bookmarks", tab, TopLeft, new Vector2(376, -14), gallery.OnClickBookmarkButton);
        gallery.mineButton = UILayout.Button(t, "MineTabButton", "Mine", tab, TopLeft, new Vector2(556, -14), gallery.OnClickMineButton);
        gallery.leftButton = UILayout.Button(t, "GalleryLeftButton", "<", new Vector2(64, 52), TopRight, new Vector2(-300, -14), gallery.OnClickLeftButton, 30);
        gallery.rightButton = UILayout.Button(t, "GalleryRightButton", ">", new Vector2(64, 52), TopRight, new Vector2(-226, -14), gallery.OnClickRightButton, 30);
        UILayout.Button(t, "GalleryCloseButton", "Close", new Vector2(180, 52), TopRight, new Vector2(-16, -14), gallery.OnClickCancelButton);
        gallery.statusText = UILayout.Label(t, "GalleryStatusText", "", new Vector2(600, 40), Top, new Vector2(0, -80), 20, TextAnchor.MiddleCenter, UILayout.GoldColor);

        var view = DefaultControls.CreateImage(t, "GalleryList", Vector2.Zero, new Color(0.08f, 0.09f, 0.11f, 1f));
        view.RectTransform.Stretch();
        view.RectTransform.OffsetMin = new Vector2(16, 16);
        view.RectTransform.OffsetMax = new Vector2(-16, -124);
        UILayout.ListScrollView(view);
        var list = view.GameObject.AddComponent<UIGalleryListPanel>();
        list.padding = new RectOffset(0, 0, 8, 8);
        list.spacingHeight = 8;
        list.visibleRectPadding = new RectOffset(0, 0, 0, (int)UIGalleryListPanel.RowHeight);
        list.cellBase = BuildRow(t);
        gallery.listPanel = list;
        return gallery;
    }

    /// <summary>A full-width row hung from the content's top, hidden: the list copies it.</summary>
    private static GameObject BuildRow(Transform parent)
    {
        var background = DefaultControls.CreateImage(parent, "GalleryRow", Vector2.Zero, UILayout.BoxColor);
        var rect = background.RectTransform;
        rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-16, UIGalleryListPanel.RowHeight);
        var row = background.GameObject.AddComponent<UIGalleryItemPanel>();
        Transform t = background.Transform;
        row.thumbnailImage = UILayout.Picture(t, "Thumbnail", new Vector2(400, 225), new Vector2(0, 0.5f), new Vector2(16, 0));
        row.titleText = UILayout.Label(t, "TitleText", "", new Vector2(560, 40), TopLeft, new Vector2(432, -14), 28);
        row.descriptionText = UILayout.Label(t, "DescriptionText", "", new Vector2(560, 60), TopLeft, new Vector2(432, -56), 18, TextAnchor.UpperLeft, UILayout.LabelColor);
        row.parameterText = UILayout.Label(t, "ParameterText", "", new Vector2(560, 90), TopLeft, new Vector2(432, -120), 17, TextAnchor.UpperLeft);
        UILayout.Label(t, "BookmarksName", LocalizationHelper.__("Bookmarks"), new Vector2(130, 30), TopLeft, new Vector2(432, -216), 18, TextAnchor.MiddleLeft, UILayout.LabelColor);
        row.totalBookmarksText = UILayout.Label(t, "TotalBookmarksText", "0", new Vector2(70, 30), TopLeft, new Vector2(566, -216), 18);
        UILayout.Label(t, "DownloadsName", LocalizationHelper.__("Downloads"), new Vector2(150, 30), TopLeft, new Vector2(650, -216), 18, TextAnchor.MiddleLeft, UILayout.LabelColor);
        row.totalDownloadsText = UILayout.Label(t, "TotalDownloadsText", "0", new Vector2(70, 30), TopLeft, new Vector2(804, -216), 18);
        UILayout.Label(t, "CostMoneyName", LocalizationHelper.__("Money"), new Vector2(90, 30), TopLeft, new Vector2(432, -250), 18, TextAnchor.MiddleLeft, UILayout.LabelColor);
        row.costMoneyText = UILayout.Label(t, "CostMoneyText", "0", new Vector2(110, 30), TopLeft, new Vector2(526, -250), 20, TextAnchor.MiddleLeft, UILayout.MoneyColor);
        UILayout.Label(t, "CostGoldName", LocalizationHelper.__("Gold"), new Vector2(80, 30), TopLeft, new Vector2(650, -250), 18, TextAnchor.MiddleLeft, UILayout.LabelColor);
        row.costGoldText = UILayout.Label(t, "CostGoldText", "0", new Vector2(110, 30), TopLeft, new Vector2(734, -250), 20, TextAnchor.MiddleLeft, UILayout.GoldColor);

        var buttons = new Vector2(190, 52);
        row.downloadButton = UILayout.Button(t, "DownloadButton", "Download", buttons, TopRight, new Vector2(-16, -16), row.OnClickDownloadButton);
        row.bookmarkButton = UILayout.Button(t, "BookmarkButton", "Bookmark", buttons, TopRight, new Vector2(-16, -84), row.OnClickBookmarkButton);
        UILayout.Button(t, "OpenButton", "Open", buttons, TopRight, new Vector2(-16, -152), row.OnClickOpenButton);
        UILayout.Button(t, "DetailButton", "Detail", buttons, TopRight, new Vector2(-16, -220), row.OnClickDetailButton);
        background.GameObject.SetActive(false);
        return background.GameObject;
    }

    public static UIGalleryDetailPanel BuildDetail(Transform canvas)
    {
        var panelImage = UILayout.FullscreenPanel(canvas, "GalleryDetailPanel");
        var detail = panelImage.GameObject.AddComponent<UIGalleryDetailPanel>();
        Transform t = panelImage.Transform;
        detail.thumbnailImage = UILayout.Picture(t, "DetailThumbnail", new Vector2(640, 360), TopLeft, new Vector2(24, -24));
        detail.titleText = UILayout.Label(t, "DetailTitleText", "", new Vector2(560, 44), TopLeft, new Vector2(688, -24), 32);
        detail.usernameText = UILayout.Label(t, "DetailUsernameText", "", new Vector2(560, 30), TopLeft, new Vector2(688, -72), 20, TextAnchor.MiddleLeft, UILayout.LabelColor);
        detail.descriptionText = UILayout.Label(t, "DetailDescriptionText", "", new Vector2(560, 110), TopLeft, new Vector2(688, -108), 19, TextAnchor.UpperLeft);
        detail.tagsText = UILayout.Label(t, "DetailTagsText", "", new Vector2(560, 30), TopLeft, new Vector2(688, -224), 19, TextAnchor.MiddleLeft, UILayout.GoldColor);
        detail.parameterText = UILayout.Label(t, "DetailParameterText", "", new Vector2(560, 120), TopLeft, new Vector2(688, -262), 18, TextAnchor.UpperLeft);
        detail.totalBookmarksText = UILayout.Label(t, "DetailTotalBookmarksText", "0", new Vector2(100, 30), TopLeft, new Vector2(160, -400), 20);
        UILayout.Label(t, "DetailBookmarksName", LocalizationHelper.__("Bookmarks"), new Vector2(130, 30), TopLeft, new Vector2(24, -400), 18, TextAnchor.MiddleLeft, UILayout.LabelColor);
        detail.totalDownloadsText = UILayout.Label(t, "DetailTotalDownloadsText", "0", new Vector2(100, 30), TopLeft, new Vector2(420, -400), 20);
        UILayout.Label(t, "DetailDownloadsName", LocalizationHelper.__("Downloads"), new Vector2(150, 30), TopLeft, new Vector2(264, -400), 18, TextAnchor.MiddleLeft, UILayout.LabelColor);
        detail.costMoneyText = UILayout.Label(t, "DetailCostMoneyText", "0", new Vector2(120, 30), TopLeft, new Vector2(130, -440), 22, TextAnchor.MiddleLeft, UILayout.MoneyColor);
        UILayout.Label(t, "DetailCostMoneyName", LocalizationHelper.__("Money"), new Vector2(100, 30), TopLeft, new Vector2(24, -440), 18, TextAnchor.MiddleLeft, UILayout.LabelColor);
        detail.costGoldText = UILayout.Label(t, "DetailCostGoldText", "0", new Vector2(120, 30), TopLeft, new Vector2(370, -440), 22, TextAnchor.MiddleLeft, UILayout.GoldColor);
        UILayout.Label(t, "DetailCostGoldName", LocalizationHelper.__("Gold"), new Vector2(100, 30), TopLeft, new Vector2(264, -440), 18, TextAnchor.MiddleLeft, UILayout.LabelColor);
        UILayout.Label(t, "DetailOriginName", LocalizationHelper.__("Origin"), new Vector2(150, 30), TopLeft, new Vector2(688, -400), 18, TextAnchor.MiddleLeft, UILayout.LabelColor);
        var origin = UILayout.Button(t, "ParentIdButton", "", new Vector2(300, 40), TopLeft, new Vector2(840, -396), detail.OnClickParentIdButton, 20);
        detail.parentIdText = origin.GetComponentInChildren<Text>();

        var buttons = new Vector2(220, 60);
        var bottom = new Vector2(0, 0);
        detail.downloadButton = UILayout.Button(t, "DetailDownloadButton", "Download", buttons, bottom, new Vector2(24, 24), detail.OnClickDownloadButton);
        detail.bookmarkButton = UILayout.Button(t, "DetailBookmarkButton", "Bookmark", buttons, bottom, new Vector2(260, 24), detail.OnClickBookmarkButton);
        UILayout.Button(t, "DetailOpenButton", "Open", buttons, bottom, new Vector2(496, 24), detail.OnClickOpenButton);
        UILayout.Button(t, "DetailCloseButton", "Close", buttons, new Vector2(1, 0), new Vector2(-24, 24), detail.OnClickCancelButton);
        return detail;
    }
}
