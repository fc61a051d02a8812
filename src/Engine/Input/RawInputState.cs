using System.Numerics;

namespace Engine.Input;

/// <summary>
/// What the input devices report for one frame, before any mapping: held keys, the mouse and the
/// typed text. Real devices and scripted tests fill the same record, so everything after it runs
/// the same way for both.
/// </summary>
public sealed class RawInputState
{
    public const int MouseButtonCount = 3;

    public HashSet<KeyCode> KeysHeld { get; } = [];

    /// <summary>Screen pixels, origin at the bottom left, y up.</summary>
    public Vector2 MousePosition { get; set; }

    /// <summary>Held state of the left (0), right (1) and middle (2) buttons.</summary>
    public bool[] MouseButtons { get; } = new bool[MouseButtonCount];

    /// <summary>Wheel movement in notches during this frame; positive turns away from the user.</summary>
    public float Wheel { get; set; }

    /// <summary>Text typed during this frame.</summary>
    public string Typed { get; set; } = "";

    public void CopyTo(RawInputState other)
    {
        other.KeysHeld.Clear();
        other.KeysHeld.UnionWith(KeysHeld);
        other.MousePosition = MousePosition;
        MouseButtons.CopyTo(other.MouseButtons, 0);
        other.Wheel = Wheel;
        other.Typed = Typed;
    }
}
