/*
 * Builds the stage in one pass: the plank gets its body and hinge first, because the script placed
 * after it is handed references to both, and the camera and sun are then set for a plank left at
 * the origin.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kelvaro.TestScenes;

/// <summary>
/// The developer scene of <see cref="TestRelativeTorqueVelocity"/>: a plank two units deep, hinged on the world
/// about its upright axis, seen from above and in front.
/// </summary>
public sealed class TestRelativeTorqueVelocityScene : SceneDefinition
{
    public override string Name => "TestRelativeTorqueVelocity";

    public override void Build()
    {
        var plank = new GameObject("TurretPlank");
        plank.Transform.LocalScale = new Vector3(0.6f, 0.3f, 2f);
        plank.AddComponent<MeshFilter>().SharedMesh = Primitives.CubeMesh;
        plank.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Plank", Color = new Color(0.35f, 0.5f, 0.8f) };
        plank.AddComponent<BoxCollider>();
        var body = plank.AddComponent<Rigidbody>();
        // The upright hinge axis gets no torque from gravity; switching it off also spares the
        // joint the plank's weight.
        body.UseGravity = false;
        var hinge = plank.AddComponent<HingeJoint>();
        hinge.Axis = Vector3.UnitY;

        DeveloperScene.Place<TestRelativeTorqueVelocity>(script =>
        {
            script.Rigid = body;
            script.HingeJoint = hinge;
        });
        // A main camera must already exist, since the `!` checks nothing at run time.
        var camera = Camera.Main!;
        camera.Transform.Position = new Vector3(0, 4, -5);
        // From 4 up and 5 back, this looks down at about 39 degrees.
        camera.Transform.LookAt(Vector3.Zero);
        var sun = new GameObject("Directional Light").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(50, -30, 0);
        RenderSettings.Sun = sun;
    }
}
