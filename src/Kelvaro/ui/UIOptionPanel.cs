using Engine.Platform;
using Engine.UI;
using Kelvaro.Online;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// The game's outward links: the help page and the maker's other games in the web view, the maker's social
/// pages and the store page outside the game, the web gallery site, and the entry of reward codes.
/// </summary>
public class UIOptionPanel : UIPanelInstance<UIOptionPanel>
{
    public const string SECRET_REWARD_CODE_PREFIX = "sr_";

    public Button? cloudButton;

    protected override void Start()
    {
        if (!isOpened)
        {
            Close();
        }
    }

    public void HandleOpenButtonClicked()
    {
        Open();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void HandleCloseButtonClicked()
    {
        Close();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void HandleHelpButtonClicked()
    {
        Close();
        AudioManager.Instance.Play(SoundNames.Click);
        WebviewManager.Instance.OpenUrl(WebLinkSettings.HelpPage);
    }

    public void HandleTwitterButtonClicked() => OpenOutside("twitter", "twitter://user?screen_name=" + Uri.EscapeDataString(WebLinkSettings.TwitterAccount));

    public void HandleFacebookButtonClicked() => OpenOutside("fb", "fb://profile/" + Uri.EscapeDataString(WebLinkSettings.FacebookPageId));

    public void HandleReviewButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        RateUsHelper.OpenReview();
    }

    public void HandleMoreGamesClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        Close();
        WebviewManager.Instance.OpenUrl(WebLinkSettings.MoreGamesPage);
    }

    public static void HandleCloudClicked() => AudioManager.Instance.Play(SoundNames.Click);

    public void HandleGalleryClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        ExternalUrl.Open(WebLinkSettings.WebGallerySecure);
    }

    public void HandleCodeClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        UIInputPanelManager.Instance.Create(LocalizationHelper.__("INPUT_CODE_IF_YOU_HAVE"), Redeem, () => { });
    }

    /// <summary>
    /// Sends a typed code without its prefix; an answer adds its amounts and says so. A code without the prefix,
    /// a refused code and an answer that would take money or gems away show "INVALID_CODE" and change nothing.
    /// </summary>
    public static void Redeem(string typed)
    {
        if (!typed.StartsWith(SECRET_REWARD_CODE_PREFIX, StringComparison.Ordinal))
        {
            Tell(LocalizationHelper.__("INVALID_CODE"));
            return;
        }
        string key = typed[SECRET_REWARD_CODE_PREFIX.Length..];
        CraftService.Instance.ReceiveSecretReward(Keltrume.PlayerPrefs.GetGuid(), key, answer =>
        {
            if (!answer.IsSuccess || answer.MoneyAmount < 0 || answer.GoldAmount < 0)
            {
                Tell(LocalizationHelper.__("INVALID_CODE"));
                return;
            }
            MoneyDataManager.Instance.Increase(answer.MoneyAmount);
            GemDataManager.Instance.Increase(answer.GoldAmount);
            Tell(LocalizationHelper.Format("RECEIVED_MONEY_AND_GOLD", answer.MoneyAmount, answer.GoldAmount));
        });
    }

    // The social-network apps' own schemes are let through once their links are pressed.
    private static void OpenOutside(string scheme, string address)
    {
        AnalyticsTracker.TrackOpenUrl(address);
        ExternalUrl.AllowScheme(scheme);
        ExternalUrl.Open(address);
        AudioManager.Instance.Play(SoundNames.Click);
    }

    private static void Tell(string text) => UIAlertManager.Instance.Create(text);
}
