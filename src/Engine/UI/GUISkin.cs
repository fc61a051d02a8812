/*
 * Builds the look of the immediate-mode GUI as an ordered list of styles plus a lookup by name
 * over the same styles. The constructor does the checking: it fills the lookup and throws if a
 * name occurs twice or a required style is absent. Because nothing here adds or removes styles
 * afterwards, the named properties can index the lookup directly, while FindStyle also serves
 * names beyond the required ones. CreateDefault assembles the built-in look and goes through the
 * same checks.
 */
using Engine.Core;

namespace Engine.UI;

/// <summary>
/// A named, ordered set of styles that the immediate-mode GUI draws its controls with (<see cref="GUI.Skin"/>).
/// Every skin holds at least the styles the controls ask for by name; more may follow them.
/// </summary>
public sealed class GUISkin
{
    /// <summary>
    /// These names are lookup keys. A further required style needs a constant, an entry in
    /// RequiredStyles and a style in CreateDefault; with the entry but no style, CreateDefault
    /// throws.
    /// </summary>
    public const string BoxStyle = "box";
    public const string ButtonStyle = "button";
    public const string ToggleStyle = "toggle";
    public const string LabelStyle = "label";
    public const string TextFieldStyle = "textfield";
    public const string WindowStyle = "window";
    public const string HorizontalSliderStyle = "horizontalslider";
    public const string HorizontalSliderThumbStyle = "horizontalsliderthumb";
    public const string VerticalSliderStyle = "verticalslider";
    public const string VerticalSliderThumbStyle = "verticalsliderthumb";
    public const string ScrollViewStyle = "scrollview";

    /// <summary>The styles every skin must hold, in the order of the default skin.</summary>
    public static readonly IReadOnlyList<string> RequiredStyles =
    [
        BoxStyle, ButtonStyle, ToggleStyle, LabelStyle, TextFieldStyle, WindowStyle,
        HorizontalSliderStyle, HorizontalSliderThumbStyle, VerticalSliderStyle, VerticalSliderThumbStyle, ScrollViewStyle,
    ];

    private readonly List<GUIStyle> styles;
    /// <summary>
    /// Ignoring letter case makes "Box" and "box" one key, both for FindStyle and for the duplicate
    /// check.
    /// </summary>
    private readonly Dictionary<string, GUIStyle> byName = new(StringComparer.OrdinalIgnoreCase);

    /// <summary>A skin of these styles in this order; it must hold every required style, each name once.</summary>
    public GUISkin(string name, IEnumerable<GUIStyle> styles)
    {
        Name = name;
        // Copied first, so the given sequence is walked only once and later changes to it leave
        // the skin's order alone.
        this.styles = [.. styles];
        foreach (var style in this.styles)
            if (!byName.TryAdd(style.Name, style)) throw new ArgumentException($"The skin {name} holds the style \"{style.Name}\" twice.", nameof(styles));
        // Runs after the lookup is full, so required styles may stand anywhere in the sequence and
        // extra ones are accepted.
        foreach (var required in RequiredStyles)
            if (!byName.ContainsKey(required)) throw new ArgumentException($"The skin {name} lacks the style \"{required}\".", nameof(styles));
    }

    public string Name { get; }

    /// <summary>The styles in the skin's own order.</summary>
    public IReadOnlyList<GUIStyle> Styles => styles;

    /// <summary>The style of that name (letter case aside), or none.</summary>
    public GUIStyle? FindStyle(string name) => byName.GetValueOrDefault(name);

    /// <summary>
    /// This and the properties below cannot miss their key, since each constant they use is in
    /// RequiredStyles, which the constructor checked.
    /// </summary>
    public GUIStyle Box => byName[BoxStyle];
    public GUIStyle Button => byName[ButtonStyle];
    public GUIStyle Toggle => byName[ToggleStyle];
    public GUIStyle Label => byName[LabelStyle];
    public GUIStyle TextField => byName[TextFieldStyle];
    public GUIStyle Window => byName[WindowStyle];
    public GUIStyle HorizontalSlider => byName[HorizontalSliderStyle];
    public GUIStyle HorizontalSliderThumb => byName[HorizontalSliderThumbStyle];
    public GUIStyle VerticalSlider => byName[VerticalSliderStyle];
    public GUIStyle VerticalSliderThumb => byName[VerticalSliderThumbStyle];
    public GUIStyle ScrollView => byName[ScrollViewStyle];

