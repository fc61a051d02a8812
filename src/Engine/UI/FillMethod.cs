namespace Engine.UI;

/// <summary>The direction in which a filled image grows with its fill amount.</summary>
public enum FillMethod
{
    /// <summary>From the left edge (fill origin 0) or the right edge (1).</summary>
    Horizontal,
    /// <summary>From the bottom edge (fill origin 0) or the top edge (1).</summary>
    Vertical,
}
