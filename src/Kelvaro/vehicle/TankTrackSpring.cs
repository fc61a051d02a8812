using System.Numerics;
using Engine.Core;
using Engine.Physics;

namespace Kelvaro.Vehicle;

/// <summary>
/// Bobs its object up and down while the body it follows turns: a small visual spring. It stays still until
/// <see cref="Setup"/> has run.
/// </summary>
public class TankTrackSpring : MonoBehaviour
{
    public Rigidbody? _Body;
    public float cycle;
    public float amplitude = 0.1f;
    public float magnitude = 10f;
    public Vector3 startLocalPosition;
    public Transform? _transform;
    public float positionY;
    public float time;
    public bool isSetup;

    public Rigidbody? Body
    {
        get => _Body;
        set => _Body = value;
    }

    public void Setup()
    {
        _transform = Transform;
        startLocalPosition = _transform.LocalPosition;
        isSetup = true;
    }

    protected override void FixedUpdate()
    {
        if (!isSetup || _transform is null) return;
        time += Time.FixedDeltaTime;
        if (time > 360f) time = 0f;
        float w = _Body.IsAlive() ? _Body.AngularVelocity.Length() : 0f;
        float s = MathF.Abs(MathF.Sin((cycle + magnitude * time) / MathF.PI));
        float a = w > 0.1f * amplitude ? amplitude : 0f;
        positionY = MathF.Min(w, a) * s;
        _transform.LocalPosition = startLocalPosition + new Vector3(0f, positionY, 0f);
    }
}
