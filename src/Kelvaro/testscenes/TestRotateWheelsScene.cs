using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.UI;

namespace Kelvaro.TestScenes;

/// <summary>
/// The developer scene of <see cref="TestRotateWheels"/>: the test drive's daylight, ground and chase camera, and a
/// prepared vehicle: a one-tonne plank body with its centre of mass low, and four of the catalogue's small tyres
/// at its corners.
/// </summary>
public sealed class TestRotateWheelsScene : SceneDefinition
{
    private const int TyreId = 200;
    private static readonly Vector3 BodySize = new(1f, 0.3f, 2f);

    public override string Name => "TestRotateWheels";

    public override void Build()
    {
        TryRunScene.BuildSkyAndSun();
        AudioManager.Place();
        TryRunScene.BuildGround();
        TryRunScene.BuildCamera();
        var blocks = BlockCatalogue.CreateBlockSet();

        var car = new GameObject(nameof(TestRotateWheels));
        car.Transform.Position = new Vector3(0, 0.8f, 0);
        var look = new GameObject("Body");
        look.Transform.SetParent(car.Transform, false);
        look.Transform.LocalScale = BodySize;
        look.AddComponent<MeshFilter>().SharedMesh = Primitives.CubeMesh;
        look.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Body", Color = new Color(0.8f, 0.35f, 0.2f) };
        car.AddComponent<BoxCollider>().Size = BodySize;
        car.AddComponent<Rigidbody>().Mass = 1000f;
        var com = new GameObject("COM");
        com.Transform.SetParent(car.Transform, false);
        com.Transform.LocalPosition = new Vector3(0, -0.2f, 0);

        car.SetActive(false);
        var prototype = car.AddComponent<TestRotateWheels>();
        prototype.COM = com.Transform;
        prototype.frontWheels = [Tyre(blocks, car, new Vector3(-0.65f, -0.15f, 0.75f), "FrontLeft"), Tyre(blocks, car, new Vector3(0.65f, -0.15f, 0.75f), "FrontRight")];
        prototype.rearWheels = [Tyre(blocks, car, new Vector3(-0.65f, -0.15f, -0.75f), "RearLeft"), Tyre(blocks, car, new Vector3(0.65f, -0.15f, -0.75f), "RearRight")];
        car.SetActive(true);

        if (Camera.Main?.GameObject.GetComponent<CarSmoothFollow>() is { } chase)
        {
            chase.SetTarget(car.Transform, BodySize, car.GetComponent<Rigidbody>());
        }
    }

    // A tyre block without its building cells: they would be solid parts of the body and hold it off the ground.
    private static Transform? Tyre(BlockSet blocks, GameObject car, Vector3 localPosition, string name)
    {
        if (blocks.GetOneById(TyreId) is not { } tyre) return null;
        var copy = EngineObject.Instantiate(tyre.Transform, car.Transform);
        copy.Name = name;
        copy.LocalPosition = localPosition;
        if (copy.Find(BlockHelper.COLLIDER_PARENT) is { } cells) EngineObject.DestroyImmediate(cells.GameObject);
        return copy;
    }
}
