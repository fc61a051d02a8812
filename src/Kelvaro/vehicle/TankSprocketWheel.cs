using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>On every sprocket-wheel model: the track link templates for a track on either side of the vehicle.</summary>
public class TankSprocketWheel : MonoBehaviour
{
    public GameObject? RightTrackPrefab;
    public GameObject? LeftTrackPrefab;
}
