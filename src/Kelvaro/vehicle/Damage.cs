using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Vehicle;

/// <summary>
/// The damage of a pooled projectile. A projectile that meets a vehicle of the other side hurts the block
/// nearest the point of impact (or, when explosive, the first vehicle of the other side in its blast), shows
/// its impact effect and goes back to its pool; the own side, the owner and particles are flown through.
/// </summary>
public class Damage : DamageBase
{
    private const float EffectLifeTime = 2f;
    private const float ExplosionUpwardsModifier = 3f;

    public bool Explosive;
    public int ExplosiveDamage = 5;
    public float ExplosionRadius = 20f;
    public float ExplosionForce = 1000f;

    /// <summary>Contacts are acted on.</summary>
    public bool HitedActive = true;

    /// <summary>Seconds after which the projectile ends by time; 0: only by its pool timer.</summary>
    public float TimeActive;

    public float timetemp;

    public ObjectPoolContainer effectPool = new();

    /// <summary>Root tags on which a collision makes no impact effect.</summary>
    public static readonly List<string> EffectIgnoreTags = ["Terrain", "Water", "Boundary", "Particle"];

    public PooledWeaponBase? pooledWeaponBase;

    private static readonly Collider[] blast = new Collider[64];

    protected override void OnEnable()
    {
        pooledWeaponBase = GetComponent<PooledWeaponBase>();
        timetemp = Time.SinceStart;
    }

    protected override void Update()
    {
        if (pooledWeaponBase != null && !pooledWeaponBase.Active)
        {
            return;
        }
        if ((!HitedActive || TimeActive > 0f) && Time.SinceStart >= timetemp + TimeActive)
        {
            Active();
        }
    }

    protected override void OnDestroy() => effectPool.DestroyAll();

    protected override void OnCollisionEnter(Collision collision)
    {
        if (collision.ContactCount > 0)
        {
            Contact(collision.Transform.Root, collision.GetContact(0).Point);
        }
    }

    protected override void OnTriggerEnter(Collider other) => Trigger(other.Transform.Root);

    /// <summary>What the projectile's sweep met on this step's travel, as a contact; false when it flies on.</summary>
    public bool HitBySweep(RaycastHit hit)
    {
        if (hit.Collider is not { } collider)
        {
            return false;
        }
        Transform root = (hit.Rigidbody?.Transform ?? collider.Transform).Root;
        return collider.IsTrigger ? Trigger(root) : Contact(root, hit.Point);
    }

    private bool Contact(Transform root, Vector3 point)
    {
        if (Ignores(root))
        {
            return false;
        }
        if (!Explosive)
        {
            NormalDamage(root, point);
        }
        Active(point, makeEffect: !EffectIgnoreTags.Contains(root.Tag));
        return true;
    }

    private bool Trigger(Transform root)
    {
        if (Ignores(root))
        {
            return false;
        }
        Vector3 position = Transform.Position;
        if (!Explosive)
        {
            NormalDamage(root, position);
        }
        Active(position);
        return true;
    }

    private bool Ignores(Transform root) =>
        (pooledWeaponBase != null && !pooledWeaponBase.Active)
        || !HitedActive
        || root.CompareTag("Particle")
        || root.CompareTag(Tag)
        || !Owner.IsAlive()
        || root == Owner.Transform.Root
        || root.CompareTag(Owner.Tag);

    /// <summary>The hit vehicle takes this projectile's damage, softened by the block nearest the point.</summary>
    public void NormalDamage(Transform root, Vector3 point)
    {
        if (root.GetComponent<DamageManager>() is not { } health
            || (Owner.IsAlive() && root.CompareTag(Owner.Transform.Root.Tag)))
        {
            return;
        }
        health.ApplyDamageAtPoint(this.Damage, point);
    }

    /// <summary>The projectile's time ran out: back to the pool without effect.</summary>
    public void Active() => pooledWeaponBase?.OnDestroyed();

    /// <summary>The projectile ends at a point: impact effect, blast when explosive, then back to the pool.</summary>
    public void Active(Vector3 position) => Active(position, makeEffect: true);

    private void Active(Vector3 position, bool makeEffect)
    {
        if (makeEffect && Effect != null)
        {
            effectPool.Instantiate(Effect, position, Quaternion.Identity, EffectLifeTime);
        }
        if (Explosive)
        {
            ExplosionDamage();
        }
        pooledWeaponBase?.OnDestroyed();
    }

    /// <summary>The first vehicle of the other side inside the blast takes the explosive damage, undiminished, and is pushed.</summary>
    public void ExplosionDamage()
    {
        Vector3 position = Transform.Position;
        int count = Physics.OverlapSphereNonAlloc(position, ExplosionRadius, blast);
        string ownSide = Owner.IsAlive() ? Owner!.Transform.Root.Tag : "";
        for (int i = 0; i < count; i++)
        {
            Collider collider = blast[i];
            blast[i] = null!;
            if (!collider.IsAlive() || collider.Transform.Root.GetComponent<DamageManager>() is not { } health
                || collider.Transform.Root.CompareTag(ownSide))
            {
                continue;
            }
            health.ApplyDamage(ExplosiveDamage);
            collider.GetComponent<Rigidbody>()?.AddExplosionForce(ExplosionForce, position, ExplosionRadius, ExplosionUpwardsModifier);
            for (int j = i + 1; j < count; j++)
            {
                blast[j] = null!;
            }
            return;
        }
    }
}
