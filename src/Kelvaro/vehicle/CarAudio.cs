using System.Collections;
using System.Numerics;
using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>
/// The sound of one vehicle, on the instance of the sound template under its root: a looping engine sound
/// whose pitch follows the engine speed and whose volume follows the drive inputs, and one-shot crash
/// sounds. Nothing sounds until the listening camera first comes within <see cref="maxRolloffDistance"/>;
/// the sources are made then.
/// </summary>
public class CarAudio : MonoBehaviour
{
    public AudioClip? highAccelClip;

    /// <summary>Not used.</summary>
    public AudioClip? highDecelClip;

    public AudioClip? trackHighAccelClip;

    /// <summary>Not read: the engine source gets no Doppler shift.</summary>
    public float dopplerLevel = 1f;

    /// <summary>How far from the camera the vehicle is heard, world units.</summary>
    public float maxRolloffDistance = 500f;

    public float minEngineSoundPitch = 0.5f;
    public float maxEngineSoundPitch = 1.15f;
    public float minEngineSoundVolume = 0.85f;
    public float maxEngineSoundVolume = 0.85f;

    /// <summary>The listening camera; the main camera (or the one drawing) when none was given.</summary>
    public Camera? CurrentCamera;

    public AudioSource? m_HighAccel;

    /// <summary>Never made here; muted with the others when a template carries one.</summary>
    public AudioSource? m_HighDecel;

    public AudioSource? crashAudio;

    /// <summary>Never made here; muted with the others when a template carries one.</summary>
    public AudioSource? offroadAudio;

    public AudioClip? crashHighSpeedSound;

    /// <summary>Only its length is used, for how long a crash counts as running.</summary>
    public AudioClip? crashLowSpeedSound;

    /// <summary>Not used.</summary>
    public AudioClip? offroadSound;

    public bool m_StartedSound;

    public CarController? m_CarController;

    /// <summary>Crash sounds now running.</summary>
    public int crashesStarted;

    /// <summary>Seconds a crash sound counts as running; the longer crash clip once the sound starts.</summary>
    public float crashTime = 0.2f;

    public int oneShotLimit = 3;

    public bool isMute;

    /// <summary>Muted because the vehicle is dead.</summary>
    public bool isDead;

    /// <summary>The sources exist.</summary>
    public bool isInit;

    /// <summary>Not used.</summary>
    public float crashLowVolume = 1f;

    public float crashHighVolume = 1f;

    // Reused by the per-frame silencing so that it allocates nothing.
    [NonSerialized] private readonly List<AudioSource> sources = [];

    public bool OneShotLimitReached => oneShotLimit < crashesStarted;

    protected override void Update()
    {
        if (!CurrentCamera.IsAlive())
        {
            CurrentCamera = Camera.Main ?? Camera.Current;
            if (CurrentCamera is null)
            {
                return;
            }
        }
        float distanceSquared = Vector3.DistanceSquared(CurrentCamera.Transform.Position, Transform.Position);
        float range = maxRolloffDistance * maxRolloffDistance;
        if (m_StartedSound)
        {
            // Out of range the sources are silenced, yet the volume below still eases back towards its
            // target each frame; kept as the game has always sounded.
            if (distanceSquared > range)
            {
                StopSound();
            }
        }
        else if (distanceSquared < range)
        {
            StartSound();
        }
        else
        {
            return;
        }

        // Muted by death is not muted by placing: a dead vehicle must still be heard coming back to life.
        if (!m_CarController.IsAlive() || !m_CarController.IsSetup || (isMute && !isDead))
        {
            return;
        }
        CarController car = m_CarController;
        if (car.Dead)
        {
            if (!isDead)
            {
                MuteAll();
                isDead = true;
            }
            return;
        }
        if (isDead)
        {
            isMute = false;
            isDead = false;
        }

        if (m_HighAccel.IsAlive())
        {
            AudioSource engine = m_HighAccel;
            float k = Mathf.Clamp01(10f * Time.DeltaTime);
            float volume = Math.Clamp(MathF.Min(MathF.Abs(car.AccelInput) + MathF.Abs(0.5f * car.SteerInput), 1f),
                minEngineSoundVolume, maxEngineSoundVolume);
            engine.Volume += k * (volume - engine.Volume);
            float pitch = minEngineSoundPitch + (maxEngineSoundPitch - minEngineSoundPitch)
                * Mathf.Clamp01(car.EngineRPM / CarController.MAX_ENGINE_RPM);
            engine.Pitch = Math.Clamp(engine.Pitch + k * (pitch - engine.Pitch), 0f, 100f);
        }
    }

