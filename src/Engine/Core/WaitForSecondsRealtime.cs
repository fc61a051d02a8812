namespace Engine.Core;

/// <summary>Resumes a routine once the given seconds of unscaled time have passed, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
