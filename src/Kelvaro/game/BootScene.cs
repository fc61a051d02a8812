using Engine.Core;

namespace Kelvaro.Game;

/// <summary>The first scene until the title scene exists: it holds no objects, and the window shows its name.</summary>
public sealed class BootScene : SceneDefinition
{
    public override string Name => "Boot";

    public override void Build()
    {
    }
}
