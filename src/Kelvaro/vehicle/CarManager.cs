using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Kelvaro.Builder;

namespace Kelvaro.Vehicle;

/// <summary>
/// The hub on the root of every assembled vehicle: where the rest of the game reaches its weapons, bodies
/// and figures, the lookup of the block nearest a point (whose defence softens a hit there), ram damage
/// dealt to the other side, and the vehicle's one status callback to the scene controllers.
/// </summary>
public class CarManager : MonoBehaviour
{
    public enum StatusEvent
    {
        NONE = -1,
        DEAD = 0,
        WEAPON_RELOADING = 1,
        WEAPON_AMMO_OUT = 2,
        SHOOT_NO_WEAPON_TYPE = 3,
        FLIPPED = 4,
    }

    // Ram damage: relative speeds are capped here (m/s), and slower contacts do nothing.
    private const float MaxRamSpeed = 20f;
    private const float MinRamSpeed = 5f;

    public const int MaxSimultaneousMachineGunFire = 4;
    public const int MaxSimultaneousRocketFire = 2;
    public const int MaxSimultaneousCannonFire = 2;

    /// <summary>Every launcher of the vehicle in the order the assembly registered them.</summary>
    public List<WeaponLauncher> weaponLaunchers = [];

    /// <summary>The vehicle's turret: the assembly adds at most one, on the first turret ring.</summary>
    public List<TurretJoint> turretJoints = [];

    /// <summary>The craft body "CarBody"; its direct children are the body's blocks.</summary>
    public Transform? bodyRoot;

    /// <summary>The turret's body, whose direct children are the turret's blocks; none without a turret.</summary>
    public Transform? turretBodyRoot;

    /// <summary>"CenterOfCar", at the root's origin; the cameras follow it.</summary>
    public Transform? centerOfCar;

    public Transform? centerOfMassObject;

    public Rigidbody? bodyRigidbody;

    /// <summary>The vehicle's engine and crash sound.</summary>
    public CarAudio? carAudio;

    /// <summary>The turrets' rigid bodies.</summary>
    public List<Rigidbody> jointRigidbodies = [];

    /// <summary>The craft's size in world units.</summary>
    public Vector3 size;

    /// <summary>The craft's whole weight in kg, turret included; ramming deals damage by it.</summary>
    public float mass;

    /// <summary>The point in the root's space that weapons and turrets aim at: zero, as the blocks are centred on it.</summary>
    public Vector3 center;

    /// <summary>The craft's centre of mass in the root's space.</summary>
    public Vector3 centerOfMass;

    /// <summary>The lowest point of the craft's cells.</summary>
    public float heightUnder;

    public CarParameter parameter = new();

    /// <summary>The vehicle's status changes for the scene controllers, which combine their handlers into it.</summary>
    public Action<Transform, StatusEvent> OnEventFired = delegate { };

    private bool isSetup;
    private CarController? carController;
    private DamageManager? damageManager;
    private string targetTag = "";

    public List<WeaponLauncher> WeaponLaunchers => weaponLaunchers;

    public List<TurretJoint> TurretJoints => turretJoints;

    public List<Rigidbody> JointRigidbodies => jointRigidbodies;

    /// <summary>Where the first turret aims; zero, and writes ignored, on a vehicle without a turret.</summary>
    public Vector3 TurretAimPoint
    {
        get => turretJoints.Count > 0 ? turretJoints[0].AimPoint : Vector3.Zero;
        set
        {
            if (turretJoints.Count > 0)
            {
                turretJoints[0].AimPoint = value;
            }
        }
    }

    /// <summary>A new list: the turrets' bodies, then the vehicle body last.</summary>
    public List<Rigidbody> AllRigidbodies
    {
        get
        {
            var all = new List<Rigidbody>(jointRigidbodies);
            if (bodyRigidbody != null)
            {
                all.Add(bodyRigidbody);
            }
            return all;
        }
    }

    public bool IsSetup => isSetup;

    /// <summary>The tag of the other side: "Enemy" for the player's vehicle, otherwise "Player".</summary>
    public string TargetTag => targetTag;

