using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>
/// An object handed out by an <see cref="ObjectPoolContainer"/>: spawned again at a new pose, and returned
/// to its pool by switching itself off when its life time is up or its effect has ended.
/// </summary>
public class PooledObject : MonoBehaviour
{
    /// <summary>Handed out and not yet returned.</summary>
    public bool Active;

    /// <summary>Seconds until the object returns itself; 0 or less: no timer.</summary>
    public float LifeTime;

    /// <summary>The pose of the last spawn, restored on return.</summary>
    public Vector3 positionTemp;
    public Quaternion rotationTemp = Quaternion.Identity;
    public Vector3 scaleTemp = Vector3.One;

    public Rigidbody? rigidBody;
    public LineRenderer? lineRenderer;
    public TrailRenderer? trailRenderer;
    public float trailTemp;
    public MeshRenderer? meshRenderer;
    public ParticleSystem? particle;
    public ParticleSystem[] particles = [];

    private bool cached;

    // The earliest pending return; a timer instead of a routine per spawn, so spawning allocates nothing.
    // Every timer of one activation ends at the first return, as routines would when the object switches off.
    private float returnAt = float.PositiveInfinity;

    protected override void Awake() => Cache();

    // A pool spawns a new copy of an inactive template before its creation callback has run.
    private void Cache()
    {
        if (cached)
        {
            return;
        }
        cached = true;
        scaleTemp = Transform.LocalScale;
        positionTemp = Transform.Position;
        rotationTemp = Transform.Rotation;
        rigidBody = GetComponent<Rigidbody>();
        lineRenderer = GetComponent<LineRenderer>();
        trailRenderer = GetComponent<TrailRenderer>();
        meshRenderer = GetComponent<MeshRenderer>();
        particle = GetComponent<ParticleSystem>();
        particles = GetComponentsInChildren<ParticleSystem>(includeInactive: true);
        if (trailRenderer != null)
        {
            trailTemp = trailRenderer.Time;
        }
    }

    protected override void OnEnable()
    {
        if (LifeTime > 0f)
        {
            SetDestroy(LifeTime);
        }
    }

    protected override void Update()
    {
        if (Active && Time.SinceStart >= returnAt)
        {
            OnDestroyed();
        }
    }

    /// <summary>Hands the object out again at the pose; a life time of -1 keeps its own <see cref="LifeTime"/>.</summary>
    public virtual void OnSpawn(Vector3 position, Vector3 scale, Quaternion rotation, float lifeTime)
    {
        Cache();
        if (lifeTime != -1f)
        {
            LifeTime = lifeTime;
        }
        if (meshRenderer != null)
        {
            meshRenderer.Enabled = true;
        }
        Transform.SetPositionAndRotation(position, rotation);
        Transform.LocalScale = scale;
        positionTemp = position;
        rotationTemp = rotation;
        scaleTemp = scale;
        StopBody();
        ResetLine(position);
        particle?.Play();
        for (int i = 0; i < particles.Length; i++)
        {
            particles[i].Play();
        }
        if (trailRenderer != null)
        {
            // Drops the trail left from the last flight.
            trailRenderer.Clear();
            trailRenderer.Time = trailTemp;
        }
        Active = true;
        GameObject.SetActive(true);
        if (LifeTime > 0f)
        {
            SetDestroy(LifeTime);
        }
    }

    /// <summary>Returns the object to its pool.</summary>
    public virtual void OnDestroyed() => Destroying();

    /// <summary>Starts the return timer.</summary>
    public void SetDestroy(float seconds) => Destroying(seconds);

    /// <summary>Returns the object to its pool after <paramref name="seconds"/>.</summary>
    public void Destroying(float seconds) => returnAt = MathF.Min(returnAt, Time.SinceStart + seconds);

    /// <summary>Switches the object off at its saved pose, its effects stopped.</summary>
    public void Destroying()
    {
        returnAt = float.PositiveInfinity;
        if (meshRenderer != null)
        {
            meshRenderer.Enabled = false;
        }
        Transform.LocalScale = scaleTemp;
        Transform.SetPositionAndRotation(positionTemp, rotationTemp);
        StopBody();
        ResetLine(positionTemp);
        if (particle != null)
        {
            particle.Stop();
            for (int i = 0; i < particles.Length; i++)
            {
                particles[i].Stop();
            }
        }
        if (trailRenderer != null)
        {
            trailRenderer.Time = 0f;
            trailRenderer.Clear();
        }
        GameObject.SetActive(false);
        Active = false;
    }

    private void StopBody()
    {
        if (rigidBody != null)
        {
            rigidBody.Velocity = Vector3.Zero;
            rigidBody.AngularVelocity = Vector3.Zero;
        }
    }

    private void ResetLine(Vector3 position)
    {
        if (lineRenderer != null && lineRenderer.PositionCount >= 2)
        {
            lineRenderer.SetPosition(0, position);
            lineRenderer.SetPosition(1, position);
        }
    }
}
