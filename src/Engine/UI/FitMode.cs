namespace Engine.UI;

/// <summary>Whether a content size fitter sets a size along an axis.</summary>
public enum FitMode
{
    Unconstrained,
    PreferredSize,
}
