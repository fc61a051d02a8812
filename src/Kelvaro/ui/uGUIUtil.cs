using Engine.UI;

namespace Kelvaro.UI;

/// <summary>Shows and hides a panel through its canvas group.</summary>
public static class uGUIUtil
{
    /// <summary>Visible, taking the pointer and interactable.</summary>
    public static void Show(CanvasGroup canvasGroup)
    {
        canvasGroup.Alpha = 1;
        canvasGroup.BlocksRaycasts = true;
        canvasGroup.Interactable = true;
    }

    /// <summary>Invisible, letting the pointer through and not interactable.</summary>
    public static void Hide(CanvasGroup canvasGroup)
    {
        canvasGroup.Alpha = 0;
        canvasGroup.BlocksRaycasts = false;
        canvasGroup.Interactable = false;
    }
}
