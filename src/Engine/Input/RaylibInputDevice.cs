/*
 * Fills a RawInputState from Raylib once a frame, when Input.BeginFrame calls Poll through
 * Input.Device. Raylib's current up or down state is combined with the presses gathered since the
 * last poll, and QuickPress.Held decides from both whether a key or button counts as held. That
 * decision also needs what the previous poll reported, so the device keeps its own record of it
 * between calls. Poll empties Raylib's key and character queues, so it has to run just once per
 * frame. InputSystem disposes the device at shutdown.
 */
using System.Numerics;
using System.Text;
using Raylib_cs;

namespace Engine.Input;

/// <summary>
/// The keyboard and mouse of the Raylib window. This is the one place where the window's mouse
/// y (top down) is turned into the game's screen y (bottom up). A key or button pressed and released
/// between two frames is reported held for one frame, so the game sees both of its edges.
/// </summary>
internal sealed class RaylibInputDevice : IInputDevice, IDisposable
{
    /// <summary>
    /// Poll reports only keys that have a row here, so a KeyCode without one never reads as held,
    /// whatever is bound to it in the InputMap.
    /// </summary>
    private static readonly (KeyCode Code, KeyboardKey Key)[] Keys =
    [
        (KeyCode.Backspace, KeyboardKey.Backspace), (KeyCode.Tab, KeyboardKey.Tab), (KeyCode.Return, KeyboardKey.Enter),
        (KeyCode.Escape, KeyboardKey.Escape), (KeyCode.Space, KeyboardKey.Space), (KeyCode.Delete, KeyboardKey.Delete),
        (KeyCode.Insert, KeyboardKey.Insert), (KeyCode.Home, KeyboardKey.Home), (KeyCode.End, KeyboardKey.End),
        (KeyCode.PageUp, KeyboardKey.PageUp), (KeyCode.PageDown, KeyboardKey.PageDown),
        (KeyCode.UpArrow, KeyboardKey.Up), (KeyCode.DownArrow, KeyboardKey.Down),
        (KeyCode.LeftArrow, KeyboardKey.Left), (KeyCode.RightArrow, KeyboardKey.Right),
        (KeyCode.Alpha0, KeyboardKey.Zero), (KeyCode.Alpha1, KeyboardKey.One), (KeyCode.Alpha2, KeyboardKey.Two),
        (KeyCode.Alpha3, KeyboardKey.Three), (KeyCode.Alpha4, KeyboardKey.Four), (KeyCode.Alpha5, KeyboardKey.Five),
        (KeyCode.Alpha6, KeyboardKey.Six), (KeyCode.Alpha7, KeyboardKey.Seven), (KeyCode.Alpha8, KeyboardKey.Eight),
        (KeyCode.Alpha9, KeyboardKey.Nine),
        (KeyCode.A, KeyboardKey.A), (KeyCode.B, KeyboardKey.B), (KeyCode.C, KeyboardKey.C), (KeyCode.D, KeyboardKey.D),
        (KeyCode.E, KeyboardKey.E), (KeyCode.F, KeyboardKey.F), (KeyCode.G, KeyboardKey.G), (KeyCode.H, KeyboardKey.H),
        (KeyCode.I, KeyboardKey.I), (KeyCode.J, KeyboardKey.J), (KeyCode.K, KeyboardKey.K), (KeyCode.L, KeyboardKey.L),
        (KeyCode.M, KeyboardKey.M), (KeyCode.N, KeyboardKey.N), (KeyCode.O, KeyboardKey.O), (KeyCode.P, KeyboardKey.P),
        (KeyCode.Q, KeyboardKey.Q), (KeyCode.R, KeyboardKey.R), (KeyCode.S, KeyboardKey.S), (KeyCode.T, KeyboardKey.T),
        (KeyCode.U, KeyboardKey.U), (KeyCode.V, KeyboardKey.V), (KeyCode.W, KeyboardKey.W), (KeyCode.X, KeyboardKey.X),
        (KeyCode.Y, KeyboardKey.Y), (KeyCode.Z, KeyboardKey.Z),
        (KeyCode.Comma, KeyboardKey.Comma), (KeyCode.Period, KeyboardKey.Period), (KeyCode.Minus, KeyboardKey.Minus),
        (KeyCode.Equals, KeyboardKey.Equal), (KeyCode.Slash, KeyboardKey.Slash), (KeyCode.Backslash, KeyboardKey.Backslash),
        (KeyCode.Semicolon, KeyboardKey.Semicolon), (KeyCode.Quote, KeyboardKey.Apostrophe),
        (KeyCode.LeftBracket, KeyboardKey.LeftBracket), (KeyCode.RightBracket, KeyboardKey.RightBracket),
        (KeyCode.BackQuote, KeyboardKey.Grave),
        (KeyCode.LeftShift, KeyboardKey.LeftShift), (KeyCode.RightShift, KeyboardKey.RightShift),
        (KeyCode.LeftControl, KeyboardKey.LeftControl), (KeyCode.RightControl, KeyboardKey.RightControl),
        (KeyCode.LeftAlt, KeyboardKey.LeftAlt), (KeyCode.RightAlt, KeyboardKey.RightAlt),
        (KeyCode.F1, KeyboardKey.F1), (KeyCode.F2, KeyboardKey.F2), (KeyCode.F3, KeyboardKey.F3), (KeyCode.F4, KeyboardKey.F4),
        (KeyCode.F5, KeyboardKey.F5), (KeyCode.F6, KeyboardKey.F6), (KeyCode.F7, KeyboardKey.F7), (KeyCode.F8, KeyboardKey.F8),
        (KeyCode.F9, KeyboardKey.F9), (KeyCode.F10, KeyboardKey.F10), (KeyCode.F11, KeyboardKey.F11), (KeyCode.F12, KeyboardKey.F12),
        (KeyCode.KeypadEnter, KeyboardKey.KpEnter),
    ];

