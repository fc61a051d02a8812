using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>The strip of buttons under the web view: it only reports its buttons and its size to the web-view manager.</summary>
public class UIWebviewPanel : UIPanelInstance<UIWebviewPanel>
{
    public enum BrowserButton
    {
        FORWARD = 0,
        BACK = 1,
        RELOAD = 2,
        CLOSE = 3,
    }

    public RectTransform? barPanel;

    public static event Action<BrowserButton> OnBrowserButtonClicked = delegate { };

    protected override void Start()
    {
        if (!isOpened)
        {
            Close();
        }
    }

    public void HandleForwardButtonClicked() => OnBrowserButtonClicked(BrowserButton.FORWARD);

    public void HandleBackButtonClicked() => OnBrowserButtonClicked(BrowserButton.BACK);

    public void HandleReloadButtonClicked() => OnBrowserButtonClicked(BrowserButton.RELOAD);

    public void HandleCloseButtonClicked() => OnBrowserButtonClicked(BrowserButton.CLOSE);

    /// <summary>The bar's width and height in canvas units.</summary>
    public Vector2 GetBarSizeDelta() => barPanel.IsAlive() ? barPanel.Size : Vector2.Zero;
}
