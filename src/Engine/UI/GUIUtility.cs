using System.Numerics;
using Engine.Core;

namespace Engine.UI;

/// <summary>Helpers of the immediate-mode GUI's drawing transform.</summary>
public static class GUIUtility
{
    /// <summary>
    /// Turns what the GUI draws next by <paramref name="angle"/> degrees about <paramref name="pivot"/>
    /// (GUI coordinates): positive angles turn clockwise on the screen, from x towards y (down).
    /// </summary>
    public static void RotateAroundPivot(float angle, Vector2 pivot)
    {
        var turn = Matrix3x2.CreateTranslation(-pivot) * Matrix3x2.CreateRotation(angle * Mathf.Deg2Rad) * Matrix3x2.CreateTranslation(pivot);
        GUI.Matrix = turn * GUI.Matrix;
    }
}
