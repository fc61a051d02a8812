using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Vehicle;

/// <summary>
/// A projectile that speeds up, wobbles and, when it has or finds a target in front of it, turns towards it.
/// It ends silently half a second before its life time is up unless it hits something first.
/// </summary>
public class MoverMissile : PooledWeaponBase
{
    /// <summary>Turning rate factor towards the target.</summary>
    public float Damping = 3f;

    /// <summary>Velocity = forward × Speed × physics step.</summary>
    public float Speed = 80f;
    public float SpeedMax = 80f;
    public float SpeedMult = 1f;

    /// <summary>Random velocity added per physics step, per axis.</summary>
    public Vector3 Noise = new(20f, 20f, 20f);

    /// <summary>Smallest cosine between the forward axis and the direction to the target.</summary>
    public float TargetLockDirection = 0.5f;

    public int DistanceLock = 70;

    /// <summary>Frames before it starts looking for targets (counted once, over its first flight).</summary>
    public int DurationLock = 40;

    public bool Seeker;
    public bool locked;
    public int timetorock;
    public float timeCount;
    public float speedTemp;

    private static readonly List<GameObject> candidates = [];

    private Rigidbody? rigid;
    private Damage? damage;

    protected override void Awake()
    {
        base.Awake();
        speedTemp = Speed;
        rigid = GetComponent<Rigidbody>();
        damage = GetComponent<Damage>();
    }

    protected override void Start()
    {
        base.Start();
        timeCount = Time.SinceStart;
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        Target = null;
        Speed = speedTemp;
        timeCount = Time.SinceStart;
    }

    protected override void FixedUpdate()
    {
        if (!Active || rigid == null)
        {
            return;
        }
        float dt = Time.FixedDeltaTime;
        rigid.Velocity = Transform.Forward * Speed * dt + new Vector3(
            RandomSource.Range(-Noise.X, Noise.X), RandomSource.Range(-Noise.Y, Noise.Y), RandomSource.Range(-Noise.Z, Noise.Z));
        if (Speed < SpeedMax)
        {
            Speed += SpeedMult * dt;
        }
        SweepAhead(rigid.Velocity);
    }

    protected override void Update()
    {
        base.Update();
        if (!Active)
        {
            return;
        }
        if (Time.SinceStart >= timeCount + LifeTime - 0.5f && damage != null)
        {
            damage.Active();
            return;
        }
        if (Target.IsAlive())
        {
            Vector3 towards = Target.Transform.Position - Transform.Position;
            Transform.Rotation = Quat.Slerp(Transform.Rotation, Quat.LookRotation(towards), Time.DeltaTime * Damping);
            if (Vector3.Dot(Transform.Forward, Direction(towards)) < TargetLockDirection)
            {
                Target = null;
            }
        }
        if (Seeker)
        {
            Seek();
        }
    }

    private void Seek()
    {
        if (timetorock <= DurationLock)
        {
            timetorock++;
            return;
        }
        if (!locked && !Target.IsAlive())
        {
            float best = 2147483648f;
            for (int t = 0; t < TargetTag.Length; t++)
            {
                VehicleRegistry.Collect(TargetTag[t], candidates);
                for (int i = 0; i < candidates.Count; i++)
                {
                    Vector3 towards = candidates[i].Transform.Position - Transform.Position;
                    float distance = towards.Length();
                    if (Vector3.Dot(Transform.Forward, Direction(towards)) >= TargetLockDirection && distance < DistanceLock)
                    {
                        locked = true;
                        if (distance < best)
                        {
                            best = distance;
                            Target = candidates[i];
                        }
                    }
                }
            }
            candidates.Clear();
        }
        if (!Target.IsAlive())
        {
            locked = false;
        }
    }

    private static Vector3 Direction(Vector3 towards) => towards.Length() < 0.00001f ? Vector3.Zero : Vector3.Normalize(towards);
}
