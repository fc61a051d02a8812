/*
 * Keeps the paused flag and the OnPaused event in step with the panel by overriding Open and
 * Close, which the handlers and Start all go through. The quit and retry handlers close first and
 * raise their own event afterwards, so listeners hear OnPaused(false) before the request itself.
 * What pausing, quitting or retrying means is left to the subscribers of the static events.
 */
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>The pause panel: opening and closing it announce the pause; its buttons resume, retry or quit the battle.</summary>
public class UIBattlePausePanel : UIPanelInstance<UIBattlePausePanel>
{
    public Button? retryButton;
    public bool isPaused;
    public bool isMultiplay;

    public static event Action<bool> OnPaused = delegate { };
    public static event Action OnQuit = delegate { };
    public static event Action OnRetried = delegate { };

    public bool IsMultiplay
    {
        get => isMultiplay;
        set
        {
            isMultiplay = value;
            retryButton?.GameObject.SetActive(!value);
        }
    }

    /// <summary>
    /// Closing at start also raises OnPaused(false), though nothing was paused, so listeners must
    /// accept that.
    /// </summary>
    protected override void Start() => Close();

    public override void Open()
    {
        base.Open();
        isPaused = true;
        OnPaused(true);
    }

    public override void Close()
    {
        base.Close();
        isPaused = false;
        OnPaused(false);
    }

    public void HandleOpenButtonClicked()
    {
        Open();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void HandleCloseButtonClicked()
    {
        Close();
        AudioManager.Instance.Play(SoundNames.Cancel);
    }

    public void HandleQuitButtonClicked()
    {
        Close();
        OnQuit();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void HandleRetryButtonClicked()
    {
        Close();
        OnRetried();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    /// <summary>
    /// Setting IsMultiplay to false afterwards shows the button again.
    /// </summary>
    public void DisableRetryButton()
    {
        if (retryButton.IsAlive() && retryButton.Enabled && retryButton.GameObject.ActiveSelf)
        {
            retryButton.GameObject.SetActive(false);
        }
    }
}
