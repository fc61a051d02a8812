using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestCarDAO"/>, alone on its object.</summary>
public sealed class TestCarDAOScene : SceneDefinition
{
    public override string Name => "TestCarDAO";

    public override void Build() => DeveloperScene.Place<TestCarDAO>();
}
