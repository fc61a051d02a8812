using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Platform;

namespace Engine.UI;

/// <summary>
/// A one-line text entry. Pressing it focuses it and places the caret; typing inserts at the caret,
/// held keys repeat, Shift with the arrows or Home and End selects, Ctrl+A selects all, Ctrl+C, Ctrl+X
/// and Ctrl+V copy, cut and paste. Enter, Escape, or selecting anything else ends the edit and raises
/// <see cref="OnEndEdit"/>. The text shows in <see cref="TextComponent"/>; the placeholder shows while
/// the text is empty. A left-aligned line wider than its box slides left while it is edited, so the caret
/// stays in sight (the field clips it with a <see cref="RectMask"/>), and slides back when the edit ends.
/// </summary>
public sealed class InputField : Selectable, IPointerClickHandler, IDragHandler, IBeginDragHandler, IUIOverlay
{
    private Text? textComponent;
    private Graphic? placeholder;
    private Color caretColor = new(0.2f, 0.2f, 0.2f, 1f);
    private Color selectionColor = new(0.66f, 0.8f, 1f, 0.75f);
    private string text = "";
    private int characterLimit;
    private readonly UIEvent<string> onValueChanged = new();
    private readonly UIEvent<string> onEndEdit = new();

    [NonSerialized] private LineEditor editor = new();
    [NonSerialized] private KeyRepeat repeat = new();
    [NonSerialized] private bool focused;
    [NonSerialized] private float blinkStart;
    [NonSerialized] private float scroll;

    public UIEvent<string> OnValueChanged => onValueChanged;

    /// <summary>Raised with the text when an edit ends.</summary>
    public UIEvent<string> OnEndEdit => onEndEdit;

    public Text? TextComponent
    {
        get => textComponent;
        set { textComponent = value; Show(); }
    }

    public Graphic? Placeholder
    {
        get => placeholder;
        set { placeholder = value; Show(); }
    }

    public Color CaretColor
    {
        get => caretColor;
        set => caretColor = value;
    }

    public Color SelectionColor
    {
        get => selectionColor;
        set => selectionColor = value;
    }

    /// <summary>The longest text taken (0: no limit); longer text is cut.</summary>
    public int CharacterLimit
    {
        get => characterLimit;
        set
        {
            characterLimit = Math.Max(0, value);
            editor.CharacterLimit = characterLimit;
            SetText(text, notify: true);
        }
    }

    public string Text
    {
        get => text;
        set => SetText(value, notify: true);
    }

    public void SetTextWithoutNotify(string value) => SetText(value, notify: false);

    public bool IsFocused => focused;

    public int CaretPosition => editor.Caret;

    public string SelectedText => editor.SelectedText;

    /// <summary>Starts editing: the whole text is selected, as when tabbing into a field.</summary>
    public void ActivateInputField()
    {
        if (!IsInteractable()) return;
        if (EventSystem.Current.CurrentSelectedGameObject != GameObject) Select();
        Focus();
        editor.SelectAll();
    }

    /// <summary>Ends editing and raises <see cref="OnEndEdit"/> when an edit was under way.</summary>
    public void DeactivateInputField()
    {
        if (!focused) return;
        focused = false;
        SlideText(0);
        Show();
        onEndEdit.Invoke(text);
    }

    public override void OnPointerDown(PointerEventData eventData)
    {
        base.OnPointerDown(eventData);
        if (!IsInteractable()) return;
        bool wasFocused = focused;
        Focus();
        editor.PlaceCaret(IndexAtScreen(eventData.Position), extend: wasFocused && Shift());
        KeepCaretInView();
    }

    public void OnPointerClick(PointerEventData eventData)
    {
    }

