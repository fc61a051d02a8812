using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>
/// Turns a hinge-jointed rigid body about its own y axis as a turret ring would: a torque from its momentum, depth
/// and mass (or a fixed one), capped, applied on its own or by the "Horizontal" axis while the body turns slower
/// than its limit; a box of its physical figures at the top right.
/// </summary>
public class TestRelativeTorqueVelocity : MonoBehaviour
{
    public Rigidbody? Rigid;
    public HingeJoint? HingeJoint;
    public float Torque = 1000f;
    public float Mass = 1000f;
    public bool CanRotate = true;
    public bool AutoRotate = true;
    public float MaxAngularVelocity = 5f;
    public float Damper;
    public float Momentum = 3f;
    public float MaxTorque = 2000f;
    public bool Calculate = true;
    public float CalculatedTorque;

    public static float CalculateTorque(float momentum, float radius, float mass) => momentum * radius * mass;

    public static float CalculateLoadLimit(float momentum, float radius, float torque) => momentum / radius / torque;

    protected override void FixedUpdate()
    {
        if (Rigid is null) return;
        float h = Input.GetAxis("Horizontal");
        if (HingeJoint is not null)
        {
            HingeJoint.UseSpring = true;
            var spring = HingeJoint.Spring;
            spring.Damper = Damper;
            HingeJoint.Spring = spring;
        }
        Rigid.Mass = Mass;
        if (Calculate) CalculatedTorque = Rigid.Transform.LocalScale.Z * 0.5f * Momentum * Rigid.Mass;
        if (TorqueThisStep(h, Rigid.AngularVelocity.Y) is { } torque)
            Rigid.AddRelativeTorque(new Vector3(0f, torque, 0f), ForceMode.Force);
    }

    /// <summary>
    /// The torque about the body's y axis for this step: the smaller of the cap and the calculated (or fixed)
    /// torque, whole while turning on its own, else scaled by the input clamped to −1..1; none while rotation is
    /// off or the body already turns at its limit.
    /// </summary>
    public float? TorqueThisStep(float input, float angularVelocityY)
    {
        if (!CanRotate || MathF.Abs(angularVelocityY) >= MaxAngularVelocity) return null;
        float t = MathF.Min(MaxTorque, Calculate ? CalculatedTorque : Torque);
        return AutoRotate ? t : Math.Clamp(input, -1f, 1f) * t;
    }

    protected override void OnGUI()
    {
        if (Rigid is null) return;
        GUI.Box(new Rect(Screen.Width - 282, 32, 250, 350));
        GUILayout.BeginArea(new Rect(Screen.Width - 282, 32, 250, 350));
        float rpm = MathUtil.AngularVelocityToRpm(Rigid.AngularVelocity.Length());
        var w = Rigid.AngularVelocity;
        GUILayout.Label(Invariant($"Mass:{Rigid.Mass:0}"));
        GUILayout.Label(Invariant($"AngularVel:({w.X:0.00}, {w.Y:0.00}, {w.Z:0.00})"));
        GUILayout.Label(Invariant($"Vel:{HingeJoint?.Velocity ?? 0f:0.00}"));
        GUILayout.Label(Invariant($"ADrag:{Rigid.AngularDrag:0.00}"));
        GUILayout.Label(Invariant($"RPM:{rpm:0.00}"));
        GUILayout.Label(Invariant($"360/Sec:{rpm * 60f:0.00}"));
        GUILayout.EndArea();
    }
}
