using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>The script on the message box template: its text, its three buttons and the answer they give.</summary>
public sealed class UIAlertPanel : MonoBehaviour
{
    public enum RESPONSE
    {
        YES = 0,
        NO = 1,
        CANCEL = 2,
    }

    public Text? bodyText;
    public Button? yesButton;
    public Button? noButton;
    public Button? cancelButton;

    public event Action<RESPONSE> OnClicked = delegate { };

    public void OnClickedYes() => OnClicked(RESPONSE.YES);

    public void OnClickedNo() => OnClicked(RESPONSE.NO);

    public void OnClickCancel() => OnClicked(RESPONSE.CANCEL);
}
