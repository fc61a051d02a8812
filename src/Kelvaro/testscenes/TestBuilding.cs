using System.Numerics;
using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>Logs the cross product of every pair of the six unit directions: 36 lines.</summary>
public sealed class TestBuilding : MonoBehaviour
{
    private readonly Vector3[] directions = [Vec3.Forward, Vec3.Back, Vec3.Left, Vec3.Right, Vec3.Up, Vec3.Down];

    protected override void Start()
    {
        foreach (var a in directions)
        {
            foreach (var b in directions)
                Log.Info(ProbeText.Vector(a) + "*" + ProbeText.Vector(b) + " = " + ProbeText.Vector(Vector3.Cross(a, b)));
        }
    }
}
