using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestNtp"/>, alone on its object.</summary>
public sealed class TestNtpScene : SceneDefinition
{
    public override string Name => "TestNtp";

    public override void Build() => DeveloperScene.Place<TestNtp>();
}
