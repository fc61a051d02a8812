/*
 * Creates the gallery's list panel and detail panel in code and returns each as a component whose
 * fields point at the widgets it updates later. Both public builders take the same path: a
 * fullscreen panel under the canvas, the panel component on it, then the children, with clicks
 * bound to that component's own methods. BuildGallery also has BuildRow make the template row that
 * its list copies. Nothing is kept between calls apart from three fixed anchors, so calling a
 * builder again adds a second panel. Positions are fixed numbers that depend on one another, so
 * widening or moving one element usually means shifting its neighbours.
 */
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
    /// <summary>
    /// Anchors are fractions of the parent, with (0, 0) at the bottom left and (1, 1) at the top
    /// right. An offset from a top anchor therefore needs a negative y to move down into the
    /// parent, and one from a right anchor a negative x to move in from the edge.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 TopRight = new(1, 1);
    private static readonly Vector2 Top = new(0.5f, 1);

    public static UIGalleryPanel BuildGallery(Transform canvas)
    {
        var panelImage = UILayout.FullscreenPanel(canvas, "GalleryPanel");
        // The component has to exist before the buttons, because each onClick below is a method of
        // this very instance. Its fields stay unset until the assignments that follow have run.
        var gallery = panelImage.GameObject.AddComponent<UIGalleryPanel>();
        Transform t = panelImage.Transform;
        var tab = new Vector2(170, 52);
        // The tabs start 180 apart, which is the 170 of the width plus a gap of 10: 16, 196, 376,
        // 556. A fifth would start at 736, and a wider tab means moving all those after it.
        gallery.newButton = UILayout.Button(t, "NewTabButton", "New",
            size: tab, anchor: TopLeft, offset: new Vector2(16, -14), onClick: gallery.OnClickNewButton);
        gallery.hotButton = UILayout.Button(t, "HotTabButton", "Hot",
            size: tab, anchor: TopLeft, offset: new Vector2(196, -14), onClick: gallery.OnClickHotButton);
        gallery.bookmarkButton = UILayout.Button(t, "BookmarkTabButton", "Bookmarks",
            size: tab, anchor: TopLeft, offset: new Vector2(376, -14), onClick: gallery.OnClickBookmarkButton);
        gallery.mineButton = UILayout.Button(t, "MineTabButton", "Mine",
            size: tab, anchor: TopLeft, offset: new Vector2(556, -14), onClick: gallery.OnClickMineButton);
        // The paging and close buttons are measured from the right edge, so they keep their place
        // there when the panel's width changes. The tabs end 726 from the left and this button
        // begins 300 + 64 = 364 from the right, so a panel narrower than 1090 makes them overlap.
        gallery.leftButton = UILayout.Button(t, "GalleryLeftButton", "<",
            size: new Vector2(64, 52), anchor: TopRight, offset: new Vector2(-300, -14), onClick: gallery.OnClickLeftButton, fontSize: 30);
        gallery.rightButton = UILayout.Button(t, "GalleryRightButton", ">",
            size: new Vector2(64, 52), anchor: TopRight, offset: new Vector2(-226, -14), onClick: gallery.OnClickRightButton, fontSize: 30);
        // Not kept in a field: the panel only needs its click, whereas the buttons above are
        // stored for later use.
        UILayout.Button(t, "GalleryCloseButton", "Close",
            size: new Vector2(180, 52), anchor: TopRight, offset: new Vector2(-16, -14), onClick: gallery.OnClickCancelButton);
        gallery.statusText = UILayout.Label(t, "GalleryStatusText", "",
            size: new Vector2(600, 40), anchor: Top, offset: new Vector2(0, -80), fontSize: 20, alignment: TextAnchor.MiddleCenter, color: UILayout.GoldColor);

        var view = DefaultControls.CreateImage(t, "GalleryList", Vector2.Zero, new Color(0.08f, 0.09f, 0.11f, 1f));
        // Stretched to the whole panel first, then inset by the two offsets: 16 at the left, right
        // and bottom, and 124 at the top. The top inset clears the status line, which starts 80
        // down and is 40 high, so it ends at 120.
        view.RectTransform.Stretch();
        view.RectTransform.OffsetMin = new Vector2(16, 16);
        view.RectTransform.OffsetMax = new Vector2(-16, -124);
        UILayout.ListScrollView(view);
        var list = view.GameObject.AddComponent<UIGalleryListPanel>();
        list.padding = new RectOffset(0, 0, 8, 8);
        list.spacingHeight = 8;
        // Only the bottom is padded, by one row's height. RectOffset takes whole numbers, so the
        // cast drops any fraction of RowHeight. BuildRow sizes the template from the same
        // RowHeight, which keeps the two in step.
        list.visibleRectPadding = new RectOffset(0, 0, 0, (int)UIGalleryListPanel.RowHeight);
        // The template is a child of the panel, not of the list view.
        list.cellBase = BuildRow(t);
        gallery.listPanel = list;
        return gallery;
    }

    /// <summary>A full-width row hung from the content's top, hidden: the list copies it.</summary>
    private static GameObject BuildRow(Transform parent)
    {
        var background = DefaultControls.CreateImage(parent, "GalleryRow", Vector2.Zero, UILayout.BoxColor);
        var rect = background.RectTransform;
        // Both anchors lie on the parent's top edge but at opposite sides, so the width follows
        // the parent while the height is fixed. SizeDelta is thus relative in x and absolute in y:
        // in a parent 1200 wide the row is 1184 wide, and the centred pivot leaves 8 free on each
        // side.
        rect.SetAnchors(new Vector2(0, 1), new Vector2(1, 1));
        rect.Pivot = new Vector2(0.5f, 1);
        rect.SizeDelta = new Vector2(-16, UIGalleryListPanel.RowHeight);
        var row = background.GameObject.AddComponent<UIGalleryItemPanel>();
        Transform t = background.Transform;
        // Centred vertically at the left edge. The text column starts at 432, which is the margin
        // of 16, the picture's 400 and another 16, so a wider picture means moving every text
        // offset below.
        row.thumbnailImage = UILayout.Picture(t, "Thumbnail",
            size: new Vector2(400, 225), anchor: new Vector2(0, 0.5f), offset: new Vector2(16, 0));
        // The texts are stacked by hand: title 14 to 54, description 56 to 116, figures 120 to
        // 210, counters 216 to 246, prices 250 to 280. RowHeight has to be at least 280 to hold
        // them.
        row.titleText = UILayout.Label(t, "TitleText", "",
            size: new Vector2(560, 40), anchor: TopLeft, offset: new Vector2(432, -14), fontSize: 28);
        row.descriptionText = UILayout.Label(t, "DescriptionText", "",
            size: new Vector2(560, 60), anchor: TopLeft, offset: new Vector2(432, -56), fontSize: 18, alignment: TextAnchor.UpperLeft, color: UILayout.LabelColor);
        row.parameterText = UILayout.Label(t, "ParameterText", "",
            size: new Vector2(560, 90), anchor: TopLeft, offset: new Vector2(432, -120), fontSize: 17, alignment: TextAnchor.UpperLeft);
        // The captions are not kept, since only the numbers change from craft to craft. Their text
        // is looked up once, here, so a later change of language does not reach them.
        UILayout.Label(t, "BookmarksName", LocalizationHelper.__("Bookmarks"),
            size: new Vector2(130, 30), anchor: TopLeft, offset: new Vector2(432, -216), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        row.totalBookmarksText = UILayout.Label(t, "TotalBookmarksText", "0",
            size: new Vector2(70, 30), anchor: TopLeft, offset: new Vector2(566, -216), fontSize: 18);
        UILayout.Label(t, "DownloadsName", LocalizationHelper.__("Downloads"),
            size: new Vector2(150, 30), anchor: TopLeft, offset: new Vector2(650, -216), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        row.totalDownloadsText = UILayout.Label(t, "TotalDownloadsText", "0",
            size: new Vector2(70, 30), anchor: TopLeft, offset: new Vector2(804, -216), fontSize: 18);
        UILayout.Label(t, "CostMoneyName", LocalizationHelper.__("Money"),
            size: new Vector2(90, 30), anchor: TopLeft, offset: new Vector2(432, -250), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        // Prices use the same two columns as the counters above, at 432 and 650, but with narrower
        // captions and wider values: 432 + 90 ends at 522 and the value starts at 526.
        row.costMoneyText = UILayout.Label(t, "CostMoneyText", "0",
            size: new Vector2(110, 30), anchor: TopLeft, offset: new Vector2(526, -250), fontSize: 20, alignment: TextAnchor.MiddleLeft, color: UILayout.MoneyColor);
        UILayout.Label(t, "CostGoldName", LocalizationHelper.__("Gold"),
            size: new Vector2(80, 30), anchor: TopLeft, offset: new Vector2(650, -250), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        row.costGoldText = UILayout.Label(t, "CostGoldText", "0",
            size: new Vector2(110, 30), anchor: TopLeft, offset: new Vector2(734, -250), fontSize: 20, alignment: TextAnchor.MiddleLeft, color: UILayout.GoldColor);

        var buttons = new Vector2(190, 52);
        // Four buttons of height 52 step down by 68, leaving gaps of 16, and the last ends at 272.
        // They take up 206 at the right edge and the texts reach 992, so a row narrower than 1198
        // puts them on top of the texts.
        row.downloadButton = UILayout.Button(t, "DownloadButton", "Download",
            size: buttons, anchor: TopRight, offset: new Vector2(-16, -16), onClick: row.OnClickDownloadButton);
        row.bookmarkButton = UILayout.Button(t, "BookmarkButton", "Bookmark",
            size: buttons, anchor: TopRight, offset: new Vector2(-16, -84), onClick: row.OnClickBookmarkButton);
        UILayout.Button(t, "OpenButton", "Open",
            size: buttons, anchor: TopRight, offset: new Vector2(-16, -152), onClick: row.OnClickOpenButton);
        UILayout.Button(t, "DetailButton", "Detail",
            size: buttons, anchor: TopRight, offset: new Vector2(-16, -220), onClick: row.OnClickDetailButton);
        // The template is only there to be copied; left active, it would show in the panel as a
        // blank row of its own.
        background.GameObject.SetActive(false);
        return background.GameObject;
    }

    public static UIGalleryDetailPanel BuildDetail(Transform canvas)
    {
        var panelImage = UILayout.FullscreenPanel(canvas, "GalleryDetailPanel");
        // As in the gallery, the component comes first so that the buttons can bind to its
        // methods.
        var detail = panelImage.GameObject.AddComponent<UIGalleryDetailPanel>();
        Transform t = panelImage.Transform;
        // Same 16:9 shape as the row's 400 by 225 picture, so a thumbnail fills both alike. It
        // ends 384 down, just above the counters at 400, and the text column starts at 24 + 640 +
        // 24 = 688.
        detail.thumbnailImage = UILayout.Picture(t, "DetailThumbnail",
            size: new Vector2(640, 360), anchor: TopLeft, offset: new Vector2(24, -24));
        detail.titleText = UILayout.Label(t, "DetailTitleText", "",
            size: new Vector2(560, 44), anchor: TopLeft, offset: new Vector2(688, -24), fontSize: 32);
        detail.usernameText = UILayout.Label(t, "DetailUsernameText", "",
            size: new Vector2(560, 30), anchor: TopLeft, offset: new Vector2(688, -72), fontSize: 20, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        detail.descriptionText = UILayout.Label(t, "DetailDescriptionText", "",
            size: new Vector2(560, 110), anchor: TopLeft, offset: new Vector2(688, -108), fontSize: 19, alignment: TextAnchor.UpperLeft);
        detail.tagsText = UILayout.Label(t, "DetailTagsText", "",
            size: new Vector2(560, 30), anchor: TopLeft, offset: new Vector2(688, -224), fontSize: 19, alignment: TextAnchor.MiddleLeft, color: UILayout.GoldColor);
        // Ends at 262 + 120 = 382, leaving 18 before the origin line at 400; longer figures need
        // that line moved as well.
        detail.parameterText = UILayout.Label(t, "DetailParameterText", "",
            size: new Vector2(560, 120), anchor: TopLeft, offset: new Vector2(688, -262), fontSize: 18, alignment: TextAnchor.UpperLeft);
        detail.totalBookmarksText = UILayout.Label(t, "DetailTotalBookmarksText", "0",
            size: new Vector2(100, 30), anchor: TopLeft, offset: new Vector2(160, -400), fontSize: 20);
        UILayout.Label(t, "DetailBookmarksName", LocalizationHelper.__("Bookmarks"),
            size: new Vector2(130, 30), anchor: TopLeft, offset: new Vector2(24, -400), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        detail.totalDownloadsText = UILayout.Label(t, "DetailTotalDownloadsText", "0",
            size: new Vector2(100, 30), anchor: TopLeft, offset: new Vector2(420, -400), fontSize: 20);
        UILayout.Label(t, "DetailDownloadsName", LocalizationHelper.__("Downloads"),
            size: new Vector2(150, 30), anchor: TopLeft, offset: new Vector2(264, -400), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        detail.costMoneyText = UILayout.Label(t, "DetailCostMoneyText", "0",
            size: new Vector2(120, 30), anchor: TopLeft, offset: new Vector2(130, -440), fontSize: 22, alignment: TextAnchor.MiddleLeft, color: UILayout.MoneyColor);
        UILayout.Label(t, "DetailCostMoneyName", LocalizationHelper.__("Money"),
            size: new Vector2(100, 30), anchor: TopLeft, offset: new Vector2(24, -440), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        detail.costGoldText = UILayout.Label(t, "DetailCostGoldText", "0",
            size: new Vector2(120, 30), anchor: TopLeft, offset: new Vector2(370, -440), fontSize: 22, alignment: TextAnchor.MiddleLeft, color: UILayout.GoldColor);
        UILayout.Label(t, "DetailCostGoldName", LocalizationHelper.__("Gold"),
            size: new Vector2(100, 30), anchor: TopLeft, offset: new Vector2(264, -440), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        UILayout.Label(t, "DetailOriginName", LocalizationHelper.__("Origin"),
            size: new Vector2(150, 30), anchor: TopLeft, offset: new Vector2(688, -400), fontSize: 18, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        // Built without a caption because the craft's origin is only known once a craft is shown.
        // At 40 high and starting at 396, it is roughly centred on the 30 high caption beside it.
        var origin = UILayout.Button(t, "ParentIdButton", "",
            size: new Vector2(300, 40), anchor: TopLeft, offset: new Vector2(840, -396), onClick: detail.OnClickParentIdButton, fontSize: 20);
        // The button's own caption serves as the origin text, so writing to parentIdText relabels
        // the button. The lookup is by type, so a second Text inside the button could make it
        // ambiguous.
        detail.parentIdText = origin.GetComponentInChildren<Text>();

        var buttons = new Vector2(220, 60);
        // These buttons hang from the bottom corners, so their y offsets are positive, unlike
        // those above. They step by 236, the width of 220 plus a gap of 16.
        var bottom = new Vector2(0, 0);
        detail.downloadButton = UILayout.Button(t, "DetailDownloadButton", "Download",
            size: buttons, anchor: bottom, offset: new Vector2(24, 24), onClick: detail.OnClickDownloadButton);
        detail.bookmarkButton = UILayout.Button(t, "DetailBookmarkButton", "Bookmark",
            size: buttons, anchor: bottom, offset: new Vector2(260, 24), onClick: detail.OnClickBookmarkButton);
        UILayout.Button(t, "DetailOpenButton", "Open",
            size: buttons, anchor: bottom, offset: new Vector2(496, 24), onClick: detail.OnClickOpenButton);
        UILayout.Button(t, "DetailCloseButton", "Close",
            size: buttons, anchor: new Vector2(1, 0), offset: new Vector2(-24, 24), onClick: detail.OnClickCancelButton);
        return detail;
    }
}
