using Engine.Core;

namespace Engine.UI;

/// <summary>Tells layout groups the size an element wants (a negative value: none given), or that it is left out.</summary>
public sealed class LayoutElement : Behaviour
{
    private float preferredWidth = -1;
    private float preferredHeight = -1;
    private bool ignoreLayout;

    public float PreferredWidth
    {
        get => preferredWidth;
        set
        {
            preferredWidth = value;
            SceneEdits.Note();
        }
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set
        {
            preferredHeight = value;
            SceneEdits.Note();
        }
    }

    /// <summary>Layout groups neither place nor count this element.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set
        {
            ignoreLayout = value;
            SceneEdits.Note();
        }
    }
}
