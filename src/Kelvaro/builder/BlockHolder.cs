using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.Game;
using Kelvaro.UI;

namespace Kelvaro.Builder;

/// <summary>
/// The preview of the block in hand. Its rotation, normalised to quarter turns, is the rotation of every
/// block the builder places; a drag turn of the preview snaps to the nearest rotation allowed for the
/// kind of block shown.
/// </summary>
public class BlockHolder : MonoInstance<BlockHolder>
{
    public enum ROTATION_STATE
    {
        NONE = -1,
        PRESSED = 0,
        RELEASED = 1,
        PAN_STARTED = 2,
        PANNED = 3,
        PAN_COMPLETED = 4,
    }

    public enum PAN_DIRECTION
    {
        UNDEFINED = -1,
        BOTH = 0,
        HORIZONTAL = 1,
        VERTICAL = 2,
    }

    public enum ROTATION_DIRECTION
    {
        HORIZONTAL = 0,
        VERTICAL = 1,
    }

    public enum TARGET_TYPE
    {
        SELECTING = 0,
        PLACED = 1,
    }

    // Wheels turn only about their axle's half turns; a turret ring always faces forward.
    public static readonly IReadOnlyList<float> fixedDegreesForWheels = [-180f, 0f, 180f];
    public static readonly IReadOnlyList<float> fixedDegrees = [-270f, -180f, -90f, 0f, 90f, 180f, 270f];
    public static readonly IReadOnlyList<float> fixedDegreesForJoint = [0f];

    // Above this |dot| two rotations count as the same (the single nearest to 0.999999).
    private const float SameRotationDot = 0.99999899f;
    private const float RadToDeg = 57.29578f;

    public delegate void RotateAction();

    /// <summary>Raised when a drag turn of the preview has been snapped; unset until somebody listens.</summary>
    public static RotateAction? OnRotated;

    public const float BASE_CAMERA_DISTANCE = 12f;

    public Text? blockNameText;
    public Text? blockUnitSizeText;

    /// <summary>The camera that renders the preview (layer "GUI" only) in its corner of the screen.</summary>
    public GameObject? GUICamera;

    // Degrees of turn per pixel of drag movement.
    public float rotativeSensitivityX = 5f;
    public float rotativeSensitivityY = 5f;

    private GameObject? mainCamera;
    private MouseOrbitImproved? mouseOrbit;
    private BlockBuilder? builder;
    private float cameraDistance = BASE_CAMERA_DISTANCE;
    private ROTATION_DIRECTION rotatingDirection;
    private ROTATION_STATE rotationState = ROTATION_STATE.NONE;
    private bool isRotating;
    private Vector3 nearSurfaceAngleUp;
    private Vector3 nearSurfaceAngleRight;

    private ScreenTransformGesture? transformGesture;
    private PressGesture? pressGesture;
    private ReleaseGesture? releaseGesture;

    public ROTATION_STATE RotationState => rotationState;

    /// <summary>From an accepted press on the preview until its drag turn completes; the builder takes no edits meanwhile.</summary>
    public bool IsRotating => isRotating;

    public float CameraDistance => cameraDistance;

    /// <summary>The preview instance; none until the first block is shown.</summary>
    private Transform? block;

    private Quaternion internalRotation = Quaternion.Identity;
    private PAN_DIRECTION panDirection = PAN_DIRECTION.UNDEFINED;

    public Transform? GetBlock() => block;

    public PAN_DIRECTION PanDirection => panDirection;

