using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestRatingMedal"/>, alone on its object.</summary>
public sealed class TestRatingMedalScene : SceneDefinition
{
    public override string Name => "TestRatingMedal";

    public override void Build() => DeveloperScene.Place<TestRatingMedal>();
}
