using System.Numerics;
using Engine.Core;

namespace Kelvaro.Foundation;

/// <summary>
/// Walks of an object tree (layer, static flag, a child by name prefix) and turns about the world axes.
/// The turns are instance operations only because their callers hold an instance; they use no state.
/// </summary>
public class ObjectUtil
{
    /// <summary>
    /// Puts every descendant of <paramref name="target"/>, at every depth, on the layer;
    /// <paramref name="target"/> itself only when <paramref name="includeSelf"/>.
    /// </summary>
    /// <param name="layerMask">A layer number (0..31), not a mask.</param>
    public static void SetLayerRecursive(Transform target, int layerMask, bool includeSelf)
    {
        if (includeSelf) target.GameObject.Layer = layerMask;
        for (int i = 0; i < target.ChildCount; i++)
        {
            var child = target.GetChild(i);
            child.GameObject.Layer = layerMask;
            SetLayerRecursive(child, layerMask, includeSelf: true);
        }
    }

    /// <summary>Sets the static flag of every descendant, and of <paramref name="target"/> when <paramref name="includeSelf"/>.</summary>
    public static void SetStaticRecursive(Transform target, bool isStatic, bool includeSelf)
    {
        if (includeSelf) target.GameObject.IsStatic = isStatic;
        for (int i = 0; i < target.ChildCount; i++)
        {
            var child = target.GetChild(i);
            child.GameObject.IsStatic = isStatic;
            SetStaticRecursive(child, isStatic, includeSelf: true);
        }
    }

    /// <summary>The first direct child whose name does not begin with <paramref name="name"/>, or null.</summary>
    public static Transform? FindChildNot(Transform target, string name)
    {
        for (int i = 0; i < target.ChildCount; i++)
        {
            var child = target.GetChild(i);
            if (!child.GameObject.Name.StartsWith(name, StringComparison.Ordinal)) return child;
        }
        return null;
    }

    public void YawRight(Transform target, float angle) => target.Rotate(new Vector3(0, angle, 0), Space.World);

    public void YawLeft(Transform target, float angle) => target.Rotate(new Vector3(0, -angle, 0), Space.World);

    public void RollLeft(Transform target, float angle) => target.Rotate(new Vector3(angle, 0, 0), Space.World);

    public void RollRight(Transform target, float angle) => target.Rotate(new Vector3(-angle, 0, 0), Space.World);

    public void PitchUp(Transform target, float angle) => target.Rotate(new Vector3(0, 0, angle), Space.World);

    public void PitchDown(Transform target, float angle) => target.Rotate(new Vector3(0, 0, -angle), Space.World);
}
