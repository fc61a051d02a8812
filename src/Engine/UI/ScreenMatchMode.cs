namespace Engine.UI;

/// <summary>How a <see cref="CanvasScaler"/> fits its reference layout to a screen of another shape.</summary>
public enum ScreenMatchMode
{
    /// <summary>A blend of the width and height ratios by <see cref="CanvasScaler.MatchWidthOrHeight"/>.</summary>
    MatchWidthOrHeight,

    /// <summary>The smaller ratio: the canvas is never narrower or lower than the reference, so nothing laid out for it is cut.</summary>
    Expand,
}