    /// <summary>
    /// Shows a copy of the block at the world origin, centred there, with the block's own rotation.
    /// The previous preview is destroyed at once, so exactly one exists.
    /// </summary>
    public void SetBlock(Transform target)
    {
        if (block.IsAlive())
        {
            DestroyImmediate(block.GameObject);
        }
        block = Instantiate(target, Vector3.Zero, target.Rotation, Transform);
        block.GameObject.SetActive(true);
        Block? item = block.GetComponent<Block>();
        if (blockNameText.IsAlive())
        {
            blockNameText.Value = item != null ? LocalizationHelper.__(item.displayName) : "";
        }
        if (blockUnitSizeText.IsAlive())
        {
            blockUnitSizeText.Value = item != null ? item.GetUnitSizeString() : "";
        }
        SetLayerRecursively(block, LayerMask.NameToLayer(GameLayers.GUI));
        internalRotation = block.Rotation;
        cameraDistance = BASE_CAMERA_DISTANCE * MathF.Max(BlockHelper.GetSize(block).Length(), MeshUtil.GetBounds(block).size.Length());
        FitTouchArea();
        SetBlockPosition();
        panDirection = item != null && IsTurnedOnlyAboutVertical(item.type) ? PAN_DIRECTION.HORIZONTAL : PAN_DIRECTION.BOTH;
    }

    public void SetBlock(Transform target, Color color)
    {
        SetBlock(target);
        SetColor(color);
    }

    public void SetColor(Color color)
    {
        if (block.IsAlive())
        {
            BlockHelper.SetColor(block, color);
        }
    }

    /// <summary>The rotation for placing blocks: the preview's, normalised to quarter turns.</summary>
    public Quaternion GetRotation()
    {
        NormalizeRotation();
        return block.IsAlive() ? block.Rotation : Quaternion.Identity;
    }

    public void NormalizeRotation()
    {
        if (block.IsAlive())
        {
            block.Rotation = NormalizeRotation(block.Rotation);
        }
    }

    public void ResetRotation()
    {
        if (block.IsAlive())
        {
            block.Rotation = Quaternion.Identity;
        }
    }

    /// <summary>Keeps the preview's centre at the world origin, whatever its pivot.</summary>
    public void SetBlockPosition()
    {
        if (block.IsAlive())
        {
            block.Position = -BlockHelper.GetCenter(block);
        }
    }

    public Quaternion GetSnappedRotation()
    {
        Block? item = block.IsAlive() ? block.GetComponent<Block>() : null;
        return CalculateSnappedRotation(SnappingDegreesFor(item?.type ?? Block.BlockType.NONE));
    }

    public Quaternion CalculateSnappedRotation(IReadOnlyList<float> degrees) =>
        CalculateSnappedRotation(degrees, block.IsAlive() ? block.Rotation : Quaternion.Identity);

    /// <summary>Weapons, tyres and track parts are only turned about the world vertical while dragging.</summary>
    public static bool IsTurnedOnlyAboutVertical(Block.BlockType type) =>
        type == Block.BlockType.WEAPON || type == Block.BlockType.TYRE || IsTrackType(type);

    private static bool IsTrackType(Block.BlockType type) => (uint)(type - Block.BlockType.TRACK_IDLER_WHEEL) < 5u;

    /// <summary>The Euler angles a block of this type may snap to, on each axis.</summary>
    public static IReadOnlyList<float> SnappingDegreesFor(Block.BlockType type) => type switch
    {
        Block.BlockType.TYRE
            or Block.BlockType.TRACK_IDLER_WHEEL
            or Block.BlockType.TRACK_SPROCKET_WHEEL
            or Block.BlockType.TRACK_ROAD_WHEEL
            or Block.BlockType.TRACK_ROLLER => fixedDegreesForWheels,
        Block.BlockType.JOINT_TURRET_RING => fixedDegreesForJoint,
        _ => fixedDegrees,
    };

    /// <summary>
    /// The candidate rotation, from every combination of the listed Euler angles, nearest to the current
    /// one. Among equally near candidates the last in loop order (x outermost, z innermost) wins.
    /// </summary>
    public static Quaternion CalculateSnappedRotation(IReadOnlyList<float> degrees, Quaternion current)
    {
        float bestAngle = 360f;
        Quaternion result = Quaternion.Identity;
        foreach (float x in degrees)
        {
            foreach (float y in degrees)
            {
                foreach (float z in degrees)
                {
                    Quaternion candidate = Quat.Euler(x, y, z);
                    float angle = AngleBetween(candidate, current);
                    if (angle <= bestAngle)
                    {
                        bestAngle = angle;
                        result = candidate;
                    }
                }
            }
        }
        return result;
    }

