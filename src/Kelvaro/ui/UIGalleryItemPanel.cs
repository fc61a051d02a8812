/*
 * Fills one reusable table cell with a craft and routes its buttons. The table calls
 * UpdateContent, which assigns Item; the setter stores the craft, writes the summary and row
 * parameters, and requests the picture. Clicks act on whichever craft the cell holds at that
 * moment.
 */
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Online;

namespace Kelvaro.UI;

/// <summary>One row of the gallery: a craft's picture, texts, figures and prices, and its download, bookmark, open and detail buttons.</summary>
public class UIGalleryItemPanel : TableViewCell<CraftDataItem>
{
    public Text? titleText;
    public Text? descriptionText;
    public RawImage? thumbnailImage;
    public Text? parameterText;
    public Text? totalBookmarksText;
    public Text? totalDownloadsText;
    public Text? costMoneyText;
    public Text? costGoldText;
    public Button? downloadButton;
    public Button? bookmarkButton;

    private CraftDataItem? item;
    private Texture2D? thumbnailTexture;

    public Texture2D? ThumbnailTexture => thumbnailTexture;

    public CraftDataItem? Item
    {
        get => item;
        set
        {
            // Stored before the picture is requested, because the loader's getter reads this
            // field; set later, it would still give the cell's previous craft.
            item = value;
            if (value is null)
            {
                return;
            }
            GalleryItemView.ShowSummary(value, titleText, descriptionText, totalBookmarksText, totalDownloadsText, costMoneyText, costGoldText, downloadButton);
            GalleryItemView.Set(parameterText, GalleryItemTexts.RowParameters(value));
            SetThumbnailImage(value);
        }
    }

    public override void UpdateContent(CraftDataItem itemData) => Item = itemData;

    /// <summary>
    /// The getter captures the cell, not the craft: if the cell passes from craft A to craft B
    /// during a load, it returns B while shownItem is still A.
    /// </summary>
    public void SetThumbnailImage(CraftDataItem shownItem) =>
        GalleryItemView.LoadThumbnail(shownItem, () => item, picture => thumbnailTexture = GalleryItemView.ShowPicture(thumbnailImage, picture));

    public void OnClickDownloadButton()
    {
        if (item is not null) CraftDownloadFlow.Start(item);
    }

    public void OnClickBookmarkButton()
    {
        if (item is not null) GalleryBookmark.Ask(item);
    }

    public void OnClickOpenButton()
    {
        if (item is not null) GalleryLinks.AskToOpen(item);
    }

    public void OnClickDetailButton()
    {
        // HasInstance is tested before Instance is read, which is what the null-forgiving operator
        // below relies on.
        if (item is null || !UIGalleryDetailPanel.HasInstance)
        {
            return;
        }
        UIGalleryDetailPanel detail = UIGalleryDetailPanel.Instance!;
        // The detail panel's own setter refills its labels and requests its own picture, so
        // nothing is copied from this row.
        detail.Item = item;
        detail.Open();
    }

    public void OnClickShareButton()
    {
    }
}
