using System.Numerics;
using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Game;

/// <summary>The top-down map camera: it keeps its height, stands over its target and turns with the target's heading.</summary>
public class MapCameraManager : MonoInstance<MapCameraManager>
{
    /// <summary>How fast the camera turns after its target, per second.</summary>
    public float speed = 1f;

    private Transform? target;
    private Transform? m_Transform;

    public Transform? Target
    {
        get => target;
        set => target = value;
    }

    protected override void OnEnable() => m_Transform ??= Transform;

    protected override void LateUpdate()
    {
        if (!target.IsAlive()) return;
        Transform own = m_Transform ??= Transform;
        Vector3 at = target.Position;
        Vector3 angles = target.EulerAngles;
        var wanted = Quat.Euler(90f, Normalise(angles.Y), Normalise(angles.Z));
        var turned = Quat.Slerp(own.Rotation, wanted, Time.DeltaTime * speed);
        own.SetPositionAndRotation(new Vector3(at.X, own.Position.Y, at.Z), turned);
    }

    private static float Normalise(float degrees)
    {
        degrees %= 360f;
        return degrees < 0f ? degrees + 360f : degrees;
    }
}
