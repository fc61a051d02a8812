using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestGridManager"/>, alone on its object.</summary>
public sealed class TestGridManagerScene : SceneDefinition
{
    public override string Name => "TestGridManager";

    public override void Build() => DeveloperScene.Place<TestGridManager>();
}
