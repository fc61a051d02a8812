using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Kelvaro.Foundation;
using Kelvaro.UI;

namespace Kelvaro.Builder;

/// <summary>
/// Makes the inventory's block thumbnails, "BlockThumbnails/" + the template's name, once per run: every
/// catalogue template is shown as the block holder shows it, by a copy of the holder's camera in a tile
/// of the screen, and each tile is read back into its texture right after those cameras have drawn, before
/// the interface is drawn over them. The textures are registered at once, so the inventory can take them
/// when it fills its lists; their pictures arrive with the first rendered frame.
/// </summary>
public class BlockThumbnailRenderer : MonoBehaviour
{
    public const int ThumbnailSize = 128;

    // The tiles' blocks stand far below the build volume, apart from each other, seen only by their own camera.
    private static readonly Vector3 TileOrigin = new(0f, -2000f, 0f);
    private const float TileSpacing = 60f;

    /// <summary>The block holder's camera; each tile camera is a copy of it.</summary>
    public Camera? holderCamera;

    /// <summary>The direction the thumbnails are seen from, as the builder's camera first looks at a craft.</summary>
    public Quaternion viewRotation = Quat.Euler(25f, -35f, 0f);

    public Color background = new(0.16f, 0.17f, 0.21f, 1f);

    private readonly List<(Block Block, Texture2D Texture)> pending = [];
    private readonly List<GameObject> tileObjects = [];

    protected override void Awake()
    {
        BlockSet? set = BlockSet.Instance;
        if (!set.IsAlive())
        {
            return;
        }
        foreach (Block block in set.GetAll())
        {
            string path = UIInventoryItem.ThumbnailFolder + block.Name;
            if (Resources.Load<Texture2D>(path) != null)
            {
                continue;
            }
            var texture = new Texture2D(ThumbnailSize, ThumbnailSize, TextureFormat.RGB24) { Name = path };
            Resources.RegisterAsset(path, () => texture);
            pending.Add((block, texture));
        }
    }

    protected override void Start()
    {
        if (pending.Count > 0 && holderCamera.IsAlive())
        {
            LayOutTiles();
        }
    }

    private void LayOutTiles()
    {
        int columns = Math.Max(1, Screen.Width / ThumbnailSize);
        int rows = Math.Max(1, Screen.Height / ThumbnailSize);
        int count = Math.Min(pending.Count, columns * rows);
        int guiLayer = LayerMask.NameToLayer(GameLayers.GUI);
        Camera? last = null;
        for (int i = 0; i < count; i++)
        {
            Block template = pending[i].Block;
            Vector3 spot = TileOrigin + new Vector3(0f, 0f, i * TileSpacing);
            Transform block = Instantiate(template.Transform, Vector3.Zero, Quaternion.Identity);
            block.GameObject.SetActive(true);
            BlockHelper.SetColor(block, template.color);
            BlockHolder.SetLayerRecursively(block, guiLayer);
            block.Position = spot - BlockHelper.GetCenter(block);
            tileObjects.Add(block.GameObject);

            GameObject cameraObject = Instantiate(holderCamera!.GameObject);
            cameraObject.Name = "ThumbnailCamera";
            cameraObject.SetActive(true);
            Camera camera = cameraObject.GetComponent<Camera>()!;
            camera.ClearFlags = CameraClearFlags.SolidColor;
            camera.BackgroundColor = background;
            camera.Depth = holderCamera.Depth + 1 + i;
            camera.Rect = new Rect(
                (i % columns) * ThumbnailSize / (float)Screen.Width,
                (i / columns) * ThumbnailSize / (float)Screen.Height,
                ThumbnailSize / (float)Screen.Width,
                ThumbnailSize / (float)Screen.Height);
            float distance = BlockHolder.BASE_CAMERA_DISTANCE * BlockHelper.GetSize(block).Length();
            var back = Vector3.Transform(new Vector3(0f, 0f, -1f), viewRotation);
            camera.Transform.SetPositionAndRotation(spot + back * distance, viewRotation);
            tileObjects.Add(cameraObject);
            last = camera;
        }
        // The last tile camera draws after all the others: one picture of the screen then holds every tile.
        ScreenCapture capture = last!.GameObject.AddComponent<ScreenCapture>();
        capture.Take(picture => ReadTiles(picture, count, columns));
    }

    private void ReadTiles(Texture2D picture, int count, int columns)
    {
        for (int i = 0; i < count; i++)
        {
            Texture2D texture = pending[i].Texture;
            int x0 = (i % columns) * ThumbnailSize;
            int y0 = (i / columns) * ThumbnailSize;
            var pixels = new Color32[ThumbnailSize * ThumbnailSize];
            for (int y = 0; y < ThumbnailSize; y++)
            {
                for (int x = 0; x < ThumbnailSize; x++)
                {
                    pixels[y * ThumbnailSize + x] = picture.GetPixel(x0 + x, y0 + y);
                }
            }
            texture.SetPixels32(pixels);
            texture.Apply();
        }
        foreach (GameObject tile in tileObjects)
        {
            Destroy(tile);
        }
        tileObjects.Clear();
        pending.RemoveRange(0, count);
        // More blocks than tiles on one screen: the rest in the next frames.
        if (pending.Count > 0)
        {
            LayOutTiles();
        }
    }
}
