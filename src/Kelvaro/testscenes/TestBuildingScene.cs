using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestBuilding"/>, alone on its object.</summary>
public sealed class TestBuildingScene : SceneDefinition
{
    public override string Name => "TestBuilding";

    public override void Build() => DeveloperScene.Place<TestBuilding>();
}
