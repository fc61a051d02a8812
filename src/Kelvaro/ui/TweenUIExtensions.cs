/*
 * Starts a tween on the rectangle's object and routes its callbacks through a TweenEventHandler
 * there, which holds the actions to run.
 */
using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.UI;

/// <summary>Moves an interface rectangle with a tween.</summary>
public static class TweenUIExtensions
{
    /// <summary>
    /// Reuses an existing handler, so a later MoveTo on the same object replaces the earlier move's
    /// actions.
    /// </summary>
    public static TweenEventHandler SetUpEventHandler(GameObject targetObj)
        => targetObj.GetComponent<TweenEventHandler>() ?? targetObj.AddComponent<TweenEventHandler>();

    /// <summary>Moves the rectangle's anchored position from where it is to <paramref name="pos"/>.</summary>
    public static void MoveTo(RectTransform target, Vector2 pos, float time, float delay, EaseType easeType, Action? onCompleteDelegate)
    {
        var handler = SetUpEventHandler(target.GameObject);
        handler.OnUpdateMoveDelegate = value => target.AnchoredPosition = value;
        handler.OnCompleteDelegate = onCompleteDelegate;
        // Arguments are name and value pairs. The start position is read now, before any delay has
        // passed.
        Tween.ValueTo(target.GameObject, Tween.Hash(
            "from", target.AnchoredPosition,
            "to", pos,
            "time", time,
            "delay", delay,
            "easetype", easeType,
            "onupdate", (Action<Vector2>)handler.OnUpdateMove,
            "oncomplete", (Action)handler.OnComplete));
    }
}
