using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>Switches the listed images' objects on when its own object is created; active ones are left alone.</summary>
public sealed class UIAutoEnable : MonoBehaviour
{
    public Image[] enablePanels = [];

    protected override void Awake()
    {
        foreach (var image in enablePanels)
            if (image.IsAlive() && !image.GameObject.ActiveSelf) image.GameObject.SetActive(true);
    }
}
