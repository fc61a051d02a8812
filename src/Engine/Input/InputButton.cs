namespace Engine.Input;

/// <summary>A named button held while any of its keys is held.</summary>
public sealed class InputButton
{
    public string Name { get; init; } = "";

    public List<KeyCode> Keys { get; init; } = [];
}
