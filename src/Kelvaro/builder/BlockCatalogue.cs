/*
 * Turns the parsed catalogue into engine objects. Load parses the JSON text, registers a builder
 * for each block and two for a block with a track link, and only then stores the result in the
 * static file field. The builders run BuildTemplate and BuildTrackLink, which share the mesh,
 * material and child helpers and index straight into the data, relying on the validation done by
 * BlockCatalogueFile.Parse. CreateBlockSet and CreateColorSet work from the stored catalogue and
 * call Load themselves when there is none.
 */
using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Vehicle;

namespace Kelvaro.Builder;

/// <summary>
/// Loads the designer's block data at start-up and turns every entry into a block template
/// ("Blocks/" + its name): a <see cref="Block"/> with its figures, a "Model" subtree of procedural
/// vertex-coloured meshes, and one "BuildingColliders" cell collider per unit cell.
/// </summary>
public static class BlockCatalogue
{
    public const string DataPath = "Blocks/BlockCatalogue";
    public const string TemplateFolder = "Blocks/";
    public const string TrackLinkFolder = "TrackLinks/";
    public const string ModelName = "Model";

    /// <summary>
    /// Null until a Load succeeds; a Load that throws leaves the former value in place.
    /// </summary>
    private static BlockCatalogueFile? file;
    private static Material? sharedMaterial;

    /// <summary>
    /// Reads and validates the catalogue and registers its templates. A missing or bad file raises
    /// <see cref="BlockCatalogueException"/> naming the block, so the game stops at start-up.
    /// </summary>
    public static BlockCatalogueFile Load()
    {
        var asset = Resources.Load<TextAsset>(DataPath)
            ?? throw new BlockCatalogueException($"The block catalogue {DataPath}.json is missing from the content folder.");
        string json = asset.ReadDataText();
        BlockCatalogueFile loaded;
        try
        {
            // Parsing comes before any registration, so a file that fails validation registers no
            // templates.
            loaded = BlockCatalogueFile.Parse(json);
        }
        catch (BlockCatalogueException e)
        {
            // Parse sees only the text, so the message is rebuilt here, where the asset is known
            // too; the first exception stays as the inner one.
            throw new BlockCatalogueException(ContentError.Describe(asset, json, e), e);
        }
        // The builders look up the block layer by name, so the layers are defined before any
        // builder is registered.
        GameLayers.Define();
        foreach (var data in loaded.AllBlocks)
        {
            var entry = data;
            Resources.RegisterTemplate(TemplatePath(entry.Name), () => BuildTemplate(entry));
            // Validation lets only sprocket wheels carry a link, so other blocks skip this. One
            // list of parts serves both sides; the flag decides whether placement is mirrored.
            if (entry.TankTrack?.Link is { } link)
            {
                Resources.RegisterTemplate(TrackLinkPath(entry.Name, right: true), () => BuildTrackLink(link, right: true));
                Resources.RegisterTemplate(TrackLinkPath(entry.Name, right: false), () => BuildTrackLink(link, right: false));
            }
        }
        file = loaded;
        return loaded;
    }

    public static string TemplatePath(string blockName) => TemplateFolder + blockName;

    /// <summary>The link template of a sprocket's track on the right or the left side.</summary>
    public static string TrackLinkPath(string blockName, bool right) => TrackLinkFolder + blockName + (right ? "/Right" : "/Left");

