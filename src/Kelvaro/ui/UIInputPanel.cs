using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>The script on the text-input box template: its text, its field, its two buttons and the answer they give.</summary>
public sealed class UIInputPanel : MonoBehaviour
{
    public enum RESPONSE
    {
        YES = 0,
        NO = 1,
    }

    public Text? bodyText;
    public InputField? inputField;
    public Button? yesButton;
    public Button? noButton;

    public event Action<RESPONSE> OnClicked = delegate { };

    public void OnClickedYes() => OnClicked(RESPONSE.YES);

    public void OnClickedNo() => OnClicked(RESPONSE.NO);
}
