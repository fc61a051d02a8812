namespace Engine.Core;

/// <summary>Suspends a routine while the condition is true (checked after Update each frame).</summary>
public sealed class WaitWhile(Func<bool> condition) : CustomYieldInstruction
{
    public override bool KeepWaiting => condition();
}
