using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.UI;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

/// <summary>
/// The launcher on a weapon block's model: decides whether a shot is possible (magazine, fire interval, own
/// blocks in the way), fires pooled projectiles that carry its owner and damage, reloads an empty magazine,
/// keeps a lock on the nearest live target of the other side in front of it and turns its parts towards
/// what it aims at. Its editor values are set on the weapon block templates from the block catalogue.
/// </summary>
public class WeaponLauncher : WeaponBase
{
    public enum WEAPON_TYPE
    {
        NONE = -1,
        MACHINEGUN = 0,
        ROCKETLAUNCHER = 1,
        MISSILELAUNCHER = 2,
        CANNON = 3,
    }

    /// <summary>The scene object whose canvas holds the cannon hit markers.</summary>
    public const string CanvasName = "Canvas";

    // Aiming directions shorter than this count as none.
    private const float MinDirection = 0.00001f;

    // How far in front of a muzzle the launcher looks for its own vehicle's blocks.
    private const float ObstructionRange = 5f;

    public WEAPON_TYPE weaponType = WEAPON_TYPE.NONE;

    /// <summary>The launcher works only while set; see <see cref="OnActive"/>.</summary>
    public bool onActive;

    public bool isInit;

    /// <summary>Aim where the on-screen aiming says (<see cref="AimPoint"/>) instead of locking on.</summary>
    public bool OnScreenAiming;

    /// <summary>The projectile template; it carries a pooled object component.</summary>
    public GameObject? Missile;

    /// <summary>Muzzle points, used in turn.</summary>
    public Transform[] MissileOuter = [];

    /// <summary>Damage of one projectile (its floor is dealt).</summary>
    public float FirePower;

    /// <summary>Seconds between shots.</summary>
    public float FireRate = 0.1f;

    /// <summary>Explosion damage of explosive projectiles; 0 or less means <see cref="FirePower"/>.</summary>
    public float ExplosiveDamage;

    /// <summary>Random deviation of each projectile's direction, in hundredths.</summary>
    public float Spread = 1f;

    public float ForceShoot = 8000f;
    public float MissileSpeed = 3500f;
    public float MissileSpeedMax = 6000f;
    public float MissileSpeedMult = 500f;
    public int NumBullet = 1;
    public int Ammo = 10;
    public int AmmoMax = 10;
    public bool InfinityAmmo;
    public float ReloadTime = 1f;

    /// <summary>Delay of a shot scheduled by the hub's all-type volley.</summary>
    public float ShootingLag = 0.3f;

    public bool ShowHUD = true;
    public int MaxAimRange = 1000;
    public bool ShowCrosshair;
    public float DistanceLock = 200f;
    public float TimeToLock = 2f;

    /// <summary>Smallest cosine between the launcher's forward axis and a target for a lock.</summary>
    public float AimDirection = 0.8f;

    public bool Seeker;
    public bool LockTarget = true;
    public float RotationRadiusX = 5f;
    public float RotationRadiusY = 90f;
    public float RotationSpeedX = 2f;
    public float RotationSpeedY = 2f;

    /// <summary>The pitching part and the yawing part, when the launcher turns.</summary>
    public Transform? RotationObjectX;
    public Transform? RotationObjectY;

    public Quaternion defaultRotationX = Quaternion.Identity;
    public Quaternion defaultRotationY = Quaternion.Identity;
    public bool isRotative;
    public bool canShoot = true;
    public bool checkedCanShoot;

    /// <summary>The objects tagged with the target tag, as read by <see cref="UpdateTargets"/>.</summary>
    public GameObject[] targets = [];

    /// <summary>Spent case thrown out on every shot.</summary>
    public GameObject? Shell;

    public float ShellLifeTime = 4f;
    public Transform[] ShellOuter = [];
    public int ShellOutForce = 300;

    /// <summary>Muzzle flash template (pooled).</summary>
    public GameObject? Muzzle;

    public float MuzzleLifeTime = 2f;
    public AudioClip[] SoundGun = [];
    public AudioClip? SoundReloading;
    public AudioClip? SoundReloaded;

    /// <summary>Shortest interval between two shot sounds.</summary>
    public float soundTime = 0.2f;

    /// <summary>Time of the last unlock; a new lock waits <see cref="TimeToLock"/> after it.</summary>
    public float timetolockcount;

