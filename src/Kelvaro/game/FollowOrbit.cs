using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Physics;
using Engine.Rendering;

namespace Kelvaro.Game;

/// <summary>
/// The orbit view of the battle camera: circles the player's vehicle, turned by one finger and
/// zoomed by a pinch on the full-screen gesture layer. Zoomed in, the camera sits just above the
/// vehicle's centre with a narrow field of view, and turns more slowly and within a flatter range.
/// The pose is computed late in the frame, after the vehicles have moved.
/// </summary>
public class FollowOrbit : MonoBehaviour
{
    public enum RotationAxes
    {
        MouseXAndY = 0,
        MouseX = 1,
        MouseY = 2,
    }

    /// <summary>The name of the scene object whose screen transform gesture turns and zooms the orbit.</summary>
    public const string FULLSCREEN_LAYER_NAME = "FullScreenLayer";

    public Transform? target;
    public float distance = 10f;
    public float lookAtHeight = 1.5f;
    public RotationAxes axes = RotationAxes.MouseXAndY;

    // Degrees per pixel of finger movement.
    public float sensitivityX = 15f;
    public float sensitivityY = 15f;

    // Distance change per unit of pinch scale.
    public float scaleSpeed = 0.1f;

    // Pitch limits in degrees, unzoomed and zoomed.
    public float minimumY = -60f;
    public float maximumY = 60f;
    public float minimumYZoomed = -10f;
    public float maximumYZoomed = 20f;

    public float distanceMin = 0.5f;
    public float distanceMax = 15f;

    /// <summary>The pitch the last pose used.</summary>
    public float rotationY;

    // Yaw and pitch of the orbit in degrees.
    public float x;
    public float y;

    public float zoomedFOV = 15f;
    public float normalFOV = 60f;
    public bool isZoomed;

    public GameObject? fullScreenLayer;

    /// <summary>The vehicle's body; kept for callers, the pose does not read it.</summary>
    public Rigidbody? parentRigidbody;

    /// <summary>Lift of the orbit centre above the target.</summary>
    public float height;

    private Camera? cam;
    private ScreenTransformGesture? layerGesture;

    public Camera? Cam
    {
        get
        {
            if (!cam.IsAlive())
            {
                cam = GetComponent<Camera>();
            }
            return cam;
        }
    }

    /// <summary>Zoomed in, a finger turns the view by the ratio of the fields of view, so the picture moves as fast as before.</summary>
    public float SensitivityCoefficient => isZoomed ? zoomedFOV / normalFOV : 1f;

    public float MaxEelevationAngle => isZoomed ? maximumYZoomed : maximumY;

    public float MinElevationAngle => isZoomed ? minimumYZoomed : minimumY;

    /// <summary>
    /// Orbits the vehicle whose centre object is <paramref name="centerOfCar"/>, framing it by its
    /// <paramref name="size"/>. Without a body rigid body the one on the vehicle's root is kept.
    /// </summary>
    public void SetTarget(Transform centerOfCar, Vector3 size, Rigidbody? bodyRigidbody)
    {
        float reach = size.Length() + 2f;
        target = centerOfCar;
        distanceMin = 0.5f * reach;
        distanceMax = 2f * reach;
        lookAtHeight = MathF.Max(0.5f * size.Y + 1f, 1.5f);
        parentRigidbody = bodyRigidbody.IsAlive() ? bodyRigidbody : centerOfCar.Root.GetComponent<Rigidbody>();
        height = Mathf.Clamp(0.5f * size.Y, 0f, 7f);
        distance = Mathf.Clamp(reach, 4f, 25f);
    }

    public void ZoomIn()
    {
        isZoomed = true;
        if (Cam is { } camera)
        {
            camera.FieldOfView = zoomedFOV;
        }
    }

    public void ZoomOut()
    {
        isZoomed = false;
        if (Cam is { } camera)
        {
            camera.FieldOfView = normalFOV;
        }
    }

    /// <summary>Turns the orbit to look along <paramref name="rotation"/>, so taking over from another camera does not jump.</summary>
    public void RotateTo(Quaternion rotation)
    {
        Vector3 angles = Quat.ToEuler(rotation);
        x = angles.Y;
        // Euler angles read back in [0, 360): a camera tilted slightly up reads 355. Clamped against the
        // pitch limits as it is, that would throw the view steeply down, so the pitch is taken signed.
        y = angles.X > 180f ? angles.X - 360f : angles.X;
    }

    protected override void OnEnable()
    {
        fullScreenLayer = GameObject.Find(FULLSCREEN_LAYER_NAME);
        layerGesture = fullScreenLayer?.GetComponent<ScreenTransformGesture>();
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
        ZoomOut();
    }

    private void HandleTransformed(ScreenTransformGesture gesture) =>
        ApplyGesture(gesture.NumTouches, gesture.ScreenPosition - gesture.PreviousScreenPosition, gesture.DeltaScale);

    /// <summary>
    /// One step of the full-screen transform gesture: one finger turns the orbit, two fingers pinch
    /// its distance (not while zoomed in); other finger counts do nothing.
    /// </summary>
    public void ApplyGesture(int touchCount, Vector2 screenDelta, float scaleFactor)
    {
        if (touchCount == 2)
        {
            if (isZoomed)
            {
                return;
            }
            distance = Mathf.Clamp(distance - scaleSpeed * Mathf.Clamp(scaleFactor - 1f, -5f, 5f), distanceMin, distanceMax);
        }
        else if (touchCount == 1)
        {
            float k = SensitivityCoefficient;
            x += screenDelta.X * sensitivityX * k;
            y -= screenDelta.Y * sensitivityY * k;
        }
    }

    protected override void LateUpdate()
    {
        if (!target.IsAlive())
        {
            return;
        }
        float min = MinElevationAngle;
        float max = MaxEelevationAngle;
        if (y < -360f)
        {
            y += 360f;
        }
        if (y > 360f)
        {
            y -= 360f;
        }
        y = Mathf.Clamp(y, min, max);

        Quaternion orbit;
        switch (axes)
        {
            case RotationAxes.MouseX:
                orbit = Quat.Euler(0f, x, 0f);
                break;
            case RotationAxes.MouseY:
                rotationY = y;
                orbit = Quat.Euler(y, Transform.LocalEulerAngles.Y, 0f);
                break;
            default:
                rotationY = y;
                orbit = Quat.Euler(y, x, 0f);
                break;
        }

        // Zoomed in, the camera looks from just above the vehicle's centre, like a gunner's sight.
        Vector3 offset = isZoomed ? Vector3.Zero : Vector3.Transform(new Vector3(0f, lookAtHeight, -distance), orbit);
        float lift = isZoomed ? height + 0.5f : height;
        Transform.SetPositionAndRotation(target.Position + new Vector3(0f, lift, 0f) + offset, orbit);
    }
}
