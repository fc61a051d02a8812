using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestCarAssemblerPerformance"/>: the block stage, whose catalogue the crafts are placed from.</summary>
public sealed class TestCarAssemblerPerformanceScene : SceneDefinition
{
    public override string Name => "TestCarAssemblerPerformance";

    public override void Build()
    {
        BlockStage.Build(distance: 8f);
        DeveloperScene.Place<TestCarAssemblerPerformance>();
    }
}
