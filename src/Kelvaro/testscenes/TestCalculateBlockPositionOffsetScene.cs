using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestCalculateBlockPositionOffset"/>: the block stage, the object "Root" and the long brick as the block put.</summary>
public sealed class TestCalculateBlockPositionOffsetScene : SceneDefinition
{
    public override string Name => "TestCalculateBlockPositionOffset";

    public override void Build()
    {
        var blocks = BlockStage.Build();
        _ = new GameObject("Root");
        DeveloperScene.Place<TestCalculateBlockPositionOffset>(script => script.block = blocks.GetOneById(TestCalculateBlockBoundsScene.LongBrickId)?.Transform);
    }
}
