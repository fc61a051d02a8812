using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Builder;

namespace Kelvaro.TestScenes;

/// <summary>
/// Every block of the catalogue on a floor, one row per inventory tab (bodies at the back, then
/// weapons, tyres, engines and accessories, the turret ring, and the track parts at the front),
/// each turned a little towards the camera and labelled with its name in the device language, so
/// the whole set can be looked over at once.
/// </summary>
public sealed class BlockShowcase : SceneDefinition
{
    /// <summary>Space left between two blocks of a row, and between rows, in world units.</summary>
    public const float Gap = 0.7f;
    public const float RowStep = 1.8f;

    /// <summary>Every block is turned this far about y, so its front and one side face the camera.</summary>
    public const float Yaw = -30f;

    public override string Name => "BlockShowcase";

    public override void Build()
    {
        RenderSettings.Skybox = new Material(Shader.SkyGradient) { Name = "Showcase Sky" };
        RenderSettings.AmbientLight = new Color(0.42f, 0.43f, 0.48f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.Transform.Rotation = Quat.Euler(55, -35, 0);
        sun.Intensity = 1.05f;

        var set = BlockCatalogue.CreateBlockSet();
        var labels = new GameObject("Labels").AddComponent<BlockShowcaseLabels>();
        var shelf = new GameObject("Blocks").Transform;
        List<Block>[] rows = [set.bodies, set.weapons, set.tyres, set.misc, set.joints, set.tracks];
        float depth = (rows.Length - 1) * RowStep;
        for (int r = 0; r < rows.Length; r++) LayOutRow(rows[r], -depth + r * RowStep, shelf, labels);

        AddFloor(new Vector3(0, -0.05f, -depth / 2), new Vector3(30, 0.1f, depth + 4));
        var camera = new GameObject("Main Camera") { Tag = Camera.MainCameraTag }.AddComponent<Camera>();
        // Far and narrow, so the back rows are not much smaller than the front ones.
        camera.FieldOfView = 34f;
        camera.Transform.Position = new Vector3(0, 14f, 5.5f);
        camera.Transform.LookAt(new Vector3(0, 0, -depth * 0.5f));

        var caption = new GameObject("Caption").AddComponent<ShowcaseCaption>();
        caption.Size = 22f;
        caption.Lines = [$"BlockShowcase: {set.GetAll().Count} blocks, one row per inventory tab"];
    }

    /// <summary>
    /// The row's blocks side by side, first on the left as the camera sees it (looking down -z, so
    /// towards -x), each standing on the floor with its cells centred on its slot.
    /// </summary>
    private static void LayOutRow(List<Block> row, float z, Transform parent, BlockShowcaseLabels labels)
    {
        var turn = Quat.Euler(0, Yaw, 0);
        float cos = MathF.Abs(MathF.Cos(Yaw * Mathf.Deg2Rad)), sin = MathF.Abs(MathF.Sin(Yaw * Mathf.Deg2Rad));
        float Footprint(Block b) => b.GetSize().X * cos + b.GetSize().Z * sin;
        float width = row.Sum(b => Footprint(b) + Gap) - Gap;
        float x = width / 2;
        foreach (var template in row)
        {
            var size = template.GetSize();
            var centre = template.GetCenter();
            float slot = x - Footprint(template) / 2;
            float bottom = BlockHelper.GetMin(template.Transform).Y - BlockHelper.ATOMICITY / 2;
            var pivot = new Vector3(slot, -bottom, z) - Vector3.Transform(centre with { Y = 0 }, turn);
            var block = EngineObject.Instantiate(template.GameObject, pivot, turn, parent);
            block.Name = template.Name;
            labels.Add(block.Transform, Block.__(template.displayName), new Vector3(slot, -bottom + centre.Y + size.Y / 2, z));
            x -= Footprint(template) + Gap;
        }
    }

    private static void AddFloor(Vector3 centre, Vector3 size)
    {
        var floor = new GameObject("Floor");
        floor.Transform.Position = centre;
        floor.Transform.LocalScale = size;
        var mesh = PrimitiveMesh.Cube();
        mesh.Colors32 = Enumerable.Repeat(new Color32(150, 156, 142, 255), mesh.VertexCount).ToArray();
        floor.AddComponent<MeshFilter>().SharedMesh = mesh;
        floor.AddComponent<MeshRenderer>().SharedMaterial = new Material(Shader.Lit) { Name = "Floor" };
    }
}
