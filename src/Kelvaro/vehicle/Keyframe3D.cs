using Engine.Core;

namespace Kelvaro.Vehicle;

/// <summary>One key of an <see cref="AnimationCurve3D"/>: three scalar keys, one per coordinate, at the same time.</summary>
public class Keyframe3D
{
    public Keyframe keyframeX;
    public Keyframe keyframeY;
    public Keyframe keyframeZ;

    public Keyframe3D(Keyframe keyframeX, Keyframe keyframeY, Keyframe keyframeZ)
    {
        this.keyframeX = keyframeX;
        this.keyframeY = keyframeY;
        this.keyframeZ = keyframeZ;
    }
}
