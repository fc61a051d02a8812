namespace Engine.UI;

/// <summary>
/// The look of one kind of immediate-mode control, named within its skin: a fill and text colour for each
/// state, the padding between the rectangle and its content, and where the text sits.
/// </summary>
public sealed class GUIStyle(string name)
{
    public string Name { get; } = name;

    public GUIStyleState Normal { get; set; } = new();

    /// <summary>The pointer is over the control.</summary>
    public GUIStyleState Hover { get; set; } = new();

    /// <summary>The control is pressed and the pointer is over it.</summary>
    public GUIStyleState Active { get; set; } = new();

    /// <summary>The control has the keyboard (a text field being typed in).</summary>
    public GUIStyleState Focused { get; set; } = new();

    /// <summary>The mark of a toggle that is on; a window's title bar.</summary>
    public GUIStyleState OnNormal { get; set; } = new();

    public RectOffset Padding { get; set; } = new();

    public TextAnchor Alignment { get; set; } = TextAnchor.UpperLeft;

    /// <summary>The background's width when it does not fill the rectangle (a toggle's box, a slider's thumb); 0 fills it.</summary>
    public float FixedWidth { get; set; }

    /// <summary>The background's height when it does not fill the rectangle (a slider's track); 0 fills it.</summary>
    public float FixedHeight { get; set; }

    /// <summary>The state for the pointer: pressed over it, over it, or neither.</summary>
    public GUIStyleState StateFor(bool hover, bool active) => active && hover ? Active : hover ? Hover : Normal;

    public override string ToString() => Name;
}
