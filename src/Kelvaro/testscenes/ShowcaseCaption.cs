/*
 * Draws each entry of Lines on every GUI pass, spaced by Size.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.TestScenes;

/// <summary>Lines of text over the scene, in Latin and Japanese.</summary>
public sealed class ShowcaseCaption : MonoBehaviour
{
    public List<string> Lines { get; set; } = [];

    public float Size { get; set; } = 28f;

    protected override void OnGUI()
    {
        for (int i = 0; i < Lines.Count; i++)
        {
            // At the default size the step is 39.2, so the second line starts at y 59.2.
            var position = new Vector2(24, 20 + i * Size * 1.4f);
            // The shadow goes first so the white text covers it.
            ScreenDraw.Text(Lines[i], position + new Vector2(2, 2), Size, new Color(0, 0, 0, 0.6f));
            ScreenDraw.Text(Lines[i], position, Size, Color.White);
        }
    }
}
