using Engine.Core;
using Engine.UI;

namespace Kelvaro.TestScenes;

/// <summary>"Obj1" and "Obj2" log how the cell positions of a placed block fare under a quarter turn, local positions alone.</summary>
public sealed class TestRotatedChildPosition : MonoBehaviour
{
    /// <summary>Set in the scene: two placed blocks.</summary>
    public Transform? obj1;
    public Transform? obj2;

    protected override void OnGUI()
    {
        if (GUI.Button(new Rect(10, 10, 100, 50), "Obj1")) Check(obj1);
        if (GUI.Button(new Rect(10, 120, 100, 50), "Obj2")) Check(obj2);
    }

    public static void Check(Transform? block)
    {
        if (block is null) return;
        Log.Info("Diff:" + CellPositionCheck.TurnAndCompare(block, addWorldPosition: false));
    }
}
