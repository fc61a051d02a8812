using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestBattleResultDAO"/>, alone on its object.</summary>
public sealed class TestBattleResultDAOScene : SceneDefinition
{
    public override string Name => "TestBattleResultDAO";

    public override void Build() => DeveloperScene.Place<TestBattleResultDAO>();
}
