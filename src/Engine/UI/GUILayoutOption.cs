namespace Engine.UI;

/// <summary>A size given to one control of the automatic layout (<see cref="GUILayout.Width"/> and the like).</summary>
public sealed class GUILayoutOption
{
    internal enum OptionKind { Width, Height, ExpandWidth }

    internal GUILayoutOption(OptionKind kind, float value)
    {
        Kind = kind;
        Value = value;
    }

    internal OptionKind Kind { get; }
    internal float Value { get; }
}
