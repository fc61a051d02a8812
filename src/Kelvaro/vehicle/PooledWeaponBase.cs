using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Vehicle;

/// <summary>
/// The pooled body of a projectile. Its life timer runs from every spawn, so a projectile with no life time
/// returns in the next frame. Projectiles fly faster than the physics can catch them between steps, so
/// each step the mover sweeps a ray over the coming step's travel and hands what it meets to the
/// projectile's <see cref="Damage"/>.
/// </summary>
public abstract class PooledWeaponBase : PooledObject
{
    public GameObject? Owner;
    public GameObject? Target;
    public string[] TargetTag = ["Enemy"];

    /// <summary>Flies by its rigid body's own velocity (pushed once by the launcher) instead of by its mover.</summary>
    public bool RigidbodyProjectile;

    private static readonly RaycastHit[] sweepHits = new RaycastHit[16];
    private static int sweepMask;

    private Damage? damage;

    protected override void Awake()
    {
        base.Awake();
        damage = GetComponent<Damage>();
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        SetDestroy(LifeTime);
    }

    protected override void Start() => SetDestroy(LifeTime);

    /// <summary>Hands the nearest thing on the coming step's travel, past whatever the projectile ignores, to its damage.</summary>
    protected void SweepAhead(Vector3 velocity)
    {
        float travel = velocity.Length() * Time.FixedDeltaTime;
        if (damage == null || !(travel > 0f))
        {
            return;
        }
        if (sweepMask == 0)
        {
            sweepMask = Physics.DefaultRaycastLayers
                & ~LayerMask.GetMask(GameLayers.PlayerBullet, GameLayers.EnemyBullet);
        }
        int count = Physics.RaycastNonAlloc(Transform.Position, velocity, sweepHits, travel, sweepMask, QueryTriggerInteraction.Collide);
        for (int i = 0; i < count; i++)
        {
            if (damage.HitBySweep(sweepHits[i]))
            {
                break;
            }
        }
    }
}