    /// <summary>A scene's catalogue object with the six tabs filled from the templates, as a scene editor would set it.</summary>
    public static BlockSet CreateBlockSet()
    {
        // Templates are registered per engine session; a reset engine (tests) forgets them.
        var current = file;
        // First cannot fail on a loaded catalogue, because validation demands the default block.
        // That one template stands for all of them: if it is gone, the whole file is loaded and
        // registered again.
        if (current is null || Resources.Load<GameObject>(TemplatePath(current.AllBlocks.First().Name)) is null) current = Load();
        var set = new GameObject(nameof(BlockSet)).AddComponent<BlockSet>();
        // The order must match BlockCatalogueFile.Tabs, because index t picks both the target list
        // here and the source list in TabBlocks. Swapping two entries would put blocks under the
        // wrong tab without an error.
        List<Block>[] tabs = [set.bodies, set.weapons, set.tyres, set.misc, set.joints, set.tracks];
        for (int t = 0; t < tabs.Length; t++)
        {
            foreach (var data in current.TabBlocks[t])
                tabs[t].Add(Resources.Load<GameObject>(TemplatePath(data.Name))!.GetComponent<Block>()!);
        }

        return set;
    }

    /// <summary>The builder scene's palette object with the catalogue's named paint materials.</summary>
    public static ColorSet CreateColorSet()
    {
        // Paints need no registered template, so a stored catalogue is enough here, without the
        // probe CreateBlockSet makes.
        var current = file ?? Load();
        var set = new GameObject(nameof(ColorSet)).AddComponent<ColorSet>();
        foreach (var (name, color) in current.Paints)
            set.colors.Add(new Material(Shader.Lit) { Name = name, Color = color });
        return set;
    }

    /// <summary>
    /// Copies the figures, then builds the model, the optional launcher, turret and track
    /// components, and last the colliders. The model comes first because the launcher and the track
    /// pivot find their transforms by part name in the parts dictionary it fills.
    /// </summary>
    internal static GameObject BuildTemplate(BlockCatalogueFile.BlockData data)
    {
        var root = new GameObject(data.Name);
        var block = root.AddComponent<Block>();
        block.id = data.Id;
        block.displayName = data.DisplayName;
        block.type = data.BlockType;
        block.weight = data.Weight;
        block.defense = data.Defense;
        block.toughness = data.Toughness;
        block.thrust = data.Thrust;
        block.output = data.Output;
        block.costMoney = data.CostMoney;
        block.costGem = data.CostGem;
        block.requiredMedal = data.RequiredMedal;
        block.capacity = data.Capacity;
        block.isCube = data.IsCube;

        var model = Child(root.Transform, ModelName, Vector3.Zero);
        block.model = model;
        var parts = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var part in data.Model)
        {
            // The lookup cannot miss: ValidateParts accepts a parent only if it was named earlier
            // in the same list, so its node already exists. The centre is then an offset in the
            // parent's frame, and turning the parent carries the child along.
            var parent = part.Parent is null ? model : parts[part.Parent];
            var node = Child(parent, part.Name ?? part.Shape, ToVector(part.Center));
            if (part.Rotation is not null) node.LocalRotation = Quat.Euler(ToVector(part.Rotation));
            node.GameObject.AddComponent<MeshFilter>().SharedMesh = BuildMesh(part, data.Name);
            node.GameObject.AddComponent<MeshRenderer>().SharedMaterial = SharedMaterial;
            // An unnamed part gets its shape as node name but is not entered here, so nothing can
            // hang on it or refer to it.
            if (part.Name is not null) parts.Add(part.Name, node);
        }

        if (data.Launcher is { } launcher) AddLauncher(model, launcher, parts);
        if (data.TurretJoint is { } turret)
        {
            var parameter = root.AddComponent<TurretJointParameter>();
            parameter.baseVelocity = turret.BaseVelocity;
            parameter.limitVelocity = turret.LimitVelocity;
            parameter.maxAngularVelocity = turret.MaxAngularVelocity;
        }

        if (data.TankTrack is { } track)
        {
            var settings = model.GameObject.AddComponent<TankTrackSettings>();
            settings.trackSize = track.TrackSize;
            // Without a named pivot, PivotTransform is left as the new component has it.
            if (track.Pivot is not null) settings.PivotTransform = parts[track.Pivot];
            if (track.Link is not null)
            {
                // Both prefabs are fetched by the paths Load registered for this block's name, so
                // the two places must keep using TrackLinkPath.
                var sprocket = model.GameObject.AddComponent<TankSprocketWheel>();
                sprocket.RightTrackPrefab = Resources.Load<GameObject>(TrackLinkPath(data.Name, right: true));
                sprocket.LeftTrackPrefab = Resources.Load<GameObject>(TrackLinkPath(data.Name, right: false));
            }
        }

