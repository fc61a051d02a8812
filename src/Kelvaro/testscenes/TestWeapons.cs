using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.Game;
using Kelvaro.Vehicle;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>
/// A bench for one vehicle and its weapons outside a battle: a small test craft around a weapon block at the
/// origin under the chase and orbit cameras, the opponent "Enemy2" 100 units ahead and driven by the enemy
/// controller once the bench is set up, the figures of each of
/// the craft's launchers on the panel, and key B to load the bench's scene again. The first bench of the
/// process outlives scene loads and sets itself up again in each new copy of its scene; a bench that the
/// reloaded scene brings along removes itself.
/// </summary>
public class TestWeapons : MonoBehaviour
{
    public enum STEP
    {
        NONE = -1,
        READY = 0,
        START = 1,
        INBATTLE = 2,
        END = 3,
        RESULT = 4,
    }

    public const string SceneName = "TestWeapon";
    public const string OpponentCraftName = "Enemy2";

    /// <summary>How far ahead of the given position the opponent stands.</summary>
    public const float OpponentDistance = 100f;

    /// <summary>The test craft's wheels: the catalogue's small tyre.</summary>
    public const int WheelBlockId = 200;

    private const float FiguresWidth = 860;
    private const float FiguresRowHeight = 26;

    private static readonly Color TestCraftColor = new(0.5f, 0.5f, 0.5f, 1f);

    private static TestWeapons? instance;

    public GameObject? playerCar;
    public GameObject? opponentCar;
    public List<Block> blockWeapons = [];
    public STEP step = STEP.NONE;

    /// <summary>Set in the scene: the id of the weapon block the test craft is built around; the catalogue's first weapon when it has none of it.</summary>
    public int weaponBlockId;

    /// <summary>The first bench of the process while it lives.</summary>
    public static TestWeapons? Instance => instance.IsAlive() ? instance : null;

    protected override void Awake()
    {
        if (Instance is not null)
        {
            Destroy(GameObject);
            return;
        }
        instance = this;
        blockWeapons = WeaponBlocks();
    }

    protected override void Start()
    {
        if (instance != this) return;
        DontDestroyOnLoad(GameObject);
        SceneManager.SceneLoaded += OnSceneLoaded;
        SetUpScene();
    }

    protected override void OnDestroy()
    {
        if (instance != this) return;
        SceneManager.SceneLoaded -= OnSceneLoaded;
        instance = null;
    }

    // The vehicles died with the last scene; the bench builds them again in the new one.
    private void OnSceneLoaded(Scene scene)
    {
        if (scene.Name != SceneName) return;
        blockWeapons = WeaponBlocks();
        SetUpScene();
    }

