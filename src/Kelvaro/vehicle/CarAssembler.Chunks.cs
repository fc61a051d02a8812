using System.Numerics;
using Engine.Core;
using Engine.Physics;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.Vehicle;

// Merging a vehicle's blocks into a few chunk meshes, taking the builder's outline off its materials,
// and two vertex welds for merged meshes.
public static partial class CarAssembler
{
    /// <summary>Resource path of the material every chunk mesh is drawn with.</summary>
    public const string ChunkMaterialPath = "Materials/BlockChunk";

    /// <summary>The outline width of the block materials: the builder draws outlines, a vehicle does not.</summary>
    public const string LineWidthProperty = "_LineWidth";

    /// <summary>Blocks merged into one chunk mesh at most.</summary>
    public const int BlocksPerChunk = 100;

    /// <summary>
    /// One object beside <paramref name="target"/> whose mesh is every mesh under it, in world space (the
    /// vehicle is built at the origin, so that is also the chunk's own space). With
    /// <paramref name="keepBlock"/> the blocks stay and only their models go; otherwise the whole target
    /// goes. Both are removed at the end of the frame.
    /// </summary>
    public static GameObject ConvertBlockChunk(Transform target, string chunkName, bool keepBlock)
    {
        var chunk = new GameObject(chunkName);
        chunk.Transform.SetParent(target.Parent, worldPositionStays: true);
        chunk.AddComponent<MeshFilter>().SharedMesh = MeshUtil.CombineChildren2(target);
        chunk.AddComponent<MeshRenderer>().SharedMaterial = Resources.Load<Material>(ChunkMaterialPath);
        if (keepBlock)
        {
            foreach (Transform child in target.Children)
            {
                if (child.GetComponent<Block>() is { } block && block.model.IsAlive())
                {
                    EngineObject.Destroy(block.model.GameObject);
                }
            }
        }
        else
        {
            EngineObject.Destroy(target.GameObject);
        }
        return chunk;
    }

    /// <summary>
    /// Groups the blocks by <see cref="BlocksPerChunk"/> under new objects <paramref name="chunkName"/> + number
    /// below <paramref name="chunkRoot"/> and merges each group into its "…Mesh" object on the layer "Block".
    /// There is always one group more than whole hundreds, so an empty list still gives one empty chunk.
    /// </summary>
    public static void ConvertBlockChunks(List<Transform> list, string chunkName, Transform chunkRoot, bool keepBlock)
    {
        var groups = MakeGroups(list.Count, chunkName, chunkRoot);
        for (int k = 0; k < list.Count; k++)
        {
            list[k].SetParent(groups[k / BlocksPerChunk], worldPositionStays: true);
        }
        int layer = LayerMask.NameToLayer(GameLayers.Block);
        foreach (Transform group in groups)
        {
            ConvertBlockChunk(group, group.Name + "Mesh", keepBlock).Layer = layer;
            DeleteBuildingCollidersAll(group);
        }
    }

    /// <summary>The same grouping over every child of <paramref name="target"/>, beside it, keeping the blocks.</summary>
    public static void ConvertBlockChunks(Transform target, string chunkName)
    {
        var children = new List<Transform>(target.Children);
        var groups = MakeGroups(children.Count, chunkName, target.Parent);
        for (int k = 0; k < children.Count; k++)
        {
            children[k].SetParent(groups[k / BlocksPerChunk], worldPositionStays: true);
        }
        foreach (Transform group in groups)
        {
            ConvertBlockChunk(group, group.Name + "Mesh", keepBlock: true);
            DeleteBuildingCollidersAll(group);
        }
    }

    private static List<Transform> MakeGroups(int blockCount, string chunkName, Transform? parent)
    {
        var groups = new List<Transform>();
        for (int i = 0; i <= blockCount / BlocksPerChunk; i++)
        {
            var group = new GameObject(chunkName + i.ToString(System.Globalization.CultureInfo.InvariantCulture)).Transform;
            group.SetParent(parent, worldPositionStays: true);
            groups.Add(group);
        }
        return groups;
    }

    /// <summary><see cref="ReplaceBlockShader"/> on every child.</summary>
    public static void ReplaceBlockShaderAll(Transform target)
    {
        foreach (Transform child in target.Children)
        {
            ReplaceBlockShader(child);
        }
    }

    /// <summary>
    /// Takes the outline off a body or weapon block: on its model's own material when the model draws,
    /// otherwise on each part directly under the model. Each renderer gets its own copy of the material,
    /// so the catalogue's shared material keeps its outline for the builder.
    /// </summary>
    public static void ReplaceBlockShader(Transform block)
    {
        if (block.GetComponent<Block>() is not { } b || b.type is not (Block.BlockType.BODY or Block.BlockType.WEAPON) || !b.model.IsAlive())
        {
            return;
        }
        if (b.model.GetComponent<Renderer>() is { SharedMaterial: not null } own)
        {
            ClearLineWidth(own);
            return;
        }
        foreach (Transform part in b.model.Children)
        {
            if (part.GetComponent<Renderer>() is { SharedMaterial: not null } renderer)
            {
                ClearLineWidth(renderer);
            }
        }
    }

    private static void ClearLineWidth(Renderer renderer)
    {
        if (renderer.SharedMaterial!.HasProperty(LineWidthProperty))
        {
            renderer.Material!.SetFloat(LineWidthProperty, 0f);
        }
    }

