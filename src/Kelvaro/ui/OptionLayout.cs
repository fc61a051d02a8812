/*
 * Builds two panels in code under the given canvas and returns the controller component of each.
 * Both methods follow the same path: create the background image, add a CanvasGroup, add the
 * controller to the same object, then create buttons whose clicks go to that controller's
 * handlers. The controller must exist before the buttons, because its methods are passed as their
 * click actions. The methods share no state and can be called in either order.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>The options panel's column of links and the web view's browser bar, as the menu and the builder lay them out; both start hidden.</summary>
public static class OptionLayout
{
    public static UIOptionPanel BuildOptions(Transform canvas)
    {
        var panelImage = DefaultControls.CreateImage(canvas, "OptionPanel", new Vector2(380, 640), UILayout.PanelColor);
        panelImage.GameObject.AddComponent<CanvasGroup>();
        var options = panelImage.GameObject.AddComponent<UIOptionPanel>();
        Transform t = panelImage.Transform;
        var size = new Vector2(320, 56);
        var top = new Vector2(0.5f, 1);
        (string Name, string Label, Action Click)[] rows =
        [
            ("OptionHelpButton", "Help", options.HandleHelpButtonClicked),
            ("OptionMoreGamesButton", "More games", options.HandleMoreGamesClicked),
            ("OptionTwitterButton", "Twitter", options.HandleTwitterButtonClicked),
            ("OptionFacebookButton", "Facebook", options.HandleFacebookButtonClicked),
            ("OptionReviewButton", "Review", options.HandleReviewButtonClicked),
            ("OptionGalleryButton", "Web gallery", options.HandleGalleryClicked),
            ("OptionCodeButton", "Reward code", options.HandleCodeClicked),
            ("OptionCloudButton", "Cloud", UIOptionPanel.HandleCloudClicked),
            ("OptionCloseButton", "Close", options.HandleCloseButtonClicked),
        ];
        // Each step of 68 is a button's height of 56 plus a gap of 12. The nine rows take 8 * 68 +
        // 56 = 600, which with 20 above and 20 below fills the panel's height of 640, so another
        // row needs a taller panel.
        for (int i = 0; i < rows.Length; i++)
        {
            var button = UILayout.Button(t, rows[i].Name, rows[i].Label,
                size: size, anchor: top, offset: new Vector2(0, -20 - i * 68), onClick: rows[i].Click);
            // The row is recognised by its name, so renaming it in the table without changing this
            // test leaves cloudButton unassigned here.
            if (rows[i].Name == "OptionCloudButton")
            {
                options.cloudButton = button;
            }
        }
        return options;
    }

    public static UIWebviewPanel BuildBrowserBar(Transform canvas)
    {
        var bar = DefaultControls.CreateImage(canvas, "WebviewPanel", new Vector2(0, 80), UILayout.PanelColor);
        bar.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        // The anchors span the parent's width, so a SizeDelta width of 0 means exactly as wide as
        // the parent, and 80 is the height, growing up from the bottom edge.
        bar.RectTransform.Pivot = new Vector2(0.5f, 0);
        bar.RectTransform.SizeDelta = new Vector2(0, 80);
        bar.GameObject.AddComponent<CanvasGroup>();
        var panel = bar.GameObject.AddComponent<UIWebviewPanel>();
        panel.barPanel = bar.RectTransform;
        var size = new Vector2(220, 60);
        var centre = new Vector2(0.5f, 0.5f);
        // Four buttons 220 wide at steps of 240 leave gaps of 20 and take 940 in all.
        UILayout.Button(bar.Transform, "BrowserBackButton", "Back",
            size: size, anchor: centre, offset: new Vector2(-360, 0), onClick: panel.HandleBackButtonClicked);
        UILayout.Button(bar.Transform, "BrowserForwardButton", "Forward",
            size: size, anchor: centre, offset: new Vector2(-120, 0), onClick: panel.HandleForwardButtonClicked);
        UILayout.Button(bar.Transform, "BrowserReloadButton", "Reload",
            size: size, anchor: centre, offset: new Vector2(120, 0), onClick: panel.HandleReloadButtonClicked);
        UILayout.Button(bar.Transform, "BrowserCloseButton", "Close",
            size: size, anchor: centre, offset: new Vector2(360, 0), onClick: panel.HandleCloseButtonClicked);
        return panel;
    }
}
