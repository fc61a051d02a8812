using System.Collections;
using Engine.Audio;
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Vehicle;

/// <summary>
/// A layered engine sound for a scene that carries it with <see cref="car"/> set: five engine layers whose
/// pitch climbs through a simulated gearbox, wind rising with speed, skid and crash one-shots, and a tunnel
/// layer faded in and out by <see cref="SoundToggler"/> zones. Vehicles made by the assembly do not use it.
/// </summary>
public class SoundController : MonoBehaviour
{
    private const float MetresPerSecondToKmh = 3.6f;

    public CarController? car;

    public AudioClip? D;
    public float DVolume = 1f;
    public AudioClip? E;
    public float EVolume = 1f;
    public AudioClip? F;
    public float FVolume = 1f;
    public AudioClip? K;
    public float KVolume = 1f;
    public AudioClip? L;
    public float LVolume = 1f;

    public AudioClip? wind;
    public float windVolume = 1f;
    public AudioClip? tunnelSound;
    public float tunnelVolume = 1f;
    public AudioClip? crashLowSpeedSound;
    public float crashLowVolume = 1f;
    public AudioClip? crashHighSpeedSound;
    public float crashHighVolume = 1f;
    public AudioClip? skidSound;
    public AudioClip? BackgroundMusic;
    public float BackgroundMusicVolume = 0.6f;

    public AudioSource? DAudio;
    public AudioSource? EAudio;
    public AudioSource? FAudio;
    public AudioSource? KAudio;
    public AudioSource? LAudio;
    public AudioSource? tunnelAudio;
    public AudioSource? windAudio;
    public AudioSource? skidAudio;

    /// <summary>Plays the crash one-shots.</summary>
    public AudioSource? carAudio;

    public AudioSource? backgroundMusic;

    /// <summary>Not read.</summary>
    public float carMaxSpeed = 55f;

    /// <summary>Length of a gear-change slide, s.</summary>
    public float gearShiftTime = 0.1f;

    public bool shiftingGear;
    public int gearShiftsStarted;
    public int crashesStarted;
    public float crashTime = 0.2f;
    public int oneShotLimit = 8;

    // The fade speeds are not read; only their differences are kept up to date.
    public float idleFadeStartSpeed = 3f;
    public float idleFadeStopSpeed = 10f;
    public float idleFadeSpeedDiff = 7f;
    public float speedFadeStartSpeed;
    public float speedFadeStopSpeed = 8f;
    public float speedFadeSpeedDiff = 8f;

    /// <summary>Not read.</summary>
    public bool soundsSet;

    /// <summary>Not read.</summary>
    public float inputFactor;

    /// <summary>The simulated gear of the sound, 0 to <see cref="topGear"/>.</summary>
    public int gear;

    public int topGear = 6;

    // Low pitch of gears 0, 1, 2 and higher, and their high pitch.
    public float idlePitch = 0.7f;
    public float startPitch = 0.85f;
    public float lowPitch = 1.17f;
    public float medPitch = 1.25f;
    public float highPitchFirst = 1.65f;
    public float highPitchSecond = 1.76f;
    public float highPitchThird = 1.8f;
    public float highPitchFourth = 1.86f;

    /// <summary>Pitch reached by a down-shift slide.</summary>
    public float shiftPitch = 1.44f;

    public float prevPitchFactor;

    public bool OneShotLimitReached => oneShotLimit < crashesStarted + gearShiftsStarted;

    protected override void Awake()
    {
        DVolume *= 0.4f;
        EVolume *= 0.4f;
        FVolume *= 0.4f;
        KVolume *= 0.7f;
        LVolume *= 0.4f;
        windVolume *= 0.4f;

        DAudio = Layer(D);
        EAudio = Layer(E);
        FAudio = Layer(F);
        KAudio = Layer(K);
        LAudio = Layer(L);
        windAudio = Layer(wind);

        tunnelAudio = GameObject.AddComponent<AudioSource>();
        tunnelAudio.Loop = true;
        tunnelAudio.Clip = tunnelSound;
        tunnelAudio.Volume = tunnelVolume;
        tunnelAudio.PlayOnAwake = false;

        skidAudio = Layer(skidSound);
        skidAudio.PlayOnAwake = false;

        carAudio = GameObject.AddComponent<AudioSource>();
        carAudio.Loop = false;
        carAudio.PlayOnAwake = false;
        carAudio.Stop();

        backgroundMusic = GameObject.AddComponent<AudioSource>();
        backgroundMusic.Loop = true;
        backgroundMusic.Clip = BackgroundMusic;
        backgroundMusic.Volume = BackgroundMusicVolume;
        backgroundMusic.PlayOnAwake = true;

        crashTime = MathF.Max(crashLowSpeedSound?.Length ?? 0f, crashHighSpeedSound?.Length ?? 0f);
        idleFadeSpeedDiff = idleFadeStopSpeed - idleFadeStartSpeed;
        speedFadeSpeedDiff = speedFadeStopSpeed - speedFadeStartSpeed;
        foreach (AudioSource source in GetComponentsInChildren<AudioSource>(includeInactive: true))
        {
            source.SpatialBlend = 1f;
        }
    }

    // A looping layer that plays silently until the frame sets its volume.
    private AudioSource Layer(AudioClip? clip)
    {
        AudioSource source = GameObject.AddComponent<AudioSource>();
        source.Loop = true;
        source.Clip = clip;
        source.Volume = 0f;
        source.Play();
        return source;
    }

