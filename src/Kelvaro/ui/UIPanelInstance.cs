using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// Base of the screen panels: the scene's one panel of type T, opened and closed through its canvas
/// group when it has one (it stays active and keeps working while hidden) or by activating and
/// deactivating its object otherwise. Each panel type has its own static opened and closed events.
/// Opening and closing do not look at the current state: each raises its event again. An open panel is
/// the first thing the back key closes.
/// </summary>
public class UIPanelInstance<T> : MonoInstance<T> where T : UIPanelInstance<T>
{
    protected CanvasGroup? selfCanvasGroup;
    protected bool isOpened;

    public static event Action OnOpened = delegate { };

    public static event Action OnClosed = delegate { };

    /// <summary>The canvas group of the panel's own object, looked up until one is found, then kept.</summary>
    public CanvasGroup? SelfCanvasGroup
    {
        get
        {
            if (!selfCanvasGroup.IsAlive()) selfCanvasGroup = GetComponent<CanvasGroup>();
            return selfCanvasGroup;
        }
    }

    public bool IsOpened => isOpened;

    public virtual void Open()
    {
        if (SelfCanvasGroup is { } group) uGUIUtil.Show(group);
        else GameObject.SetActive(true);
        isOpened = true;
        UIBackKeyStack.Opened(this, Close);
        OnOpened();
    }

    public virtual void Close()
    {
        if (SelfCanvasGroup is { } group) uGUIUtil.Hide(group);
        else GameObject.SetActive(false);
        isOpened = false;
        UIBackKeyStack.Closed(this);
        OnClosed();
    }

    public void TogglePanel()
    {
        if (isOpened) Close();
        else Open();
    }
}
