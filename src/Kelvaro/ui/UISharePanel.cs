using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Game;
using Kelvaro.Online;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// The upload form of the menu's craft: title, description, five tags and a user name, a picture of the
/// craft taken without the interface, and the upload as a new craft or an update of the earlier one. Entries
/// are trimmed before they are checked and sent; a failed upload keeps them and the picture.
/// </summary>
public class UISharePanel : UIPanelInstance<UISharePanel>
{
    public const string CanvasName = "Canvas";

    public Text? alertMessageText;
    public InputField? titleField;
    public InputField? descriptionField;
    public InputField? tagField1;
    public InputField? tagField2;
    public InputField? tagField3;
    public InputField? tagField4;
    public InputField? tagField5;
    public InputField? usernameField;
    public RawImage? thumbnailImage;
    public GameObject? formPanel;
    public GameObject? screenshotPanel;

    private CraftDataForm form = new();
    private bool isUploading;

    /// <summary>Raised when the form half gives way to the craft for framing its picture (true), and when it comes back (false).</summary>
    public static event Action<bool> OnFraming = delegate { };

    /// <summary>Raised on every upload answer with its success and the store's craft.</summary>
    public static event Action<bool, CraftDataItem?> OnAddCraftData = delegate { };

    public CraftDataForm Form => form;

    public bool IsUploading => isUploading;

    protected override void Start()
    {
        if (!isOpened)
        {
            ShowAlertMessage("");
            HideScreenshotPanel();
            Close();
        }
    }

    /// <summary>Keeps the form, puts its non-empty texts and first five tags into the fields, and opens.</summary>
    public void OpenWithDefault(CraftDataForm defaults)
    {
        form = defaults;
        SetIfGiven(titleField, form.title);
        SetIfGiven(descriptionField, form.description);
        SetIfGiven(usernameField, form.username);
        InputField?[] tagFields = TagFields;
        for (int i = 0; i < tagFields.Length && i < form.tags.Count; i++)
        {
            SetIfGiven(tagFields[i], form.tags[i]);
        }
        ShowFormPanel();
        HideScreenshotPanel();
        Open();
    }

    public void OnClickHideAndShowCamera()
    {
        ShowScreenshotPanel();
        HideFormPanel();
    }

    /// <summary>Hides the whole interface, takes the picture, and brings the form back with it, scaled to at most 512 pixels.</summary>
    public void OnClickTakeThumbnail()
    {
        AudioManager.Instance.Play(SoundNames.Snap);
        var canvas = GameObject.Find(CanvasName);
        if (canvas is not null && canvas.GetComponent<Canvas>() is not null)
        {
            canvas.SetActive(false);
        }
        else
        {
            canvas = null;
        }
        if (Camera.Main?.GetComponent<ScreenCapture>() is not { } capture)
        {
            canvas?.SetActive(true);
            return;
        }
        capture.Take(picture =>
        {
            canvas?.SetActive(true);
            HideScreenshotPanel();
            ShowFormPanel();
            form.thumbnailTexture = ThumbnailScaler.Fit(picture);
            if (thumbnailImage.IsAlive())
            {
                thumbnailImage.Texture = form.thumbnailTexture;
            }
        });
    }

    public void OnClickCancelTakeThumbnail()
    {
        HideScreenshotPanel();
        ShowFormPanel();
    }

    public void OnClickSubmit()
    {
        if (isUploading)
        {
            return;
        }
        form.title = FieldText(titleField);
        form.description = FieldText(descriptionField);
        form.tags = GetTags();
        form.username = FieldText(usernameField);
        form.appVersion = CurrentBundleVersion.version;
        form.platform = "android";
        form.udid = Keltrume.PlayerPrefs.GetGuid();
        if (!form.Validate())
        {
            Tell("INPUT_REQUIRED_FIELDS");
            return;
        }
        isUploading = true;
        ShowAlertMessage("UPLOADING");
        CraftService.Instance.UpdateOrAddCraftData(form, HandleUploaded);
    }

    private void HandleUploaded(CraftService.CraftDataAddResponse response)
    {
        isUploading = false;
        ShowAlertMessage("");
        OnAddCraftData(response.IsSuccess, response.Item);
        if (!response.IsSuccess || response.Item is null)
        {
            Tell("CRAFTDATA_ADD_FAILED");
            return;
        }
        if (MenuController.HasInstance && MenuController.Instance!.CurrentCarEntity() is { } craft)
        {
            BuildDataDataManager.Instance.SetCraftStoreEntity(craft.id, response.Item);
        }
        Reset();
        Close();
        Tell("CRAFTDATA_ADD_SUCCESS");
    }

    public void OnClickClose()
    {
        Reset();
        Close();
    }

    public void Reset()
    {
        ShowAlertMessage("");
        foreach (InputField? field in new[] { titleField, descriptionField, tagField1, tagField2, tagField3, tagField4, tagField5, usernameField })
        {
            if (field.IsAlive())
            {
                field.Text = "";
            }
        }
        if (thumbnailImage.IsAlive())
        {
            thumbnailImage.Texture = null;
        }
    }

    /// <summary>The tag fields in order, each trimmed, the empty ones left out.</summary>
    public List<string> GetTags() => TagFields.Select(FieldText).Where(tag => tag.Length > 0).ToList();

    /// <summary>Shows the localised key in the status line; "" empties it.</summary>
    public void ShowAlertMessage(string key)
    {
        if (alertMessageText.IsAlive())
        {
            alertMessageText.Value = key.Length == 0 ? "" : LocalizationHelper.__(key);
        }
    }

    public void ShowScreenshotPanel()
    {
        bool framing = screenshotPanel is { ActiveSelf: false };
        screenshotPanel?.SetActive(true);
        if (framing && isOpened) OnFraming(true);
    }

    public void HideScreenshotPanel()
    {
        bool framing = screenshotPanel is { ActiveSelf: true };
        screenshotPanel?.SetActive(false);
        if (framing && isOpened) OnFraming(false);
    }

    public void ShowFormPanel() => formPanel?.SetActive(true);

    public void HideFormPanel() => formPanel?.SetActive(false);

    private InputField?[] TagFields => [tagField1, tagField2, tagField3, tagField4, tagField5];

    private static string FieldText(InputField? field) => field.IsAlive() ? field.Text.Trim() : "";

    private static void SetIfGiven(InputField? field, string? value)
    {
        if (!string.IsNullOrEmpty(value) && field.IsAlive())
        {
            field.Text = value;
        }
    }

    private static void Tell(string key) => UIAlertManager.Instance.Create(LocalizationHelper.__(key));
}
