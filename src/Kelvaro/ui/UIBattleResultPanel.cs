/*
 * Holds the battle's outcome and writes it to the panel's texts as Money and Medal are set. One of
 * the three Show methods picks the headline, and all of them go through ShowResult; none of them
 * opens the panel. The button handlers only play a sound and raise a static event, so a subscriber
 * decides what follows. GoToRetry and GoToMenu do the scene changes, and no handler here calls
 * them.
 */
using System.Globalization;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>The result panel: victory, draw or defeat, the money paid, and the retry and back buttons.</summary>
public class UIBattleResultPanel : UIPanelInstance<UIBattleResultPanel>
{
    public const string MenuSceneName = "Menu";
    public const string MultiplayLobbySceneName = "MultiplayLobby";

    public GameObject? victoryText;
    public GameObject? drawText;
    public GameObject? defeatText;
    public Text? moneyText;
    public Text? medalText;
    public Button? retryButton;
    public Button? backButton;
    public bool isMultiplay;
    public int money;
    public int medal;

    public static event Action OnQuit = delegate { };
    public static event Action OnRetried = delegate { };
    public static event Action OnContinued = delegate { };

    /// <summary>A multiplayer result has no retry but shows the medals won.</summary>
    public bool IsMultiplay
    {
        get => isMultiplay;
        set
        {
            isMultiplay = value;
            retryButton?.GameObject.SetActive(!value);
            // The medal text's parent is switched, so whatever else sits beside the number under
            // that parent goes with it.
            medalText?.Transform.Parent?.GameObject.SetActive(value);
        }
    }

    public int Money
    {
        get => money;
        set
        {
            money = value;
            if (moneyText != null)
            {
                moneyText.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    public int Medal
    {
        get => medal;
        set
        {
            medal = value;
            if (medalText != null)
            {
                medalText.Value = value.ToString(CultureInfo.InvariantCulture);
            }
        }
    }

    protected override void Start() => base.Close();

    public void ShowVictory() => ShowResult(victoryText);

    public void ShowDraw() => ShowResult(drawText);

    public void ShowDefeat() => ShowResult(defeatText);

    /// <summary>
    /// Compares each headline with the one passed in, so exactly the match is switched on: ShowDraw
    /// passes drawText, which turns victory off, draw on and defeat off. Headlines not assigned are
    /// skipped.
    /// </summary>
    private void ShowResult(GameObject? shown)
    {
        victoryText?.SetActive(shown == victoryText);
        drawText?.SetActive(shown == drawText);
        defeatText?.SetActive(shown == defeatText);
        // Both amounts are switched on again with each result, so a call to HideMoneyText or
        // HideMedalText only lasts if it comes after the Show method.
        ShowMedalText();
        ShowMoneyText();
    }

    public void ShowMoneyText() => moneyText?.GameObject.SetActive(true);

    public void HideMoneyText() => moneyText?.GameObject.SetActive(false);

    public void ShowMedalText() => medalText?.GameObject.SetActive(true);

    public void HideMedalText() => medalText?.GameObject.SetActive(false);

    public void HandleRetryButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        OnRetried();
    }

    public void HandleBackButtonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        OnQuit();
    }

    public void HandleInsentiveButttonClicked()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        OnContinued();
    }

    public void GoToRetry() => SceneManager.ReloadActiveScene();

    /// <summary>
    /// The isMultiplay flag must be set before this call, since it alone picks the lobby or the
    /// menu.
    /// </summary>
    public void GoToMenu() => SceneManager.LoadScene(isMultiplay ? MultiplayLobbySceneName : MenuSceneName);
}
