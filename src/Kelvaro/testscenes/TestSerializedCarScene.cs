using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.TestScenes;

/// <summary>
/// The developer scene of <see cref="TestSerializedCar"/>: the block catalogue, and as its file the stream of the
/// built-in craft "Starter" in Base64 ("TestScenes/SerializedCar", made once by unpacking "CarTemplates/Starter").
/// </summary>
public sealed class TestSerializedCarScene : SceneDefinition
{
    public const string FilePath = "TestScenes/SerializedCar";

    public override string Name => "TestSerializedCar";

    public override void Build()
    {
        var blocks = BlockCatalogue.CreateBlockSet();
        var file = Resources.Load<TextAsset>(FilePath);
        DeveloperScene.Place<TestSerializedCar>(script =>
        {
            script.file = file;
            script.blockSet = blocks;
        });
    }
}
