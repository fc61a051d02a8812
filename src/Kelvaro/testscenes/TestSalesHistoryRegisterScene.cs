using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestSalesHistoryRegister"/>, alone on its object.</summary>
public sealed class TestSalesHistoryRegisterScene : SceneDefinition
{
    public override string Name => "TestSalesHistoryRegister";

    public override void Build() => DeveloperScene.Place<TestSalesHistoryRegister>();
}
