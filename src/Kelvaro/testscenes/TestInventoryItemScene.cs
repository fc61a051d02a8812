using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestInventoryItem"/>, alone on its object.</summary>
public sealed class TestInventoryItemScene : SceneDefinition
{
    public override string Name => "TestInventoryItem";

    public override void Build() => DeveloperScene.Place<TestInventoryItem>();
}
