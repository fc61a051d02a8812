/*
 * Reacts to the showcase's widgets and turns each action into a line of text. The handlers, the
 * callbacks of the boxes and the immediate-mode button all end in Record, which adds to the list,
 * writes to the log and refreshes the event line. The public fields are filled by the scene before
 * this object becomes active. Handlers shared by several widgets read the event system's selected
 * object to learn which one was used.
 */
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.UI;

namespace Kelvaro.TestScenes;

/// <summary>
/// The script of the interface showcase: handles its widgets, keeps a log of what the player did
/// (shown in the scene's event line) and draws a small immediate-mode panel over the canvas.
/// </summary>
public sealed class UiShowcaseController : MonoBehaviour
{
    public Text? eventLine;
    public Text? clickCounter;
    public ScrollRect? rowList;
    public RectTransform? widgetPanel;

    private readonly List<string> events = [];
    private int clicks;
    private bool guiToggle = true;
    private float guiSlider = 0.5f;
    private string guiText = "GUI";
    /// <summary>
    /// Starts well outside the range 0 to 1, so the first scroll position reported there is logged.
    /// </summary>
    private float lastReportedScroll = -1;

    /// <summary>Everything the player did, oldest first ("Clicked ClickMeButton", "Message box: YES", ...).</summary>
    public IReadOnlyList<string> Events => events;

    public void HandleClickMe()
    {
        clicks++;
        if (clickCounter is not null) clickCounter.Value = clicks.ToString(CultureInfo.InvariantCulture);
        AudioManager.Instance.Play(SoundNames.Click);
        Record("Clicked " + (EventSystem.Current.CurrentSelectedGameObject?.Name ?? "nothing"));
    }

    public void HandleSizeToggle(bool on)
    {
        // Choosing another size changes two toggles, the old one to off and the new one to on;
        // skipping the off leaves one line, such as "Size LargeToggle".
        if (on) Record("Size " + EventSystem.Current.CurrentSelectedGameObject?.Name);
    }

    public void HandleSlider(float value) => Record("Slider " + value.ToString(CultureInfo.InvariantCulture));

    public void HandleNameEntered(string text) => Record("Name: " + text);

    public void HandleRowClicked() => Record("Row " + EventSystem.Current.CurrentSelectedGameObject?.Name);

    /// <summary>
    /// Compares with the last logged position, not the last reported one, so a slow drag still adds
    /// up: after 1.00, a report of 0.97 is dropped and 0.94 is logged.
    /// </summary>
    public void HandleListScrolled(Vector2 position)
    {
        // The list reports every frame of a drag; the log keeps one line per clear move.
        if (MathF.Abs(position.Y - lastReportedScroll) < 0.05f) return;
        lastReportedScroll = position.Y;
        Record("Scrolled to " + position.Y.ToString("0.00", CultureInfo.InvariantCulture));
    }

    public void OpenMessageBox()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        UIAlertManager.Instance.Create(LocalizationHelper.__("SAVE_AND_EXIT"),
            () => Record("Message box: YES"), () => Record("Message box: NO"), cancelable: true);
        // Removing first keeps a single subscription however often the box is opened; removing a
        // handler that isn't there does nothing.
        UIAlertManager.OnClosed -= RecordCancelCheck;
        UIAlertManager.OnClosed += RecordCancelCheck;
    }

    public void OpenInputBox()
    {
        UIInputPanelManager.Instance.Create(LocalizationHelper.__("INPUT_NAME"),
            text => Record("Input box: " + text), () => Record("Input box: NO"), "Tank");
    }

    public void ShowLoading()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        UILoadingManager.Instance.Show();
        Record("Loading shown");
        // Called by name, so HideLoading has no direct caller; nameof keeps the two in step when
        // it is renamed.
        Invoke(nameof(HideLoading), 1.5f);
    }

    private void HideLoading()
    {
        UILoadingManager.Instance.Hide();
        Record("Loading hidden");
    }

    private void RecordCancelCheck() => Record("Message box closed");

    protected override void Start()
    {
        if (widgetPanel is not null)
        {
            // The widget panel slides in from the left.
            var target = widgetPanel.AnchoredPosition;
            // Moves the panel from x = 40 to -660; being 580 wide, it then ends at -80, wholly off
            // the canvas.
            widgetPanel.AnchoredPosition = target - new Vector2(700, 0);
            TweenUIExtensions.MoveTo(widgetPanel, target, 0.6f, 0.1f, EaseType.OutCubic, () => Record("Panel in"));
        }
    }

    /// <summary>
    /// The event is static and outlives this object, so the handler must be taken off here.
    /// </summary>
    protected override void OnDisable() => UIAlertManager.OnClosed -= RecordCancelCheck;

    protected override void OnGUI()
    {
        GUI.Box(new Rect(940, 8, 330, 70), "");
        GUILayout.BeginArea(new Rect(948, 14, 314, 60));
        GUILayout.BeginHorizontal();
        GUILayout.Label("Test panel");
        if (GUILayout.Button("GUI button")) Record("GUI button");
        // The controls keep no state of their own: each call draws the value passed in and returns
        // the new one, which must be stored for the next call.
        guiToggle = GUILayout.Toggle(guiToggle, "on");
        GUILayout.EndHorizontal();
        GUILayout.BeginHorizontal();
        guiSlider = GUILayout.HorizontalSlider(guiSlider, 0, 1, GUILayout.Width(140));
        guiText = GUILayout.TextField(guiText, GUILayout.Width(150));
        GUILayout.EndHorizontal();
        GUILayout.EndArea();
    }

    private void Record(string line)
    {
        events.Add(line);
        Log.Info("UiShowcase: " + line, this);
        // Shows the newest three lines, or fewer at the beginning; older ones remain in Events.
        if (eventLine is not null) eventLine.Value = string.Join("   |   ", events.TakeLast(3));
    }
}
