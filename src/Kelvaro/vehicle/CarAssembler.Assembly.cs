using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

// Turning a craft object into a drivable vehicle.
public static partial class CarAssembler
{
    public const string CarObjectName = "PlayerCar";
    public const string CarBodyName = "CarBody";
    public const string CenterOfCarName = "CenterOfCar";
    public const string CenterOfMassName = "CenterOfMass";
    public const string BodyName = "Body";
    public const string BodyChunkName = "BodyChunk";
    public const string WheelRootName = "WheelRoot";
    public const string AccessoriesRootName = "AccessoriesRoot";
    public const string AccessoryChunkName = "AccessoryChunk";
    public const string WeaponRootName = "WeaponRoot";
    public const string TAG_PLAYER = "Player";
    public const string TAG_ENEMY = "Enemy";
    public const string carAudioPrefabPath = "Prefabs/General/CarAudio";

    /// <summary>Tyres beyond this many, in child order, get no wheel collider.</summary>
    public const int MaxWheelColliders = 20;

    /// <summary>
    /// A new vehicle root "PlayerCar" at the origin, made from a craft object at the origin without rotation
    /// whose children are placed blocks. The craft becomes its "CarBody" (a copy of it with
    /// <paramref name="copyTarget"/>, leaving the craft passed in untouched), centred on the root, and its blocks
    /// are regrouped: body blocks merged into one mesh with one convex collider, tyres on wheel colliders,
    /// weapons registered with the hub, accessories merged, the first turret ring's load on its own hinged
    /// body. The root carries the hub, the health, the player's controller (<paramref name="isPlayable"/>) or
    /// the enemy's, and a rigid body of the craft's weight; it is tagged and layered "Player" or
    /// "Enemy". <paramref name="isMultiplay"/> changes nothing. Place the vehicle afterwards with
    /// <see cref="CarController.Place"/>.
    /// </summary>
    public static GameObject Assemble(GameObject target, bool isPlayable, bool isMultiplay, bool copyTarget)
    {
        var root = new GameObject(CarObjectName);
        if (copyTarget)
        {
            target = EngineObject.Instantiate(target);
        }
        CarManager hub = root.AddComponent<CarManager>();
        target.IsStatic = false;
        target.Name = CarBodyName;
        Transform carBody = target.Transform;
        hub.bodyRoot = carBody;

        // Measured where the craft was delivered; the recentring brings its centre to the craft's origin.
        CarParameter parameter = CalculateCarParameter(carBody);
        hub.parameter = parameter;
        hub.size = parameter.Size;
        hub.center = Vector3.Zero;
        foreach (Transform child in carBody.Children)
        {
            child.LocalPosition -= parameter.Center;
        }
        hub.heightUnder = CalculateHeightUnder(carBody);

        DamageManager damage = root.AddComponent<DamageManager>();
        damage.HP = (int)MathF.Floor(parameter.Toughness);

        string side = isPlayable ? TAG_PLAYER : TAG_ENEMY;
        root.Tag = side;
        root.Layer = LayerMask.NameToLayer(side);

        CarController controller = isPlayable ? root.AddComponent<PlayerCarController>() : root.AddComponent<Game.AICarController>();
        ObjectUtil.SetLayerRecursive(carBody, LayerMask.NameToLayer(GameLayers.Block), includeSelf: false);
        controller.thrust = parameter.Thrust;
        controller.NormalWheelThrust = parameter.NormalWheelThrust;
        controller.RoadWheelThrust = parameter.TrackRoadWheelThrust;
        controller.Output = parameter.Output;
        controller.m_Size = parameter.Size;
        controller.Center = Vector3.Zero;

        Vector3 centerOfMass = CalculateCenterOfMassWithWeight2(carBody);
        hub.centerOfCar = Marker(CenterOfCarName, root.Transform, Vector3.Zero);
        hub.centerOfMassObject = Marker(CenterOfMassName, root.Transform, centerOfMass);
        hub.centerOfMass = centerOfMass;

        var body = new GameObject(BodyName) { Layer = root.Layer };
        body.Transform.SetParent(root.Transform, worldPositionStays: true);
        carBody.SetParent(body.Transform, worldPositionStays: true);

        // Held still until both set-ups have run.
        Rigidbody rigidbody = root.AddComponent<Rigidbody>();
        rigidbody.IsKinematic = true;
        hub.bodyRigidbody = rigidbody;
        hub.mass = parameter.Weight;
        rigidbody.CenterOfMass = centerOfMass;

        // Further rings stay ordinary body blocks; a turret's weight is carried by its own body.
        float weight = parameter.Weight;
        List<Transform> joints = FindJoints(carBody);
        if (joints.Count > 0 && AssembleTurret(joints[0], carBody, hub, controller, root, Vector3.Zero, rigidbody) is { } turret)
        {
            weight -= turret.GetComponent<Rigidbody>()!.Mass;
            hub.turretJoints.Add(turret.GetComponent<TurretJoint>()!);
        }
        rigidbody.Mass = weight;

        AssembleByPart(carBody, hub, controller, body, Vector3.Zero, isJoint: false);

        AddCarAudio(root, hub, controller);

        controller.Setup();
        hub.SetupAll();
        rigidbody.IsKinematic = false;
        root.AddComponent<VehiclePartsBatch>();
        return root;
    }

