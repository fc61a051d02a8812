/*
 * Builds the weapon templates in code, out of stretched cubes, particle bursts, lights and sounds,
 * and keeps them in the engine's Resources registry under path strings. Register has to come
 * first: it pairs paths with builder methods, and both the builders and Arm later fetch templates
 * by those same paths. Projectile builders start from Body, add a mover, a Damage component that
 * names the impact effect, and a Trail; effect builders start from a tagged object and mostly go
 * through Burst, which ends in Configure. Arm then reads a launcher's weaponType and overwrites
 * its projectile, muzzle, case and sound fields to match. The class holds no changing state of its
 * own.
 */
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>
/// The projectile and effect templates of the weapon blocks, registered when the game starts: tracer bullets
/// for machine guns, tracer shells for cannons, rockets that fly straight and homing missiles; a muzzle flash
/// per kind (a burst and a short light), spent cases for guns and cannons, sparks where a bullet strikes and
/// a blast with debris and a boom where a shell, rocket or missile does. <see cref="Arm"/> hands a launcher
/// the templates and sounds of its kind. A template stays inactive; launchers spawn copies from their pools.
/// </summary>
public static class WeaponResources
{
    /// <summary>
    /// These paths are the keys for both registering and loading. Both sides use the constants, so
    /// a path can change here alone, but a literal copy elsewhere would stop matching.
    /// </summary>
    public const string BulletPath = "Prefabs/Weapons/Bullet";
    public const string ShellPath = "Prefabs/Weapons/CannonShell";
    public const string RocketPath = "Prefabs/Weapons/Rocket";
    public const string MissilePath = "Prefabs/Weapons/Missile";
    public const string ImpactPath = "Prefabs/Weapons/Impact";
    public const string BlastPath = "Prefabs/Weapons/Blast";
    public const string CannonBlastPath = "Prefabs/Weapons/CannonBlast";
    public const string DebrisPath = "Prefabs/Weapons/Debris";
    public const string GunMuzzlePath = "Prefabs/Weapons/GunMuzzle";
    public const string RocketMuzzlePath = "Prefabs/Weapons/RocketMuzzle";
    public const string CannonMuzzlePath = "Prefabs/Weapons/CannonMuzzle";
    public const string GunCasePath = "Prefabs/Weapons/GunCase";
    public const string CannonCasePath = "Prefabs/Weapons/CannonCase";

    /// <summary>Projectiles carry this tag, so that they fly through each other.</summary>
    public const string ProjectileTag = "Bullet";

    /// <summary>Effects carry this tag: projectiles and vehicles pass through them.</summary>
    public const string EffectTag = "Particle";

    /// <summary>
    /// Names looked up in AudioClipLibrary, not resource paths. The lookup can come back empty, and
    /// the shot, impact and blast code copes with that by leaving the sound out.
    /// </summary>
    public const string ReloadingSound = "WeaponReloading";
    public const string ReloadedSound = "WeaponReloaded";
    public const string HitSound = "Hit";

    /// <summary>
    /// Arm gives these two times to a launcher of whatever kind, so the case time is set even where
    /// the launcher gets no case to throw.
    /// </summary>
    private const float MuzzleLifeTime = 0.4f;
    private const float CaseLifeTime = 1.5f;

    /// <summary>
    /// Shared by the point lights of blasts and muzzle flashes, so that both cast the same warm
    /// light; the particles have their own colours.
    /// </summary>
    private static readonly Color Flame = new(1f, 0.75f, 0.3f, 1f);
    private static readonly Color Brass = new(0.85f, 0.65f, 0.25f, 1f);

