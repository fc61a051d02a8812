/*
 * Each physics step while active, points the velocity along the forward axis, or the forward axis
 * along the velocity for launcher-pushed bodies, then sweeps that velocity for hits.
 */
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Vehicle;

/// <summary>A projectile flying straight ahead, speeding up to its top speed.</summary>
public class MoverBullet : PooledWeaponBase
{
    public float Speed = 80f;
    public float SpeedMax = 80f;

    /// <summary>Speed gained per second.</summary>
    public float SpeedMult = 1f;

    public Rigidbody? rigid;

    protected override void Awake()
    {
        base.Awake();
        rigid = GetComponent<Rigidbody>();
    }

    protected override void FixedUpdate()
    {
        if (rigid == null || !Active)
        {
            return;
        }
        if (RigidbodyProjectile)
        {
            // A body at rest gives no direction to face, so the last heading stays.
            if (rigid.Velocity != System.Numerics.Vector3.Zero)
            {
                Transform.Forward = Vec3.Normalized(rigid.Velocity);
            }
        }
        else
        {
            rigid.Velocity = Transform.Forward * Speed;
            // Tested before adding: the defaults (80 < 80) never accelerate, and a slower start
            // may end slightly above SpeedMax.
            if (Speed < SpeedMax)
            {
                Speed += SpeedMult * Time.FixedDeltaTime;
            }
        }
        SweepAhead(rigid.Velocity);
    }
}
