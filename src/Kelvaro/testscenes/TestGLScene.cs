using Engine.Core;
using Engine.Rendering;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestGL"/>: the script on the camera, with the plain coloured line material.</summary>
public sealed class TestGLScene : SceneDefinition
{
    public override string Name => "TestGL";

    public override void Build()
    {
        var material = new Material(Shader.Find("Hidden/Internal-Colored")!) { Name = "TestGL Line" };
        DeveloperScene.PlaceOnCamera<TestGL>(script => script.mat = material);
    }
}
