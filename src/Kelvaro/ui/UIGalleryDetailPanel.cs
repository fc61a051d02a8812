/*
 * Shows one craft at full length and passes button clicks on to the download, bookmark and link
 * helpers. Assigning Item drives the display: the setter stores the craft, fills the labels
 * through GalleryItemView and GalleryItemTexts, then requests the picture. The click handlers read
 * the same stored craft, so they do nothing until one is set.
 */
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Online;

namespace Kelvaro.UI;

/// <summary>One craft of the gallery in full: the row's texts with the long figures, its tags, its uploader and its origin.</summary>
public class UIGalleryDetailPanel : UIPanelInstance<UIGalleryDetailPanel>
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
    public Text? tagsText;
    public Text? usernameText;
    public Text? parentIdText;

    private CraftDataItem? item;
    private Texture2D? thumbnailTexture;

    public Texture2D? ThumbnailTexture => thumbnailTexture;

    public CraftDataItem? Item
    {
        get => item;
        set
        {
            item = value;
            // Null clears the stored craft but leaves the labels as they were; the click handlers
            // then ignore clicks.
            if (value is null)
            {
                return;
            }
            GalleryItemView.ShowSummary(value, titleText, descriptionText, totalBookmarksText, totalDownloadsText, costMoneyText, costGoldText, downloadButton);
            GalleryItemView.Set(parameterText, GalleryItemTexts.DetailParameters(value));
            GalleryItemView.Set(tagsText, GalleryItemTexts.Tags(value));
            GalleryItemView.Set(usernameText, value.username ?? "");
            GalleryItemView.Set(parentIdText, GalleryItemTexts.Origin(value));
            SetThumbnailImage(value);
        }
    }

    protected override void Start()
    {
        // A panel that was opened before its Start ran must stay open, so the closing is skipped
        // for it.
        if (!isOpened)
        {
            Close();
        }
    }

    public void OpenWithItem(CraftDataItem shown)
    {
        // The craft is set first, so the labels already hold its texts when the panel opens.
        Item = shown;
        Open();
    }

    /// <summary>
    /// The loader gets the craft asked for and a getter that reads the current item at the time of
    /// the call, so a picture arriving late can be checked against what is shown by then.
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

    public void OnClickParentIdButton()
    {
        if (item is not null) GalleryLinks.OpenOrigin(item);
    }

    public void OnClickCancelButton() => Close();

    public void OnClickShareButton()
    {
    }
}