        var cells = Child(root.Transform, BlockHelper.COLLIDER_PARENT, Vector3.Zero);
        int layer = LayerMask.NameToLayer(GameLayers.Block);
        for (int i = 0; i < data.Cells.Count; i++)
        {
            var c = data.Cells[i];
            // Cell coordinates are whole numbers scaled by ATOMICITY, which is also the box's edge
            // length, so the boxes of neighbouring cells meet without overlapping. Cell (1, 0, 2)
            // lands one edge along X and two along Z from the pivot.
            var cell = Child(cells, "Cell" + i, new Vector3(c[0], c[1], c[2]) * BlockHelper.ATOMICITY);
            cell.GameObject.AddComponent<BoxCollider>().Size = new Vector3(BlockHelper.ATOMICITY);
            cell.GameObject.Layer = layer;
        }
        cells.GameObject.Layer = layer;

        // Painting comes last, when the model and the cells already hang on the root.
        BlockHelper.SetColor(root.Transform, data.PaintColor);
        return root;
    }

    /// <summary>One track link; the left-hand one has its parts' places mirrored across the link's middle.</summary>
    private static GameObject BuildTrackLink(List<BlockCatalogueFile.PartData> link, bool right)
    {
        var root = new GameObject(right ? "RightTrack" : "LeftTrack") { Layer = LayerMask.NameToLayer(GameLayers.Block) };
        var parts = new Dictionary<string, Transform>(StringComparer.Ordinal);
        foreach (var part in link)
        {
            var parent = part.Parent is null ? root.Transform : parts[part.Parent];
            var center = ToVector(part.Center);
            // Mirroring across the YZ plane flips the X offset: a centre of (0.2, 0, 0.1) becomes
            // (-0.2, 0, 0.1).
            if (!right) center.X = -center.X;
            var node = Child(parent, part.Name ?? part.Shape, center);
            node.GameObject.Layer = root.Layer;
            if (part.Rotation is not null)
            {
                var euler = ToVector(part.Rotation);
                // The same mirror keeps a turn about X and reverses turns about Y and Z, so (10,
                // 20, 30) becomes (10, -20, -30). Change this together with the centre's flip, or
                // the left link's parts no longer fit each other.
                node.LocalRotation = Quat.Euler(right ? euler : new Vector3(euler.X, -euler.Y, -euler.Z));
            }
            node.GameObject.AddComponent<MeshFilter>().SharedMesh = BuildMesh(part, root.Name);
            node.GameObject.AddComponent<MeshRenderer>().SharedMaterial = SharedMaterial;
            if (part.Name is not null) parts.Add(part.Name, node);
        }
        return root;
    }

    /// <summary>
    /// Expects the parts of the finished model, since muzzles and turning parts are looked up by
    /// name.
    /// </summary>
    private static void AddLauncher(Transform model, BlockCatalogueFile.LauncherData data, Dictionary<string, Transform> parts)
    {
        var launcher = model.GameObject.AddComponent<WeaponLauncher>();
        launcher.weaponType = data.Kind;
        // The weapon type is set before Arm receives the launcher, and the catalogue's figures are
        // written after it so that they have the last word.
        WeaponResources.Arm(launcher);
        launcher.FirePower = data.FirePower;
        launcher.FireRate = data.FireRate;
        launcher.ExplosiveDamage = data.ExplosiveDamage;
        launcher.Spread = data.Spread;
        launcher.ForceShoot = data.ForceShoot;
        launcher.MissileSpeed = data.MissileSpeed;
        launcher.MissileSpeedMax = data.MissileSpeedMax;
        launcher.MissileSpeedMult = data.MissileSpeedMult;
        launcher.NumBullet = data.NumBullet;
        // There is no separate starting count in the data: a launcher starts with full ammunition.
        launcher.Ammo = data.AmmoMax;
        launcher.AmmoMax = data.AmmoMax;
        launcher.InfinityAmmo = data.InfinityAmmo;
        launcher.ReloadTime = data.ReloadTime;
        launcher.ShootingLag = data.ShootingLag;
        launcher.MaxAimRange = data.MaxAimRange;
        launcher.DistanceLock = data.DistanceLock;
        launcher.TimeToLock = data.TimeToLock;
        launcher.AimDirection = data.AimDirection;
        launcher.Seeker = data.Seeker;
        launcher.LockTarget = data.LockTarget;
        launcher.RigidbodyProjectile = data.RigidbodyProjectile;
        launcher.RotationRadiusX = data.RotationRadiusX;
        launcher.RotationRadiusY = data.RotationRadiusY;
        launcher.RotationSpeedX = data.RotationSpeedX;
        launcher.RotationSpeedY = data.RotationSpeedY;
        launcher.soundTime = data.SoundTime;
        // Pitch turns about X and yaw about Y, hence the pairing of names. A part left out of the
        // data leaves its field unassigned.
        if (data.PitchPart is not null) launcher.RotationObjectX = parts[data.PitchPart];
        if (data.YawPart is not null) launcher.RotationObjectY = parts[data.YawPart];
        var muzzles = new Transform[data.Muzzles.Count];
        for (int i = 0; i < muzzles.Length; i++)
        {
            var m = data.Muzzles[i];
            // A muzzle parented to a part moves with it, so a shot's origin follows a turning
            // barrel.
            muzzles[i] = Child(m.Part is null ? model : parts[m.Part], "Muzzle" + i, ToVector(m.Position));
        }
        launcher.MissileOuter = muzzles;
    }

    /// <summary>
    /// The size is baked into the vertices around the origin, unrotated, while the node carries
    /// place and rotation. No node is scaled, so a parent's size does not stretch its children.
    /// </summary>
    private static Mesh BuildMesh(BlockCatalogueFile.PartData part, string blockName)
    {
        var data = new BlockMeshData();
        var size = ToVector(part.Size);
        var color = part.PaintColor;
        switch (part.Shape)
        {
            case "box": data.AddBox(Vector3.Zero, size, Quaternion.Identity, color); break;
            case "wedge": data.AddWedge(Vector3.Zero, size, Quaternion.Identity, color); break;
            case "corner": data.AddCorner(Vector3.Zero, size, Quaternion.Identity, color); break;
            case "cylinder": data.AddCylinder(Vector3.Zero, size, Quaternion.Identity, color); break;
            // This branch stands for "wheel", as validation admits only the names in Shapes. A
            // name added there without a case here would be built as a wheel.
            default: data.AddWheel(Vector3.Zero, size, Quaternion.Identity, color, part.RimPaintColor, part.Treads); break;
        }
        var mesh = new Mesh(blockName + "." + (part.Name ?? part.Shape))
        {
            Vertices = [.. data.Vertices],
            Normals = [.. data.Normals],
            Colors = [.. data.Colors],
            Triangles = [.. data.Triangles],
        };
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// Colours live in the mesh vertices, so a single material, created on first use, serves blocks
    /// and track links alike.
    /// </summary>
    private static Material SharedMaterial => sharedMaterial ??= new Material(Shader.Lit) { Name = "Block" };

    private static Transform Child(Transform parent, string name, Vector3 localPosition)
    {
        var child = new GameObject(name).Transform;
        child.SetParent(parent, false);
        child.LocalPosition = localPosition;
        return child;
    }

    /// <summary>
    /// Needs at least three elements; the arrays passed here have gone through IsVector, which
    /// demands exactly three.
    /// </summary>
    private static Vector3 ToVector(float[] v) => new(v[0], v[1], v[2]);
}
