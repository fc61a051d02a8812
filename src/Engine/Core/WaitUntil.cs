namespace Engine.Core;

/// <summary>Suspends a routine until the condition is true (checked after Update each frame).</summary>
public sealed class WaitUntil(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => !condition();
}
