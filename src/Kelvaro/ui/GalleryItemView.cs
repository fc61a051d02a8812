using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Online;

namespace Kelvaro.UI;

/// <summary>What a gallery row and the detail panel show alike: the craft's texts, counters, prices, picture and download button.</summary>
public static class GalleryItemView
{
    public static void ShowSummary(CraftDataItem item, Text? title, Text? description, Text? totalBookmarks, Text? totalDownloads,
        Text? costMoney, Text? costGold, Button? download)
    {
        Set(title, item.title ?? "");
        Set(description, item.description ?? "");
        Set(totalBookmarks, GalleryItemTexts.Whole(item.totalBookmarks));
        Set(totalDownloads, GalleryItemTexts.Whole(item.totalDownloads));
        Set(costMoney, GalleryItemTexts.Whole(item.costMoney));
        Set(costGold, GalleryItemTexts.Whole(item.costGold));
        if (download.IsAlive())
        {
            download.Interactable = item.isSale;
        }
    }

    public static void Set(Text? label, string value)
    {
        if (label.IsAlive())
        {
            label.Value = value;
        }
    }

    /// <summary>
    /// Asks for the craft's picture through the picture cache. It is shown only while the view still shows
    /// that craft: a picture arriving after the row was bound to another craft is dropped. A failed download
    /// leaves the picture as it was.
    /// </summary>
    public static void LoadThumbnail(CraftDataItem item, Func<CraftDataItem?> shown, Action<Texture2D?> show)
    {
        string? url = item.thumbnailUrl;
        if (string.IsNullOrEmpty(url) || !WebAddress.IsWeb(url))
        {
            show(null);
            return;
        }
        WWWManager.Instance.RequestTextureWithCache(url, picture =>
        {
            if (ReferenceEquals(shown(), item))
            {
                show(picture);
            }
        });
    }

    /// <summary>Shows the picture in the raw image, or clears it; returns what the view keeps.</summary>
    public static Texture2D? ShowPicture(RawImage? image, Texture2D? picture)
    {
        if (picture is not null && image.IsAlive())
        {
            image.Texture = picture;
            return picture;
        }
        if (image.IsAlive())
        {
            image.Texture = null;
        }
        return null;
    }
}