    private readonly StringBuilder typed = new();
    private readonly HashSet<KeyboardKey> keysPressed = [];
    /// <summary>
    /// Codes reported held by the previous poll. The state passed to Poll cannot supply this,
    /// because Input swaps two buffers and the one being filled holds older values.
    /// </summary>
    private readonly HashSet<KeyCode> keysReported = [];
    private readonly bool[] buttonsReported = new bool[RawInputState.MouseButtonCount];
    private readonly bool[] buttonsPressed = new bool[RawInputState.MouseButtonCount];
    /// <summary>
    /// Source of mouse presses that began and ended between two polls. When it is null,
    /// buttonsPressed stays all false and a button is held only while Raylib sees it down.
    /// </summary>
    private readonly X11ButtonPresses? buttonPresses = X11ButtonPresses.TryOpen();

    public RaylibInputDevice()
    {
        // Escape is the game's back key, so it must not close the window.
        Raylib.SetExitKey(KeyboardKey.Null);
    }

    /// <summary>
    /// The state arrives with values from an earlier frame, so every field must be overwritten
    /// here.
    /// </summary>
    public void Poll(RawInputState state)
    {
        // The window keeps a queue of the keys pressed since the last frame, released or not.
        keysPressed.Clear();
        // Each call takes one key off the queue, and 0 means it is empty.
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) keysPressed.Add((KeyboardKey)k);
        state.KeysHeld.Clear();
        foreach (var (code, key) in Keys)
        {
            bool wasReported = keysReported.Contains(code);
            // A tap between polls gives up, pressed, not reported, so it is held now; in the next
            // poll it is already reported and still up, so it is released.
            if (QuickPress.Held(Raylib.IsKeyDown(key), keysPressed.Contains(key), wasReported))
            {
                state.KeysHeld.Add(code);
                if (!wasReported) keysReported.Add(code);
            }
            else if (wasReported)
            {
                keysReported.Remove(code);
            }
        }

        var mouse = Raylib.GetMousePosition();
        // In a window 720 pixels high, a mouse y of 700 becomes 20.
        state.MousePosition = new Vector2(mouse.X, Raylib.GetScreenHeight() - mouse.Y);
        if (buttonPresses is not null) buttonPresses.Drain(buttonsPressed);
        // Presses elsewhere on the display are not the window's.
        if (!Raylib.IsCursorOnScreen()) Array.Clear(buttonsPressed);
        // Must follow the clearing above, since ReadButton consults buttonsPressed.
        ReadButton(state, 0, MouseButton.Left);
        ReadButton(state, 1, MouseButton.Right);
        ReadButton(state, 2, MouseButton.Middle);
        state.Wheel = Raylib.GetMouseWheelMove();

        typed.Clear();
        // Takes code points until 0. Rune turns one above U+FFFF into two chars, and the validity
        // check keeps its constructor from throwing on a surrogate.
        for (int c = Raylib.GetCharPressed(); c != 0; c = Raylib.GetCharPressed())
            if (Rune.IsValid(c)) typed.Append(new Rune(c).ToString());
        state.Typed = typed.ToString();
    }

    private void ReadButton(RawInputState state, int index, MouseButton button)
    {
        bool held = QuickPress.Held(Raylib.IsMouseButtonDown(button), buttonsPressed[index], buttonsReported[index]);
        state.MouseButtons[index] = held;
        // Stores the decided value, not Raylib's raw state, so a quick click is held for one frame
        // only.
        buttonsReported[index] = held;
    }

    public void Dispose() => buttonPresses?.Dispose();
}