    /// <summary>Makes the engine and crash sources the first time the camera comes within range.</summary>
    public void StartSound()
    {
        if (!m_StartedSound)
        {
            m_CarController = Transform.Parent?.GetComponent<CarController>();
            AudioClip? clip = m_CarController is { HasTrack: true } ? trackHighAccelClip : highAccelClip;
            m_HighAccel = SetUpEngineAudioSource(clip);
            crashAudio = GameObject.AddComponent<AudioSource>();
            crashAudio.Loop = false;
            crashAudio.PlayOnAwake = false;
            crashAudio.SpatialBlend = 1f;
            crashTime = MathF.Max(crashLowSpeedSound?.Length ?? 0f, crashHighSpeedSound?.Length ?? 0f);
            isInit = true;
        }
        m_StartedSound = true;
    }

    /// <summary>A new looping, fully positional engine source on this object, playing silently at pitch 0.</summary>
    public AudioSource SetUpEngineAudioSource(AudioClip? clip)
    {
        AudioSource source = GameObject.AddComponent<AudioSource>();
        source.Clip = clip;
        source.Volume = 0f;
        source.Loop = true;
        source.Play();
        source.MinDistance = 5f;
        source.MaxDistance = 500f;
        source.DopplerLevel = 0f;
        source.SpatialBlend = 1f;
        source.PlayOnAwake = false;
        source.Volume = 0f;
        source.Pitch = 0f;
        return source;
    }

    /// <summary>Every audio source on this object at volume 0.</summary>
    public void StopSound()
    {
        GetComponents(sources);
        foreach (AudioSource source in sources)
        {
            source.Volume = 0f;
        }
        sources.Clear();
    }

    public void MuteAll()
    {
        isMute = true;
        if (m_HighAccel.IsAlive())
        {
            m_HighAccel.Volume = 0f;
        }
        if (m_HighDecel.IsAlive())
        {
            m_HighDecel.Volume = 0f;
        }
        if (offroadAudio.IsAlive())
        {
            offroadAudio.Volume = 0f;
        }
    }

    /// <summary>Lets the engine sound come back; its volume eases up from where muting left it.</summary>
    public void UnMuteAll() => isMute = false;

    /// <summary>Stops every source on this object and mutes.</summary>
    public void StopAll()
    {
        GetComponents(sources);
        foreach (AudioSource source in sources)
        {
            source.Stop();
        }
        sources.Clear();
        MuteAll();
    }

    /// <summary>Plays every source on this object and unmutes.</summary>
    public void ResumeAll()
    {
        GetComponents(sources);
        foreach (AudioSource source in sources)
        {
            source.Play();
        }
        sources.Clear();
        isMute = false;
    }

    /// <summary>
    /// One impact: a hard-impact sound when <paramref name="volumeFactor"/> is above 0.7, counted as running
    /// for <see cref="crashTime"/>. Run it as a routine.
    /// </summary>
    public IEnumerator Crash(float volumeFactor)
    {
        if (crashesStarted > 3 || OneShotLimitReached)
        {
            yield return null;
        }
        if (volumeFactor > 0.7f && crashAudio.IsAlive())
        {
            crashAudio.PlayOneShot(crashHighSpeedSound, Mathf.Clamp01(crashHighVolume * (0.5f + 0.5f * volumeFactor)));
        }
        crashesStarted++;
        yield return new WaitForSeconds(crashTime);
        crashesStarted--;
    }
}