    /// <summary>Binds the hub to its vehicle's controller and health and switches its turrets on; the assembly calls it, or the first frame does.</summary>
    public void SetupAll()
    {
        targetTag = CompareTag(CarAssembler.TAG_PLAYER) ? CarAssembler.TAG_ENEMY : CarAssembler.TAG_PLAYER;
        carController = GetComponent<CarController>();
        damageManager = GetComponent<DamageManager>();
        if (damageManager != null)
        {
            damageManager.OnDead += HandleCarDead;
        }
        if (carController != null)
        {
            carController.Flipped += HandleCarFlipped;
        }
        foreach (TurretJoint turret in turretJoints)
        {
            turret.onActive = true;
        }
        isSetup = true;
    }

    public void AddWeaponLauncher(WeaponLauncher launcher) => weaponLaunchers.Add(launcher);

    /// <summary>
    /// The block whose pivot is nearest the point: the body's blocks first, then the turret's, each measured
    /// in its own body's space; on a tie the earlier block wins. None when the vehicle has no blocks.
    /// </summary>
    public Block? FindBlockAt(Vector3 point)
    {
        float best = float.MaxValue;
        Transform? nearest = null;
        Nearest(bodyRoot, point, ref best, ref nearest);
        Nearest(turretBodyRoot, point, ref best, ref nearest);
        return nearest?.GetComponent<Block>();
    }

    private static void Nearest(Transform? root, Vector3 point, ref float best, ref Transform? nearest)
    {
        if (root == null)
        {
            return;
        }
        Vector3 local = root.InverseTransformPoint(point);
        for (int i = 0; i < root.ChildCount; i++)
        {
            Transform child = root.GetChild(i);
            float distance = (child.LocalPosition - local).Length();
            if (distance < best)
            {
                best = distance;
                nearest = child;
            }
        }
    }

    /// <summary>The defence of the block nearest the point; 0 when there is none.</summary>
    public float GetDefenseAt(Vector3 point) => FindBlockAt(point)?.defense ?? 0f;

    /// <summary>
    /// One volley over every weapon type, each launcher after its own lag. A launcher past its type's cap
    /// ends the whole volley, so the launchers after it do not fire, whatever their type.
    /// </summary>
    public void Shoot()
    {
        if (damageManager == null || damageManager.IsDead)
        {
            return;
        }
        int cannons = 0, rockets = 0, machineGuns = 0, fired = 0;
        bool reloading = false;
        for (int i = 0; i < weaponLaunchers.Count; i++)
        {
            WeaponLauncher launcher = weaponLaunchers[i];
            if (launcher.Reloading)
            {
                reloading = true;
                continue;
            }
            switch (launcher.weaponType)
            {
                case WeaponLauncher.WEAPON_TYPE.CANNON:
                    if (cannons >= MaxSimultaneousCannonFire) { ReportReloading(fired, reloading); return; }
                    cannons++;
                    break;
                case WeaponLauncher.WEAPON_TYPE.ROCKETLAUNCHER:
                    if (rockets >= MaxSimultaneousRocketFire) { ReportReloading(fired, reloading); return; }
                    rockets++;
                    break;
                case WeaponLauncher.WEAPON_TYPE.MACHINEGUN:
                    if (machineGuns >= MaxSimultaneousMachineGunFire) { ReportReloading(fired, reloading); return; }
                    machineGuns++;
                    break;
            }
            launcher.ShootWithLag(launcher.ShootingLag);
            fired++;
        }
        ReportReloading(fired, reloading);
    }

    public void ShootMachineguns(float boostTime) => Volley(WeaponLauncher.WEAPON_TYPE.MACHINEGUN, MaxSimultaneousMachineGunFire, boostTime);

    /// <summary>
    /// The rocket volley, which also fires the missile launchers (up to the rocket cap of each kind): the
    /// catalogue sells missile launchers and no other volley fires them. Reloading is reported only when
    /// neither kind fired.
    /// </summary>
    public void ShootRocketLaunchers(float boostTime)
    {
        if (IsArmed())
        {
            int fired = 0;
            bool reloading = false;
            ShootType(WeaponLauncher.WEAPON_TYPE.ROCKETLAUNCHER, MaxSimultaneousRocketFire, boostTime, ref fired, ref reloading);
            int rockets = fired;
            ShootType(WeaponLauncher.WEAPON_TYPE.MISSILELAUNCHER, MaxSimultaneousRocketFire + rockets, boostTime, ref fired, ref reloading);
            ReportReloading(fired, reloading);
        }
    }

