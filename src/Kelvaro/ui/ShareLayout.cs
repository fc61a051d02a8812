/*
 * Builds the share menu and the share form under a given canvas and returns their controllers with
 * the buttons already wired to them. The form's controller sits on a root that fills the canvas
 * and holds two sibling halves, the form and the screenshot bar, each handed to it as an object it
 * can address separately. The form is a grid whose rows start 24 below the top and follow every
 * 64: Field places rows 0 to 2, and BuildSharePanel repeats the same formula for rows 3 and 4.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>
/// The share screens as the menu scene lays them out: the share menu's column of buttons, and the upload
/// form with its fields and picture, whose screenshot half is a bar along the bottom over the craft.
/// </summary>
public static class ShareLayout
{
    /// <summary>
    /// Anchor y is 1 at the top, so rows further down have more negative offsets.
    /// </summary>
    private static readonly Vector2 TopLeft = new(0, 1);
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    public static UIShareMenuPanel BuildShareMenu(Transform canvas)
    {
        var panelImage = DefaultControls.CreateImage(canvas, "ShareMenuPanel", new Vector2(360, 400), UILayout.PanelColor);
        panelImage.GameObject.AddComponent<CanvasGroup>();
        var menu = panelImage.GameObject.AddComponent<UIShareMenuPanel>();
        Transform t = panelImage.Transform;
        var size = new Vector2(300, 56);
        var top = new Vector2(0.5f, 1);
        // Steps of 72 are the height of 56 plus a gap of 16. The last button starts 312 down and
        // ends at 368, inside the panel's 400.
        UILayout.Button(t, "PostButton", "Post", size: size, anchor: top, offset: new Vector2(0, -24), onClick: menu.OnClickPostButton);
        UILayout.Button(t, "ShareGalleryButton", "Gallery",
            size: size, anchor: top, offset: new Vector2(0, -96), onClick: menu.OnClickGalleryButton);
        UILayout.Button(t, "WebGalleryButton", "Web gallery",
            size: size, anchor: top, offset: new Vector2(0, -168), onClick: menu.OnClickWebGalleryButton);
        UILayout.Button(t, "DownloadByIdButton", "Download by ID",
            size: size, anchor: top, offset: new Vector2(0, -240), onClick: menu.OnClickDownloadButton);
        UILayout.Button(t, "ShareCancelButton", "CANCEL",
            size: size, anchor: top, offset: new Vector2(0, -312), onClick: menu.OnClickCancelButton);
        return menu;
    }

    public static UISharePanel BuildSharePanel(Transform canvas)
    {
        // The zero size is only a starting value, since Stretch then fits the root to the canvas.
        var root = DefaultControls.CreateRect(canvas, "SharePanel", Vector2.Zero);
        root.Stretch();
        root.GameObject.AddComponent<CanvasGroup>();
        var share = root.GameObject.AddComponent<UISharePanel>();

        var form = DefaultControls.CreatePanel(root, "FormPanel", UILayout.PanelColor);
        Transform f = form.Transform;
        // The last argument is the row number, not a position. A change to the row step inside
        // Field must also be made in the offsets for rows 3 and 4 below.
        share.titleField = Field(f, "TitleField", "Title", 0);
        share.descriptionField = Field(f, "DescriptionField", "Description", 1);
        share.usernameField = Field(f, "UsernameField", "User name", 2);
        UILayout.Label(f, "TagsName", LocalizationHelper.__("Tags"),
            size: new Vector2(160, 44), anchor: TopLeft, offset: new Vector2(24, -24 - 3 * 64), fontSize: 20, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        // The array serves only to build the five inputs in a loop; the controller has a separate
        // field for each, so changing the count means changing the assignment after the loop too.
        var tags = new InputField[5];
        for (int i = 0; i < tags.Length; i++)
        {
            // Object names count from 1 while the index counts from 0, giving TagField1 to
            // TagField5.
            tags[i] = DefaultControls.CreateInputField(f, "TagField" + (i + 1), "", size: new Vector2(150, 44), fontSize: 20);
            // Inputs 150 wide every 160 leave gaps of 10. The fifth starts at 190 + 4 * 160 = 830
            // and ends at 980, just within the 990 where the fields above end.
            tags[i].RectTransform.PinTo(anchor: TopLeft, offset: new Vector2(190 + i * 160, -24 - 3 * 64));
        }
        (share.tagField1, share.tagField2, share.tagField3, share.tagField4, share.tagField5) = (tags[0], tags[1], tags[2], tags[3], tags[4]);
        // Row 4 starts at -24 - 4 * 64 = -280. The picture is 16:9 and ends at x = 590, which
        // leaves 20 before the button at 610.
        share.thumbnailImage = UILayout.Picture(f, "ShareThumbnail",
            size: new Vector2(400, 225), anchor: TopLeft, offset: new Vector2(190, -24 - 4 * 64));
        UILayout.Button(f, "TakePictureButton", "Take picture",
            size: new Vector2(220, 56), anchor: TopLeft, offset: new Vector2(610, -24 - 4 * 64), onClick: share.OnClickHideAndShowCamera);
        // Created empty and anchored to the bottom left, it sits above the level of the buttons,
        // which use an offset of 24.
        share.alertMessageText = UILayout.Label(f, "ShareStatusText", "",
            size: new Vector2(600, 40), anchor: new Vector2(0, 0), offset: new Vector2(24, 96), fontSize: 22, alignment: TextAnchor.MiddleLeft, color: UILayout.GoldColor);
        // Anchored to the right edge, so x is negative: Submit's -260 is Close's -24 less a width
        // of 220 and a gap of 16.
        UILayout.Button(f, "SubmitButton", "Submit",
            size: new Vector2(220, 60), anchor: new Vector2(1, 0), offset: new Vector2(-260, 24), onClick: share.OnClickSubmit);
        UILayout.Button(f, "ShareCloseButton", "Close",
            size: new Vector2(220, 60), anchor: new Vector2(1, 0), offset: new Vector2(-24, 24), onClick: share.OnClickClose);
        share.formPanel = form.GameObject;

        // Stretched between the left and right anchors, the bar takes its parent's width, so its
        // own width stays 0 and only the height of 84 counts.
        var bar = DefaultControls.CreateImage(root, "ScreenshotPanel", new Vector2(0, 84), UILayout.PanelColor);
        bar.RectTransform.SetAnchors(new Vector2(0, 0), new Vector2(1, 0));
        bar.RectTransform.Pivot = new Vector2(0.5f, 0);
        bar.RectTransform.SizeDelta = new Vector2(0, 84);
        // Two buttons 240 wide with centres 260 apart leave a gap of 20.
        UILayout.Button(bar.Transform, "SnapButton", "Take picture",
            size: new Vector2(240, 60), anchor: Centre, offset: new Vector2(-130, 0), onClick: share.OnClickTakeThumbnail);
        UILayout.Button(bar.Transform, "CancelSnapButton", "CANCEL",
            size: new Vector2(240, 60), anchor: Centre, offset: new Vector2(130, 0), onClick: share.OnClickCancelTakeThumbnail);
        share.screenshotPanel = bar.GameObject;
        return share;
    }

    /// <summary>
    /// Adds one row of the form, a caption and its input, and returns the input for the caller to
    /// store. Row 2 gives y = -24 - 2 * 64 = -152. The caption runs from x = 24 to 184 and the
    /// input from 190 to 990. The caption's object takes the input's name plus "Name", as in
    /// TitleFieldName.
    /// </summary>
    private static InputField Field(Transform form, string name, string label, int row)
    {
        float y = -24 - row * 64;
        UILayout.Label(form, name + "Name", LocalizationHelper.__(label),
            size: new Vector2(160, 44), anchor: TopLeft, offset: new Vector2(24, y), fontSize: 20, alignment: TextAnchor.MiddleLeft, color: UILayout.LabelColor);
        var field = DefaultControls.CreateInputField(form, name, "", size: new Vector2(800, 44), fontSize: 20);
        field.RectTransform.PinTo(anchor: TopLeft, offset: new Vector2(190, y));
        return field;
    }
}
