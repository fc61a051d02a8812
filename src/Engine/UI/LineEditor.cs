namespace Engine.UI;

/// <summary>
/// The editing state of a one-line text: the text, the caret and the selection, and the edits a
/// keyboard makes. Shared by the canvas input field and the immediate-mode text field. Positions
/// are character indices; the selection runs between <see cref="SelectionAnchor"/> and the caret.
/// </summary>
internal sealed class LineEditor
{
    string text = "";
    int caret;
    int anchor;

    /// <summary>The longest text accepted (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    public string Text
    {
        get => text;
        set
        {
            text = Clip(Sanitise(value ?? ""));
            caret = Math.Min(caret, text.Length);
            anchor = Math.Min(anchor, text.Length);
        }
    }

    public int Caret
    {
        get => caret;
        set { caret = Math.Clamp(value, 0, text.Length); anchor = caret; }
    }

    public int SelectionAnchor => anchor;
    public bool HasSelection => caret != anchor;
    public int SelectionStart => Math.Min(caret, anchor);
    public int SelectionEnd => Math.Max(caret, anchor);
    public string SelectedText => text[SelectionStart..SelectionEnd];

    /// <summary>Replaces the selection with <paramref name="input"/>; line breaks become nothing, as the field has one line.</summary>
    public void Insert(string input)
    {
        var clean = Sanitise(input);
        DeleteSelection();
        if (CharacterLimit > 0) clean = clean[..Math.Min(clean.Length, Math.Max(0, CharacterLimit - text.Length))];
        if (clean.Length == 0) return;
        text = text.Insert(caret, clean);
        caret += clean.Length;
        anchor = caret;
    }

    public void Backspace()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (caret == 0) return;
        text = text.Remove(caret - 1, 1);
        caret--;
        anchor = caret;
    }

    public void Delete()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (caret >= text.Length) return;
        text = text.Remove(caret, 1);
    }

    public void DeleteSelection()
    {
        if (!HasSelection) return;
        int start = SelectionStart;
        text = text.Remove(start, SelectionEnd - start);
        caret = anchor = start;
    }

    /// <summary>Moves the caret by <paramref name="delta"/>; with <paramref name="select"/> the selection grows, otherwise it collapses.</summary>
    public void Move(int delta, bool select)
    {
        if (!select && HasSelection)
        {
            // Collapsing a selection lands on its edge in the direction of travel.
            caret = anchor = delta < 0 ? SelectionStart : SelectionEnd;
            return;
        }
        caret = Math.Clamp(caret + delta, 0, text.Length);
        if (!select) anchor = caret;
    }

    public void MoveToStart(bool select) { caret = 0; if (!select) anchor = 0; }
    public void MoveToEnd(bool select) { caret = text.Length; if (!select) anchor = caret; }

    public void SelectAll() { anchor = 0; caret = text.Length; }

    /// <summary>Places the caret at <paramref name="index"/>, keeping the anchor when extending a drag selection.</summary>
    public void PlaceCaret(int index, bool extend)
    {
        caret = Math.Clamp(index, 0, text.Length);
        if (!extend) anchor = caret;
    }

    string Clip(string s) => CharacterLimit > 0 && s.Length > CharacterLimit ? s[..CharacterLimit] : s;

    static string Sanitise(string s) => s.IndexOfAny(['\n', '\r']) < 0 ? s : s.Replace("\r", "").Replace("\n", "");
}
