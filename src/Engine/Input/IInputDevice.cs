namespace Engine.Input;

/// <summary>A source of raw input, read once at the start of every frame.</summary>
public interface IInputDevice
{
    /// <summary>Writes this frame's held keys, mouse and typed text into <paramref name="state"/>.</summary>
    void Poll(RawInputState state);
}
