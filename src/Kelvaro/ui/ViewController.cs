using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>Base of the list view and its cells: the object's rectangle, and a title that lists override.</summary>
public class ViewController : MonoBehaviour
{
    private RectTransform? cachedRectTransform;

    public RectTransform CachedRectTransform
    {
        get
        {
            if (!cachedRectTransform.IsAlive()) cachedRectTransform = (RectTransform)GameObject.Transform;
            return cachedRectTransform;
        }
    }

    public virtual string Title
    {
        get => "";
        set { }
    }
}
