using System.Numerics;
using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.TestScenes;

/// <summary>
/// The developer scene of <see cref="TestCalculateBlockBounds"/>: the block stage with a long brick turned a quarter
/// about y at the origin; the script sits on the camera, after whose render it draws.
/// </summary>
public sealed class TestCalculateBlockBoundsScene : SceneDefinition
{
    public const int LongBrickId = 110;

    public override string Name => "TestCalculateBlockBounds";

    public override void Build()
    {
        var blocks = BlockStage.Build();
        var brick = blocks.GetOneById(LongBrickId);
        var placed = brick is null ? null : EngineObject.Instantiate(brick, Vector3.Zero, Quat.Euler(0, 90, 0));
        Camera.Main!.GameObject.AddComponent<TestCalculateBlockBounds>().blockTransform = placed;
    }
}
