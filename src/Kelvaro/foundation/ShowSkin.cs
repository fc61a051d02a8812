using Engine.Core;
using Engine.Rendering;
using Engine.UI;

namespace Kelvaro.Foundation;

/// <summary>
/// A preview sheet of a GUI skin for developers: inside a group drawn in the skin's window style, one toggle in
/// every style of the skin, in the skin's order, filling rows from the left. All toggles share one state.
/// </summary>
public class ShowSkin : MonoBehaviour
{
    // Room between the toggles of a row and between rows.
    private const float ColumnGap = 20;
    private const float RowGap = 15;

    /// <summary>The skin shown; set in the scene.</summary>
    public GUISkin? skin;

    public float elemWidth = 100;
    public float elemHeight = 30;

    /// <summary>The picture every toggle shows before its style's name; set in the scene.</summary>
    public Texture2D? testIcon;

    private bool testBool;
    private Rect[] places = [];
    private GUIContent[] contents = [];

    protected override void OnGUI()
    {
        if (skin is null) return;
        var previous = GUI.Skin;
        GUI.Skin = skin;
        try
        {
            var styles = skin.Styles;
            if (places.Length != styles.Count) Prepare(styles);
            var window = skin.Window;
            GUI.BeginGroup(new Rect(30, 20, Screen.Width - 60, Screen.Height - 40), skin.Name, window);
            Layout(places, Screen.Width, window.Padding, elemWidth, elemHeight);
            for (int i = 0; i < styles.Count; i++)
                testBool = GUI.Toggle(places[i], testBool, contents[i], styles[i]);
            GUI.EndGroup();
        }
        finally
        {
            GUI.Skin = previous;
        }
    }

    private void Prepare(IReadOnlyList<GUIStyle> styles)
    {
        places = new Rect[styles.Count];
        contents = new GUIContent[styles.Count];
        for (int i = 0; i < styles.Count; i++) contents[i] = new GUIContent(styles[i].Name.ToUpperInvariant(), testIcon);
    }

    /// <summary>
    /// The toggles' rectangles, relative to the group: each row fills from the left, and a row ends once its
    /// columns reach past the screen width less one toggle, 40 pixels and the window's right padding.
    /// </summary>
    public static void Layout(Span<Rect> places, float screenWidth, RectOffset padding, float elemWidth, float elemHeight)
    {
        int column = 0, row = 0;
        for (int i = 0; i < places.Length; i++)
        {
            places[i] = new Rect((elemWidth + ColumnGap) * column + padding.Left, row * (elemHeight + RowGap) + padding.Top, elemWidth, elemHeight);
            column++;
            if ((elemWidth + ColumnGap) * column > screenWidth - elemWidth - 40 - padding.Right)
            {
                row++;
                column = 0;
            }
        }
    }
}
