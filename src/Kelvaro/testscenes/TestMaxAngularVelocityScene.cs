using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.TestScenes;

/// <summary>
/// The developer scene of <see cref="TestMaxAngularVelocity"/>: the shipped Gunner, whose turret carries two cannons,
/// standing on the test drive's ground, and a yellow cube off its right side for the turret to aim at.
/// </summary>
public sealed class TestMaxAngularVelocityScene : SceneDefinition
{
    public const string CraftName = "Gunner";
    public static readonly Vector3 AimPosition = new(6, 1, 2);

    public override string Name => "TestMaxAngularVelocity";

    public override void Build()
    {
        TryRunScene.BuildSkyAndSun();
        AudioManager.Place();
        TryRunScene.BuildGround();
        BlockCatalogue.CreateBlockSet();

        var aim = new GameObject("AimTarget");
        aim.Transform.Position = AimPosition;
        aim.Transform.LocalScale = new Vector3(0.6f);
        aim.AddComponent<MeshFilter>().SharedMesh = Primitives.CubeMesh;
        aim.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Aim", Color = Color.Yellow };

        Transform? turret = null;
        if (CarTemplateCatalogue.Get(CraftName) is { } template)
        {
            var car = TestGroupPhoto.CreateCar(template);
            car.GetComponent<CarController>()?.Place(Vector3.Zero, Quaternion.Identity, move: false);
            turret = car.GetComponent<CarManager>()?.TurretJoints.FirstOrDefault()?.Transform;
        }

        DeveloperScene.Place<TestMaxAngularVelocity>(script =>
        {
            script.AimTransform = aim.Transform;
            script.TurretTransform = turret;
        });
        var camera = Camera.Main!;
        camera.ClearFlags = CameraClearFlags.Skybox;
        camera.Transform.Position = new Vector3(-4, 7, -9);
        camera.Transform.LookAt(new Vector3(1, 0, 0));
    }
}
