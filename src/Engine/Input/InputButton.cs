namespace Engine.Input;

/// <summary>
/// A named button held while any of its keys is held, or any of its mouse buttons (0 left, 1 right,
/// 2 middle) while the press belongs to the world rather than to the interface.
/// </summary>
public sealed class InputButton
{
    public string Name { get; init; } = "";

    public List<KeyCode> Keys { get; init; } = [];

    public List<int> Mouse { get; init; } = [];
}
