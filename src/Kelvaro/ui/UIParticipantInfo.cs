/*
 * Keeps a name together with the label that shows it; assigning the carName field directly leaves
 * the label unchanged, unlike the property.
 */
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>The name tag over a vehicle in battle.</summary>
public class UIParticipantInfo : MonoBehaviour
{
    public Text? carNameText;
    public string carName = "";

    public string CarName
    {
        get => carName;
        set
        {
            carName = value;
            if (carNameText != null)
            {
                carNameText.Value = value;
            }
        }
    }

    /// <summary>
    /// Switches the label's parent object, so everything under that parent disappears too.
    /// </summary>
    public void Hide() => carNameText?.Transform.Parent?.GameObject.SetActive(false);

    public void Show() => carNameText?.Transform.Parent?.GameObject.SetActive(true);
}
