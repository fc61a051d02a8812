using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>
/// A hit-scan shot: before its first frame it sweeps a sphere along its forward axis, hurts the vehicle of
/// another side it meets (no defence applies), puts its explosion where it ended and draws its trail from
/// the muzzle to that point; it is gone after <see cref="LifeTime"/>.
/// </summary>
public class RayShoot : DamageBase
{
    private const float TrailSpeed = 1000f;
    private const string BulletLayer = "Bullet";

    public int Range = 10000;
    public Vector3 AimPoint;
    public GameObject? Explosion;
    public float LifeTime = 1f;
    public float RayRadius = 1f;
    public LineRenderer? trail;

    protected override void Start()
    {
        if (Owner == null)
        {
            return;
        }
        trail = GetComponent<LineRenderer>();
        int mask = Physics.AllLayers & ~(1 << Owner.Layer);
        int bullet = LayerMask.NameToLayer(BulletLayer);
        if (bullet >= 0)
        {
            mask &= ~(1 << bullet);
        }
        GameObject? blast = null;
        if (Physics.SphereCast(Transform.Position, RayRadius, Transform.Forward, out RaycastHit hit, Range, mask) && hit.Collider is { } collider)
        {
            Log.Info("ray" + collider);
            // A vehicle's colliders sit on its chunks; its side and its health are on its root.
            Transform root = collider.Transform.Root;
            if (!root.CompareTag(Owner.Tag))
            {
                AimPoint = hit.Point;
                if (Explosion != null)
                {
                    blast = Instantiate(Explosion, AimPoint, Transform.Rotation);
                }
                root.GetComponent<DamageManager>()?.ApplyDamage(Damage);
            }
        }
        else
        {
            AimPoint = Transform.Position + Transform.Forward * Range;
            if (Explosion != null)
            {
                blast = Instantiate(Explosion, AimPoint, Transform.Rotation);
            }
        }
        if (blast != null && blast.GetComponent<DamageBase>() is { } damage)
        {
            damage.TargetTag = TargetTag;
        }
        if (trail != null)
        {
            trail.PositionCount = 2;
            trail.SetPosition(0, Transform.Position);
            trail.SetPosition(1, AimPoint);
        }
        Destroy(GameObject, LifeTime);
    }

    protected override void Update()
    {
        if (trail != null)
        {
            trail.SetPosition(0, Transform.Position + Transform.Forward * TrailSpeed * Time.DeltaTime);
            trail.SetPosition(1, AimPoint);
        }
    }
}
