using Engine.Core;
using Engine.Platform;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.UI;

namespace Kelvaro.Online;

/// <summary>
/// The in-game web view: made on the first page, laid out above the browser bar, shown with the bar for each
/// page and closed with its close button; the bar's other buttons run their history scripts in the page.
/// Opening and closing are reported, so covering panels can be counted.
/// </summary>
public class WebviewManager : MonoSingleton<WebviewManager>
{
    public const string CanvasName = "Canvas";

    /// <summary>Makes the platform's web view on its own object; tests put a recording one here.</summary>
    public static Func<GameObject, IWebView> CreateWebView { get; set; } = DesktopView;

    public readonly string forwardJS = "history.forward();";
    public readonly string backJS = "history.back();";
    public readonly string reloadJS = "location.reload();";

    private bool isInit;
    private bool isOpened;
    private IWebView? webView;

    public static event Action OnOpened = delegate { };

    public static event Action OnClosed = delegate { };

    public bool IsOpened => isOpened;

    public bool IsInit => isInit;

    public IWebView? WebView => webView;

    /// <summary>The bottom margin the view was laid out with, in screen pixels.</summary>
    public int BottomMargin { get; private set; }

    protected override void OnEnable() => UIWebviewPanel.OnBrowserButtonClicked += HandleBrowserButtonClicked;

    protected override void OnDisable() => UIWebviewPanel.OnBrowserButtonClicked -= HandleBrowserButtonClicked;

    public void OpenUrl(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (webView is null)
        {
            webView = CreateWebView(new GameObject("WebView"));
            webView.Init(_ => { });
            LayOut();
            isInit = true;
        }
        // A bar already up is not opened again: the panels that count what covers them would count it twice.
        if (UIWebviewPanel.HasInstance && !UIWebviewPanel.Instance!.IsOpened)
        {
            UIWebviewPanel.Instance.Open();
        }
        webView.Visibility = true;
        webView.LoadURL(url);
        isOpened = true;
        OnOpened();
    }

    public void Close()
    {
        if (webView is not null)
        {
            webView.Visibility = false;
        }
        isOpened = false;
        OnClosed();
    }

    public void HandleBrowserButtonClicked(UIWebviewPanel.BrowserButton button)
    {
        if (webView is null)
        {
            return;
        }
        switch (button)
        {
            case UIWebviewPanel.BrowserButton.FORWARD:
                webView.EvaluateJS(forwardJS);
                break;
            case UIWebviewPanel.BrowserButton.BACK:
                webView.EvaluateJS(backJS);
                break;
            case UIWebviewPanel.BrowserButton.RELOAD:
                webView.EvaluateJS(reloadJS);
                break;
            case UIWebviewPanel.BrowserButton.CLOSE:
                if (UIWebviewPanel.HasInstance)
                {
                    UIWebviewPanel.Instance!.Close();
                }
                Close();
                break;
        }
    }

    /// <summary>The bar under the scene's canvas, and the view's bottom margin its height's share of the canvas, in screen pixels, once.</summary>
    private void LayOut()
    {
        var canvas = GameObject.Find(CanvasName);
        int bottom = 0;
        if (canvas is not null && UIWebviewPanel.HasInstance)
        {
            UIWebviewPanel bar = UIWebviewPanel.Instance!;
            bar.Transform.SetParent(canvas.Transform, worldPositionStays: false);
            float canvasHeight = ((RectTransform)canvas.Transform).Size.Y;
            if (canvasHeight > 0)
            {
                bottom = (int)MathF.Floor(bar.GetBarSizeDelta().Y / canvasHeight * Screen.Height);
            }
        }
        BottomMargin = bottom;
        webView!.SetMargins(0, 0, 0, bottom);
    }

    private static IWebView DesktopView(GameObject holder)
    {
        var view = holder.AddComponent<DesktopWebView>();
        view.OpensInBrowser = WebLinkSettings.OpenPagesInBrowser;
        return view;
    }
}
