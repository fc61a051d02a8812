using System.Numerics;
using System.Runtime.InteropServices;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A small particle system drawn as camera-facing sprites. While playing it emits
/// <see cref="EmissionRate"/> particles per second and its <see cref="Bursts"/> at their times,
/// for <see cref="Duration"/> seconds (again and again when <see cref="Loop"/> is set). Each
/// particle lives <see cref="StartLifetime"/> seconds, leaves the emitter within a cone of
/// <see cref="ShapeAngle"/> degrees around the object's forward axis at <see cref="StartSpeed"/>,
/// falls with <see cref="GravityModifier"/> times 9.81 m/s², and turns from its start colour
/// and size to <see cref="EndColor"/> and <see cref="EndSizeFactor"/> times its size.
/// Time runs at <see cref="SimulationSpeed"/> times the game's frame time.
/// </summary>
public sealed class ParticleSystem : Renderer
{
    private const float Gravity = 9.81f;

    private struct Particle
    {
        public Vector3 Position;
        public Vector3 Velocity;
        public float Age;
        public float Lifetime;
        public float Size;
        public Color Color;
    }

    [NonSerialized] private Particle[] particles = new Particle[64];
    [NonSerialized] private int count;
    [NonSerialized] private float cycleTime;
    [NonSerialized] private float emissionDebt;
    [NonSerialized] private bool emitting;
    [NonSerialized] private bool started;
    [NonSerialized] private int nextBurst;
    [NonSerialized] private Random random = new(1);
    [NonSerialized] private List<DynamicVertex>? scratch;

    internal static readonly Material DefaultParticleMaterial = new(Shader.ParticlesAlpha) { Name = "Default-Particle" };

    public float Duration { get; set; } = 5f;

    public bool Loop { get; set; } = true;

    /// <summary>
    /// Starts playing in the first frame after the component is enabled, unless it was played or
    /// stopped before then; so a system set up by code right after it is added plays as set up.
    /// </summary>
    public bool PlayOnAwake { get; set; } = true;

    public MinMax StartLifetime { get; set; } = 5f;

    public MinMax StartSpeed { get; set; } = 5f;

    public MinMax StartSize { get; set; } = 1f;

    public Color StartColor { get; set; } = Color.White;

    /// <summary>The colour at the end of a particle's life (the start colour's, with alpha 0, fades it out).</summary>
    public Color EndColor { get; set; } = Color.White;

    /// <summary>A particle's size at the end of its life, as a factor of its start size.</summary>
    public float EndSizeFactor { get; set; } = 1f;

    public float GravityModifier { get; set; }

    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate { get; set; } = 10f;

    public List<ParticleBurst> Bursts { get; set; } = [];

    /// <summary>Half-angle in degrees of the cone of start directions around forward; 180 sends them every way.</summary>
    public float ShapeAngle { get; set; } = 25f;

    /// <summary>Particles start anywhere within this distance of the object.</summary>
    public float ShapeRadius { get; set; }

    public ParticleSimulationSpace SimulationSpace { get; set; } = ParticleSimulationSpace.Local;

    public int MaxParticles { get; set; } = 1000;

    /// <summary>Playback speed: 2 runs the particles twice as fast as the game's time.</summary>
    public float SimulationSpeed { get; set; } = 1f;

    /// <summary>Seeds this system's own random numbers, so a test sees the same particles every run.</summary>
    public int RandomSeed
    {
        set => random = new Random(value);
    }

    public int ParticleCount => count;

    /// <summary>Emitting, within its duration.</summary>
    public bool IsEmitting => emitting;

    /// <summary>Emitting, or particles of the last play still alive.</summary>
    public bool IsPlaying => emitting || count > 0;

    public bool IsStopped => !IsPlaying;

    public bool IsAlive() => IsPlaying;

    /// <summary>Starts emitting from the beginning of a cycle; particles already alive stay.</summary>
    public void Play()
    {
        started = true;
        emitting = true;
        cycleTime = 0;
        emissionDebt = 0;
        nextBurst = 0;
    }

    /// <summary>Stops emitting; the particles alive finish their lives.</summary>
    public void Stop()
    {
        started = true;
        emitting = false;
    }

    /// <summary>Removes every particle at once.</summary>
    public void Clear() => count = 0;

