using System.Numerics;
using Engine.Core;

namespace Kelvaro.TestScenes;

/// <summary>The developer scene of <see cref="TestDrawLine"/>: the script on a camera looking at the origin from above and aside.</summary>
public sealed class TestDrawLineScene : SceneDefinition
{
    public override string Name => "TestDrawLine";

    public override void Build()
    {
        var probe = DeveloperScene.PlaceOnCamera<TestDrawLine>();
        probe.Transform.Position = new Vector3(1.5f, 1.8f, -2.5f);
        probe.Transform.LookAt(Vector3.Zero);
    }
}