    /// <summary>
    /// Welds vertices that lie within <paramref name="threshold"/> of an earlier kept vertex onto it, keeping
    /// the kept vertices' colours and texture coordinates; the normals are computed again.
    /// </summary>
    public static void AutoWeld(Mesh mesh, float threshold)
    {
        Vector3[] vertices = mesh.Vertices;
        var kept = new List<int>();
        var map = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            map[i] = -1;
            for (int k = 0; k < kept.Count; k++)
            {
                if (Vector3.Distance(vertices[kept[k]], vertices[i]) <= threshold)
                {
                    map[i] = k;
                    break;
                }
            }
            if (map[i] < 0)
            {
                map[i] = kept.Count;
                kept.Add(i);
            }
        }
        Rewrite(mesh, vertices, kept, map);
    }

    /// <summary>
    /// A faster weld for large meshes: vertices are sorted into cubes of edge <paramref name="bucketStep"/> and
    /// welded only within their cube, onto the first kept vertex whose squared distance is below
    /// <paramref name="threshold"/>. Vertices in different cubes are never merged, however close.
    /// </summary>
    public static void AutoWeld(Mesh mesh, float threshold, float bucketStep)
    {
        if (!(bucketStep > 0f))
        {
            throw new ArgumentOutOfRangeException(nameof(bucketStep), bucketStep, "The bucket step must be above zero.");
        }
        Vector3[] vertices = mesh.Vertices;
        if (vertices.Length == 0)
        {
            return;
        }
        Vector3 min = vertices[0];
        foreach (Vector3 v in vertices)
        {
            min = Vector3.Min(min, v);
        }
        var buckets = new Dictionary<Vector3Int, List<int>>();
        var kept = new List<int>();
        var map = new int[vertices.Length];
        for (int i = 0; i < vertices.Length; i++)
        {
            Vector3 cell = (vertices[i] - min) / bucketStep;
            var key = new Vector3Int((int)MathF.Floor(cell.X), (int)MathF.Floor(cell.Y), (int)MathF.Floor(cell.Z));
            if (!buckets.TryGetValue(key, out List<int>? bucket))
            {
                bucket = [];
                buckets.Add(key, bucket);
            }
            map[i] = -1;
            foreach (int k in bucket)
            {
                if (Vector3.DistanceSquared(vertices[kept[k]], vertices[i]) < threshold)
                {
                    map[i] = k;
                    break;
                }
            }
            if (map[i] < 0)
            {
                map[i] = kept.Count;
                bucket.Add(kept.Count);
                kept.Add(i);
            }
        }
        Rewrite(mesh, vertices, kept, map);
    }

    private static void Rewrite(Mesh mesh, Vector3[] vertices, List<int> kept, int[] map)
    {
        Color32[] colors = mesh.Colors32;
        Vector2[] uv = mesh.UV;
        int[] triangles = mesh.Triangles;
        for (int i = 0; i < triangles.Length; i++)
        {
            triangles[i] = map[triangles[i]];
        }
        var keptVertices = new Vector3[kept.Count];
        var keptColors = colors.Length > 0 ? new Color32[kept.Count] : [];
        var keptUV = uv.Length > 0 ? new Vector2[kept.Count] : [];
        for (int k = 0; k < kept.Count; k++)
        {
            keptVertices[k] = vertices[kept[k]];
            if (keptColors.Length > 0)
            {
                keptColors[k] = colors[kept[k]];
            }
            if (keptUV.Length > 0)
            {
                keptUV[k] = uv[kept[k]];
            }
        }
        mesh.Clear();
        mesh.Vertices = keptVertices;
        if (keptColors.Length > 0)
        {
            mesh.Colors32 = keptColors;
        }
        if (keptUV.Length > 0)
        {
            mesh.UV = keptUV;
        }
        mesh.Triangles = triangles;
        mesh.RecalculateNormals();
    }

    /// <summary><see cref="ConvertBuildingCollidersToBattleColliders"/> on every tyre among the children.</summary>
    public static void ConvertBuildingCollidersToBattleCollidersAll(Transform target)
    {
        foreach (Transform child in target.Children)
        {
            if (child.GetComponent<Block>() is { type: Block.BlockType.TYRE })
            {
                ConvertBuildingCollidersToBattleColliders(child);
            }
        }
    }

    /// <summary>
    /// Replaces a block's cell colliders by one box on the block around all its cells, in the block's own
    /// frame, and switches the cells off.
    /// </summary>
    public static void ConvertBuildingCollidersToBattleColliders(Transform block)
    {
        Transform? cells = block.Find(BlockHelper.COLLIDER_PARENT);
        if (cells == null)
        {
            return;
        }
        if (cells.ChildCount > 0)
        {
            Vector3 lo = new(float.MaxValue);
            Vector3 hi = new(-float.MaxValue);
            for (int i = 0; i < cells.ChildCount; i++)
            {
                // Snapped like the block geometry, so a turned block's box is exact.
                Vector3 p = MathUtil.TruncateVector3(block.InverseTransformPoint(cells.GetChild(i).Position), 1000);
                lo = Vector3.Min(lo, p);
                hi = Vector3.Max(hi, p);
            }
            var box = block.GameObject.AddComponent<BoxCollider>();
            box.Center = (lo + hi) * 0.5f;
            box.Size = hi - lo + new Vector3(BlockHelper.ATOMICITY);
        }
        cells.GameObject.SetActive(false);
    }
}
