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
        set => SceneEdits.Set(ref preferredWidth, value);
    }

    public float PreferredHeight
    {
        get => preferredHeight;
        set => SceneEdits.Set(ref preferredHeight, value);
    }

    /// <summary>Layout groups neither place nor count this element.</summary>
    public bool IgnoreLayout
    {
        get => ignoreLayout;
        set => SceneEdits.Set(ref ignoreLayout, value);
    }
}
