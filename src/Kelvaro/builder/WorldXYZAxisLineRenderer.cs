/*
 * Setting the size, centre or width multiplier stores the value and at once pushes it to the three
 * line renderers, skipping one that is not alive. The line and default width fields are plain, so
 * after assigning them the public update methods must be called, or a property set again, for the
 * lines to follow.
 */
using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Builder;

/// <summary>
/// Three axis lines through the craft, each a line renderer of three points (outer end, centre, other
/// end); their width follows the orbit camera's zoom through <see cref="AxisWidthMultiplier"/>.
/// </summary>
public class WorldXYZAxisLineRenderer : MonoBehaviour
{
    public LineRenderer? XAxis;
    public LineRenderer? YAxis;
    public LineRenderer? ZAxis;
    /// <summary>
    /// Scales the multiplier: a multiplier of 1.5 with the default 2 gives each line a
    /// WidthMultiplier of 3.
    /// </summary>
    public float DefaultWidth = 2f;

    private Vector3 axisSize;
    private Vector3 axisCenter;
    private float axisWidthMultiplier = 1f;

    public Vector3 AxisSize
    {
        get => axisSize;
        set
        {
            axisSize = value;
            UpdateXYZAxisPositions();
        }
    }

    public Vector3 AxisCenter
    {
        get => axisCenter;
        set
        {
            axisCenter = value;
            UpdateXYZAxisPositions();
        }
    }

    public float AxisWidthMultiplier
    {
        get => axisWidthMultiplier;
        set
        {
            axisWidthMultiplier = value;
            UpdateXYZAxisWidthMultiplier();
        }
    }

    public void UpdateXYZAxisPositions()
    {
        // Halved because each line extends both ways from the centre: size X 10 around centre (1,
        // 2, 3) runs from (6, 2, 3) to (-4, 2, 3).
        Vector3 half = axisSize / 2f;
        Place(XAxis, new Vector3(half.X, 0f, 0f));
        Place(YAxis, new Vector3(0f, half.Y, 0f));
        Place(ZAxis, new Vector3(0f, 0f, half.Z));
    }

    public void UpdateXYZAxisWidthMultiplier()
    {
        foreach (LineRenderer? line in new[] { XAxis, YAxis, ZAxis })
        {
            if (line.IsAlive())
            {
                line.WidthMultiplier = axisWidthMultiplier * DefaultWidth;
            }
        }
    }

    private void Place(LineRenderer? line, Vector3 halfAlongAxis)
    {
        if (!line.IsAlive())
        {
            return;
        }
        line.PositionCount = 3;
        line.SetPosition(0, axisCenter + halfAlongAxis);
        line.SetPosition(1, axisCenter);
        line.SetPosition(2, axisCenter - halfAlongAxis);
    }
}