    /// <summary>
    /// A builder may load other templates by path, so those are registered first: debris before the
    /// blasts that throw it, impact and blasts before the projectiles that name them. Keep that
    /// order when adding a template, so that it works even if a builder runs as soon as it is
    /// registered. Call this before Arm or ProjectileFor, which load by the same paths.
    /// </summary>
    public static void Register()
    {
        Resources.RegisterTemplate(ImpactPath, BuildImpact);
        Resources.RegisterTemplate(DebrisPath, BuildDebris);
        Resources.RegisterTemplate(BlastPath, () => BuildBlast("Blast", size: 1f, debris: 6));
        Resources.RegisterTemplate(CannonBlastPath, () => BuildBlast("CannonBlast", size: 0.7f, debris: 3));
        Resources.RegisterTemplate(GunMuzzlePath, () => BuildMuzzle("GunMuzzle", size: 0.25f, sparks: 6, smoke: false));
        Resources.RegisterTemplate(RocketMuzzlePath, () => BuildMuzzle("RocketMuzzle", size: 0.4f, sparks: 10, smoke: true));
        Resources.RegisterTemplate(CannonMuzzlePath, () => BuildMuzzle("CannonMuzzle", size: 0.7f, sparks: 18, smoke: true));
        Resources.RegisterTemplate(GunCasePath, () => BuildCase("GunCase", new Vector3(0.03f, 0.03f, 0.07f)));
        Resources.RegisterTemplate(CannonCasePath, () => BuildCase("CannonCase", new Vector3(0.08f, 0.08f, 0.22f)));
        // Speed times lifetime gives the greatest reach if the mover holds its speed: 250 × 1.5 =
        // 375 units for the bullet and 180 × 3 = 540 for the slower shell below.
        Resources.RegisterTemplate(BulletPath, () => BuildBullet("Bullet", speed: 250f, lifeTime: 1.5f, new Vector3(0.04f, 0.04f, 0.5f), new Color(1f, 0.9f, 0.4f, 1f), ImpactPath, tracer: 0.04f));
        Resources.RegisterTemplate(ShellPath, () => BuildBullet("CannonShell", speed: 180f, lifeTime: 3f, new Vector3(0.1f, 0.1f, 0.3f), new Color(1f, 0.6f, 0.2f, 1f), CannonBlastPath, tracer: 0.09f));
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

    /// <summary>Hands a launcher the projectile, muzzle flash, spent case and sounds of its kind.</summary>
    public static void Arm(WeaponLauncher launcher)
    {
        // The kind is read once, here. A launcher whose weaponType changes afterwards keeps its
        // old equipment until it is armed again.
        WeaponLauncher.WEAPON_TYPE kind = launcher.weaponType;
        launcher.Missile = ProjectileFor(kind);
        // The default arm serves rocket and missile launchers alike. It also catches an unknown
        // kind, which thus gets a muzzle flash although its projectile is null.
        launcher.Muzzle = Resources.Load<GameObject>(kind switch
        {
            WeaponLauncher.WEAPON_TYPE.MACHINEGUN => GunMuzzlePath,
            WeaponLauncher.WEAPON_TYPE.CANNON => CannonMuzzlePath,
            _ => RocketMuzzlePath,
        });
        launcher.MuzzleLifeTime = MuzzleLifeTime;
        // Rockets and missiles leave no case, so the field is set to null, which also clears a
        // case left from an earlier arming.
        launcher.Shell = kind switch
        {
            WeaponLauncher.WEAPON_TYPE.MACHINEGUN => Resources.Load<GameObject>(GunCasePath),
            WeaponLauncher.WEAPON_TYPE.CANNON => Resources.Load<GameObject>(CannonCasePath),
            _ => null,
        };
        launcher.ShellLifeTime = CaseLifeTime;
        launcher.ShellOutForce = kind == WeaponLauncher.WEAPON_TYPE.CANNON ? 6 : 1;
        string? shot = kind switch
        {
            WeaponLauncher.WEAPON_TYPE.MACHINEGUN => "MachineGunShot",
            WeaponLauncher.WEAPON_TYPE.ROCKETLAUNCHER => "RocketShot",
            WeaponLauncher.WEAPON_TYPE.MISSILELAUNCHER => "MissileShot",
            WeaponLauncher.WEAPON_TYPE.CANNON => "CannonShot",
            _ => null,
        };
        // An unknown kind or a missing clip gives an empty array rather than one holding null, so
        // code that picks a shot sound has to allow for a length of zero.
        launcher.SoundGun = shot is not null && AudioClipLibrary.Get(shot) is { } clip ? [clip] : [];
        launcher.SoundReloading = AudioClipLibrary.Get(ReloadingSound);
        launcher.SoundReloaded = AudioClipLibrary.Get(ReloadedSound);
    }

    /// <summary>
    /// The size stretches a unit cube along z, so the projectile looks like a streak: the bullet is
    /// 0.04 wide and 0.5 long. The impact path decides what a hit looks like, sparks for the bullet
    /// and the smaller blast for the shell.
    /// </summary>
    private static GameObject BuildBullet(string name, float speed, float lifeTime, Vector3 size, Color color, string impact, float tracer)
    {
        GameObject go = Body(name, size, color);
        var mover = go.AddComponent<MoverBullet>();
        // Speed and top speed are equal, so the projectile starts at full speed with nothing left
        // to gain.
        mover.Speed = mover.SpeedMax = speed;
        mover.LifeTime = lifeTime;
        go.AddComponent<Damage>().Effect = Resources.Load<GameObject>(impact);
        // The trail lasts 0.08 seconds, so its length follows from the speed: about 20 units
        // behind a bullet at 250 and 14.4 behind a shell at 180.
        Trail(go, 0.08f, tracer, color);
        return go;
    }

    // Rockets and missiles explode on impact; the launcher hands them their speeds.
    private static GameObject BuildMissile(string name, bool seeker)
    {
        GameObject go = Body(name, new Vector3(0.08f, 0.08f, 0.35f), new Color(0.9f, 0.9f, 0.85f, 1f));
        var mover = go.AddComponent<MoverMissile>();
        mover.LifeTime = 5f;
        // Rocket and missile share this builder and differ only in name, in this flag and in the
        // noise, which is twice as large for the seeker.
        mover.Seeker = seeker;
        mover.Noise = seeker ? new Vector3(1f, 1f, 1f) : new Vector3(0.5f, 0.5f, 0.5f);
        var damage = go.AddComponent<Damage>();
        // Unlike bullets and shells, which leave these settings at their defaults, rockets and
        // missiles turn on area damage. The radius and force belong to the damage; the look of the
        // blast comes from the effect template and does not follow them.
        damage.Explosive = true;
        damage.ExplosionRadius = 3f;
        damage.ExplosionForce = 20000f;
        damage.Effect = Resources.Load<GameObject>(BlastPath);
        Trail(go, 0.4f, 0.12f, new Color(0.9f, 0.9f, 0.9f, 0.7f));
        return go;
    }

    /// <summary>
    /// Adds a streak that narrows to nothing over the given time.
    /// </summary>
    private static void Trail(GameObject go, float time, float width, Color color)
    {
        var trail = go.AddComponent<TrailRenderer>();
        trail.Time = time;
        // The template is scaled to the projectile's size; the width is in world units.
        trail.StartWidth = width;
        trail.EndWidth = 0f;
        trail.StartColor = color;
        // Same colour with zero alpha, so that the tail fades out without shifting in hue.
        trail.EndColor = new Color(color.r, color.g, color.b, 0f);
    }

    /// <summary>
    /// The common base of all projectiles: tag, stretched cube and a light rigidbody. Gravity is
    /// off so that the flight path is left to the mover. No collider is added here.
    /// </summary>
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

    // A short burst of sparks where a bullet struck, with a tick.
    private static GameObject BuildImpact()
    {
        var go = new GameObject("Impact") { Tag = EffectTag };
        Burst(go, count: 12, lifetime: new MinMax(0.2f, 0.5f), speed: new MinMax(2f, 6f), size: new MinMax(0.08f, 0.16f),
            new Color(1f, 0.8f, 0.4f, 1f), new Color(1f, 0.3f, 0.1f, 0f));
        Sound(go, HitSound, volume: 0.5f, maxDistance: 120f);
        go.AddComponent<Particle_Control_CS>();
        return go;
    }

    // Fire, a light that fades, debris thrown about and a boom that reaches the camera at the speed of sound.
    private static GameObject BuildBlast(string name, float size, int debris)
    {
        // Size scales the burst, its speed and the light's range together. At 1 there are 40
        // particles and a range of 8; at 0.7 there are 28 and 5.6. Debris count is passed
        // separately.
        var go = new GameObject(name) { Tag = EffectTag };
        Burst(go, count: (int)(40 * size), lifetime: new MinMax(0.4f, 0.9f), speed: new MinMax(2f * size, 7f * size),
            size: new MinMax(0.4f * size, 0.9f * size), new Color(1f, 0.8f, 0.3f, 1f), new Color(0.2f, 0.1f, 0.05f, 0f), endSize: 2f);
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Flame;
        light.Intensity = 3f;
        light.Range = 8f * size;
        go.AddComponent<FlashLight>().LightMult = 6f;
        var blast = go.AddComponent<ExplosionObject>();
        blast.Prefab = Resources.Load<GameObject>(DebrisPath);
        blast.Num = debris;
        blast.Scale = 1;
        blast.Force = new Vector3(3f, 5f, 3f);
        blast.LifeTimeObject = 1.5f;
        // Without the clip the Sounds field is left as the component made it, and the blast still
        // shows its fire and debris.
        if (AudioClipLibrary.Get(VehicleResources.ExplosionSound) is { } boom)
        {
            blast.Sounds = [boom];
        }
        return go;
    }

    // Small dark pieces thrown out by a blast; they fall and stay out of the vehicles' way.
    private static GameObject BuildDebris()
    {
        var go = new GameObject("Debris") { Tag = EffectTag };
        go.Transform.LocalScale = new Vector3(1f);
        var piece = new GameObject("Piece");
        piece.Transform.SetParent(go.Transform, false);
        // The size sits on the child while the root stays at scale 1, so scaling the root
        // multiplies the piece's 0.12 instead of replacing it.
        piece.Transform.LocalScale = new Vector3(0.12f);
        piece.AddComponent<MeshFilter>().SharedMesh = Primitives.CubeMesh;
        piece.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Debris", Color = new Color(0.2f, 0.18f, 0.16f, 1f) };
        var body = go.AddComponent<Rigidbody>();
        body.Mass = 0.05f;
        go.AddComponent<PooledObject>();
        return go;
    }

    // The flash at the muzzle: a cone of bright sparks, smoke for the heavier weapons, and a light for a moment.
    private static GameObject BuildMuzzle(string name, float size, int sparks, bool smoke)
    {
        var go = new GameObject(name) { Tag = EffectTag };
        Burst(go, count: sparks, lifetime: new MinMax(0.05f, 0.12f), speed: new MinMax(4f * size, 12f * size),
            size: new MinMax(0.3f * size, 0.6f * size), new Color(1f, 0.95f, 0.6f, 1f), new Color(1f, 0.5f, 0.1f, 0f), angle: 15f);
        if (smoke)
        {
            // Smoke needs its own child object because it blends by alpha, while the sparks on the
            // root are additive. It gets half the sparks by integer division: 5 for the rocket
            // muzzle, 9 for the cannon.
            var puff = new GameObject("Smoke");
            puff.Transform.SetParent(go.Transform, false);
            var cloud = puff.AddComponent<ParticleSystem>();
            Configure(cloud, count: sparks / 2, lifetime: new MinMax(0.5f, 1f), speed: new MinMax(0.5f, 1.5f), size: new MinMax(0.3f * size, 0.6f * size),
                new Color(0.7f, 0.7f, 0.7f, 0.5f), new Color(0.8f, 0.8f, 0.8f, 0f), angle: 30f, endSize: 3f, additive: false);
        }
        var light = go.AddComponent<Light>();
        light.Type = LightType.Point;
        light.Color = Flame;
        light.Intensity = 2f;
        light.Range = 10f * size;
        // The light is off in the template, so a copy stays dark until something switches it on.
        light.Enabled = false;
        go.AddComponent<MuzzleObject>();
        go.AddComponent<Particle_Control_CS>();
        return go;
    }

    // A spent case: a brass body thrown out of the gun that falls and bounces, not pooled.
    private static GameObject BuildCase(string name, Vector3 size)
    {
        var go = new GameObject(name) { Tag = EffectTag };
        go.Transform.LocalScale = size;
        go.AddComponent<MeshFilter>().SharedMesh = Primitives.CubeMesh;
        go.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = name, Color = Brass };
        // Cases have a collider, unlike the debris, so they can land and bounce. The layer set
        // below decides what they collide with.
        go.AddComponent<BoxCollider>();
        go.AddComponent<Rigidbody>().Mass = 0.02f;
        go.Layer = LayerMask.NameToLayer(GameLayers.PlayerBullet);
        return go;
    }

