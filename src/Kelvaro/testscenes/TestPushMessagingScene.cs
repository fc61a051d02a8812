using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestPushMessaging"/>, alone on its object.</summary>
public sealed class TestPushMessagingScene : SceneDefinition
{
    public override string Name => "TestPushMessaging";

    public override void Build() => DeveloperScene.Place<TestPushMessaging>();
}