    /// <summary>The GUI's own look: dark translucent panels, grey controls and white text.</summary>
    public static GUISkin CreateDefault()
    {
        // Takes only the fill colour; the text is white in every state made here.
        static GUIStyleState Fill(float r, float g, float b, float a) => new(new Color(r, g, b, a), Color.White);

        var box = new GUIStyle(BoxStyle) { Normal = Fill(0.05f, 0.05f, 0.08f, 0.75f), Alignment = TextAnchor.UpperCenter };
        var button = new GUIStyle(ButtonStyle)
        {
            Normal = Fill(0.3f, 0.3f, 0.35f, 0.95f),
            Hover = Fill(0.42f, 0.42f, 0.48f, 0.95f),
            Active = Fill(0.2f, 0.2f, 0.24f, 0.95f),
            OnNormal = Fill(0.55f, 0.85f, 0.55f, 1f),
            Alignment = TextAnchor.MiddleCenter,
        };
        // The fixed width of 16 and the padding of 4 add up to the 20 pixels that GUILayout.Toggle
        // adds to the room for its text, so change them together.
        var toggle = new GUIStyle(ToggleStyle)
        {
            Normal = Fill(0.3f, 0.3f, 0.34f, 0.95f),
            Hover = Fill(0.45f, 0.45f, 0.5f, 0.95f),
            Active = Fill(0.45f, 0.45f, 0.5f, 0.95f),
            OnNormal = Fill(0.55f, 0.85f, 0.55f, 1f),
            Padding = new RectOffset(4, 0, 0, 0),
            Alignment = TextAnchor.MiddleLeft,
            FixedWidth = 16,
            FixedHeight = 16,
        };
        var label = new GUIStyle(LabelStyle) { Alignment = TextAnchor.UpperLeft };
        var textField = new GUIStyle(TextFieldStyle)
        {
            Normal = Fill(0.16f, 0.16f, 0.18f, 0.95f),
            Hover = Fill(0.2f, 0.2f, 0.23f, 0.95f),
            Active = Fill(0.2f, 0.2f, 0.23f, 0.95f),
            Focused = Fill(0.12f, 0.12f, 0.14f, 0.95f),
            Padding = new RectOffset(4, 4, 0, 0),
            Alignment = TextAnchor.MiddleLeft,
        };
        var window = new GUIStyle(WindowStyle)
        {
            Normal = Fill(0.08f, 0.08f, 0.1f, 0.85f),
            OnNormal = Fill(0.2f, 0.2f, 0.28f, 0.95f),
            Padding = new RectOffset(4, 4, 24, 4),
            Alignment = TextAnchor.MiddleCenter,
        };
        var track = Fill(0.3f, 0.3f, 0.34f, 0.95f);
        // Only the thickness of a track is fixed, at 4 pixels; its length is left unset.
        var horizontalSlider = new GUIStyle(HorizontalSliderStyle) { Normal = track, FixedHeight = 4 };
        var verticalSlider = new GUIStyle(VerticalSliderStyle) { Normal = track, FixedWidth = 4 };
        // The two thumbs look alike but need different names, as one name given twice would make
        // the constructor throw.
        GUIStyle Thumb(string name) => new(name)
        {
            Normal = Fill(0.65f, 0.65f, 0.7f, 1f),
            Hover = Fill(0.8f, 0.8f, 0.85f, 1f),
            Active = Fill(0.9f, 0.9f, 0.9f, 1f),
            FixedWidth = 12,
            FixedHeight = 12,
        };
        // Sets no colours or sizes, yet has to be in the list because ScrollViewStyle is required.
        var scrollView = new GUIStyle(ScrollViewStyle);
        return new GUISkin("Default",
        [
            box, button, toggle, label, textField, window,
            horizontalSlider, Thumb(HorizontalSliderThumbStyle), verticalSlider, Thumb(VerticalSliderThumbStyle), scrollView,
        ]);
    }
}
