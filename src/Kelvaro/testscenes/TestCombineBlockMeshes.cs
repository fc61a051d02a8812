using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.TestScenes;

/// <summary>
/// Places ten default blocks in a row under the root object, each a deeper blue, and combines their meshes into one
/// mesh that the root object shows and collides with.
/// </summary>
public sealed class TestCombineBlockMeshes : MonoBehaviour
{
    public const int Copies = 10;

    /// <summary>Set in the scene: the object the blocks go under.</summary>
    public Transform? rootObject;

    protected override void Start()
    {
        if (rootObject is null || BlockSet.Instance?.GetDefault() is not { } block) return;
        for (int i = 0; i < Copies; i++)
        {
            var copy = EngineObject.Instantiate(block.Transform, new Vector3(BlockHelper.ATOMICITY * i, 0, 0), Quaternion.Identity);
            foreach (var renderer in (copy.GetComponent<Block>()?.model ?? copy).GetComponentsInChildren<Renderer>())
                if (renderer.Material is { } material) material.Color = CopyColor(i);
            copy.SetParent(rootObject, worldPositionStays: true);
        }
        var mesh = MeshUtil.CombineChildren(rootObject, generateStrips: false);
        rootObject.GameObject.AddComponent<MeshFilter>().SharedMesh = mesh;
        rootObject.GameObject.AddComponent<MeshCollider>().SharedMesh = mesh;
    }

    /// <summary>Copy i's colour: blue 10 × i, as given, above 1 from the second copy on.</summary>
    public static Color CopyColor(int i) => new(0f, 0f, 10f * i, 1f);
}
