using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.Tests.SaveData;
using Kelvaro.UI;
using Kelvaro.Vehicle;

namespace Kelvaro.Tests.Builder;

/// <summary>
/// A builder scene without screens: a fresh save folder, a small catalogue of hand-made blocks, the craft
/// root, the builder and its repository. Blocks are named by the constants below.
/// </summary>
public sealed class BuilderFixture : IDisposable
{
    public const int Cube = 100;
    public const int Tall = 101;        // cells at the pivot and one cell above it
    public const int Long = 102;        // cells at the pivot and one cell to the right
    public const int PaidCube = 110;    // 50 money
    public const int GemCube = 111;     // 2 gems
    public const int HeavyCube = 112;   // capacity 10
    public const int BigCube = 113;     // capacity 11
    public const int Tyre = 200;
    public const int Cannon = 300;
    public const int MachineGun = 301;
    public const int Ring = 400;
    public const int Idler = 500;
    public const int Sprocket = 501;
    public const int RoadWheel = 502;
    public const int Roller = 503;
    public const int EngineBlock = 600;

    private readonly SaveFolder folder = new();

    public BuilderFixture()
    {
        Set = new GameObject("BlockSet").AddComponent<BlockSet>();
        Template(Set.bodies, Cube, Block.BlockType.BODY, Vector3.Zero);
        Template(Set.bodies, Tall, Block.BlockType.BODY, Vector3.Zero, new Vector3(0, 0.25f, 0));
        Template(Set.bodies, Long, Block.BlockType.BODY, Vector3.Zero, new Vector3(0.25f, 0, 0));
        Template(Set.bodies, PaidCube, Block.BlockType.BODY, Vector3.Zero).costMoney = 50;
        Template(Set.bodies, GemCube, Block.BlockType.BODY, Vector3.Zero).costGem = 2;
        Template(Set.bodies, HeavyCube, Block.BlockType.BODY, Vector3.Zero).capacity = 10;
        Template(Set.bodies, BigCube, Block.BlockType.BODY, Vector3.Zero).capacity = 11;
        Template(Set.tyres, Tyre, Block.BlockType.TYRE, Vector3.Zero);
        Weapon(Cannon, WeaponLauncher.WEAPON_TYPE.CANNON);
        Weapon(MachineGun, WeaponLauncher.WEAPON_TYPE.MACHINEGUN);
        Template(Set.joints, Ring, Block.BlockType.JOINT_TURRET_RING, Vector3.Zero);
        Template(Set.tracks, Idler, Block.BlockType.TRACK_IDLER_WHEEL, Vector3.Zero);
        Template(Set.tracks, Sprocket, Block.BlockType.TRACK_SPROCKET_WHEEL, Vector3.Zero);
        Template(Set.tracks, RoadWheel, Block.BlockType.TRACK_ROAD_WHEEL, Vector3.Zero);
        Template(Set.tracks, Roller, Block.BlockType.TRACK_ROLLER, Vector3.Zero);
        Template(Set.misc, EngineBlock, Block.BlockType.ENGINE, Vector3.Zero);

        Artifact = new GameObject(BlockBuilder.ARTIFACT_NAME);
        Builder = new GameObject("BlockBuilder").AddComponent<BlockBuilder>();
        Builder.Artifact = Artifact;
        Builder.ItemBlock = Set.GetOneById(Cube)!.Transform;
        Repos = new GameObject("BuildDataRepos").AddComponent<BuildDataRepos>();
        Repos.Root = Artifact;
    }

    public BlockSet Set { get; }

    public GameObject Artifact { get; }

    public Transform Root => Artifact.Transform;

    public BlockBuilder Builder { get; }

    public BuildDataRepos Repos { get; }

    public SaveFolder Folder => folder;

    public Block this[int id] => Set.GetOneById(id)!;

    /// <summary>A block template: a <see cref="Block"/> with one "BuildingColliders" child per cell.</summary>
    public static Block MakeTemplate(int id, Block.BlockType type, params Vector3[] cells)
    {
        var go = new GameObject("Block" + id);
        var block = go.AddComponent<Block>();
        block.id = id;
        block.type = type;
        block.weight = 10f;
        var model = new GameObject("Model");
        model.Transform.SetParent(go.Transform, false);
        block.model = model.Transform;
        var colliders = new GameObject(BlockHelper.COLLIDER_PARENT);
        colliders.Transform.SetParent(go.Transform, false);
        for (int i = 0; i < cells.Length; i++)
        {
            var cell = new GameObject("Cell" + i);
            cell.Transform.SetParent(colliders.Transform, false);
            cell.Transform.LocalPosition = cells[i];
        }
        return block;
    }

    private Block Template(List<Block> list, int id, Block.BlockType type, params Vector3[] cells)
    {
        Block block = MakeTemplate(id, type, cells);
        list.Add(block);
        return block;
    }

    private void Weapon(int id, WeaponLauncher.WEAPON_TYPE weaponType)
    {
        Block block = Template(Set.weapons, id, Block.BlockType.WEAPON, Vector3.Zero);
        WeaponLauncher launcher = block.model!.GameObject.AddComponent<WeaponLauncher>();
        launcher.weaponType = weaponType;
        launcher.FirePower = 20f;
        launcher.FireRate = 0.5f;
    }

    /// <summary>Gives the player money and gems.</summary>
    public void Balance(long money, long gems = 0)
    {
        MoneyDataManager.Instance.Increase(money);
        GemDataManager.Instance.Increase(gems);
    }

    /// <summary>Places a block of the catalogue directly, as a loaded craft would have it, and registers it.</summary>
    public Transform Place(int id, Vector3 position, Quaternion? rotation = null)
    {
        Transform block = EngineObject.Instantiate(this[id].Transform, position, rotation ?? Quaternion.Identity, Root);
        Assert.True(Builder.AddBlockEntity(block, block.Position), "could not register block " + id);
        return block;
    }

    /// <summary>Places the brush block of that id at a position through the builder's plain add.</summary>
    public Transform Add(int id, Vector3 position)
    {
        Builder.ItemBlock = this[id].Transform;
        Assert.True(Builder.AddBlock(position), "could not add block " + id);
        return Builder.LastAddedBlock!.Transform;
    }

    /// <summary>What the error line shows for a key: its text in the current language.</summary>
    public string Shown(string key) => LocalizationHelper.__(key);

    public Vector3 Grid(Vector3 p) => GridManager.Instance.WorldToGrid(p);

    /// <summary>Every occupied cell as (key, block id, block position, block rotation), sorted by key.</summary>
    public List<(Vector3Int Key, int Id, Vector3 Position, Quaternion Rotation)> Occupancy() =>
        Builder.Blocks
            .SelectMany(e => e.cells.Select(c => (c.unitPosition, e.blockItem.id, e.position, c.rootBlock.Rotation)))
            .OrderBy(c => c.unitPosition.X).ThenBy(c => c.unitPosition.Y).ThenBy(c => c.unitPosition.Z)
            .ToList();

    /// <summary>The blocks under the craft root as (id, position), in child order.</summary>
    public List<(int Id, Vector3 Position)> Children() =>
        Root.Children.Select(t => (t.GetComponent<Block>()!.id, t.Position)).ToList();

    public void Dispose()
    {
        BuilderOperationManager.OnRecord = null;
        BuilderOperationManager.OnUndo = null;
        BuilderOperationManager.OnRedo = null;
        folder.Dispose();
    }
}
