using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestSaveSerializedByteArray"/>, alone on its object.</summary>
public sealed class TestSaveSerializedByteArrayScene : SceneDefinition
{
    public override string Name => "TestSaveSerializedByteArray";

    public override void Build() => DeveloperScene.Place<TestSaveSerializedByteArray>();
}
