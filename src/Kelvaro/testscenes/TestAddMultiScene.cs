using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestAddMulti"/>: the block stage, adding the catalogue's default block.</summary>
public sealed class TestAddMultiScene : SceneDefinition
{
    public override string Name => "TestAddMulti";

    public override void Build()
    {
        var blocks = BlockStage.Build();
        var holder = new GameObject(nameof(TestAddMulti));
        holder.SetActive(false);
        holder.AddComponent<TestAddMulti>().targetPrefab = blocks.GetDefault()?.Transform;
        holder.SetActive(true);
    }
}
