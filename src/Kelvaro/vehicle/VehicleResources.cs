using Engine.Audio;
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.Vehicle;

/// <summary>
/// The assets an assembled vehicle loads by path, registered when the game starts: the chunk material,
/// the engine and crash sound, the wheels' skid smoke and the death explosion and smoke.
/// </summary>
public static class VehicleResources
{
    /// <summary>The sound of the death explosion, from the game's sound list.</summary>
    public const string ExplosionSound = "Explosion";

    /// <summary>The engine loops of a vehicle on tyres and of a tracked one, and the crash sounds, from the game's sound list.</summary>
    public const string EngineSound = "EngineLoop";
    public const string TrackEngineSound = "TrackEngineLoop";
    public const string CrashHighSound = "CrashHigh";
    public const string CrashLowSound = "CrashLow";

    public static void Register()
    {
        Resources.RegisterAsset(CarAssembler.ChunkMaterialPath, BuildChunkMaterial);
        Resources.RegisterTemplate(CarAssembler.carAudioPrefabPath, BuildCarAudio);
        Resources.RegisterTemplate(WheelEffects.SKID_PARTICLES_PATH, BuildSkidSmoke);
        Resources.RegisterTemplate(DamageManager.deadEffectPrefabPath, BuildDeadExplosion);
        Resources.RegisterTemplate(DamageManager.deadSmokeEffectPrefabPath, BuildDeadSmoke);
        WeaponResources.Register();
    }

    // Merged blocks keep their paint as vertex colours, so the chunk material is plain white and, unlike
    // the builder's block material, draws no outline.
    private static Material BuildChunkMaterial()
    {
        var material = new Material(Shader.Lit) { Name = "BlockChunk", Color = Color.White };
        material.SetFloat(CarAssembler.LineWidthProperty, 0f);
        return material;
    }

    // The class's own figures serve; only the clips are the template's. A missing clip leaves its source silent.
    private static GameObject BuildCarAudio()
    {
        var go = new GameObject("CarAudio");
        var sound = go.AddComponent<CarAudio>();
        sound.highAccelClip = AudioClipLibrary.Get(EngineSound);
        sound.trackHighAccelClip = AudioClipLibrary.Get(TrackEngineSound);
        sound.crashHighSpeedSound = AudioClipLibrary.Get(CrashHighSound);
        sound.crashLowSpeedSound = AudioClipLibrary.Get(CrashLowSound);
        return go;
    }

    // Grey puffs that drift up and grow; the wheel stops it and emits single puffs while it slips.
    private static GameObject BuildSkidSmoke()
    {
        var go = new GameObject("SkidParticleSmoke");
        var smoke = go.AddComponent<ParticleSystem>();
        smoke.PlayOnAwake = false;
        smoke.EmissionRate = 0f;
        smoke.StartLifetime = new MinMax(0.8f, 1.4f);
        smoke.StartSpeed = new MinMax(0.3f, 0.8f);
        smoke.StartSize = new MinMax(0.25f, 0.4f);
        smoke.EndSizeFactor = 3f;
        smoke.ShapeAngle = 80f;
        smoke.GravityModifier = -0.05f;
        smoke.StartColor = new Color(0.75f, 0.75f, 0.75f, 0.55f);
        smoke.EndColor = new Color(0.8f, 0.8f, 0.8f, 0f);
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.MaxParticles = 200;
        smoke.SharedMaterial = new Material(Shader.ParticlesAlpha) { Name = "SkidSmoke" };
        return go;
    }

    // One burst of fire that pushes what is near and booms.
    private static GameObject BuildDeadExplosion()
    {
        var go = new GameObject("ExplosionDead");
        var fire = go.AddComponent<ParticleSystem>();
        fire.Loop = false;
        fire.Duration = 1.5f;
        fire.EmissionRate = 0f;
        fire.Bursts = [new ParticleBurst(0f, 80)];
        fire.StartLifetime = new MinMax(0.6f, 1.4f);
        fire.StartSpeed = new MinMax(3f, 9f);
        fire.StartSize = new MinMax(0.5f, 1.1f);
        fire.EndSizeFactor = 2f;
        fire.ShapeAngle = 180f;
        fire.StartColor = new Color(1f, 0.8f, 0.3f, 1f);
        fire.EndColor = new Color(0.25f, 0.1f, 0.05f, 0f);
        fire.SimulationSpace = ParticleSimulationSpace.World;
        fire.SharedMaterial = new Material(Shader.ParticlesAdditive) { Name = "ExplosionFire" };
        var explosion = go.AddComponent<Explosion>();
        explosion.Force = 20000;
        explosion.Radius = 8;
        if (AudioClipLibrary.Get(ExplosionSound) is { } boom)
        {
            explosion.Sounds = [boom];
        }
        return go;
    }

    // Black smoke rising from a wreck, along the vehicle's up axis, for as long as it stays.
    private static GameObject BuildDeadSmoke()
    {
        var go = new GameObject("DeadSmoke");
        go.Transform.LocalRotation = Quat.Euler(-90f, 0f, 0f);
        var smoke = go.AddComponent<ParticleSystem>();
        smoke.EmissionRate = 12f;
        smoke.StartLifetime = new MinMax(2f, 3f);
        smoke.StartSpeed = new MinMax(1f, 2f);
        smoke.StartSize = new MinMax(0.5f, 0.9f);
        smoke.EndSizeFactor = 3f;
        smoke.ShapeAngle = 12f;
        smoke.StartColor = new Color(0.08f, 0.08f, 0.08f, 0.8f);
        smoke.EndColor = new Color(0.3f, 0.3f, 0.3f, 0f);
        smoke.SimulationSpace = ParticleSimulationSpace.World;
        smoke.SharedMaterial = new Material(Shader.ParticlesAlpha) { Name = "DeadSmoke" };
        return go;
    }
}
