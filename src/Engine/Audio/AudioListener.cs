using Engine.Core;

namespace Engine.Audio;

/// <summary>
/// The ears of the scene, usually on the main camera: positional sources are louder near it and
/// pan towards the side they are on. With several, the one enabled last listens.
/// </summary>
public sealed class AudioListener : Behaviour
{
    [NonSerialized] private bool registered;

    internal static List<AudioListener> Active { get; } = [];

    /// <summary>The master volume of everything heard, 0..1.</summary>
    public static float Volume { get; set; } = 1f;

    internal static AudioListener? Current => Active.Count > 0 ? Active[^1] : null;

    private protected override void OnEngineEnable()
    {
        if (registered) return;
        registered = true;
        Active.Add(this);
    }

    private protected override void OnEngineDisable()
    {
        if (!registered) return;
        registered = false;
        Active.Remove(this);
    }
}
