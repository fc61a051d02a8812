namespace Engine.Core;

/// <summary>Resumes a routine after the frame has been rendered, before it is shown: where a screen capture reads it.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction
{
}