    // The engine sound from its template at the hub's centre, and the crash handling on the root.
    private static void AddCarAudio(GameObject root, CarManager hub, CarController controller)
    {
        GameObject template = Resources.Load<GameObject>(carAudioPrefabPath)
            ?? throw new InvalidOperationException($"The vehicle sound template \"{carAudioPrefabPath}\" is not registered.");
        GameObject sound = EngineObject.Instantiate(template, Vector3.Zero, Quaternion.Identity);
        sound.Transform.SetParent(root.Transform, worldPositionStays: true);
        sound.Transform.LocalPosition = hub.center;
        CarAudio carAudio = sound.GetComponent<CarAudio>()
            ?? throw new InvalidOperationException($"The vehicle sound template \"{carAudioPrefabPath}\" carries no engine sound.");
        CrashController crash = root.AddComponent<CrashController>();
        crash.car = controller;
        crash.sound = carAudio;
        hub.carAudio = carAudio;
    }

    private static Transform Marker(string name, Transform parent, Vector3 localPosition)
    {
        var marker = new GameObject(name).Transform;
        marker.SetParent(parent, worldPositionStays: false);
        marker.LocalPosition = localPosition;
        return marker;
    }

    /// <summary>
    /// Regroups the blocks of one body (the vehicle's or its turret's) under <paramref name="carRoot"/>: tyres
    /// to "WheelRoot" (on wheel colliders unless <paramref name="isJoint"/>), accessories merged into
    /// "AccessoriesRoot", weapons to "WeaponRoot" and registered with the hub, one convex collider over the
    /// body with stand-in boxes for the tyres and weapons, and the remaining blocks merged into "BodyChunk".
    /// </summary>
    public static void AssembleByPart(Transform carBody, CarManager hub, CarController controller, GameObject carRoot,
        Vector3 centerOfObject, bool isJoint)
    {
        DeleteBlockCollidersAll(carBody);

        // A tyre is stood in for by a flat slab one cell high, so the body collider reaches over the wheels
        // without touching the ground the wheels roll on.
        List<Transform> tyres = FindWheels(carBody);
        Transform wheelRoot = Group(WheelRootName, carRoot.Transform);
        var tyreCubes = new List<GameObject>();
        foreach (Transform tyre in tyres)
        {
            Vector3 size = tyre.GetComponent<Block>()!.GetSize();
            tyreCubes.Add(ProxyCube(tyre, carBody, new Vector3(size.X, BlockHelper.ATOMICITY, size.Z)));
            tyre.SetParent(wheelRoot, worldPositionStays: true);
        }

        TrackAssembler? tracks = null;
        GameObject? trackRoot = null;
        if (!isJoint)
        {
            tracks = new TrackAssembler(carBody, hub, controller, carRoot, centerOfObject);
            trackRoot = tracks.Assemble();
        }

        Transform accessoriesRoot = Group(AccessoriesRootName, carRoot.Transform);
        ConvertBlockChunks(FindAccessories(carBody), AccessoryChunkName, accessoriesRoot, keepBlock: false);

        if (!isJoint)
        {
            AddWheelColliders(tyres, controller, centerOfObject);
        }

        Transform weaponRoot = Group(WeaponRootName, carRoot.Transform);
        var weaponCubes = new List<GameObject>();
        foreach (Transform weapon in FindWeapons(carBody))
        {
            weapon.SetParent(weaponRoot, worldPositionStays: true);
            Block block = weapon.GetComponent<Block>()!;
            if (LauncherOf(block) is { } launcher)
            {
                hub.AddWeaponLauncher(launcher);
                launcher.OnActive = true;
            }
            weaponCubes.Add(ProxyCube(weapon, carBody, block.GetSize()));
        }

        AddBodyMeshCollider(carBody, carRoot.Transform);
        foreach (GameObject cube in tyreCubes)
        {
            EngineObject.DestroyImmediate(cube);
        }
        foreach (GameObject cube in weaponCubes)
        {
            EngineObject.DestroyImmediate(cube);
        }
        DeleteBuildingCollidersAll(carBody);
        tracks?.Cleanup();

        GameObject chunk = ConvertBlockChunk(carBody, BodyChunkName, keepBlock: true);
        chunk.Layer = LayerMask.NameToLayer(GameLayers.Block);

        DeleteBuildingCollidersAll(weaponRoot);
        if (trackRoot is not null) DeleteBuildingCollidersAll(trackRoot.Transform);
        ReplaceBlockShaderAll(weaponRoot);
    }

