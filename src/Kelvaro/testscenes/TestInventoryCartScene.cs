using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestInventoryCart"/>, with the block catalogue whose priced blocks it lists.</summary>
public sealed class TestInventoryCartScene : SceneDefinition
{
    public override string Name => "TestInventoryCart";

    public override void Build()
    {
        BlockCatalogue.CreateBlockSet();
        DeveloperScene.Place<TestInventoryCart>();
    }
}
