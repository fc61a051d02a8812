using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestStringLength"/>, alone on its object.</summary>
public sealed class TestStringLengthScene : SceneDefinition
{
    public override string Name => "TestStringLength";

    public override void Build() => DeveloperScene.Place<TestStringLength>();
}
