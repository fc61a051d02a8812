using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestPosessionDAO"/>, alone on its object.</summary>
public sealed class TestPosessionDAOScene : SceneDefinition
{
    public override string Name => "TestPosessionDAO";

    public override void Build() => DeveloperScene.Place<TestPosessionDAO>();
}
