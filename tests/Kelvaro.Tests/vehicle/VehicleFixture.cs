using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Physics;
using Kelvaro.Builder;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Vehicle;

/// <summary>
/// A reset engine stepping one physics step per frame, with the shipped block catalogue, the vehicle
/// assets and the input table, and an empty craft root "Artifact" at the origin to place blocks under.
/// </summary>
public sealed class VehicleFixture : IDisposable
{
    public const float FrameTime = 0.02f;

    public const int Cube = 100;
    public const int Plate = 107;
    public const int SmallTyre = 200;
    public const int SmallEngine = 300;
    public const int Headlight = 400;
    public const int MachineGun = 500;
    public const int LightCannon = 503;
    public const int TurretRing = 600;

    public VehicleFixture()
    {
        Host = HeadlessHost.Start(FrameTime);
        Program.LoadContentTables();
        Set = BlockCatalogue.CreateBlockSet();
        Artifact = new GameObject(BlockBuilder.ARTIFACT_NAME);
        Input.Device = Keys;
    }

    /// <summary>The keyboard the tests press.</summary>
    public ScriptedInput Keys { get; } = new();

    public HeadlessHost Host { get; }

    public BlockSet Set { get; }

    public GameObject Artifact { get; private set; }

    /// <summary>A fresh craft root for the next craft, once the last one has been assembled.</summary>
    public void NewCraft() => Artifact = new GameObject(BlockBuilder.ARTIFACT_NAME);

    public Transform Root => Artifact.Transform;

    public Block this[int id] => Set.GetOneById(id)!;

    /// <summary>A copy of the catalogue block at a pose under the craft root, as the craft loader places it.</summary>
    public Transform Place(int id, Vector3 position, Quaternion? rotation = null) =>
        EngineObject.Instantiate(this[id].Transform, position, rotation ?? Quaternion.Identity, Root);

    /// <summary>Cubes filling the box of cell centres from <paramref name="from"/> to <paramref name="to"/> in steps of one cell.</summary>
    public void Fill(int id, Vector3 from, Vector3 to)
    {
        for (float x = from.X; x <= to.X + 1e-4f; x += BlockHelper.ATOMICITY)
        {
            for (float y = from.Y; y <= to.Y + 1e-4f; y += BlockHelper.ATOMICITY)
            {
                for (float z = from.Z; z <= to.Z + 1e-4f; z += BlockHelper.ATOMICITY)
                    Place(id, new Vector3(x, y, z));
            }
        }
    }

    /// <summary>
    /// A small car: a plate of 3 × 5 cubes, a small engine on it and four small tyres beside it, two at the
    /// front and two at the back.
    /// </summary>
    public void SmallCar()
    {
        Fill(Cube, new Vector3(-0.25f, 0.25f, -0.5f), new Vector3(0.25f, 0.25f, 0.5f));
        Place(SmallEngine, new Vector3(0f, 0.5f, -0.25f));
        foreach (float x in new[] { -0.5f, 0.5f })
        {
            foreach (float z in new[] { 0.25f, -0.5f })
                Place(SmallTyre, new Vector3(x, 0f, z));
        }
    }

    /// <summary>The craft under the root assembled as the player's vehicle (or an opponent), placed upright at <paramref name="at"/> on the ground.</summary>
    public GameObject Assemble(Vector3 at, bool isPlayable = true)
    {
        var car = CarAssembler.Assemble(Artifact, isPlayable, isMultiplay: false, copyTarget: false);
        car.GetComponent<CarController>()!.Place(at, Quaternion.Identity, move: false);
        return car;
    }

    /// <summary>A static slab whose top face is the plane y = 0, tagged "Terrain".</summary>
    public GameObject Ground(float size = 400f)
    {
        var go = new GameObject("Ground") { Tag = "Terrain" };
        go.Transform.Position = new Vector3(0f, -0.5f, 0f);
        go.AddComponent<BoxCollider>().Size = new Vector3(size, 1f, size);
        return go;
    }

    public void Dispose() => Host.Dispose();
}
