/*
 * Logs world points beside what GridManager makes of them, so that its snapping can be checked by
 * eye; the buttons take their points from a fixed list or a random draw and pass them to static
 * line builders that query GridManager.Instance.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>Logs points of the world snapped to the build grid ("Grid") and as whole grid steps ("Unit", "Rand Unit").</summary>
public sealed class TestGridManager : MonoBehaviour
{
    private readonly List<Vector3> vecs = [new(-0.29f, 1.432f, 10.8f)];
    private readonly List<Vector3> vecs2 = [new(-0.29f, 1.432f, 10.8f)];

    protected override void OnGUI()
    {
        GUILayout.BeginArea(new Rect(0, 0, 300, Screen.Height / 2));
        GUILayout.Label(Invariant($"GridLength:{GridManager.gridLength}"));
        if (GUILayout.Button("Grid")) foreach (var v in vecs) Log.Info(GridLine(v));
        if (GUILayout.Button("Unit")) foreach (var v in vecs2) Log.Info(UnitLine(v));
        if (GUILayout.Button("Rand Unit"))
        {
            // Whole numbers times the grid length put the point on a grid step on each axis: a
            // draw of 3 gives 3 * gridLength, three steps from zero.
            var v = new Vector3(RandomSource.Range(-100, 100), RandomSource.Range(-100, 100), RandomSource.Range(-100, 100)) * GridManager.gridLength;
            Log.Info(UnitLine(v));
        }
        GUILayout.EndArea();
    }

    public static string GridLine(Vector3 v) => ProbeText.Vector(v, "F3") + ":" + ProbeText.Vector(GridManager.Instance.WorldToGrid(v), "F3");

    public static string UnitLine(Vector3 v) => ProbeText.Vector(v, "F3") + ":" + ProbeText.Vector(GridManager.Instance.WorldToUnit(v));
}
