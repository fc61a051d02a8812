using Engine.Core;

namespace Engine.UI;

/// <summary>How a style looks in one state of its control: the background fill and the text colour.</summary>
public sealed class GUIStyleState
{
    public GUIStyleState()
    {
    }

    public GUIStyleState(Color background, Color textColor)
    {
        Background = background;
        TextColor = textColor;
    }

    /// <summary>The fill behind the control; fully transparent draws nothing.</summary>
    public Color Background { get; set; } = Color.Clear;

    /// <summary>The text colour, on top of the GUI's own tints.</summary>
    public Color TextColor { get; set; } = Color.White;
}
