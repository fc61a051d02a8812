using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// The modal message box. Every question makes a fresh box from the template, over everything else
/// under the scene's "Canvas"; a new box replaces the one on screen (which then never reports closing).
/// The <c>Create</c> forms show their text unchanged; the <c>__</c> forms look it up as a
/// localisation key. Answering plays "Click" for Yes and "Cancel" for No when that answer has an
/// action, and "Cancel" for Cancel always. The manager lives with its scene.
/// </summary>
public sealed class UIAlertManager : MonoSingleton<UIAlertManager>
{
    public const string alertPanelPrefabPath = "Prefabs/UI/AlertBgPanel";

    public GameObject? alertPanelPrefab;
    private UIAlertPanel? alertPanel;
    private bool isShown;
    private bool isCancelable;
    private UIAlertPanel.RESPONSE backKeyResponse;
    private Action? callback;
    private Action? noCallback;

    public static event Action OnOpened = delegate { };

    public static event Action OnClosed = delegate { };

    public bool IsShown => isShown;

    public void Create(string body) => Make(body, cancelable: false, buttons: 1, yes: null, no: null);

    public void Create(string body, Action? yesAction) => Make(body, cancelable: false, buttons: 1, yesAction, no: null);

    public void Create(string body, Action? yesAction, Action? noAction) => Make(body, cancelable: false, buttons: 2, yesAction, noAction);

    public void Create(string body, Action? yesAction, Action? noAction, bool cancelable) => Make(body, cancelable, buttons: 2, yesAction, noAction);

    public void __(string body) => Create(LocalizationHelper.__(body));

    public void __(string body, Action? yesAction) => Create(LocalizationHelper.__(body), yesAction);

    public void __(string body, Action? yesAction, Action? noAction) => Create(LocalizationHelper.__(body), yesAction, noAction);

    protected override void Awake()
    {
        if (alertPanelPrefab is null) alertPanelPrefab = Resources.Load<GameObject>(alertPanelPrefabPath);
    }

    private void Make(string body, bool cancelable, int buttons, Action? yes, Action? no)
    {
        isCancelable = cancelable;
        callback = null;
        noCallback = null;
        if (alertPanelPrefab is null)
        {
            // Without a box nothing is up: reporting one would block the scene's input for good.
            Log.Warning("Couldn't find prefab from " + alertPanelPrefabPath, this);
            return;
        }
        if (alertPanel.IsAlive()) DestroyImmediate(alertPanel.GameObject);
        alertPanel = null;
        isShown = true;

        var box = Instantiate(alertPanelPrefab, Vector3.Zero, Quaternion.Identity);
        UIOverlayPlacement.PutOnTop(box, this);
        if (box.GetComponent<CanvasGroup>() is { } group) uGUIUtil.Show(group);
        alertPanel = box.GetComponent<UIAlertPanel>();
        if (alertPanel is null)
        {
            Log.Error($"The template {alertPanelPrefabPath} has no {nameof(UIAlertPanel)}.", this);
            return;
        }
        if (alertPanel.bodyText is not null) alertPanel.bodyText.Value = body;
        alertPanel.OnClicked += HandleClicked;
        alertPanel.cancelButton?.GameObject.SetActive(isCancelable);
        if (buttons == 1)
        {
            alertPanel.noButton?.GameObject.SetActive(false);
            // A box with a single button only acknowledges: it says OK rather than Yes.
            if (alertPanel.yesButton?.GetComponentInChildren<LocalizationLocalizedText>() is { } label) label.localizedKey = "OK";
        }
        callback = yes;
        noCallback = no;
        backKeyResponse = isCancelable ? UIAlertPanel.RESPONSE.CANCEL : buttons == 1 ? UIAlertPanel.RESPONSE.YES : UIAlertPanel.RESPONSE.NO;
        UIBackKeyStack.BoxOpened(this, AnswerBackKey);
        OnOpened();
    }

    /// <summary>The back key answers as the box's safest button: Cancel, else No, else the only button, OK.</summary>
    private void AnswerBackKey() => HandleClicked(backKeyResponse);

    private void HandleClicked(UIAlertPanel.RESPONSE response)
    {
        var panel = alertPanel;
        var yes = callback;
        var no = noCallback;
        if (panel is not null) panel.OnClicked -= HandleClicked;
        isShown = false;
        UIBackKeyStack.Closed(this);
        OnClosed();
        if (panel.IsAlive()) Destroy(panel.GameObject);
        if (alertPanel == panel) alertPanel = null;
        switch (response)
        {
            case UIAlertPanel.RESPONSE.CANCEL:
                AudioManager.Instance.Play(SoundNames.Cancel);
                break;
            case UIAlertPanel.RESPONSE.NO when no is not null:
                AudioManager.Instance.Play(SoundNames.Cancel);
                no();
                break;
            case UIAlertPanel.RESPONSE.YES when yes is not null:
                AudioManager.Instance.Play(SoundNames.Click);
                yes();
                break;
        }
    }
}
