using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestBuildData"/>, alone on its object.</summary>
public sealed class TestBuildDataScene : SceneDefinition
{
    public override string Name => "TestBuildData";

    public override void Build() => DeveloperScene.Place<TestBuildData>();
}
