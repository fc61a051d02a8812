using System.Numerics;

namespace Engine.Input;

/// <summary>
/// Turns the mouse into touches, so the game's touch gestures work on a desktop: the left button
/// is one finger; a right-button drag is two fingers moving together (pan); turning the wheel is
/// two fingers spreading or closing around the pointer (pinch), each notch scaling their distance
/// by <see cref="PinchStepFactor"/>, lifted once the wheel has rested for <see cref="PinchRestSeconds"/>.
/// Only one of the three runs at a time.
/// </summary>
public sealed class MouseTouchEmulator
{
    public const int FingerId = 0;
    public const int PanFirstId = 1;
    public const int PanSecondId = 2;
    public const int PinchFirstId = 3;
    public const int PinchSecondId = 4;

    /// <summary>Distance between the two pan fingers, in pixels.</summary>
    public const float PanSpread = 60f;

    /// <summary>Distance between the two pinch fingers when a pinch starts, in pixels.</summary>
    public const float PinchStartSpread = 200f;

    public const float PinchStepFactor = 1.1f;

    public const float PinchRestSeconds = 0.25f;

    private enum Mode { None, Finger, Pan, Pinch }

    private readonly Dictionary<int, Touch> touches = [];
    private readonly List<Touch> frame = [];
    private Mode mode;
    private bool leftWasHeld, rightWasHeld;
    private Vector2 pinchCentre;
    private float pinchSpread;
    private float pendingNotches;
    private float pinchRest;

    /// <summary>The touches of the last frame, ended and cancelled ones included for that one frame.</summary>
    public IReadOnlyList<Touch> Touches => frame;

    /// <summary>Advances one frame: <paramref name="time"/> is the clock for start times, <paramref name="dt"/> the frame's length.</summary>
    public void Update(RawInputState input, float time, float dt)
    {
        // Touches that ended last frame are gone now; the rest start the frame stationary.
        foreach (var touch in frame)
        {
            if (!touch.IsActive) touches.Remove(touch.Id);
            else touches[touch.Id] = touch with { PreviousPosition = touch.Position, Phase = TouchPhase.Stationary };
        }

        bool left = input.MouseButtons[0], right = input.MouseButtons[1];
        bool leftPressed = left && !leftWasHeld, rightPressed = right && !rightWasHeld;
        leftWasHeld = left;
        rightWasHeld = right;
        var mouse = input.MousePosition;

        switch (mode)
        {
            case Mode.Finger:
                if (!left) { End(FingerId); mode = Mode.None; }
                else
                {
                    Move(FingerId, mouse);
                }

                break;
            case Mode.Pan:
                if (!right) { End(PanFirstId); End(PanSecondId); mode = Mode.None; }
                else { Move(PanFirstId, mouse - new Vector2(PanSpread / 2, 0)); Move(PanSecondId, mouse + new Vector2(PanSpread / 2, 0)); }
                break;
            case Mode.Pinch:
                pinchRest = input.Wheel != 0 ? 0 : pinchRest + dt;
                if (leftPressed || rightPressed || pinchRest >= PinchRestSeconds)
                {
                    End(PinchFirstId);
                    End(PinchSecondId);
                    mode = Mode.None;
                }
                else
                {
                    // Notches seen in the frame the fingers landed count now, so no turn is lost.
                    pinchSpread *= MathF.Pow(PinchStepFactor, pendingNotches + input.Wheel);
                    pendingNotches = 0;
                    Move(PinchFirstId, pinchCentre - new Vector2(pinchSpread / 2, 0));
                    Move(PinchSecondId, pinchCentre + new Vector2(pinchSpread / 2, 0));
                }
                break;
        }

        if (mode == Mode.None)
        {
            if (leftPressed) { Begin(FingerId, mouse, time); mode = Mode.Finger; }
            else if (rightPressed)
            {
                Begin(PanFirstId, mouse - new Vector2(PanSpread / 2, 0), time);
                Begin(PanSecondId, mouse + new Vector2(PanSpread / 2, 0), time);
                mode = Mode.Pan;
            }
            else if (input.Wheel != 0 && !left && !right)
            {
                pinchCentre = mouse;
                pinchSpread = PinchStartSpread;
                pendingNotches = input.Wheel;
                pinchRest = 0;
                Begin(PinchFirstId, pinchCentre - new Vector2(pinchSpread / 2, 0), time);
                Begin(PinchSecondId, pinchCentre + new Vector2(pinchSpread / 2, 0), time);
                mode = Mode.Pinch;
            }
        }

        frame.Clear();
        foreach (var touch in touches.Values) frame.Add(touch);
        frame.Sort((a, b) => a.Id.CompareTo(b.Id));
    }

    private void Begin(int id, Vector2 position, float time)
        => touches[id] = new Touch(id, position, position, position, TouchPhase.Began, time);

    private void Move(int id, Vector2 position)
    {
        var touch = touches[id];
        touches[id] = touch with
        {
            Position = position,
            Phase = position == touch.Position ? TouchPhase.Stationary : TouchPhase.Moved,
        };
    }

    private void End(int id) => touches[id] = touches[id] with { Phase = TouchPhase.Ended };
}
