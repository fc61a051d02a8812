using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>Marks the slider that shows the player's hit points.</summary>
public class UIPlayerHealthBar : MonoInstance<UIPlayerHealthBar>
{
}
