using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>
/// The projectile templates of the weapon blocks, registered when the game starts: tracer bullets for
/// machine guns, shells for cannons, rockets that fly straight and homing missiles, each with a small
/// pooled impact burst. A template stays inactive; launchers spawn copies from their pools.
/// </summary>
public static class WeaponResources
{
    public const string BulletPath = "Prefabs/Weapons/Bullet";
    public const string ShellPath = "Prefabs/Weapons/CannonShell";
    public const string RocketPath = "Prefabs/Weapons/Rocket";
    public const string MissilePath = "Prefabs/Weapons/Missile";
    public const string ImpactPath = "Prefabs/Weapons/Impact";

    /// <summary>Projectiles carry this tag, so that they fly through each other.</summary>
    public const string ProjectileTag = "Bullet";

    public static void Register()
    {
        Resources.RegisterTemplate(ImpactPath, BuildImpact);
        Resources.RegisterTemplate(BulletPath, () => BuildBullet("Bullet", speed: 250f, lifeTime: 1.5f, new Vector3(0.04f, 0.04f, 0.5f), new Color(1f, 0.9f, 0.4f, 1f)));
        Resources.RegisterTemplate(ShellPath, () => BuildBullet("CannonShell", speed: 180f, lifeTime: 3f, new Vector3(0.1f, 0.1f, 0.3f), new Color(1f, 0.6f, 0.2f, 1f)));
        Resources.RegisterTemplate(RocketPath, () => BuildMissile("Rocket", seeker: false));
        Resources.RegisterTemplate(MissilePath, () => BuildMissile("Missile", seeker: true));
    }

    /// <summary>The projectile a launcher of the kind fires; none for an unknown kind.</summary>
    public static GameObject? ProjectileFor(WeaponLauncher.WEAPON_TYPE kind) => kind switch
    {
        WeaponLauncher.WEAPON_TYPE.MACHINEGUN => Resources.Load<GameObject>(BulletPath),
        WeaponLauncher.WEAPON_TYPE.CANNON => Resources.Load<GameObject>(ShellPath),
        WeaponLauncher.WEAPON_TYPE.ROCKETLAUNCHER => Resources.Load<GameObject>(RocketPath),
        WeaponLauncher.WEAPON_TYPE.MISSILELAUNCHER => Resources.Load<GameObject>(MissilePath),
        _ => null,
    };

    private static GameObject BuildBullet(string name, float speed, float lifeTime, Vector3 size, Color color)
    {
        GameObject go = Body(name, size, color);
        var mover = go.AddComponent<MoverBullet>();
        mover.Speed = mover.SpeedMax = speed;
        mover.LifeTime = lifeTime;
        go.AddComponent<Damage>().Effect = Resources.Load<GameObject>(ImpactPath);
        return go;
    }

    // Rockets and missiles explode on impact; the launcher hands them their speeds.
    private static GameObject BuildMissile(string name, bool seeker)
    {
        GameObject go = Body(name, new Vector3(0.08f, 0.08f, 0.35f), new Color(0.9f, 0.9f, 0.85f, 1f));
        var mover = go.AddComponent<MoverMissile>();
        mover.LifeTime = 5f;
        mover.Seeker = seeker;
        mover.Noise = seeker ? new Vector3(1f, 1f, 1f) : new Vector3(0.5f, 0.5f, 0.5f);
        var damage = go.AddComponent<Damage>();
        damage.Explosive = true;
        damage.ExplosionRadius = 3f;
        damage.ExplosionForce = 20000f;
        damage.Effect = Resources.Load<GameObject>(ImpactPath);
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = 0.4f;
        trail.StartWidth = 0.12f;
        trail.EndWidth = 0f;
        trail.StartColor = new Color(0.9f, 0.9f, 0.9f, 0.7f);
        trail.EndColor = new Color(0.9f, 0.9f, 0.9f, 0f);
        return go;
    }

    private static GameObject Body(string name, Vector3 size, Color color)
    {
        var go = new GameObject(name) { Tag = ProjectileTag };
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.CubeMesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Unlit) { Name = name, Color = color };
        var body = go.AddComponent<Rigidbody>();
        body.UseGravity = false;
        body.Mass = 0.1f;
        return go;
    }

    // A short burst of sparks where a projectile struck.
    private static GameObject BuildImpact()
    {
        var go = new GameObject("Impact") { Tag = "Particle" };
        var sparks = go.AddComponent<ParticleSystem>();
        sparks.Loop = false;
        sparks.Duration = 0.3f;
        sparks.EmissionRate = 0f;
        sparks.Bursts = [new ParticleBurst(0f, 12)];
        sparks.StartLifetime = new MinMax(0.2f, 0.5f);
        sparks.StartSpeed = new MinMax(2f, 6f);
        sparks.StartSize = new MinMax(0.08f, 0.16f);
        sparks.ShapeAngle = 180f;
        sparks.StartColor = new Color(1f, 0.8f, 0.4f, 1f);
        sparks.EndColor = new Color(1f, 0.3f, 0.1f, 0f);
        sparks.SimulationSpace = ParticleSimulationSpace.World;
        sparks.SharedMaterial = new Material(Shader.ParticlesAdditive) { Name = "Impact" };
        go.AddComponent<PooledObject>();
        return go;
    }
}
