using Kelvaro.Online;

namespace Kelvaro.UI;

/// <summary>
/// The gallery's bookmark button: asks the store whether this installation has bookmarked the craft, then
/// offers to remove or to add the bookmark. A failed question counts as not bookmarked. The list shown is
/// not reloaded.
/// </summary>
public static class GalleryBookmark
{
    public static void Ask(CraftDataItem item)
    {
        string udid = Keltrume.PlayerPrefs.GetGuid();
        CraftService.Instance.HasBookmarkCraft(udid, item, has =>
        {
            if (has.IsSuccess)
            {
                UIAlertManager.Instance.Create(LocalizationHelper.__("CONFIRM_TO_DELETE_BOOKMARK"), () =>
                    CraftService.Instance.DeleteBookmarkCraft(udid, item, deleted =>
                        UIAlertManager.Instance.Create(LocalizationHelper.__(deleted.IsSuccess ? "DELETED_BOOKMARK" : "FAILED_TO_DELETE_BOOKMARK"))),
                    () => { });
            }
            else
            {
                UIAlertManager.Instance.Create(LocalizationHelper.__("CONFIRM_TO_ADD_BOOKMARK"), () =>
                    CraftService.Instance.AddBookmarkCraft(udid, item, added =>
                        UIAlertManager.Instance.Create(LocalizationHelper.__(added.IsSuccess ? "BOOKMARK_SUCCESS" : "FAILED_TO_BOOKMARK"))),
                    () => { });
            }
        });
    }
}