    protected override void Update()
    {
        if (!car.IsAlive() || car!.Rigidbody is not { } body)
        {
            return;
        }
        float s = Mathf.Clamp01(body.Velocity.Length() * MetresPerSecondToKmh / car.maxSpeed);
        KAudio!.Volume = s * KVolume;
        windAudio!.Volume = Mathf.Clamp01(2f * s) * windVolume;
        if (shiftingGear)
        {
            return;
        }
        float g = topGear * Mathf.Clamp01(MathF.Sin(s * Mathf.PI / 2f));
        int newGear = (int)g;
        float frac = g - newGear;
        float pf = 0.3f * frac + 0.7f * frac * Mathf.Clamp01(2f * car.throttle);
        if (newGear == gear)
        {
            (float low, float high) = gear switch
            {
                0 => (idlePitch, highPitchFirst),
                1 => (startPitch, highPitchSecond),
                2 => (lowPitch, highPitchThird),
                _ => (medPitch, highPitchFourth),
            };
            float pitch = low + Mathf.Clamp01(pf) * (high - low);
            SetPitch(pitch);
            SetVolume(pitch);
        }
        else
        {
            StartCoroutine(GearShift(prevPitchFactor, gear, newGear > gear));
            gear = newGear;
        }
        prevPitchFactor = pf;
    }

    /// <summary>The engine layers and the tunnel layer at pitch <paramref name="p"/>.</summary>
    public void SetPitch(float p)
    {
        DAudio!.Pitch = p;
        EAudio!.Pitch = p;
        FAudio!.Pitch = p;
        LAudio!.Pitch = p;
        tunnelAudio!.Pitch = p;
    }

    /// <summary>The engine layers' mix at pitch <paramref name="p"/>: the high layer grows with the pitch, the others with the throttle too.</summary>
    public void SetVolume(float p)
    {
        float q = Mathf.Clamp01((p - startPitch) / (highPitchSecond - startPitch));
        float t = Mathf.Clamp01(car!.throttle);
        DAudio!.Volume = q * DVolume;
        float a = Mathf.Lerp(0.8f * FVolume, FVolume, q);
        FAudio!.Volume = 0.7f * a + 0.3f * a * t;
        float b = Mathf.Lerp(0.89f * EVolume, EVolume, q);
        EAudio!.Volume = 0.8f * b + 0.2f * b * t;
    }

    /// <summary>A gear change: the pitch slides down to the next gear's start on an up-shift, up to the shift pitch on a down-shift.</summary>
    public IEnumerator GearShift(float oldPitchFactor, int gear, bool shiftUp)
    {
        shiftingGear = true;
        float timer = 0f;
        float high = gear == 0 ? highPitchFirst : highPitchSecond;
        while (timer < gearShiftTime)
        {
            float pitch = shiftUp
                ? lowPitch + Mathf.Clamp01(Mathf.Lerp(oldPitchFactor, 0f, timer / gearShiftTime)) * (high - lowPitch)
                : lowPitch + Mathf.Clamp01(timer / gearShiftTime) * (shiftPitch - lowPitch);
            SetPitch(pitch);
            SetVolume(pitch);
            timer += Time.DeltaTime;
            yield return null;
        }
        shiftingGear = false;
    }

    /// <summary>A hard impact above 0.9, else a soft one at the factor's volume. Run it as a routine.</summary>
    public IEnumerator Crash(float volumeFactor)
    {
        if (crashesStarted > 3 || OneShotLimitReached)
        {
            yield return null;
        }
        if (volumeFactor > 0.9f)
        {
            carAudio!.PlayOneShot(crashHighSpeedSound, Mathf.Clamp01((0.5f + 0.5f * volumeFactor) * crashHighVolume));
        }
        else
        {
            carAudio!.PlayOneShot(crashLowSpeedSound, Mathf.Clamp01(volumeFactor * crashLowVolume));
        }
        crashesStarted++;
        yield return new WaitForSeconds(crashTime);
        crashesStarted--;
    }

    public void Skid(bool play, float volumeFactor)
    {
        if (skidAudio.IsAlive())
        {
            skidAudio.Volume = play ? Mathf.Clamp01(volumeFactor + 0.3f) : 0f;
        }
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GetComponent<SoundToggler>() is { } toggler)
        {
            StartCoroutine(ControlSound(true, toggler.fadeTime));
        }
    }

    protected override void OnTriggerExit(Collider other)
    {
        if (other.GetComponent<SoundToggler>() is { } toggler)
        {
            StartCoroutine(ControlSound(false, toggler.fadeTime));
        }
    }

    /// <summary>Fades the tunnel layer in over <paramref name="fadeTime"/> when it is not playing, or out and stops it.</summary>
    public IEnumerator ControlSound(bool play, float fadeTime)
    {
        AudioSource tunnel = tunnelAudio!;
        float timer = 0f;
        if (play && !tunnel.IsPlaying)
        {
            tunnel.Volume = 0f;
            tunnel.Play();
            while (timer < fadeTime)
            {
                tunnel.Volume = Mathf.Clamp01(timer / fadeTime) * tunnelVolume;
                timer += Time.DeltaTime;
                yield return null;
            }
        }
        else if (!play && tunnel.IsPlaying)
        {
            // The way out mirrors the way in.
            while (timer < fadeTime)
            {
                tunnel.Volume = (1f - Mathf.Clamp01(timer / fadeTime)) * tunnelVolume;
                timer += Time.DeltaTime;
                yield return null;
            }
            tunnel.Stop();
        }
    }

    public static float Sinerp(float start, float end, float value) =>
        start + (end - start) * Mathf.Clamp01(MathF.Sin(value * Mathf.PI / 2f));

    public static float Coserp(float start, float end, float value) =>
        start + (end - start) * Mathf.Clamp01(1f - MathF.Cos(value * Mathf.PI / 2f));
}
