using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Engine.Platform;

/// <summary>
/// The desktop's stand-in for an embedded browser: a panel over the game, above its bottom margin, that names
/// the page shown. It keeps its own history, so the page scripts "history.back();", "history.forward();" and
/// "location.reload();" step through it. When <see cref="OpensInBrowser"/> is set, each http(s) page it shows
/// is also handed to the desktop's browser.
/// </summary>
public sealed class DesktopWebView : MonoBehaviour, IWebView
{
    public const string BackScript = "history.back();";
    public const string ForwardScript = "history.forward();";
    public const string ReloadScript = "location.reload();";

    private readonly List<string> history = [];
    private int current = -1;
    private Canvas? canvas;
    private RectTransform? page;
    private Text? address;
    private bool visible;
    private int bottomMargin;

    /// <summary>Whether shown http(s) pages go to the desktop's browser too.</summary>
    public bool OpensInBrowser { get; set; }

    /// <summary>The address shown; none before the first load.</summary>
    public string? CurrentUrl => current >= 0 ? history[current] : null;

    public IReadOnlyList<string> History => history;

    public void Init(Action<string> onMessage)
    {
        canvas = DefaultControls.CreateCanvas("WebViewCanvas", sortingOrder: 50);
        canvas.Transform.SetParent(Transform, worldPositionStays: false);
        var panel = DefaultControls.CreatePanel(canvas.Transform, "WebViewPage", new Color(0.95f, 0.95f, 0.96f, 1f));
        page = panel.RectTransform;
        address = DefaultControls.CreateText(panel.Transform, "WebViewAddress", "", Vector2.Zero, 26, TextAnchor.MiddleCenter, DefaultControls.DarkTextColor);
        address.RectTransform.Stretch();
        Show();
    }

    public void SetMargins(int left, int top, int right, int bottom)
    {
        bottomMargin = bottom;
        Show();
    }

    public bool Visibility
    {
        get => visible;
        set
        {
            visible = value;
            Show();
        }
    }

    public void LoadURL(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        history.RemoveRange(current + 1, history.Count - current - 1);
        history.Add(url);
        current = history.Count - 1;
        Shown();
    }

    public void EvaluateJS(string script)
    {
        switch (script)
        {
            case BackScript when current > 0:
                current--;
                Shown();
                break;
            case ForwardScript when current + 1 < history.Count:
                current++;
                Shown();
                break;
            case ReloadScript when current >= 0:
                Shown();
                break;
        }
    }

    private void Shown()
    {
        Show();
        if (OpensInBrowser && CurrentUrl is { } url && (url.StartsWith("https://", StringComparison.Ordinal) || url.StartsWith("http://", StringComparison.Ordinal)))
        {
            ExternalUrl.Open(url);
        }
    }

    private void Show()
    {
        if (canvas is null || page is null || address is null)
        {
            return;
        }
        canvas.GameObject.SetActive(visible);
        address.Value = CurrentUrl ?? "";
        // The margin is in screen pixels: the page's lower edge is anchored at that share of the screen.
        float bottom = Screen.Height > 0 ? Math.Clamp((float)bottomMargin / Screen.Height, 0f, 1f) : 0f;
        page.SetAnchors(new Vector2(0, bottom), Vector2.One);
        page.OffsetMin = Vector2.Zero;
        page.OffsetMax = Vector2.Zero;
    }
}
