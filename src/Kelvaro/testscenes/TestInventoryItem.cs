namespace Kelvaro.TestScenes;

/// <summary>The scene script of an inventory-item scene whose start and frame callbacks do nothing.</summary>
public sealed class TestInventoryItem : Engine.Core.MonoBehaviour
{
}
