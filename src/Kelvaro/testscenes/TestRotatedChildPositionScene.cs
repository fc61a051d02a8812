using System.Numerics;
using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestRotatedChildPosition"/>: the block stage with a long brick and a big block placed side by side.</summary>
public sealed class TestRotatedChildPositionScene : SceneDefinition
{
    public const int BigBlockId = 111;

    public override string Name => "TestRotatedChildPosition";

    public override void Build()
    {
        var blocks = BlockStage.Build();
        Transform? Put(int id, Vector3 at) => blocks.GetOneById(id) is { } block ? EngineObject.Instantiate(block.Transform, at, Quaternion.Identity) : null;
        var first = Put(TestCalculateBlockBoundsScene.LongBrickId, new Vector3(-0.5f, 0, 0));
        var second = Put(BigBlockId, new Vector3(0.5f, 0, 0));
        DeveloperScene.Place<TestRotatedChildPosition>(script =>
        {
            script.obj1 = first;
            script.obj2 = second;
        });
    }
}
