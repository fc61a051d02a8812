namespace Engine.Core;

/// <summary>A wait of your own: the routine stays suspended, checked once a frame, while KeepWaiting is true.</summary>
public abstract class CustomYieldInstruction
{
    public abstract bool KeepWaiting { get; }
}
