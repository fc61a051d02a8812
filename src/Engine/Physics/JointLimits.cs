namespace Engine.Physics;

/// <summary>A hinge's range of angles, in degrees from where it was made.</summary>
public struct JointLimits
{
    public JointLimits(float min, float max)
    {
        Min = min;
        Max = max;
    }

    public float Min { get; set; }

    public float Max { get; set; }
}
