using Engine.Core;

namespace Engine.UI;

/// <summary>Sizes its rectangle to what its layout group or text needs, per axis (a scroll view's content that grows with its rows).</summary>
public sealed class ContentSizeFitter : Behaviour
{
    private FitMode horizontalFit;
    private FitMode verticalFit;

    public FitMode HorizontalFit
    {
        get => horizontalFit;
        set => SceneEdits.Set(ref horizontalFit, value);
    }

    public FitMode VerticalFit
    {
        get => verticalFit;
        set => SceneEdits.Set(ref verticalFit, value);
    }

    internal void Fit()
    {
        var rect = UIUtility.RectOf(this);
        var preferred = LayoutGroup.PreferredSizeOf(rect);
        if (horizontalFit == FitMode.PreferredSize && Math.Abs(rect.Rect.width - preferred.X) > 0.001f)
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Horizontal, preferred.X);
        if (verticalFit == FitMode.PreferredSize && Math.Abs(rect.Rect.height - preferred.Y) > 0.001f)
            rect.SetSizeWithCurrentAnchors(RectTransform.Axis.Vertical, preferred.Y);
    }

    private protected override void OnEngineAwake() => UIUtility.EnsureRect(this);
}