    /// <summary>
    /// If the clip is missing no AudioSource is added, so code that uses the object has to expect
    /// it may be absent. The source is fully spatial and does not start by itself; something else
    /// must play it.
    /// </summary>
    private static void Sound(GameObject go, string name, float volume, float maxDistance)
    {
        if (AudioClipLibrary.Get(name) is not { } clip)
        {
            return;
        }
        var source = go.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = volume;
        source.SpatialBlend = 1f;
        source.MaxDistance = maxDistance;
        source.PlayOnAwake = false;
    }

    /// <summary>
    /// Adds an additive particle system to the object itself. The default angle of 180 throws
    /// particles in all directions, as impacts and blasts need; the muzzle narrows it to 15.
    /// </summary>
    private static void Burst(GameObject go, int count, MinMax lifetime, MinMax speed, MinMax size, Color start, Color end, float angle = 180f, float endSize = 1f) =>
        Configure(go.AddComponent<ParticleSystem>(), count, lifetime, speed, size, start, end, angle, endSize, additive: true);

    private static void Configure(ParticleSystem particles, int count, MinMax lifetime, MinMax speed, MinMax size, Color start, Color end,
        float angle, float endSize, bool additive)
    {
        particles.Loop = false;
        // The system runs once, for as long as its longest-lived particle: with lifetimes of 0.4
        // to 0.9 the duration is 0.9.
        particles.Duration = lifetime.Max;
        // No steady emission: the whole count comes out in the single burst at time zero.
        particles.EmissionRate = 0f;
        particles.Bursts = [new ParticleBurst(0f, count)];
        particles.StartLifetime = lifetime;
        particles.StartSpeed = speed;
        particles.StartSize = size;
        particles.EndSizeFactor = endSize;
        particles.ShapeAngle = angle;
        particles.StartColor = start;
        particles.EndColor = end;
        // Particles live in world space, so those already thrown stay behind when the emitter
        // moves on, as a muzzle does with its vehicle.
        particles.SimulationSpace = ParticleSimulationSpace.World;
        particles.SharedMaterial = new Material(additive ? Shader.ParticlesAdditive : Shader.ParticlesAlpha) { Name = particles.GameObject.Name };
    }
}
