using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestFuelData"/>, alone on its object.</summary>
public sealed class TestFuelDataScene : SceneDefinition
{
    public override string Name => "TestFuelData";

    public override void Build() => DeveloperScene.Place<TestFuelData>();
}
