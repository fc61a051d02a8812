using System.Numerics;
using Engine.Core;
using Engine.UI;

namespace Kelvaro.TestScenes;

/// <summary>"Put" places a copy of the block turned a quarter about y under "Root" and logs how its cell positions fare under a further turn.</summary>
public sealed class TestCalculateBlockPositionOffset : MonoBehaviour
{
    public static readonly Vector3 PutPosition = new(0f, 0.25f, 0.5f);

    /// <summary>Set in the scene: the block template placed.</summary>
    public Transform? block;

    private Transform? root;

    protected override void Start() => root = GameObject.Find("Root")?.Transform;

    protected override void OnGUI()
    {
        if (GUI.Button(new Rect(10, 10, 100, 50), "Put")) Put();
    }

    public void Put()
    {
        if (block is null) return;
        var copy = EngineObject.Instantiate(block, PutPosition, Quat.Euler(0f, 90f, 0f), root);
        Log.Info("Diff:" + CellPositionCheck.TurnAndCompare(copy, addWorldPosition: true));
    }
}