    private static Transform Group(string name, Transform parent)
    {
        var group = new GameObject(name).Transform;
        group.SetParent(parent, worldPositionStays: false);
        return group;
    }

    // A primitive cube of the given size over a block's cells, in the body, turned as the block is.
    private static GameObject ProxyCube(Transform block, Transform carBody, Vector3 scale)
    {
        GameObject cube = Primitives.CreateCube();
        Transform t = cube.Transform;
        t.SetParent(carBody, worldPositionStays: false);
        t.LocalScale = scale;
        t.LocalRotation = block.LocalRotation;
        // The block's centre is given in its own frame; turn it as the block is turned.
        t.LocalPosition = block.LocalPosition + Vector3.Transform(block.GetComponent<Block>()!.GetCenter(), block.LocalRotation);
        return cube;
    }

    /// <summary>
    /// Hands the first <see cref="MaxWheelColliders"/> tyres to the controller, front or rear by whether
    /// their model lies at or ahead of <paramref name="center"/> along z, has their wheels made, and removes
    /// the cells of every tyre at the end of the frame.
    /// </summary>
    public static void AddWheelColliders(List<Transform> wheels, CarController controller, Vector3 center)
    {
        var front = new List<Transform>();
        var rear = new List<Transform>();
        for (int i = 0; i < wheels.Count && i < MaxWheelColliders; i++)
        {
            Transform model = wheels[i].GetComponent<Block>()!.model!;
            (center.Z <= model.Position.Z ? front : rear).Add(model);
        }
        controller.frontWheels.AddRange(front);
        controller.rearWheels.AddRange(rear);
        controller.SetupWheelColliders();
        foreach (Transform wheel in wheels)
        {
            if (wheel.Find(BlockHelper.COLLIDER_PARENT) is { } cells)
            {
                EngineObject.Destroy(cells.GameObject);
            }
        }
    }

    /// <summary>One convex collider on <paramref name="rootBody"/> over the drawn meshes under <paramref name="target"/>.</summary>
    public static MeshCollider AddBodyMeshCollider(Transform target, Transform rootBody)
    {
        var collider = rootBody.GameObject.AddComponent<MeshCollider>();
        collider.SharedMesh = MeshUtil.CombineChildren(target, generateStrips: false);
        return collider;
    }

    /// <summary>The lowest point of the craft's cells: the lowest cell centre less half a cell.</summary>
    public static float CalculateHeightUnder(Transform target)
    {
        float lowest = float.MaxValue;
        foreach (Transform child in target.Children)
        {
            if (child.Find(BlockHelper.COLLIDER_PARENT) is not { } cells)
            {
                continue;
            }
            for (int i = 0; i < cells.ChildCount; i++)
            {
                lowest = MathF.Min(lowest, cells.GetChild(i).Position.Y - BlockHelper.ATOMICITY * 0.5f);
            }
        }
        return lowest;
    }

    /// <summary>"Enemy" for "Player", "Player" for "Enemy", empty for anything else.</summary>
    public static string GetOppositeTag(string tag) => tag switch
    {
        TAG_PLAYER => TAG_ENEMY,
        TAG_ENEMY => TAG_PLAYER,
        _ => "",
    };
}