    public void ShootCannons(float boostTime) => Volley(WeaponLauncher.WEAPON_TYPE.CANNON, MaxSimultaneousCannonFire, boostTime);

    /// <summary>Cannons and turrets aim through the on-screen crosshair while set (the orbit view), else at their targets.</summary>
    public void SetOnScreenAiming(bool onScreen)
    {
        foreach (WeaponLauncher launcher in weaponLaunchers)
        {
            if (launcher.weaponType == WeaponLauncher.WEAPON_TYPE.CANNON)
            {
                launcher.OnScreenAiming = onScreen;
            }
        }
        foreach (TurretJoint turret in turretJoints)
        {
            turret.OnScreenAiming = onScreen;
        }
    }

    private bool IsArmed() => damageManager != null && !damageManager.IsDead;

    private void Volley(WeaponLauncher.WEAPON_TYPE type, int cap, float boostTime)
    {
        if (IsArmed())
        {
            int fired = 0;
            bool reloading = false;
            ShootType(type, cap, boostTime, ref fired, ref reloading);
            ReportReloading(fired, reloading);
        }
    }

    // The first launchers of the type in firing order, until fired reaches the cap; one that only waits for
    // its fire interval still counts against the cap. These volleys fire without lag: min(lag - boost, 0).
    private void ShootType(WeaponLauncher.WEAPON_TYPE type, int cap, float boostTime, ref int fired, ref bool reloading)
    {
        for (int i = 0; i < weaponLaunchers.Count && fired < cap; i++)
        {
            WeaponLauncher launcher = weaponLaunchers[i];
            if (launcher.weaponType != type)
            {
                continue;
            }
            if (launcher.Reloading)
            {
                reloading = true;
                continue;
            }
            launcher.ShootWithLag(MathF.Min(launcher.ShootingLag - boostTime, 0f));
            fired++;
        }
    }

    private void ReportReloading(int fired, bool reloading)
    {
        if (fired == 0 && reloading)
        {
            OnEventFired(Transform, StatusEvent.WEAPON_RELOADING);
        }
    }

    /// <summary>The vehicle's health reached 0: its weapons and turrets stop for good.</summary>
    public void HandleCarDead(Transform target)
    {
        for (int i = 0; i < weaponLaunchers.Count; i++)
        {
            weaponLaunchers[i].OnActive = false;
        }
        foreach (TurretJoint turret in turretJoints)
        {
            turret.onActive = false;
        }
        OnEventFired(target, StatusEvent.DEAD);
    }

    /// <summary>The driving controller says the vehicle has been on its side too long; repeats every frame it stays so.</summary>
    public void HandleCarFlipped(Transform target) => OnEventFired(target, StatusEvent.FLIPPED);

    protected override void Awake() => VehicleRegistry.Add(GameObject);

    protected override void OnDestroy() => VehicleRegistry.Remove(GameObject);

    protected override void Update()
    {
        if (!isSetup)
        {
            SetupAll();
        }
    }

    // Leaving for good: a hub switched off once does not report again.
    protected override void OnDisable()
    {
        if (damageManager != null)
        {
            damageManager.OnDead -= HandleCarDead;
        }
        if (carController != null)
        {
            carController.Flipped -= HandleCarFlipped;
        }
    }

    /// <summary>
    /// Ramming a vehicle of the other side deals floor(speed × own mass ÷ 1000) at the first contact point,
    /// with the speed capped at 20 m/s and nothing below 5; the block there softens it as any hit.
    /// </summary>
    protected override void OnCollisionEnter(Collision collision)
    {
        if (!isSetup)
        {
            return;
        }
        float speed = MathF.Min(collision.RelativeVelocity.Length(), MaxRamSpeed);
        if (speed < MinRamSpeed)
        {
            return;
        }
        GameObject hit = collision.GameObject;
        if (hit.Transform.Root.CompareTag("Particle") || hit.CompareTag("Terrain") || !hit.CompareTag(targetTag))
        {
            return;
        }
        int damage = (int)MathF.Floor(speed * mass / 1000f);
        if (collision.ContactCount > 0 && collision.Collider.Transform.Root.GetComponent<DamageManager>() is { } other)
        {
            other.ApplyDamageAtPoint(damage, collision.GetContact(0).Point);
        }
    }
}