    /// <summary>Earliest time of the next shot.</summary>
    public float nextFireTime;

    /// <summary>The locked target and its hub.</summary>
    public GameObject? target;
    public CarManager? targetManager;

    public Vector3 torqueTemp;
    public float reloadTimeTemp;
    public AudioSource? audio;
    public float audioVolume;
    public Rigidbody? ownerRigidbody;
    public bool Reloading;

    /// <summary>The remaining share of the reload, 1 down to 0.</summary>
    public float ReloadingProcess;

    /// <summary>The world point aimed at.</summary>
    public Vector3 AimPoint;

    public GameObject? AimObject;

    /// <summary>Index of the next muzzle point.</summary>
    public int currentOuter;

    public LayerMask layerMask;
    public ObjectPoolContainer bulletPool = new();
    public ObjectPoolContainer muzzlePool = new();

    public event Action<Transform> OnShoot = delegate { };
    public event Action<Transform> OnAmmoOut = delegate { };

    /// <summary>Raised when a reload starts.</summary>
    public event Action<Transform> OnReloaded = delegate { };

    public Camera? CurrentCamera;

    public const string UI_CROSSHAIR_HIT_PREFAB_PATH = BattleHudTemplates.CrosshairHitPath;

    /// <summary>The cannon hit marker's template, and the player's marker on the screen made from it.</summary>
    public GameObject? crosshairHitPrefab;
    public RectTransform? crosshairHit;

    /// <summary>Eased screen position of the drawn crosshair.</summary>
    public Vector3 crosshairPos;

    // Shot sounds are kept apart by soundTime; a timer rather than a routine per shot.
    private float soundEndsAt = float.NegativeInfinity;

    private static readonly RaycastHit[] obstructionHits = new RaycastHit[16];

    public bool OnActive
    {
        get => onActive;
        set => onActive = value;
    }

    /// <summary>Damage per second of sustained fire, summed into a craft's offence.</summary>
    public float Offense => FirePower / FireRate;

    public bool IsAmmoOut => Ammo <= 0;

    private Transform CurrentMuzzle =>
        currentOuter >= 0 && currentOuter < MissileOuter.Length ? MissileOuter[currentOuter] : Transform;

    /// <summary>First set-up, at the first active frame: owner, the other side's targets, audio and a full magazine.</summary>
    public void Init()
    {
        layerMask = LayerMask.GetMask(GameLayers.Block);
        Owner = Transform.Root.GameObject;
        ownerRigidbody = Owner.GetComponent<Rigidbody>();
        TargetTag = [Owner.CompareTag(CarAssembler.TAG_PLAYER) ? CarAssembler.TAG_ENEMY : CarAssembler.TAG_PLAYER];
        UpdateTargets();
        if (audio == null)
        {
            audio = GetComponent<AudioSource>() ?? GameObject.AddComponent<AudioSource>();
        }
        audioVolume = audio.Volume;
        audio.SpatialBlend = 1f;
        if (weaponType == WEAPON_TYPE.CANNON)
        {
            MakeHitMarker();
        }
        isRotative = RotationObjectX != null || RotationObjectY != null;
        if (RotationObjectX != null)
        {
            defaultRotationX = RotationObjectX.LocalRotation;
        }
        if (RotationObjectY != null)
        {
            defaultRotationY = RotationObjectY.LocalRotation;
        }
        Ammo = AmmoMax;
        nextFireTime = Time.SinceStart - FireRate;
        isInit = true;
    }

    // The player's cannon shows on the screen where its shot would land, drawn below the rest of the interface.
    private void MakeHitMarker()
    {
        crosshairHitPrefab ??= Resources.Load<GameObject>(UI_CROSSHAIR_HIT_PREFAB_PATH);
        var canvas = GameObject.Find(CanvasName);
        if (crosshairHitPrefab == null || canvas?.GetComponent<Canvas>() == null || Owner == null || !Owner.CompareTag(CarAssembler.TAG_PLAYER))
        {
            return;
        }
        GameObject marker = Instantiate(crosshairHitPrefab, canvas.Transform);
        marker.SetActive(true);
        marker.Transform.SetAsFirstSibling();
        crosshairHit = marker.Transform as RectTransform;
    }

    /// <summary>Reads again the objects tagged with the target tag.</summary>
    public void UpdateTargets() => targets = GameObject.FindGameObjectsWithTag(TargetTag[0]);

