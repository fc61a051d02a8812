using Engine.Core;
using Kelvaro.Vehicle;

namespace Kelvaro.TestScenes;

/// <summary>Lets a vehicle's turret joint aim at a chosen object: switched on at start, its aim point follows the object every frame.</summary>
public class TestMaxAngularVelocity : MonoBehaviour
{
    /// <summary>Set in the scene: the object aimed at.</summary>
    public Transform? AimTransform;

    /// <summary>Set in the scene: the object carrying the turret joint.</summary>
    public Transform? TurretTransform;

    protected override void Start()
    {
        if (TurretTransform?.GetComponent<TurretJoint>() is { } joint) joint.onActive = true;
    }

    protected override void Update()
    {
        if (AimTransform is null || TurretTransform?.GetComponent<TurretJoint>() is not { } joint) return;
        joint.AimPoint = AimTransform.Position;
    }
}
