using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestZipSaveData"/>, alone on its object.</summary>
public sealed class TestZipSaveDataScene : SceneDefinition
{
    public override string Name => "TestZipSaveData";

    public override void Build() => DeveloperScene.Place<TestZipSaveData>();
}
