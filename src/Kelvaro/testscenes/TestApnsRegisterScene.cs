using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestApnsRegister"/>, alone on its object.</summary>
public sealed class TestApnsRegisterScene : SceneDefinition
{
    public override string Name => "TestApnsRegister";

    public override void Build() => DeveloperScene.Place<TestApnsRegister>();
}
