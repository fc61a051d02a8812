using System.Numerics;
using Engine.Core;
using Engine.Input;

namespace Kelvaro.Game;

/// <summary>
/// The orbit camera of the builder and of the menu's craft preview: circles a target at a distance, turned
/// by one finger, zoomed by a pinch and panned by two fingers. Owners drive it through <see cref="Target"/>,
/// <see cref="Distance"/> and <see cref="CenterPosition"/>; while <see cref="isActivated"/> is false it ignores
/// gestures and re-places itself only when one of those writes asked for it.
/// </summary>
public class MouseOrbitImproved : MonoBehaviour
{
    /// <summary>The name of the scene object that carries the full-screen gesture layer.</summary>
    public const string FULLSCREEN_LAYER_NAME = "FullscreenLayer";

    /// <summary>Raised with the new distance after a <see cref="Distance"/> write or a pinch; unset at first.</summary>
    public Action<float>? OnDistanceChanged;

    public Transform? target;
    public float distance = 5f;

    // Degrees per unit (pixel) of finger movement.
    public float xSpeed = 0.2f;
    public float ySpeed = 0.2f;

    // Distance change per unit of pinch scale.
    public float scaleSpeed = 1f;
    public float panSpeed = 0.005f;

    public float yMinLimit = -80f;
    public float yMaxLimit = 80f;
    public float distanceMin = 0.5f;
    public float distanceMax = 15f;

    public bool isActivated = true;
    public bool refresh;

    // Yaw and pitch in degrees.
    public float x;
    public float y;

    public Quaternion rotation = Quaternion.Identity;
    public Vector3 defaultPosition;
    public Quaternion defaultRotation = Quaternion.Identity;

    /// <summary>The camera's offset from the orbit centre: rotation × (0, 0, −distance).</summary>
    public Vector3 basePosition;
    public Vector3 targetPosition;
    public Vector3 centerPosition;
    public float targetPositionMax = 2f;
    public float targetPositionMin = -2f;

    public GameObject? fullscreenLayer;

    public Transform? Target
    {
        get => target;
        set
        {
            target = value;
            Init();
        }
    }

    public float Distance
    {
        get => distance;
        set
        {
            refresh = true;
            distance = Mathf.Clamp(value, distanceMin, distanceMax);
            OnDistanceChanged?.Invoke(distance);
        }
    }

    public Vector3 CenterPosition
    {
        get => centerPosition;
        set
        {
            centerPosition = value;
            refresh = true;
        }
    }

    public Vector3 TargetPosition
    {
        get => targetPosition;
        set
        {
            targetPosition = value;
            refresh = true;
        }
    }

    public Vector3 BasePosition => basePosition;

    public bool IsActivated
    {
        get => isActivated;
        set => isActivated = value;
    }

    public bool Refresh
    {
        set => refresh = value;
    }

    /// <summary>Takes the target's position and the camera's present angles, and places the camera around them.</summary>
    public void Init()
    {
        if (!target.IsAlive())
        {
            return;
        }
        targetPosition = target.Position;
        Quaternion current = Transform.Rotation;
        Vector3 angles = Quat.ToEuler(current);
        x = angles.Y;
        y = SignedPitch(angles.X);
        basePosition = Vector3.Transform(new Vector3(0f, 0f, -distance), current);
        Transform.Position = basePosition + targetPosition + centerPosition;
        defaultPosition = Transform.Position;
        defaultRotation = Transform.Rotation;
    }

    /// <summary>Returns to the angles recorded by the last <see cref="Init"/>.</summary>
    public void ResetToDefault()
    {
        Vector3 angles = Quat.ToEuler(defaultRotation);
        x = angles.Y;
        y = SignedPitch(angles.X);
        refresh = true;
    }

    // Euler angles read back in [0, 360), where a camera tilted slightly up reads 350. Clamped against
    // [-80, 80] that would flip it to looking steeply down, so the pitch is taken in (-180, 180] first.
    private static float SignedPitch(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    private ScreenTransformGesture? layerGesture;

    protected override void OnEnable()
    {
        fullscreenLayer = GameObject.Find(FULLSCREEN_LAYER_NAME);
        layerGesture = fullscreenLayer?.GetComponent<ScreenTransformGesture>();
        if (layerGesture != null)
        {
            layerGesture.Transformed += HandleTransformed;
        }
    }

    protected override void OnDisable()
    {
        if (layerGesture.IsAlive())
        {
            layerGesture.Transformed -= HandleTransformed;
        }
        layerGesture = null;
    }

    private void HandleTransformed(ScreenTransformGesture gesture) =>
        ApplyGesture(gesture.NumTouches, gesture.ScreenPosition - gesture.PreviousScreenPosition, gesture.DeltaScale);

    protected override void Start()
    {
        if (target.IsAlive())
        {
            Init();
        }
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive() || !(refresh || isActivated))
        {
            return;
        }
        // The rotation is built from the pitch before it is clamped: a pitch pushed past a limit shows
        // for one frame and is pulled back on the next.
        Quaternion orbit = Quat.Euler(y, x, 0f);
        if (y < -360f)
        {
            y += 360f;
        }
        if (y > 360f)
        {
            y -= 360f;
        }
        y = Mathf.Clamp(y, yMinLimit, yMaxLimit);

        rotation = orbit;
        basePosition = Vector3.Transform(new Vector3(0f, 0f, -distance), orbit);
        Transform.SetPositionAndRotation(basePosition + targetPosition + centerPosition, orbit);
        refresh = false;
    }

    /// <summary>
    /// One step of the full-screen transform gesture: one touch turns, two touches zoom by the scale
    /// change and pan by the screen movement. Turning and panning show through the per-frame update.
    /// </summary>
    public void ApplyGesture(int touchCount, Vector2 screenDelta, float scaleFactor)
    {
        if (!isActivated)
        {
            return;
        }
        if (touchCount == 2)
        {
            float delta = scaleFactor - 1f;
            refresh = true;
            distance = Mathf.Clamp(distance - Mathf.Clamp(delta, -5f, 5f) * scaleSpeed, distanceMin, distanceMax);
            OnDistanceChanged?.Invoke(distance);

            float gain = MathF.Min(MathF.Max(panSpeed * distance * 0.5f, panSpeed), 0.05f);
            Vector3 pan = Transform.Right * (-screenDelta.X * gain) - Transform.Up * (screenDelta.Y * gain);
            targetPosition = Vector3.Clamp(
                targetPosition + pan,
                new Vector3(targetPositionMin),
                new Vector3(targetPositionMax));
        }
        else if (touchCount == 1)
        {
            x += screenDelta.X * xSpeed;
            y -= screenDelta.Y * ySpeed;
        }
    }
}