    private static float AngleBetween(Quaternion a, Quaternion b)
    {
        float dot = MathF.Min(MathF.Abs(Quaternion.Dot(a, b)), 1f);
        return dot > SameRotationDot ? 0f : MathF.Acos(dot) * 2f * RadToDeg;
    }

    /// <summary>Each Euler angle rounded to a multiple of 90 degrees, halves to even.</summary>
    public static Quaternion NormalizeRotation(Quaternion rotation) => BlockHelper.NormalizeRotation(rotation);

    public static void SetLayerRecursively(Transform target, int layer)
    {
        target.GameObject.Layer = layer;
        foreach (Transform child in target.Children)
        {
            SetLayerRecursively(child, layer);
        }
    }

    protected override void Awake()
    {
        base.Awake();
        mainCamera = Camera.Main?.GameObject;
        mouseOrbit = mainCamera?.GetComponent<MouseOrbitImproved>();
        cameraDistance = BASE_CAMERA_DISTANCE;
    }

    protected override void Start()
    {
        builder = BlockBuilder.Instance;
        if (!builder.IsAlive())
        {
            throw new InvalidOperationException("Must set BlockBuilder");
        }
        if (!blockNameText.IsAlive())
        {
            throw new InvalidOperationException("Must set blockTextName");
        }
    }

    protected override void OnEnable()
    {
        transformGesture = GetComponent<ScreenTransformGesture>();
        pressGesture = GetComponent<PressGesture>();
        releaseGesture = GetComponent<ReleaseGesture>();
        if (transformGesture != null)
        {
            transformGesture.TransformStarted += HandlePanStarted;
            transformGesture.Transformed += HandlePanned;
            transformGesture.TransformCompleted += HandlePanCompleted;
        }
        if (pressGesture != null)
        {
            pressGesture.Pressed += HandlePressed;
        }
        if (releaseGesture != null)
        {
            releaseGesture.Released += HandleReleased;
        }
        NormalizeRotation();
        isRotating = false;
    }

    protected override void OnDisable()
    {
        if (transformGesture.IsAlive())
        {
            transformGesture.TransformStarted -= HandlePanStarted;
            transformGesture.Transformed -= HandlePanned;
            transformGesture.TransformCompleted -= HandlePanCompleted;
        }
        if (pressGesture.IsAlive())
        {
            pressGesture.Pressed -= HandlePressed;
        }
        if (releaseGesture.IsAlive())
        {
            releaseGesture.Released -= HandleReleased;
        }
        NormalizeRotation();
        isRotating = false;
    }

    /// <summary>The preview camera looks at the origin, where the preview's centre lies, from the main camera's direction.</summary>
    protected override void LateUpdate()
    {
        if (GUICamera.IsAlive() && mouseOrbit.IsAlive() && mainCamera.IsAlive())
        {
            Vector3 offset = mouseOrbit.basePosition;
            Vector3 direction = offset.Length() > 1e-5f ? Vector3.Normalize(offset) : Vector3.Zero;
            GUICamera.Transform.SetPositionAndRotation(direction * cameraDistance, mainCamera.Transform.Rotation);
        }
        if (block.IsAlive() && block.Rotation != internalRotation)
        {
            // A turn of a block whose pivot is not its centre keeps its centre at the origin.
            SetBlockPosition();
            internalRotation = block.Rotation;
        }
    }

    private void HandlePressed(PressGesture gesture)
    {
        if (gesture.NumTouches > 1 || EventSystem.Current.CurrentSelectedGameObject != null)
        {
            return;
        }
        SetOrbitActive(false);
        isRotating = true;
        rotationState = ROTATION_STATE.PRESSED;
    }

