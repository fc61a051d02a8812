using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>
/// A pooled particle effect (a muzzle flash, a blast): it plays at real-time speed whatever the time scale,
/// flashes its light for a moment, plays its sound once the sound could have reached the camera, lowered in
/// pitch with distance, and goes back to its pool when its particles have died and its sound has ended.
/// </summary>
public class Particle_Control_CS : PooledObject
{
    // Units per second: the world is in metres.
    public const float SpeedOfSound = 340.29f;

    private const float FlashSeconds = 0.08f;

    /// <summary>Distance to the main camera when the sound was started.</summary>
    public float Distance;

    /// <summary>The delayed sound has not finished yet.</summary>
    public bool Flag_Playing;

    public Transform? This_Transform;
    public ParticleSystem? This_ParticleSystem;
    public AudioSource? This_AudioSource;
    public Light? This_Light;

    protected override void Awake()
    {
        base.Awake();
        This_Transform = Transform;
        This_ParticleSystem = GetComponent<ParticleSystem>();
        This_AudioSource = GetComponent<AudioSource>();
        This_Light = GetComponent<Light>();
        if (This_AudioSource != null)
        {
            This_AudioSource.PlayOnAwake = false;
            Flag_Playing = true;
        }
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        float speed = Time.TimeScale > 0f ? 1f / Time.TimeScale : 1f;
        if (This_ParticleSystem != null)
        {
            This_ParticleSystem.SimulationSpeed = speed;
        }
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            if (Transform.GetChild(i).GetComponent<ParticleSystem>() is { } child)
            {
                child.SimulationSpeed = speed;
            }
        }
        if (This_Light != null)
        {
            StartCoroutine(Flash());
        }
        if (This_AudioSource != null && Camera.Main != null)
        {
            StartCoroutine(Sound(Camera.Main));
        }
    }

    protected override void Update()
    {
        base.Update();
        if (Active && (This_ParticleSystem == null || This_ParticleSystem.IsStopped) && !Flag_Playing)
        {
            OnDestroyed();
        }
    }

    /// <summary>Returns the effect to its pool after <paramref name="seconds"/>.</summary>
    public void Delete_Timer(float seconds) => SetDestroy(seconds);

    private IEnumerator Flash()
    {
        This_Light!.Enabled = true;
        yield return new WaitForSeconds(FlashSeconds);
        This_Light.Enabled = false;
    }

    private IEnumerator Sound(Camera camera)
    {
        AudioSource source = This_AudioSource!;
        Distance = Vector3.Distance(camera.Transform.Position, Transform.Position);
        source.Pitch = 1f - 0.9f * Mathf.Clamp01(Distance / source.MaxDistance);
        yield return new WaitForSeconds(Distance / SpeedOfSound * Time.TimeScale);
        source.Play();
        float length = source.Clip?.Length ?? 0f;
        yield return new WaitForSeconds(0.95f * length);
        source.Stop();
        Flag_Playing = false;
    }
}
