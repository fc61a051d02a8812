namespace Engine.Core;

/// <summary>Base of the values a routine yields to wait for something other than the next frame.</summary>
public abstract class YieldInstruction
{
}
