namespace Engine.Core;

/// <summary>Resumes a routine after the next physics step (its FixedUpdate callbacks and the simulation).</summary>
public sealed class WaitForFixedUpdate : YieldInstruction
{
}
