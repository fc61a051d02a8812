using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Online;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// Downloading a craft of the store into a free slot, for the gallery's rows and detail panel and the share
/// menu's download by ID: the checks in order, the question with the prices, the body fetched, checked on
/// trial with the game's own reader, then both prices taken in one write immediately before the craft is
/// stored (and given back when it cannot be), its lineage kept, the store told and the spend logged.
/// Every refusal stores, spends and reports nothing. Two downloads confirmed one after the other are settled
/// in the order their bodies arrive: each checks the slot and the balances again when it is stored.
/// </summary>
public static class CraftDownloadFlow
{
    public static void Start(CraftDataItem item)
    {
        ArgumentNullException.ThrowIfNull(item);
        AudioManager.Instance.Play(SoundNames.Click);
        if (!BuildDataDataManager.Instance.HasEmptySlot())
        {
            Tell("REACHED_MAX_SLOT");
            return;
        }
        if (NeedsUpdate(item.appVersion))
        {
            Tell("NEED_TO_UPDATE");
            return;
        }
        // A price below zero would pay the player for taking the craft.
        if (!item.isSale || item.isDeleted || item.costMoney < 0 || item.costGold < 0)
        {
            Tell("UNAVAILABLE_FOR_DOWNLOAD");
            return;
        }
        UIAlertManager.Instance.Create(LocalizationHelper.Format("DOWNLOAD_AND_BUILD_FOR", item.costMoney, item.costGold), () => Confirmed(item), () => { });
    }

    /// <summary>
    /// The app's version compares lower than the craft's, or the craft's version is not a version text of two
    /// to four numbers (a craft of unknown version may need what this app lacks).
    /// </summary>
    public static bool NeedsUpdate(string? itemVersion) =>
        !VersionUtil.TryParse(itemVersion, out Version? needed)
        || !VersionUtil.TryParse(CurrentBundleVersion.version, out Version? own)
        || own < needed;

    private static void Confirmed(CraftDataItem item)
    {
        if (!MoneyDataManager.Instance.Has(item.costMoney) || !GemDataManager.Instance.Has(item.costGold))
        {
            OfferShop(item);
            return;
        }
        if (!WebAddress.IsWeb(item.contentUrl))
        {
            Tell("FAILED_TO_DOWNLOAD");
            return;
        }
        WWWManager.Instance.RequestGet(item.contentUrl!, request => Received(item, request));
    }

    private static void Received(CraftDataItem item, WWWRequest request)
    {
        if (request.Error.Length > 0)
        {
            Tell("FAILED_TO_DOWNLOAD");
            return;
        }
        byte[] body = request.Bytes;
        if (CraftBodyCheck.Read(body, IsKnownBlock, out string problem) is null)
        {
            Log.Warning($"The craft {item.id} was not taken: {problem}.");
            Tell("FAILED_TO_DOWNLOAD");
            return;
        }
        BuildDataDataManager slots = BuildDataDataManager.Instance;
        if (!slots.HasEmptySlot())
        {
            Tell("REACHED_MAX_SLOT");
            return;
        }
        if (!CurrencyPayment.TryPay(item.costMoney, item.costGold))
        {
            OfferShop(item);
            return;
        }
        if (!slots.Add(new CarEntity { data = body, name = item.title ?? "" }, out int slot))
        {
            CurrencyPayment.Refund(item.costMoney, item.costGold);
            Tell("REACHED_MAX_SLOT");
            return;
        }
        slots.SetCraftStoreEntityAsParent(slot, item);
        AudioManager.Instance.Play(SoundNames.Purchase);
        Tell("DOWNLOAD_SUCCESS");
        CraftService.Instance.AddDownloadCraft(Keltrume.PlayerPrefs.GetGuid(), item, _ => { });
        AnalyticsTracker.LogSpendMoneyAndGem(item.costMoney, item.costGold, "GalleryDownload:" + item.id);
    }

    private static bool IsKnownBlock(int id) => BlockSet.HasInstance && BlockSet.Instance!.GetOneById(id) is not null;

    private static void OfferShop(CraftDataItem item) =>
        UIAlertManager.Instance.Create(LocalizationHelper.__("NO_MONEY_AND_OPEN_SHOP"), () =>
        {
            if (UIShopManager.HasInstance)
            {
                UIShopManager.Instance!.Open(item.costMoney, item.costGold);
            }
        });

    private static void Tell(string key) => UIAlertManager.Instance.Create(LocalizationHelper.__(key));
}
