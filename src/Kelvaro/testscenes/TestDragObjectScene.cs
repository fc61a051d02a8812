using System.Numerics;
using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestDragObject"/>: the block stage and a copy of the default block at the origin that drags.</summary>
public sealed class TestDragObjectScene : SceneDefinition
{
    public override string Name => "TestDragObject";

    public override void Build()
    {
        var blocks = BlockStage.Build();
        if (blocks.GetDefault() is not { } block) return;
        var copy = EngineObject.Instantiate(block.Transform, Vector3.Zero, Quaternion.Identity);
        copy.Name = nameof(TestDragObject);
        copy.GameObject.AddComponent<TestDragObject>();
    }
}