    protected override void Update()
    {
        if (CurrentCamera == null)
        {
            CurrentCamera = Camera.Main ?? Camera.Current;
        }
        if (!onActive)
        {
            return;
        }
        if (!isInit)
        {
            Init();
        }
        float now = Time.SinceStart;
        float dt = Time.DeltaTime;
        if (TorqueObject != null)
        {
            TorqueObject.Rotate(torqueTemp * dt, Space.Self);
            torqueTemp = Vector3.Lerp(torqueTemp, Vector3.Zero, Mathf.Clamp01(dt));
        }
        if (Seeker)
        {
            if (!OnScreenAiming && LockTarget && targets.Length > 0)
            {
                LockRule(now);
            }
            else
            {
                rayAimingCemeraCenter();
            }
        }
        if (isRotative)
        {
            Vector3 aim = OnScreenAiming ? AimPoint
                : LockTarget && target != null ? getTargetCenter(target.Transform)
                : GetForwardPoint();
            Vector3 towards = aim - CurrentMuzzle.Position;
            Quaternion look = Quat.LookRotation(towards.Length() < MinDirection ? Vector3.Zero : towards);
            RotateTo(look, look);
        }
        if (crosshairHit.IsAlive() && CurrentCamera.IsAlive())
        {
            Transform muzzle = CurrentMuzzle;
            if (Physics.Raycast(muzzle.Position, muzzle.Forward, out RaycastHit hit, MaxAimRange))
            {
                Vector3 screen = CurrentCamera.WorldToScreenPoint(hit.Point);
                crosshairHit.Position = new Vector3(screen.X, screen.Y, 0f);
            }
        }
        if (Reloading)
        {
            ReloadingProcess = (ReloadTime + reloadTimeTemp - now) / ReloadTime;
            if (now >= reloadTimeTemp + ReloadTime)
            {
                Reloading = false;
                PlayOnce(SoundReloaded);
                Ammo = AmmoMax;
            }
        }
        else if (Ammo <= 0)
        {
            Reloading = true;
            reloadTimeTemp = now;
            PlayOnce(SoundReloading);
            OnReloaded(Transform);
        }
    }

    protected override void OnDestroy()
    {
        bulletPool.DestroyAll();
        muzzlePool.DestroyAll();
        if (crosshairHit.IsAlive())
        {
            Destroy(crosshairHit.GameObject);
        }
    }

    /// <summary>
    /// Aims along the ray from the camera through the on-screen crosshair: at what it meets first (projectiles
    /// aside), else at its far end.
    /// </summary>
    public void rayAimingCemeraCenter()
    {
        if (!CurrentCamera.IsAlive())
        {
            return;
        }
        AimAlong(CurrentCamera.ScreenPointToRay(UICrosshair.ScreenPosition()));
    }

    /// <summary>Aims along the ray through the mouse while aiming on the screen, else straight out of the launcher.</summary>
    public void rayAiming()
    {
        if (OnScreenAiming && CurrentCamera.IsAlive())
        {
            Vector3 mouse = Input.MousePosition;
            AimAlong(CurrentCamera.ScreenPointToRay(new Vector2(mouse.X, mouse.Y)));
        }
        else
        {
            AimAlong(new Ray(Transform.Position, Transform.Forward));
        }
    }

    private void AimAlong(Ray ray)
    {
        if (!Physics.Raycast(ray, out RaycastHit hit, MaxAimRange))
        {
            AimObject = null;
            AimPoint = ray.origin + ray.direction * MaxAimRange;
            return;
        }
        if (Missile != null && hit.Collider is { } collider && !collider.CompareTag(Missile.Tag))
        {
            AimPoint = hit.Point;
            AimObject = collider.GameObject;
        }
    }

    private void PlayOnce(AudioClip? clip)
    {
        if (clip != null && audio != null)
        {
            audio.PlayOneShot(clip, audioVolume);
        }
    }

