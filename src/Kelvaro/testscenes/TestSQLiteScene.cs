using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestSQLite"/>, alone on its object.</summary>
public sealed class TestSQLiteScene : SceneDefinition
{
    public override string Name => "TestSQLite";

    public override void Build() => DeveloperScene.Place<TestSQLite>();
}
