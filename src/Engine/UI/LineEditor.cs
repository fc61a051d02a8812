using Engine.Core;

namespace Engine.UI;

/// <summary>
/// The editing state of a one-line text: the text, the caret and the selection, and the edits a
/// keyboard makes. Shared by the canvas input field and the immediate-mode text field. Positions
/// are character indices; the selection runs between <see cref="SelectionAnchor"/> and the caret.
/// No edit ever splits a surrogate pair: a lone half has no UTF-8 form, and a text holding one could
/// not be saved.
/// </summary>
internal sealed class LineEditor
{
    private string text = "";
    private int caret;
    private int anchor;

    /// <summary>The longest text accepted (0: no limit).</summary>
    public int CharacterLimit { get; set; }

    public string Text
    {
        get => text;
        set
        {
            text = Clip(Sanitise(value ?? ""));
            caret = Snap(caret, towardsEnd: false);
            anchor = Snap(anchor, towardsEnd: false);
        }
    }

    public int Caret
    {
        get => caret;
        set { caret = Snap(value, towardsEnd: false); anchor = caret; }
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
        if (CharacterLimit > 0) clean = Cut(clean, Math.Max(0, CharacterLimit - text.Length));
        if (clean.Length == 0) return;
        text = text.Insert(caret, clean);
        caret += clean.Length;
        anchor = caret;
    }

    public void Backspace()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (caret == 0) return;
        int start = UnicodeText.PairBoundary(text, caret - 1, towardsEnd: false);
        text = text.Remove(start, caret - start);
        caret = anchor = start;
    }

    public void Delete()
    {
        if (HasSelection) { DeleteSelection(); return; }
        if (caret >= text.Length) return;
        int end = UnicodeText.PairBoundary(text, caret + 1, towardsEnd: true);
        text = text.Remove(caret, end - caret);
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
        caret = Snap(caret + delta, towardsEnd: delta > 0);
        if (!select) anchor = caret;
    }

    public void MoveToStart(bool select) { caret = 0; if (!select) anchor = 0; }
    public void MoveToEnd(bool select) { caret = text.Length; if (!select) anchor = caret; }

    public void SelectAll() { anchor = 0; caret = text.Length; }

    /// <summary>Places the caret at <paramref name="index"/>, keeping the anchor when extending a drag selection.</summary>
    public void PlaceCaret(int index, bool extend)
    {
        caret = Snap(index, towardsEnd: false);
        if (!extend) anchor = caret;
    }

    private int Snap(int index, bool towardsEnd) => UnicodeText.PairBoundary(text, index, towardsEnd);

    private string Clip(string s) => CharacterLimit > 0 ? Cut(s, CharacterLimit) : s;

    // At most length characters, one fewer when the last would be half of a pair.
    private static string Cut(string s, int length) => s.Length <= length ? s : s[..UnicodeText.PairBoundary(s, length, towardsEnd: false)];

    // Line breaks go, as the field has one line; so do halves of pairs that came without their partner.
    private static string Sanitise(string s)
    {
        if (s.IndexOfAny(['\n', '\r']) >= 0) s = s.Replace("\r", "").Replace("\n", "");
        return UnicodeText.WithoutLoneSurrogates(s);
    }
}