    // Locks the nearest live target of the other side in front, within range, once the wait after the last unlock is over.
    private void LockRule(float now)
    {
        UnlockIfDead();
        bool waited = now > timetolockcount + TimeToLock;
        if (AimObject.IsAlive() && AimObject.CompareTag(TargetTag[0]))
        {
            if (IsLive(AimObject) && Vector3.Distance(AimObject.Transform.Position, Transform.Position) < DistanceLock && waited)
            {
                Lock(AimObject);
            }
            return;
        }
        float best = 2147483648f;
        for (int i = 0; i < targets.Length; i++)
        {
            GameObject candidate = targets[i];
            if (!candidate.IsAlive() || !candidate.ActiveInHierarchy || !IsLive(candidate))
            {
                continue;
            }
            Vector3 towards = candidate.Transform.Position - Transform.Position;
            float distance = towards.Length();
            Vector3 direction = distance < MinDirection ? Vector3.Zero : towards / distance;
            if (Vector3.Dot(Transform.Forward, direction) >= AimDirection && distance < best && distance < DistanceLock && waited)
            {
                Lock(candidate);
                best = distance;
            }
        }
    }

    private static bool IsLive(GameObject candidate) => candidate.GetComponent<DamageManager>() is not { } health || health.hp != 0;

    public void Lock(GameObject locked)
    {
        target = locked;
        targetManager = locked.GetComponent<CarManager>();
        AimPoint = getTargetCenter(locked.Transform);
    }

    public void Unlock()
    {
        timetolockcount = Time.SinceStart;
        target = null;
        targetManager = null;
    }

    /// <summary>Drops the lock on a target whose health has run out.</summary>
    public void UnlockIfDead()
    {
        if (target.IsAlive() && target.GetComponent<DamageManager>() is { hp: 0 })
        {
            Unlock();
        }
    }

    /// <summary>A target's aim point: its hub's centre in the world, else its position.</summary>
    public Vector3 getTargetCenter(Transform aimed) =>
        aimed.GetComponent<CarManager>() is { } hub ? aimed.TransformPoint(hub.center) : aimed.Position;

    public Vector3 GetForwardPoint() => Transform.Position + Transform.Forward * 100f;

    public Quaternion GetForwardRotation() => Quat.LookRotation(Transform.Forward);

    public void RotateToDefault()
    {
        Quaternion forward = GetForwardRotation();
        RotateTo(forward, forward);
    }

    /// <summary>Eases the pitch part about its x axis and the yaw part about its y axis towards the rotations, within their limits.</summary>
    public void RotateTo(Quaternion pitch, Quaternion yaw)
    {
        float dt = Time.DeltaTime;
        if (RotationObjectX != null)
        {
            float x = TurnedAngle(RotationObjectX, pitch, dt * RotationSpeedX).X;
            RotationObjectX.LocalRotation = Quat.Euler(MathUtil.ClampAngleRadius(x, RotationRadiusX), 0f, 0f);
        }
        if (RotationObjectY != null)
        {
            float y = TurnedAngle(RotationObjectY, yaw, dt * RotationSpeedY).Y;
            RotationObjectY.LocalRotation = Quat.Euler(0f, MathUtil.ClampAngleRadius(y, RotationRadiusY), 0f);
        }
    }

    private static Vector3 TurnedAngle(Transform part, Quaternion world, float factor)
    {
        Quaternion before = part.LocalRotation;
        part.Rotation = world;
        Quaternion wanted = part.LocalRotation;
        return Quat.ToEuler(Quat.Slerp(before, wanted, factor));
    }

    /// <summary>Whether no block of the own vehicle stands in front of the muzzle; a launcher that does not turn asks once.</summary>
    public bool CanShoot()
    {
        if (isRotative)
        {
            return CheckCanShoot();
        }
        if (!checkedCanShoot)
        {
            canShoot = CheckCanShoot();
            checkedCanShoot = true;
        }
        return canShoot;
    }

    public bool CheckCanShoot()
    {
        Transform muzzle = CurrentMuzzle;
        int count = Physics.RaycastNonAlloc(muzzle.Position, muzzle.Forward, obstructionHits, ObstructionRange, layerMask);
        bool clear = true;
        for (int i = 0; i < count; i++)
        {
            if (Owner != null && obstructionHits[i].Transform?.Root == Owner.Transform)
            {
                clear = false;
            }
            obstructionHits[i] = default;
        }
        return clear;
    }

    /// <summary>Fires after <paramref name="lag"/> seconds through the engine's timed invocation.</summary>
    public void ShootWithLag(float lag) => Invoke(nameof(Shoot), lag);

