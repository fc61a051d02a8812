using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestBlockEntity"/>, alone on its object.</summary>
public sealed class TestBlockEntityScene : SceneDefinition
{
    public override string Name => "TestBlockEntity";

    public override void Build() => DeveloperScene.Place<TestBlockEntity>();
}