    /// <summary>Emits <paramref name="number"/> particles now, playing or not.</summary>
    public void Emit(int number)
    {
        for (int i = 0; i < number && count < MaxParticles; i++) Spawn();
    }

    public override Bounds Bounds
    {
        get
        {
            var bounds = new Bounds(Transform.Position, Vector3.Zero);
            var toWorld = SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
            for (int i = 0; i < count; i++)
            {
                var p = Vector3.Transform(particles[i].Position, toWorld);
                bounds.Encapsulate(p);
            }
            return bounds;
        }
    }

    internal override void Advance(float dt)
    {
        if (!started && PlayOnAwake) Play();
        started = true;
        float step = dt * SimulationSpeed;
        if (step <= 0) return;

        var fall = new Vector3(0, -Gravity * GravityModifier * step, 0);
        if (SimulationSpace == ParticleSimulationSpace.Local) fall = Vector3.TransformNormal(fall, Transform.WorldToLocalMatrix);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += step;
            if (p.Age >= p.Lifetime)
            {
                particles[i] = particles[--count];
                i--;
                continue;
            }
            p.Velocity += fall;
            p.Position += p.Velocity * step;
        }

        if (!emitting) return;
        float end = cycleTime + step;
        while (nextBurst < Bursts.Count && Bursts[nextBurst].Time < end)
        {
            if (Bursts[nextBurst].Time >= cycleTime) Emit(Bursts[nextBurst].Count);
            nextBurst++;
        }
        emissionDebt += EmissionRate * step;
        int due = (int)emissionDebt;
        emissionDebt -= due;
        Emit(due);
        cycleTime = end;
        if (cycleTime >= Duration)
        {
            if (Loop)
            {
                cycleTime -= Duration;
                nextBurst = 0;
            }
            else
            {
                emitting = false;
            }
        }
    }

    internal override void Collect(DrawList list, Camera camera)
    {
        if (count == 0) return;
        scratch ??= [];
        scratch.Clear();
        var toWorld = SimulationSpace == ParticleSimulationSpace.Local ? Transform.LocalToWorldMatrix : Matrix4x4.Identity;
        var right = camera.Transform.Right;
        var up = camera.Transform.Up;
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            float t = p.Age / p.Lifetime;
            var centre = Vector3.Transform(p.Position, toWorld);
            float size = p.Size * Mathf.Lerp(1f, EndSizeFactor, t);
            StripBuilder.AddSprite(scratch, centre, size * 0.5f, Color.Lerp(p.Color, EndColor * p.Color, t), right, up);
        }
        list.AddTriangles(CollectionsMarshal.AsSpan(scratch), SharedMaterial ?? DefaultParticleMaterial, Transform.Position);
    }

    private void Spawn()
    {
        if (count == particles.Length) Array.Resize(ref particles, particles.Length * 2);
        var direction = ConeDirection();
        var offset = ShapeRadius > 0 ? InsideSphere() * ShapeRadius : Vector3.Zero;
        var speed = StartSpeed.Pick(random);
        Vector3 position = offset, velocity = direction * speed;
        if (SimulationSpace == ParticleSimulationSpace.World)
        {
            position = Transform.TransformPoint(offset);
            velocity = Transform.TransformDirection(velocity);
        }
        particles[count++] = new Particle
        {
            Position = position,
            Velocity = velocity,
            Lifetime = MathF.Max(1e-3f, StartLifetime.Pick(random)),
            Size = StartSize.Pick(random),
            Color = StartColor,
        };
    }

    /// <summary>A direction within the cone around +Z, spread evenly over the cone's cap.</summary>
    private Vector3 ConeDirection()
    {
        float angle = Math.Clamp(ShapeAngle, 0f, 180f) * Mathf.Deg2Rad;
        float cosMax = MathF.Cos(angle);
        float z = 1 - (float)random.NextDouble() * (1 - cosMax);
        float ring = MathF.Sqrt(MathF.Max(0, 1 - z * z));
        float turn = (float)random.NextDouble() * 2 * MathF.PI;
        return new Vector3(ring * MathF.Cos(turn), ring * MathF.Sin(turn), z);
    }

    private Vector3 InsideSphere()
    {
        while (true)
        {
            var v = new Vector3((float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1, (float)random.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }
}