    /// <summary>One shot, when the magazine, the fire interval and the muzzle allow it.</summary>
    public void Shoot()
    {
        if (InfinityAmmo)
        {
            Ammo = 1;
        }
        else if (Ammo <= 0)
        {
            return;
        }
        float now = Time.SinceStart;
        if (!CanShoot() || !(now > nextFireTime))
        {
            return;
        }
        nextFireTime = now;
        torqueTemp = TorqueSpeedAxis;
        if (!InfinityAmmo)
        {
            Ammo--;
        }
        Vector3 position = Transform.Position;
        Quaternion rotation = Transform.Rotation;
        Transform reference = Transform;
        for (int i = 0; i < NumBullet && Missile != null; i++)
        {
            if (MissileOuter.Length > 0)
            {
                reference = MissileOuter[currentOuter];
                position = reference.Position;
                rotation = reference.Rotation;
                currentOuter = (currentOuter + 1) % MissileOuter.Length;
            }
            if (Muzzle != null)
            {
                GameObject flash = muzzlePool.Instantiate(Muzzle, position, rotation, MuzzleLifeTime);
                flash.Transform.SetParent(MissileOuter.Length > 0 ? MissileOuter[currentOuter] : Transform, worldPositionStays: true);
            }
            var deviation = new Vector3(RandomSource.Range(-Spread, Spread), RandomSource.Range(-Spread, Spread), RandomSource.Range(-Spread, Spread));
            GameObject bullet = bulletPool.Instantiate(Missile, position, rotation);
            SetupBullet(bullet);
            bullet.Transform.Forward = reference.Forward + deviation / 100f;
            if (RigidbodyProjectile)
            {
                if (bullet.GetComponent<Rigidbody>() is { } body)
                {
                    if (ownerRigidbody != null)
                    {
                        body.Velocity = ownerRigidbody.Velocity;
                    }
                    body.AddForce(bullet.Transform.Forward * ForceShoot);
                }
            }
            else if (bullet.GetComponent<MoverMissile>() is { } mover)
            {
                mover.Speed = MissileSpeed;
                mover.SpeedMax = MissileSpeedMax;
                mover.SpeedMult = MissileSpeedMult;
            }
        }
        if (Shell != null)
        {
            Transform ejection = ShellOuter.Length > 0 && ShellOuter.Length >= MissileOuter.Length && currentOuter < ShellOuter.Length
                ? ShellOuter[currentOuter] : Transform;
            GameObject shell = Instantiate(Shell, ejection.Position, Quat.Euler(
                RandomSource.Range(0f, 360f), RandomSource.Range(0f, 360f), RandomSource.Range(0f, 360f)));
            Destroy(shell, ShellLifeTime);
            shell.GetComponent<Rigidbody>()?.AddForce(ejection.Forward * ShellOutForce);
        }
        nextFireTime += FireRate;
        OnShoot(Transform);
        if (Ammo == 0 && !InfinityAmmo)
        {
            OnAmmoOut(Transform);
        }
        PlayShoot();
    }

    /// <summary>Hands a projectile its owner, the other side's tag, its damage and its side's layer.</summary>
    public void SetupBullet(GameObject bullet)
    {
        int damage = (int)MathF.Floor(FirePower);
        if (bullet.GetComponent<DamageBase>() is { } hit)
        {
            hit.Owner = Owner;
            hit.TargetTag = TargetTag;
            hit.Damage = damage;
            if (hit is Damage { Explosive: true } explosive)
            {
                explosive.ExplosiveDamage = (int)MathF.Floor(ExplosiveDamage > 0f ? ExplosiveDamage : FirePower);
            }
        }
        bullet.Layer = LayerMask.NameToLayer(Owner != null && Owner.CompareTag(CarAssembler.TAG_PLAYER) ? GameLayers.PlayerBullet : GameLayers.EnemyBullet);
        if (bullet.GetComponent<PooledWeaponBase>() is { } body)
        {
            body.Owner = Owner;
            body.TargetTag = TargetTag;
        }
    }

    // A fast weapon sounds at most once per soundTime.
    private void PlayShoot()
    {
        float now = Time.SinceStart;
        if (SoundGun.Length > 0 && audio != null && now >= soundEndsAt)
        {
            audio.PlayOneShot(SoundGun[RandomSource.Range(0, SoundGun.Length)], audioVolume);
            soundEndsAt = now + soundTime;
        }
    }
}
