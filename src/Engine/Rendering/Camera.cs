using System.Numerics;
using Engine.Core;

namespace Engine.Rendering;

/// <summary>
/// A perspective view of the world. Cameras draw in order of <see cref="Depth"/> (lowest first),
/// each into its <see cref="Rect"/> of the screen, showing only the layers of
/// <see cref="CullingMask"/>. Screen points are pixels from the bottom-left corner of the screen,
/// y up; the z of a screen point is the distance in front of the camera along its view axis.
/// A camera looks along its object's forward (+Z) axis with +Y up and +X to the right.
/// </summary>
public sealed class Camera : Behaviour
{
    public const string MainCameraTag = "MainCamera";

    [NonSerialized] private int order = -1;
    private static int nextOrder;

    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 60f;

    public float NearClipPlane { get; set; } = 0.3f;

    public float FarClipPlane { get; set; } = 1000f;

    /// <summary>Bit i set: objects on layer i are drawn.</summary>
    public int CullingMask { get; set; } = -1;

    /// <summary>Cameras draw from the lowest depth to the highest; later ones draw over earlier ones.</summary>
    public float Depth { get; set; }

    /// <summary>The part of the screen the camera draws into, in fractions of the screen from the bottom left.</summary>
    public Rect Rect { get; set; } = new(0, 0, 1, 1);

    public CameraClearFlags ClearFlags { get; set; } = CameraClearFlags.Skybox;

    public Color BackgroundColor { get; set; } = new(0.19f, 0.3f, 0.47f, 0f);

    /// <summary>The enabled camera tagged "MainCamera" that was enabled first, or null.</summary>
    public static Camera? Main
    {
        get
        {
            foreach (var camera in All)
                if (camera.GameObject.CompareTag(MainCameraTag)) return camera;
            return null;
        }
    }

    /// <summary>The camera being drawn (inside its post-render step), else null.</summary>
    public static Camera? Current { get; internal set; }

    /// <summary>Every enabled camera, in the order they were enabled.</summary>
    public static IReadOnlyList<Camera> AllCameras => All;

    internal static List<Camera> All { get; } = [];

    /// <summary>The camera's part of the screen in pixels.</summary>
    public Rect PixelRect
    {
        get
        {
            var r = Rect;
            float x0 = Math.Clamp(r.x, 0, 1), y0 = Math.Clamp(r.y, 0, 1);
            float x1 = Math.Clamp(r.x + r.width, 0, 1), y1 = Math.Clamp(r.y + r.height, 0, 1);
            return new Rect(x0 * Screen.Width, y0 * Screen.Height, (x1 - x0) * Screen.Width, (y1 - y0) * Screen.Height);
        }
    }

    public int PixelWidth => (int)PixelRect.width;

    public int PixelHeight => (int)PixelRect.height;

    /// <summary>Width over height of the viewport.</summary>
    public float Aspect
    {
        get
        {
            var r = PixelRect;
            return r.height > 0 ? r.width / r.height : 1f;
        }
    }

    /// <summary>World to camera space without scale: x right, y up, z forward.</summary>
    public Matrix4x4 WorldToCameraMatrix
    {
        get
        {
            Matrix4x4.Invert(CameraToWorldMatrix, out var view);
            return view;
        }
    }

    internal Matrix4x4 CameraToWorldMatrix
        => Matrix4x4.CreateFromQuaternion(Transform.Rotation) * Matrix4x4.CreateTranslation(Transform.Position);

    internal int EnableOrder => order;

    /// <summary>
    /// Where a world point lands on the screen: x and y in pixels from the bottom left, z its
    /// distance in front of the camera (negative behind it).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 position)
    {
        var c = Vector3.Transform(position, WorldToCameraMatrix);
        var (tanX, tanY) = HalfTangents();
        float z = c.Z == 0 ? float.Epsilon : c.Z;
        float ndcX = c.X / (z * tanX), ndcY = c.Y / (z * tanY);
        var r = PixelRect;
        return new Vector3(r.x + (ndcX * 0.5f + 0.5f) * r.width, r.y + (ndcY * 0.5f + 0.5f) * r.height, c.Z);
    }

    /// <summary>The world point at screen pixel (x, y) and distance z in front of the camera.</summary>
    public Vector3 ScreenToWorldPoint(Vector3 position)
    {
        var direction = CameraDirection(position.X, position.Y);
        return Vector3.Transform(direction * position.Z, CameraToWorldMatrix);
    }

    /// <summary>The ray from the camera through a screen point, starting on the near plane.</summary>
    public Ray ScreenPointToRay(Vector3 position)
    {
        var direction = CameraDirection(position.X, position.Y);
        var world = CameraToWorldMatrix;
        return new Ray(Vector3.Transform(direction * NearClipPlane, world), Vector3.TransformNormal(direction, world));
    }

    public Ray ScreenPointToRay(Vector2 position) => ScreenPointToRay(new Vector3(position, 0));

    /// <summary>The view volume as the camera stands now, for testing what it sees.</summary>
    internal CameraCulling Culling
    {
        get
        {
            var (tanX, tanY) = HalfTangents();
            return new CameraCulling(WorldToCameraMatrix, tanX, tanY, NearClipPlane, FarClipPlane);
        }
    }

    private Vector3 CameraDirection(float screenX, float screenY)
    {
        var r = PixelRect;
        var (tanX, tanY) = HalfTangents();
        float ndcX = r.width > 0 ? (screenX - r.x) / r.width * 2 - 1 : 0;
        float ndcY = r.height > 0 ? (screenY - r.y) / r.height * 2 - 1 : 0;
        return new Vector3(ndcX * tanX, ndcY * tanY, 1);
    }

    private (float X, float Y) HalfTangents()
    {
        float tanY = MathF.Tan(FieldOfView * Mathf.Deg2Rad / 2);
        return (tanY * Aspect, tanY);
    }

    private protected override void OnEngineEnable()
    {
        if (order >= 0) return;
        order = nextOrder++;
        All.Add(this);
    }

    private protected override void OnEngineDisable()
    {
        if (order < 0) return;
        order = -1;
        All.Remove(this);
        if (Current == this) Current = null;
    }
}
