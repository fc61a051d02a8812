namespace Engine.Core;

/// <summary>
/// A scene written as code: Build creates its objects with new GameObject(...) and wires their references,
/// as a scene editor would. <see cref="SceneManager.RegisterAll"/> finds every such class of an assembly.
/// </summary>
public abstract class SceneDefinition
{
    public abstract string Name { get; }

    public abstract void Build();
}
