using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.SaveData;

namespace Kelvaro.TestScenes;

/// <summary>
/// The medal points a win and a loss move for each rating difference from a chosen number of points, in the left
/// half of the screen.
/// </summary>
public sealed class TestRatingMedal : MonoBehaviour
{
    public const int Step = 50;

    private static readonly int[] Differences = [800, 400, 200, 150, 100, 50, 25, 0, -25, -50, -100, -150, -200, -400, -800];

    private int medal;
    private Vector2 scroll;

    public int Medal => medal;

    protected override void OnGUI()
    {
        GUILayout.BeginArea(new Rect(0, 0, Screen.Width / 2, Screen.Height));
        scroll = GUILayout.BeginScrollView(scroll);
        GUILayout.Label("Medal:" + medal.ToString(System.Globalization.CultureInfo.InvariantCulture));
        if (GUILayout.Button("Reset")) medal = 0;
        if (GUILayout.Button("Increase")) Increase();
        foreach (var line in Lines(medal)) GUILayout.Label(line);
        GUILayout.EndScrollView();
        GUILayout.EndArea();
    }

    public void Increase() => medal += Step;

    /// <summary>The win lines for every difference, then the loss lines, the loss shown as the points taken away.</summary>
    public static IEnumerable<string> Lines(int points)
    {
        foreach (int d in Differences) yield return "Win " + D4(d) + " -> " + D4(StatsDataManager.CalculateWinRating(points, points + d));
        foreach (int d in Differences) yield return "Los " + D4(d) + " -> " + D4(-StatsDataManager.CalculateLoseRating(points, points + d));
    }

    private static string D4(int value) => value.ToString("D4", System.Globalization.CultureInfo.InvariantCulture);
}