    private void HandleReleased(ReleaseGesture gesture)
    {
        // A press let go without any drag ends the turn at once and gives the camera back; after a drag
        // the completed turn has already done so.
        if (rotationState == ROTATION_STATE.PRESSED && isRotating)
        {
            isRotating = false;
            SetOrbitActive(true);
        }
        rotationState = ROTATION_STATE.RELEASED;
    }

    private void HandlePanStarted(ScreenTransformGesture gesture)
    {
        if (!isRotating)
        {
            return;
        }
        Vector2 delta = gesture.ScreenPosition - gesture.PreviousScreenPosition;
        rotatingDirection = MathF.Abs(delta.X) >= MathF.Abs(delta.Y) ? ROTATION_DIRECTION.HORIZONTAL : ROTATION_DIRECTION.VERTICAL;
        FindNearestAxes();
        rotationState = ROTATION_STATE.PAN_STARTED;
    }

    private void HandlePanned(ScreenTransformGesture gesture)
    {
        if (!isRotating)
        {
            return;
        }
        if (gesture.NumTouches == 1 && block.IsAlive())
        {
            Vector2 delta = gesture.DeltaPosition;
            if (rotatingDirection == ROTATION_DIRECTION.HORIZONTAL)
            {
                block.Rotate(nearSurfaceAngleUp, -(delta.X * rotativeSensitivityX), Space.World);
            }
            else
            {
                block.Rotate(nearSurfaceAngleRight, delta.Y * rotativeSensitivityY, Space.World);
            }
            if (panDirection == PAN_DIRECTION.HORIZONTAL)
            {
                block.Rotation = Quat.Euler(0f, block.EulerAngles.Y, 0f);
            }
        }
        rotationState = ROTATION_STATE.PANNED;
    }

    // Only a drag that an accepted press began turns, snaps and reports; any other drag over the preview
    // leaves the block and the builder as they are.
    private void HandlePanCompleted(ScreenTransformGesture gesture)
    {
        if (!isRotating)
        {
            return;
        }
        if (block.IsAlive())
        {
            block.Rotation = GetSnappedRotation();
        }
        NormalizeRotation();
        rotationState = ROTATION_STATE.PAN_COMPLETED;
        SetOrbitActive(true);
        isRotating = false;
        OnRotated?.Invoke();
    }

    /// <summary>The preview's axes that look most like the preview camera's up and right; on a tie the later one.</summary>
    private void FindNearestAxes()
    {
        if (!block.IsAlive() || !GUICamera.IsAlive())
        {
            return;
        }
        Vector3 up = Vec3.Normalized(GUICamera.Transform.Up);
        Vector3 right = Vec3.Normalized(GUICamera.Transform.Right);
        Vector3[] axes = [block.Up, -block.Up, block.Right, -block.Right, block.Forward, -block.Forward];
        (nearSurfaceAngleUp, nearSurfaceAngleRight) = BlockHelper.NearestDirections(axes, up, right);
    }

    // The holder's collider fills what the preview camera sees around the origin, so a press anywhere in
    // the preview's corner takes the preview, not only one on the block itself.
    private void FitTouchArea()
    {
        Camera? camera = GUICamera.IsAlive() ? GUICamera.GetComponent<Camera>() : null;
        if (GetComponent<BoxCollider>() is not { } area || camera == null)
        {
            return;
        }
        float edge = 2f * cameraDistance * MathF.Tan(camera.FieldOfView * 0.5f * Mathf.Deg2Rad) * MathF.Max(1f, camera.Aspect);
        area.Center = Vector3.Zero;
        area.Size = new Vector3(edge);
    }

    private void SetOrbitActive(bool active)
    {
        if (mouseOrbit.IsAlive())
        {
            mouseOrbit.isActivated = active;
        }
    }
}
