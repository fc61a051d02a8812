/*
 * Routes the share menu's buttons to the gallery, the upload form and the download flow. Posting,
 * the gallery and downloading first check the network and stop with an alert when it is
 * unreachable. Posting runs as a coroutine, since the craft's preview may still be loading; it
 * gathers the craft, its figures and its store record into one form and hands that to
 * UISharePanel.
 */
using System.Collections;
using Engine.Core;
using Engine.Platform;
using Kelvaro.Game;
using Kelvaro.Online;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// The share menu: publish the craft the menu shows, open the gallery or the web gallery site, or download a
/// craft by its store ID.
/// </summary>
public class UIShareMenuPanel : UIPanelInstance<UIShareMenuPanel>
{
    /// <summary>
    /// Open may have run before Start; closing without this test would undo it.
    /// </summary>
    protected override void Start()
    {
        if (!isOpened)
        {
            Close();
        }
    }

    public void OnClickPostButton()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        if (!Network.IsReachable)
        {
            Tell("NO_INTERNET_CONNECTION");
            return;
        }
        StartCoroutine(WaitAndOpen());
    }

    public void OnClickGalleryButton()
    {
        if (!Network.IsReachable)
        {
            Tell("NO_INTERNET_CONNECTION");
            return;
        }
        Close();
        if (UIGalleryPanel.HasInstance)
        {
            UIGalleryPanel.Instance!.Open();
        }
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void OnClickWebGalleryButton()
    {
        Close();
        ExternalUrl.Open(WebLinkSettings.WebGalleryPlain);
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void OnClickDownloadButton()
    {
        if (!Network.IsReachable)
        {
            Tell("NO_INTERNET_CONNECTION");
            return;
        }
        UIInputPanelManager.Instance.Create(LocalizationHelper.__("INPUT_CRAFT_ID"), typed =>
        {
            // Spaces around a pasted ID are dropped; an entry of spaces only becomes empty and is
            // refused without asking the service.
            string id = typed.Trim();
            if (id.Length == 0)
            {
                Tell("INPUT_VALID_ID");
                return;
            }
            CraftService.Instance.GetNewCraftDataOneById(id, found =>
            {
                // A failed request and a successful one without an item get the same alert.
                if (found.IsSuccess && found.Item is { } item)
                {
                    DownloadItem(item);
                }
                else
                {
                    Tell("INPUT_VALID_ID");
                }
            });
        }, () => { });
    }

    public void OnClickCancelButton()
    {
        Close();
        AudioManager.Instance.Play(SoundNames.Cancel);
    }

    public void DownloadItem(CraftDataItem item) => CraftDownloadFlow.Start(item);

    /// <summary>
    /// Fills the upload form from the craft the menu shows, once its preview stands (its figures are read from
    /// the preview), with what its slot knows of the store; a craft uploaded before asks whether to update it.
    /// </summary>
    public IEnumerator WaitAndOpen()
    {
        if (!MenuController.HasInstance)
        {
            yield break;
        }
        MenuController menu = MenuController.Instance!;
        if (menu.Mode != MenuController.SelectMode.MINE)
        {
            menu.GoToModeMine();
        }
        // Gives up at least one frame before the first look at IsLoading, so loading that begins
        // in that frame is still waited for.
        yield return null;
        while (menu.IsAlive() && menu.IsLoading)
        {
            yield return null;
        }
        // The menu can be destroyed during the wait, so it is tested again before use. Without a
        // craft or its figures the coroutine ends silently and the share menu stays open.
        if (!menu.IsAlive() || menu.CurrentCarEntity() is not { } craft || menu.CurrentCarParameter is not { } figures)
        {
            yield break;
        }
        CraftStoreEntity? record = BuildDataDataManager.Instance.GetCraftStoreEntity(craft.id);
        var form = new CraftDataForm();
        form.Populate(craft);
        form.Populate(figures);
        // A record with an ID means an earlier upload. The coroutine ends once the question is up,
        // and the form opens from the answer's callback.
        if (record is not null && record.Id.Length > 0)
        {
            Close();
            UIAlertManager.Instance.Create(LocalizationHelper.__("UPDATE_OR_NEW"), () => OpenForm(form, record), () =>
            {
                // Uploading as new blanks the ID and key before OpenForm passes the record on, so
                // the form does not receive the earlier ones from it.
                record.Id = "";
                record.Key = "";
                OpenForm(form, record);
            }, cancelable: true);
            yield break;
        }
        if (record is not null)
        {
            // A record with an empty ID still fills the form, but no question is asked; null is
            // then passed below because the record has already been applied.
            form.Populate(record);
        }
        OpenForm(form, null);
        Close();
    }

    /// <summary>
    /// The record is applied last, after the craft and its figures; null means there is nothing
    /// more to add.
    /// </summary>
    private static void OpenForm(CraftDataForm form, CraftStoreEntity? record)
    {
        if (record is not null)
        {
            form.Populate(record);
        }
        if (UISharePanel.HasInstance)
        {
            UISharePanel.Instance!.OpenWithDefault(form);
        }
    }

    private static void Tell(string key) => UIAlertManager.Instance.Create(LocalizationHelper.__(key));
}