    public void OnBeginDrag(PointerEventData eventData)
    {
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!focused) return;
        editor.PlaceCaret(IndexAtScreen(eventData.Position), extend: true);
        KeepCaretInView();
    }

    public override void OnDeselect() => DeactivateInputField();

    protected override void OnDisable()
    {
        base.OnDisable();
        DeactivateInputField();
    }

    protected override void Awake()
    {
        base.Awake();
        editor.CharacterLimit = characterLimit;
        editor.Text = text;
        Show();
    }

    protected override void Update()
    {
        if (!focused) return;
        if (!IsInteractable()) { DeactivateInputField(); return; }
        float dt = Time.UnscaledDeltaTime;
        bool shift = Shift();
        bool control = Engine.Input.Input.GetKey(KeyCode.LeftControl) || Engine.Input.Input.GetKey(KeyCode.RightControl);
        var before = editor.Text;
        int caretBefore = editor.Caret, anchorBefore = editor.SelectionAnchor;

        if (Engine.Input.Input.GetKeyDown(KeyCode.Return) || Engine.Input.Input.GetKeyDown(KeyCode.KeypadEnter)
            || Engine.Input.Input.GetKeyDown(KeyCode.Escape))
        {
            DeactivateInputField();
            return;
        }
        if (control)
        {
            if (Engine.Input.Input.GetKeyDown(KeyCode.A)) editor.SelectAll();
            if (Engine.Input.Input.GetKeyDown(KeyCode.C) && editor.HasSelection) Clipboard.Text = editor.SelectedText;
            if (Engine.Input.Input.GetKeyDown(KeyCode.X) && editor.HasSelection)
            {
                Clipboard.Text = editor.SelectedText;
                editor.DeleteSelection();
            }
            if (Engine.Input.Input.GetKeyDown(KeyCode.V)) editor.Insert(Clipboard.Text);
        }
        else
        {
            var typed = Engine.Input.Input.InputString;
            if (typed.Length > 0) editor.Insert(Printable(typed));
        }
        for (int i = repeat.Presses(KeyCode.Backspace, dt); i > 0; i--) editor.Backspace();
        for (int i = repeat.Presses(KeyCode.Delete, dt); i > 0; i--) editor.Delete();
        for (int i = repeat.Presses(KeyCode.LeftArrow, dt); i > 0; i--) editor.Move(-1, shift);
        for (int i = repeat.Presses(KeyCode.RightArrow, dt); i > 0; i--) editor.Move(1, shift);
        if (Engine.Input.Input.GetKeyDown(KeyCode.Home)) editor.MoveToStart(shift);
        if (Engine.Input.Input.GetKeyDown(KeyCode.End)) editor.MoveToEnd(shift);

        bool moved = editor.Caret != caretBefore || editor.SelectionAnchor != anchorBefore;
        if (moved) blinkStart = Time.RealtimeSinceStartup;
        if (editor.Text != before)
        {
            text = editor.Text;
            blinkStart = Time.RealtimeSinceStartup;
            Show();
            onValueChanged.Invoke(text);
            moved = true;
        }
        if (moved) KeepCaretInView();
    }

    /// <summary>Slides a left-aligned line just far enough that the caret is inside the text's box, and no further than the line's end.</summary>
    private void KeepCaretInView()
    {
        if (textComponent is null || (int)textComponent.Alignment % 3 != 0) return;
        float size = textComponent.FontSize;
        float visible = textComponent.RectTransform.Rect.width - scroll;
        float caret = UIText.Width(text[..editor.Caret], size, textComponent.Font);
        float line = UIText.Width(text, size, textComponent.Font);
        float caretWidth = Math.Max(1f, size / 12f);
        float target = scroll;
        if (caret + caretWidth - target > visible) target = caret + caretWidth - visible;
        if (caret < target) target = caret;
        SlideText(Math.Clamp(target, 0f, Math.Max(0f, line + caretWidth - visible)));
    }

    /// <summary>Widens the text's box to the left by the slide, so the line starts that far before the field.</summary>
    private void SlideText(float to)
    {
        if (textComponent is null || to == scroll) return;
        var rect = textComponent.RectTransform;
        rect.OffsetMin -= new Vector2(to - scroll, 0);
        scroll = to;
    }

    void IUIOverlay.DrawOverlay(UIDrawList list, float alpha)
    {
        if (!focused || textComponent is null || !textComponent.IsActiveAndEnabled) return;
        var rect = textComponent.RectTransform.Rect;
        float size = textComponent.FontSize;
        float lineHeight = UIText.LineHeight(size);
        float top = LineTop(rect, lineHeight);
        float start = LineStart(rect, size);
        if (editor.HasSelection)
        {
            float x0 = start + UIText.Width(text[..editor.SelectionStart], size, textComponent.Font);
            float x1 = start + UIText.Width(text[..editor.SelectionEnd], size, textComponent.Font);
            textComponent.ScreenCorners(Rect.MinMaxRect(x0, top - lineHeight, x1, top), out var a, out var b, out var c, out var d);
            var sel = selectionColor;
            sel.a *= alpha;
            list.Quad(a, b, c, d, sel);
            return;
        }
        // The caret blinks twice a second and shows at once after every edit or move.
        if ((Time.RealtimeSinceStartup - blinkStart) % 1f >= 0.5f) return;
        float x = start + UIText.Width(text[..editor.Caret], size, textComponent.Font);
        float width = Math.Max(1f, size / 12f);
        textComponent.ScreenCorners(Rect.MinMaxRect(x, top - lineHeight, x + width, top), out var p0, out var p1, out var p2, out var p3);
        var caret = caretColor;
        caret.a *= alpha;
        list.Quad(p0, p1, p2, p3, caret);
    }

    private void Focus()
    {
        if (!focused)
        {
            focused = true;
            editor.Text = text;
        }
        blinkStart = Time.RealtimeSinceStartup;
        Show();
        KeepCaretInView();
    }

    private void SetText(string value, bool notify)
    {
        editor.Text = value ?? "";
        if (editor.Text == text) { Show(); return; }
        text = editor.Text;
        Show();
        if (notify) onValueChanged.Invoke(text);
    }

    private void Show()
    {
        if (textComponent is not null)
        {
            textComponent.Wrap = false;
            textComponent.Value = text;
        }
        if (placeholder is not null) placeholder.Enabled = text.Length == 0;
    }

    private int IndexAtScreen(Vector2 screen)
    {
        if (textComponent is null) return text.Length;
        var local = textComponent.RectTransform.ScreenToLocal(screen);
        float start = LineStart(textComponent.RectTransform.Rect, textComponent.FontSize);
        return UIText.IndexAt(text, textComponent.FontSize, local.X - start, textComponent.Font);
    }

    private float LineStart(Rect rect, float size)
    {
        float width = UIText.Width(text, size, textComponent!.Font);
        return ((int)textComponent!.Alignment % 3) switch
        {
            0 => rect.xMin,
            1 => rect.xMin + (rect.width - width) / 2,
            _ => rect.xMax - width,
        };
    }

    private float LineTop(Rect rect, float lineHeight) => ((int)textComponent!.Alignment / 3) switch
    {
        0 => rect.yMax,
        1 => rect.yMin + (rect.height + lineHeight) / 2,
        _ => rect.yMin + lineHeight,
    };

    private static bool Shift() => Engine.Input.Input.GetKey(KeyCode.LeftShift) || Engine.Input.Input.GetKey(KeyCode.RightShift);

    internal static string Printable(string typed)
    {
        // Control characters (backspace and the like arrive as keys) are not text.
        foreach (var ch in typed)
            if (char.IsControl(ch)) return new string(typed.Where(c => !char.IsControl(c)).ToArray());
        return typed;
    }
}
