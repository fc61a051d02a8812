/*
 * Collects labels through Add, then on each OnGUI call projects their anchors through the main
 * camera and draws the text over a dark plate.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.TestScenes;

/// <summary>Draws each showcased block's name on the screen just above it.</summary>
public sealed class BlockShowcaseLabels : MonoBehaviour
{
    public const float TextSize = 13f;

    private readonly List<(Transform Block, string Text, Vector3 Anchor)> labels = [];

    public IReadOnlyList<(Transform Block, string Text, Vector3 Anchor)> Labels => labels;

    /// <summary>
    /// The anchor is a fixed world point, so moving the block later does not move its label.
    /// </summary>
    public void Add(Transform block, string text, Vector3 anchor) => labels.Add((block, text, anchor));

    protected override void OnGUI()
    {
        if (Camera.Main is not { } camera) return;
        for (int i = 0; i < labels.Count; i++)
        {
            var (_, text, anchor) = labels[i];
            var screen = camera.WorldToScreenPoint(anchor);
            // Zero or negative depth means the anchor is not in front of the camera.
            if (screen.Z <= 0) continue;
            var extent = ScreenDraw.MeasureText(text, TextSize);
            // Neighbours alternate between two lines so long names do not run into each other.
            float lift = 6 + (i % 2) * TextSize;
            // Flips y to count from the top: height 1080, screen.Y 500, text height 16 and lift 19
            // give 545.
            var position = new Vector2(screen.X - extent.X / 2, Screen.Height - screen.Y - extent.Y - lift);
            ScreenDraw.Rect(new Rect(position.X - 3, position.Y - 1, extent.X + 6, extent.Y + 2), new Color(0, 0, 0, 0.55f));
            ScreenDraw.Text(text, position, TextSize, Color.White);
        }
    }
}
