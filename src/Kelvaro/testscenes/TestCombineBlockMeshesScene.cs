using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestCombineBlockMeshes"/>: the block stage and the root object the blocks go under.</summary>
public sealed class TestCombineBlockMeshesScene : SceneDefinition
{
    public override string Name => "TestCombineBlockMeshes";

    public override void Build()
    {
        BlockStage.Build();
        var root = new GameObject("Root");
        DeveloperScene.Place<TestCombineBlockMeshes>(script => script.rootObject = root.Transform);
    }
}
