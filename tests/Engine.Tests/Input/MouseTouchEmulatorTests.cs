/*
 * Feeds a MouseTouchEmulator hand-set mouse states and checks the touches it reports for a left
 * press, a right drag and wheel notches. Position and buttons are set on the shared RawInputState,
 * then Frame sets the wheel, advances the clock and runs one update. A touch's phase depends on
 * the frames before it, so the order of the Frame calls within a test matters.
 */
using System.Numerics;
using Engine.Input;

namespace Engine.Tests.Input;

public class MouseTouchEmulatorTests
{
    private readonly MouseTouchEmulator emulator = new();
    private readonly RawInputState mouse = new();
    private float time;

    /// <summary>
    /// The wheel is overwritten on each call, so a notch lasts one frame, while position and
    /// buttons hold until a test changes them.
    /// </summary>
    private IReadOnlyList<Touch> Frame(float wheel = 0, float dt = 0.1f)
    {
        mouse.Wheel = wheel;
        time += dt;
        emulator.Update(mouse, time, dt);
        return emulator.Touches;
    }

    [Fact]
    public void TheLeftButtonIsOneFingerFromPressToRelease()
    {
        mouse.MousePosition = new Vector2(10, 20);
        mouse.MouseButtons[0] = true;
        var began = Assert.Single(Frame());
        Assert.Equal(TouchPhase.Began, began.Phase);

        Assert.Equal(TouchPhase.Stationary, Assert.Single(Frame()).Phase);

        mouse.MousePosition = new Vector2(15, 26);
        var moved = Assert.Single(Frame());
        Assert.Equal(TouchPhase.Moved, moved.Phase);
        Assert.Equal(new Vector2(5, 6), moved.DeltaPosition);
        Assert.Equal(new Vector2(10, 20), moved.StartPosition);

        mouse.MouseButtons[0] = false;
        Assert.Equal(TouchPhase.Ended, Assert.Single(Frame()).Phase);
        // Ended is reported for a single frame; the update after it has no touch left.
        Assert.Empty(Frame());
    }

    [Fact]
    public void ARightDragIsTwoFingersMovingTogether()
    {
        mouse.MousePosition = new Vector2(100, 100);
        mouse.MouseButtons[1] = true;
        Assert.All(Frame(), t => Assert.Equal(TouchPhase.Began, t.Phase));

        mouse.MousePosition = new Vector2(130, 90);
        var moved = Frame();
        Assert.Equal(2, moved.Count);
        Assert.All(moved, t => Assert.Equal(new Vector2(30, -10), t.DeltaPosition));
        Assert.Equal(MouseTouchEmulator.PanSpread, Vector2.Distance(moved[0].Position, moved[1].Position), 3);

        mouse.MouseButtons[1] = false;
        Assert.All(Frame(), t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Empty(Frame());
    }

    [Fact]
    public void WheelNotchesSpreadTwoFingersAroundThePointerUntilTheWheelRests()
    {
        mouse.MousePosition = new Vector2(400, 300);
        var landed = Frame(wheel: 1);
        Assert.Equal(2, landed.Count);
        Assert.All(landed, t => Assert.Equal(TouchPhase.Began, t.Phase));

        // The notch of the landing frame spreads the fingers in the next frame.
        var spread = Frame();
        Assert.Equal(MouseTouchEmulator.PinchStartSpread * 1.1f, Vector2.Distance(spread[0].Position, spread[1].Position), 2);
        Assert.Equal(new Vector2(400, 300), (spread[0].Position + spread[1].Position) / 2);

        var closed = Frame(wheel: -2);
        // Two notches down divide the spread by 1.1² = 1.21. With the fingers already down, they
        // act in the same frame.
        Assert.Equal(MouseTouchEmulator.PinchStartSpread * 1.1f / 1.21f, Vector2.Distance(closed[0].Position, closed[1].Position), 2);

        // The wheel has rested 0.1 s here and 0.3 s after the next frame, which is where the
        // fingers must lift.
        Frame(dt: 0.1f);
        Assert.All(Frame(dt: 0.2f), t => Assert.Equal(TouchPhase.Ended, t.Phase));
        Assert.Empty(Frame());
    }

    [Fact]
    public void ARightPressDuringALeftDragIsNoSecondGesture()
    {
        mouse.MouseButtons[0] = true;
        Frame();
        mouse.MouseButtons[1] = true;
        var touch = Assert.Single(Frame());
        Assert.Equal(MouseTouchEmulator.FingerId, touch.Id);
    }
}
