using System.Numerics;
using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// The modal one-line text-input box: a fresh box from the template for every question, replacing
/// the one on screen. Either answer plays "Click"; Yes hands the text as typed to its action. The
/// text is shown unchanged (callers localise it). The manager lives with its scene.
/// </summary>
public sealed class UIInputPanelManager : MonoSingleton<UIInputPanelManager>
{
    public const string panelPrefabPath = "Prefabs/UI/InputBgPanel";

    public GameObject? panelPrefab;
    private UIInputPanel? panel;
    private bool isShown;
    private Action<string>? callback;
    private Action? noCallback;

    public static event Action OnOpened = delegate { };

    public static event Action OnClosed = delegate { };

    public bool IsShown => isShown;

    public void Create(string body) => Make(body, yes: null, no: null, withNo: false, defaultText: null);

    public void Create(string body, Action<string>? yesAction) => Make(body, yesAction, no: null, withNo: false, defaultText: null);

    public void Create(string body, Action<string>? yesAction, string defaultText) => Make(body, yesAction, no: null, withNo: false, defaultText);

    /// <summary>The same, with the field taking at most <paramref name="characterLimit"/> characters.</summary>
    public void Create(string body, Action<string>? yesAction, string defaultText, int characterLimit)
    {
        Make(body, yesAction, no: null, withNo: false, defaultText);
        if (panel.IsAlive() && panel.inputField is { } field)
        {
            field.CharacterLimit = characterLimit;
        }
    }

    public void Create(string body, Action<string>? yesAction, Action? noAction) => Make(body, yesAction, noAction, withNo: true, defaultText: null);

    public void Create(string body, Action<string>? yesAction, Action? noAction, string defaultText) => Make(body, yesAction, noAction, withNo: true, defaultText);

    protected override void Awake()
    {
        if (panelPrefab is null) panelPrefab = Resources.Load<GameObject>(panelPrefabPath);
    }

    private void Make(string body, Action<string>? yes, Action? no, bool withNo, string? defaultText)
    {
        callback = null;
        noCallback = null;
        if (panelPrefab is null)
        {
            Log.Warning("Couldn't find prefab from " + panelPrefabPath, this);
            return;
        }
        if (panel.IsAlive()) DestroyImmediate(panel.GameObject);
        panel = null;
        isShown = true;

        // Shown as the template stands (no canvas-group show, unlike the message box).
        var box = Instantiate(panelPrefab, Vector3.Zero, Quaternion.Identity);
        UIOverlayPlacement.PutOnTop(box, this);
        panel = box.GetComponent<UIInputPanel>();
        if (panel is null)
        {
            Log.Error($"The template {panelPrefabPath} has no {nameof(UIInputPanel)}.", this);
            return;
        }
        if (panel.bodyText is not null) panel.bodyText.Value = body;
        panel.OnClicked += HandleClicked;
        if (!withNo) panel.noButton?.GameObject.SetActive(false);
        if (defaultText is not null && panel.inputField is not null) panel.inputField.Text = defaultText;
        callback = yes;
        noCallback = no;
        UIBackKeyStack.BoxOpened(this, AnswerBackKey);
        OnOpened();
    }

    /// <summary>The back key answers No, with the box's No action when it has one: the text is dropped.</summary>
    private void AnswerBackKey() => HandleClicked(UIInputPanel.RESPONSE.NO);

    private void HandleClicked(UIInputPanel.RESPONSE response)
    {
        AudioManager.Instance.Play(SoundNames.Click);
        var box = panel;
        var text = box?.inputField?.Text ?? "";
        var yes = callback;
        var no = noCallback;
        if (box is not null) box.OnClicked -= HandleClicked;
        isShown = false;
        UIBackKeyStack.Closed(this);
        OnClosed();
        if (box.IsAlive()) Destroy(box.GameObject);
        if (panel == box) panel = null;
        if (response == UIInputPanel.RESPONSE.NO) no?.Invoke();
        else yes?.Invoke(text);
    }
}
