using System.Numerics;
using Engine.Core;
using Engine.UI;
using Kelvaro.Builder;

namespace Kelvaro.TestScenes;

/// <summary>
/// Shows a placed block's bounds as the block helper measures them, size and centre, and draws them as a yellow
/// wire box after the camera renders.
/// </summary>
public sealed class TestCalculateBlockBounds : MonoBehaviour
{
    private static readonly Color Yellow = new(1f, 235f / 255f, 4f / 255f, 1f);

    /// <summary>Set in the scene: the block measured.</summary>
    public Block? blockTransform;

    private Bounds bounds;
    private Vector3 pivot;

    public Bounds Bounds => bounds;

    public Vector3 Pivot => pivot;

    protected override void Update()
    {
        if (blockTransform is null) return;
        bounds = BlockHelper.GetBounds(blockTransform.Transform);
        pivot = BlockHelper.GetPivot(blockTransform.Transform);
    }

    protected override void OnGUI() => GUILayout.Label(Label(bounds));

    public static string Label(Bounds bounds) => ProbeText.Vector(bounds.size, "0.000") + ":" + ProbeText.Vector(bounds.center, "0.000");

    protected override void OnPostRender()
    {
        if (blockTransform is null) return;
        GLUtil.DrawWireCube(blockTransform.Transform.Position + bounds.center, bounds.size, Yellow);
    }
}
