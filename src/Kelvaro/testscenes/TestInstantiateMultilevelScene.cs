using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestInstantiateMultilevel"/>: the block stage, and the catalogue's default block, a nested template, to copy.</summary>
public sealed class TestInstantiateMultilevelScene : SceneDefinition
{
    public override string Name => "TestInstantiateMultilevel";

    public override void Build()
    {
        var blocks = BlockStage.Build();
        DeveloperScene.Place<TestInstantiateMultilevel>(script => script.target = blocks.GetDefault()?.Transform);
    }
}
