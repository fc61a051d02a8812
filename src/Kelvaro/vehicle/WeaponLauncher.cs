using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>
/// The launcher on a weapon block's model. These are its editor values, set on the weapon block
/// templates from the block catalogue; the class defaults are the launcher's own.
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

    public WEAPON_TYPE weaponType = WEAPON_TYPE.NONE;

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

    public float ShellLifeTime = 4f;
    public Transform[] ShellOuter = [];
    public int ShellOutForce = 300;
    public float MuzzleLifeTime = 2f;
    public float soundTime = 0.2f;

    /// <summary>Damage per second of sustained fire, summed into a craft's offence.</summary>
    public float Offense => FirePower / FireRate;
}
