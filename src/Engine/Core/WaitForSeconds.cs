namespace Engine.Core;

/// <summary>Resumes a routine once the given seconds of scaled game time have passed (never in the same frame).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}