    // Built before the step machine needs them.
    private void SetUpScene()
    {
        if (blockWeapons.Count == 0)
        {
            Log.Warning("The weapon bench's catalogue holds no weapon block.", this);
            return;
        }
        CreateBlock(blockWeapons.Find(b => b.id == weaponBlockId) ?? blockWeapons[0]);
        CreateOpponent();
        step = STEP.READY;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(KeyCode.B))
        {
            SceneManager.LoadScene(SceneName);
        }
        switch (step)
        {
            case STEP.READY:
                ResetCar();
                SetupCamera();
                step = STEP.START;
                break;
            case STEP.START:
                LetOpponentGo();
                step = STEP.INBATTLE;
                break;
        }
    }

    protected override void OnGUI()
    {
        if (!playerCar.IsAlive() || playerCar.GetComponent<CarManager>() is not { } hub || hub.WeaponLaunchers.Count == 0) return;
        // A box behind the figures, so that they read against the sky.
        GUI.Box(new Rect(0, 0, FiguresWidth, hub.WeaponLaunchers.Count * FiguresRowHeight + 4));
        foreach (var launcher in hub.WeaponLaunchers)
            WeaponLauncherToString(launcher);
    }

    /// <summary>The opponent's enemy controller leaves its idle state, as a battle's does when its countdown ends.</summary>
    public void LetOpponentGo()
    {
        if (opponentCar.IsAlive()) opponentCar.GetComponent<AICarController>()?.SetTransition(Transition.Start);
    }

    public void ResetCar()
    {
        if (playerCar.IsAlive()) PlaceCar(playerCar);
    }

    /// <summary>The chase and orbit views on the main camera set on the player's vehicle.</summary>
    public void SetupCamera()
    {
        if (Camera.Main is not { } main || !playerCar.IsAlive() || playerCar.GetComponent<CarManager>() is not { } hub || hub.centerOfCar is not { } centre)
            return;
        float distance = CameraDistance(hub.size);
        if (main.GameObject.GetComponent<CarSmoothFollow>() is { } chase)
        {
            chase.distance = distance;
            chase.height = ChaseHeight(centre.Position.Y, hub.size);
            chase.target = centre;
            chase.parentRigidbody = hub.bodyRigidbody;
        }
        if (main.GameObject.GetComponent<FollowOrbit>() is { } orbit)
        {
            orbit.target = centre;
            orbit.distance = distance;
            orbit.distanceMin = 0.5f * distance;
            orbit.distanceMax = 1.5f * distance;
        }
    }

    /// <summary>The cameras' distance from a vehicle of this size: half its diagonal and 4 units, within 1 to 20.</summary>
    public static float CameraDistance(Vector3 size) => Math.Clamp(size.Length() * 0.5f + 4f, 1f, 20f);

    /// <summary>The chase view's height: half the centre's height plus the vehicle's, within 1.2 to 7.</summary>
    public static float ChaseHeight(float centreHeight, Vector3 size) => Math.Clamp((centreHeight + size.Y) * 0.5f, 1.2f, 7f);

    public void PlaceCar(GameObject car) => PlaceCar(car, Vector3.Zero, Quaternion.Identity);

    /// <summary>The vehicle stood on the ground below the position, turned as given and at rest.</summary>
    public void PlaceCar(GameObject car, Vector3 position, Quaternion rotation)
    {
        if (car.GetComponent<CarManager>() is not { } hub || hub.bodyRigidbody is not { } body) return;
        float ground = GroundHeight(car, position);
        float centre = hub.centerOfCar is { } c ? c.LocalPosition.Y : 0f;
        Rest(body, new Vector3(position.X, ground + hub.size.Y - centre, position.Z), rotation);
    }

    /// <summary>The opponent 100 units ahead of the position, turned towards the player's vehicle when there is one.</summary>
    public void PlaceOpponentCar(GameObject car, Vector3 position)
    {
        if (car.GetComponent<CarManager>() is not { } hub || hub.bodyRigidbody is not { } body) return;
        float centre = hub.centerOfCar is { } c ? MathF.Abs(c.LocalPosition.Y) : 0f;
        var at = new Vector3(position.X, position.Y + hub.size.Y - centre, position.Z + OpponentDistance);
        var rotation = Quaternion.Identity;
        if (playerCar.IsAlive())
        {
            var towards = playerCar.Transform.Position - at;
            if (towards.LengthSquared() > 1e-12f) rotation = Quat.LookRotation(towards, Vec3.Up);
        }
        Rest(body, at, rotation);
    }

    private static void Rest(Rigidbody body, Vector3 position, Quaternion rotation)
    {
        body.Position = position;
        body.Rotation = rotation;
        body.AngularVelocity = Vector3.Zero;
        body.Velocity = Vector3.Zero;
    }

    // The ray ignores the vehicle's own layer: a vehicle placed where it already stands would otherwise
    // take its own roof for the ground and rise with every placing.
    private static float GroundHeight(GameObject car, Vector3 position)
    {
        int mask = Physics.DefaultRaycastLayers & ~(1 << car.Layer);
        return Physics.Raycast(position + new Vector3(0, 100f, 0), Vec3.Down, out RaycastHit hit, float.PositiveInfinity, mask) ? hit.Point.Y : 0f;
    }

    /// <summary>The player's vehicle from the ready-made craft of that name, held as the Base64 text of an uncompressed craft stream.</summary>
    public void CreatePlayerByName(string name)
    {
        var asset = BuildTemplatesMaster.Instance?.GetOneByName(name);
        if (BlockStore.LoadBinaryFromTextAsset(asset) is not { } items)
        {
            Log.Warning($"The weapon bench has no ready-made craft \"{name}\".", this);
            return;
        }
        playerCar = Build(items, isPlayable: true, "Player" + name);
    }

    /// <summary>The player's vehicle as a small test craft around one weapon block.</summary>
    public void CreateBlock(Block weapon) => playerCar = Build(TestCraft(weapon.id), isPlayable: true, "Player" + weapon.Name);

    public void CreateOpponent() => CreateOpponentByName(OpponentCraftName);

    /// <summary>The opponent from the ready-made craft of that name, held as compressed craft bytes, placed ahead.</summary>
    public void CreateOpponentByName(string name)
    {
        var asset = BuildTemplatesMaster.Instance?.GetOneByName(name);
        if (BlockStore.LoadByteArrayFromTextAsset(asset) is not { } items)
        {
            Log.Warning($"The weapon bench has no ready-made craft \"{name}\".", this);
            return;
        }
        opponentCar = Build(items, isPlayable: false, "Opponent" + Name);
        PlaceOpponentCar(opponentCar, Vector3.Zero);
    }

    /// <summary>
    /// The test craft's blocks: the weapon at (0, 1, 0), eight default body blocks under it in two columns and
    /// four wheels at the corners, all unrotated and grey.
    /// </summary>
    public static List<SerializedCar> TestCraft(int weaponId)
    {
        var items = new List<SerializedCar> { Item(weaponId, new Vector3(0, 1, 0)) };
        foreach (float x in (ReadOnlySpan<float>)[0f, 1f])
        {
            foreach (float z in (ReadOnlySpan<float>)[-1f, 0f, 1f, 2f])
                items.Add(Item(BlockSet.defaultBlockId, new Vector3(x, -0.25f, z)));
        }

        foreach (var at in (ReadOnlySpan<Vector3>)[new(-1, -0.5f, -2), new(1, -0.5f, -2), new(-1, -0.5f, 2), new(1, -0.5f, 2)])
            items.Add(Item(WheelBlockId, at));
        return items;
    }

    private static SerializedCar Item(int id, Vector3 position) => new(id, position, Quaternion.Identity, TestCraftColor);

    private static GameObject Build(List<SerializedCar> items, bool isPlayable, string name)
    {
        var loose = new GameObject("Blocks");
        BlockStore.MakeObject(items, loose.Transform, BlockSet.Instance!);
        var car = CarAssembler.Assemble(loose, isPlayable, isMultiplay: false, copyTarget: true);
        car.Name = name;
        DestroyImmediate(loose);
        return car;
    }

    private static List<Block> WeaponBlocks() => BlockSet.HasInstance ? [.. BlockSet.Instance!.weapons] : [];

    /// <summary>One label of the launcher's figures, for a GUI pass; nothing when its parent carries no block.</summary>
    public static void WeaponLauncherToString(WeaponLauncher launcher)
    {
        if (launcher.Transform.Parent?.GetComponent<Block>() is { } block)
            GUILayout.Label(LauncherFigures(launcher, block));
    }

    /// <summary>
    /// The launcher's figures in one line: shots per minute from its fire interval and its reloads, power per
    /// minute, and the money figures of its block. A fire interval or reload time of 0 adds nothing to the
    /// rate, so the figures stay finite.
    /// </summary>
    public static string LauncherFigures(WeaponLauncher launcher, Block block)
    {
        int reloadsPerMinute = launcher.AmmoMax == 0 ? 0 : 60 / launcher.AmmoMax;
        float shotsPerMinute = Quotient(60f, launcher.FireRate) + Quotient(reloadsPerMinute, launcher.ReloadTime);
        float power = launcher.FirePower * shotsPerMinute;
        float money = 2 * power;
        float value = block.costMoney + block.costGem * 10000f - 2 * power;
        return Invariant($"Pwr: {launcher.FirePower:000} Rate: {launcher.FireRate:0.00}/{shotsPerMinute:0000}rpm Prpm:{power:00000} Ammo: {launcher.AmmoMax:000} Rel:{launcher.ReloadTime:00} Frc:{launcher.ForceShoot:00000} Rnd:{launcher.Spread:0} Cap:{block.capacity:00} KG:{block.weight:000} MNY:{money:0000}DC:{value:0000}");
    }

    private static float Quotient(float amount, float divisor) => divisor == 0 ? 0 : amount / divisor;
}
