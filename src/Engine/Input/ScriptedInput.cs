using System.Numerics;

namespace Engine.Input;

/// <summary>
/// An input device driven by a test: it presses, drags, releases, scrolls and types exactly as a
/// person would with a mouse and keyboard, and the frame loop reads it like the real devices.
/// Held keys and buttons stay held until released; a scroll or typed text lasts one frame.
/// </summary>
public sealed class ScriptedInput : IInputDevice
{
    private readonly RawInputState state = new();

    public Vector2 MousePosition => state.MousePosition;

    public void Poll(RawInputState target)
    {
        state.CopyTo(target);
        state.Wheel = 0;
        state.Typed = "";
    }

    public void HoldKey(KeyCode key) => state.KeysHeld.Add(key);

    public void ReleaseKey(KeyCode key) => state.KeysHeld.Remove(key);

    public void MoveTo(Vector2 screenPosition) => state.MousePosition = screenPosition;

    /// <summary>Moves the mouse to <paramref name="screenPosition"/> and holds a button (0 left, 1 right, 2 middle).</summary>
    public void Press(Vector2 screenPosition, int button = 0)
    {
        state.MousePosition = screenPosition;
        state.MouseButtons[button] = true;
    }

    public void Release(int button = 0) => state.MouseButtons[button] = false;

    /// <summary>Turns the wheel by <paramref name="notches"/> in the next frame; positive turns away from the user.</summary>
    public void Scroll(float notches) => state.Wheel += notches;

    public void Type(string text) => state.Typed += text;

    /// <summary>Lets go of every key and button.</summary>
    public void ReleaseAll()
    {
        state.KeysHeld.Clear();
        Array.Clear(state.MouseButtons);
    }
}
