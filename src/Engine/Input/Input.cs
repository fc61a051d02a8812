using System.Numerics;

namespace Engine.Input;

/// <summary>
/// The frame's input as the game reads it: keys, mouse, typed text, named axes and buttons, and
/// touches (the mouse mapped to fingers). Everything is read once at the start of the frame from
/// <see cref="Device"/>, so every caller in a frame sees the same values. The Escape key is the
/// back key.
/// </summary>
public static class Input
{
    private static RawInputState current = new();
    private static RawInputState previous = new();
    private static readonly Dictionary<string, float> axisValues = new(StringComparer.Ordinal);
    private static MouseTouchEmulator emulator = new();
    private static readonly HashSet<string> screenButtonsHeld = new(StringComparer.Ordinal);
    private static HashSet<string> screenButtonsNow = new(StringComparer.Ordinal);
    private static HashSet<string> screenButtonsBefore = new(StringComparer.Ordinal);

    /// <summary>Where input comes from; null reads as nothing held (headless runs without a script).</summary>
    public static IInputDevice? Device { get; set; }

    /// <summary>The named axes and buttons.</summary>
    public static InputMap Map { get; private set; } = InputMap.CreateDefault();

    /// <summary>Mouse position in screen pixels (origin bottom left, y up); z is always 0.</summary>
    public static Vector3 MousePosition => new(current.MousePosition, 0);

    /// <summary>Wheel movement of this frame in notches, in y.</summary>
    public static Vector2 MouseScrollDelta => new(0, current.Wheel);

    /// <summary>Text typed during this frame.</summary>
    public static string InputString => current.Typed;

    public static bool AnyKey => current.KeysHeld.Count > 0 || current.MouseButtons.Any(b => b);

    public static IReadOnlyList<Touch> Touches => emulator.Touches;

    public static int TouchCount => emulator.Touches.Count;

    public static Touch GetTouch(int index) => emulator.Touches[index];

    public static bool GetKey(KeyCode key) => current.KeysHeld.Contains(key);

    public static bool GetKeyDown(KeyCode key) => current.KeysHeld.Contains(key) && !previous.KeysHeld.Contains(key);

    public static bool GetKeyUp(KeyCode key) => !current.KeysHeld.Contains(key) && previous.KeysHeld.Contains(key);

    public static bool GetMouseButton(int button) => current.MouseButtons[button];

    public static bool GetMouseButtonDown(int button) => current.MouseButtons[button] && !previous.MouseButtons[button];

    public static bool GetMouseButtonUp(int button) => !current.MouseButtons[button] && previous.MouseButtons[button];

    /// <summary>The ramped value of a named axis, -1..1.</summary>
    public static float GetAxis(string name)
    {
        RequireAxis(name);
        return axisValues.GetValueOrDefault(name);
    }

    /// <summary>The unramped value of a named axis: -1, 0 or 1.</summary>
    public static float GetAxisRaw(string name) => RawAxis(RequireAxis(name), current);

    /// <summary>
    /// Asked whether the pointer belongs to the interface this frame (a press that started over a
    /// control stays its own); a mouse button held for the interface does not hold a named button.
    /// The interface sets it; without one every press is the world's.
    /// </summary>
    public static Func<bool> PointerOwnedByInterface { get; set; } = static () => false;

    public static bool GetButton(string name) => Held(RequireButton(name), current, screenButtonsNow);

    public static bool GetButtonDown(string name)
    {
        var button = RequireButton(name);
        return Held(button, current, screenButtonsNow) && !Held(button, previous, screenButtonsBefore);
    }

    public static bool GetButtonUp(string name)
    {
        var button = RequireButton(name);
        return !Held(button, current, screenButtonsNow) && Held(button, previous, screenButtonsBefore);
    }

    /// <summary>
    /// Holds or lets go of a named button from an on-screen control (a fire button pressed with the mouse or
    /// a finger); the frames from the next one on read it like a key of the button.
    /// </summary>
    public static void SetScreenButton(string name, bool held)
    {
        RequireButton(name);
        if (held) screenButtonsHeld.Add(name);
        else screenButtonsHeld.Remove(name);
    }

    /// <summary>Reads the device and updates axes and touches; the frame loop calls it first in every frame.</summary>
    internal static void BeginFrame(float time, float dt)
    {
        (previous, current) = (current, previous);
        (screenButtonsBefore, screenButtonsNow) = (screenButtonsNow, screenButtonsBefore);
        screenButtonsNow.Clear();
        screenButtonsNow.UnionWith(screenButtonsHeld);
        if (Device is null)
        {
            current.KeysHeld.Clear();
            Array.Clear(current.MouseButtons);
            current.Wheel = 0;
            current.Typed = "";
            current.MousePosition = previous.MousePosition;
        }
        else
        {
            Device.Poll(current);
        }
        foreach (var axis in Map.Axes) axisValues[axis.Name] = Ramp(axis, axisValues.GetValueOrDefault(axis.Name), dt);
        emulator.Update(current, time, dt);
    }

    /// <summary>Forgets every held key, axis value and touch, and restores the default table.</summary>
    internal static void Reset()
    {
        current = new RawInputState();
        previous = new RawInputState();
        axisValues.Clear();
        screenButtonsHeld.Clear();
        screenButtonsNow.Clear();
        screenButtonsBefore.Clear();
        emulator = new MouseTouchEmulator();
        Map = InputMap.CreateDefault();
        Device = null;
        PointerOwnedByInterface = static () => false;
    }

    private static float Ramp(InputAxis axis, float value, float dt)
    {
        float target = RawAxis(axis, current);
        if (target == 0) return MoveTowards(value, 0, axis.Gravity * dt);
        if (axis.Snap && value != 0 && MathF.Sign(value) != MathF.Sign(target)) value = 0;
        return MoveTowards(value, target, axis.Sensitivity * dt);
    }

    private static float MoveTowards(float value, float target, float step)
        => MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;

    private static float RawAxis(InputAxis axis, RawInputState state)
        => (AnyHeld(axis.Positive, state) ? 1f : 0f) - (AnyHeld(axis.Negative, state) ? 1f : 0f);

    private static bool Held(InputButton button, RawInputState state, HashSet<string> screenButtons)
    {
        if (AnyHeld(button.Keys, state) || screenButtons.Contains(button.Name)) return true;
        foreach (int mouse in button.Mouse)
            if (mouse >= 0 && mouse < RawInputState.MouseButtonCount && state.MouseButtons[mouse] && !PointerOwnedByInterface()) return true;
        return false;
    }

    private static bool AnyHeld(List<KeyCode> keys, RawInputState state)
    {
        foreach (var key in keys)
            if (state.KeysHeld.Contains(key)) return true;
        return false;
    }

    private static InputAxis RequireAxis(string name)
        => Map.TryGetAxis(name, out var axis) ? axis : throw new ArgumentException($"The input axis \"{name}\" is not in the input table.", nameof(name));

    private static InputButton RequireButton(string name)
        => Map.TryGetButton(name, out var button) ? button : throw new ArgumentException($"The input button \"{name}\" is not in the input table.", nameof(name));
}
