using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestPostCraft"/>, alone on its object, its camera able to take a picture.</summary>
public sealed class TestPostCraftScene : SceneDefinition
{
    public override string Name => "TestPostCraft";

    public override void Build() => DeveloperScene.Place<TestPostCraft>(_ => Engine.Rendering.Camera.Main!.GameObject.AddComponent<ScreenCapture>());
}
