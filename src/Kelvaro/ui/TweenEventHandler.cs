using System.Numerics;
using Engine.Core;

namespace Kelvaro.UI;

/// <summary>Relays a tween's updates and completion to actions set on it (see <see cref="TweenUIExtensions"/>).</summary>
public sealed class TweenEventHandler : MonoBehaviour
{
    public Action<Vector2>? OnUpdateMoveDelegate { get; set; }

    public Action? OnCompleteDelegate { get; set; }

    public void OnUpdateMove(Vector2 value) => OnUpdateMoveDelegate?.Invoke(value);

    public void OnComplete() => OnCompleteDelegate?.Invoke();
}
