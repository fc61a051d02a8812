using Engine.Core;

namespace Kelvaro.Game;

/// <summary>
/// Switches the battle camera between its chase view (<see cref="CarSmoothFollow"/>) and its orbit
/// view (<see cref="FollowOrbit"/>), both on the same object, and zooms the orbit view. Every switch
/// is announced through <see cref="OnOrbitEnabled"/>, which the crosshair, the turret controls and
/// the cannon aiming follow.
/// </summary>
public class BattleCameraManager : MonoBehaviour
{
    /// <summary>Raised with true when the orbit view takes over and false when the chase view does.</summary>
    public static event Action<bool> OnOrbitEnabled = delegate { };

    public CarSmoothFollow? carSmoothFollow;
    public FollowOrbit? followOrbit;

    /// <summary>False while the chase view is active, true while the orbit view is.</summary>
    public bool isOrbit;
    public bool isZoomed;

    public bool IsOrbit => isOrbit;

    public bool IsZoomed => isZoomed;

    protected override void Start()
    {
        carSmoothFollow = GetComponent<CarSmoothFollow>();
        followOrbit = GetComponent<FollowOrbit>();
        if (carSmoothFollow != null)
        {
            carSmoothFollow.Enabled = true;
        }
        if (followOrbit != null)
        {
            followOrbit.Enabled = false;
        }
    }

    /// <summary>Flips between the chase and the orbit view; leaving the orbit view always ends its zoom.</summary>
    public void ToggleCameraMode()
    {
        isOrbit = !isOrbit;
        if (!isOrbit)
        {
            followOrbit?.ZoomOut();
            isZoomed = false;
            if (followOrbit != null)
            {
                followOrbit.Enabled = false;
            }
            if (carSmoothFollow != null)
            {
                carSmoothFollow.Enabled = true;
            }
        }
        else
        {
            // The orbit starts from the chase view's direction, so the switch does not jump.
            var current = Transform.Rotation;
            if (carSmoothFollow != null)
            {
                carSmoothFollow.Enabled = false;
            }
            if (followOrbit != null)
            {
                followOrbit.Enabled = true;
                followOrbit.RotateTo(current);
            }
        }
        OnOrbitEnabled(isOrbit);
    }

    /// <summary>Zooms the orbit view in or out, switching to it first when the chase view is active.</summary>
    public void ToggleCameraZoom()
    {
        if (!isOrbit)
        {
            ToggleCameraMode();
        }
        isZoomed = !isZoomed;
        if (isZoomed)
        {
            followOrbit?.ZoomIn();
        }
        else
        {
            followOrbit?.ZoomOut();
        }
    }
}
