using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestInventoryItemDAO"/>, alone on its object.</summary>
public sealed class TestInventoryItemDAOScene : SceneDefinition
{
    public override string Name => "TestInventoryItemDAO";

    public override void Build() => DeveloperScene.Place<TestInventoryItemDAO>();
}
