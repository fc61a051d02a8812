using Engine.Core;

namespace Kelvaro.Game;

/// <summary>A battle scene's level objects as the scene was laid out.</summary>
public class BattleLevelSet : MonoBehaviour
{
    public List<GameObject> list = new();
}
