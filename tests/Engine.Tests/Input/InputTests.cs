/*
 * Checks polled input, such as axes, named buttons, keys, typed text and the wheel, without a
 * host. The state is static, so the constructor resets it and connects the script, and Dispose
 * resets it again to keep tests apart. A test changes the script and then calls Frame, which makes
 * InputState take in the change; queries answer for that frame.
 */
using Engine.Input;
using InputState = Engine.Input.Input;

namespace Engine.Tests.Input;

public class InputTests : IDisposable
{
    private readonly ScriptedInput script = new();
    private float time;

    public InputTests()
    {
        InputState.Reset();
        InputState.Device = script;
    }

    public void Dispose() => InputState.Reset();

    private void Frame(float dt = 0.1f)
    {
        time += dt;
        InputState.BeginFrame(time, dt);
    }

    [Fact]
    public void AnAxisRampsUpWhileHeldAndFallsBackWhenLetGo()
    {
        script.HoldKey(KeyCode.W);
        Frame();
        // The axis climbs by 3 per second, so 0.1 s gives 0.3. Four frames would make 1.2, which
        // is cut to 1, and letting go falls at the same rate, to 0.7. The raw value skips the
        // ramp.
        Assert.Equal(0.3f, InputState.GetAxis("Vertical"), 4);
        Assert.Equal(1f, InputState.GetAxisRaw("Vertical"));
        Frame();
        Frame();
        Frame();
        Assert.Equal(1f, InputState.GetAxis("Vertical"), 4);

        script.ReleaseKey(KeyCode.W);
        Frame();
        Assert.Equal(0.7f, InputState.GetAxis("Vertical"), 4);
        Assert.Equal(0f, InputState.GetAxisRaw("Vertical"));
    }

    [Fact]
    public void ReversingAnAxisSnapsThroughZero()
    {
        script.HoldKey(KeyCode.RightArrow);
        Frame(0.5f);
        Assert.Equal(1f, InputState.GetAxis("Horizontal"), 4);
        script.ReleaseKey(KeyCode.RightArrow);
        script.HoldKey(KeyCode.A);
        Frame();
        // The opposite key first drops the value to 0 and then ramps to -0.3; without the snap it
        // would read 1 - 0.3 = 0.7.
        Assert.Equal(-0.3f, InputState.GetAxis("Horizontal"), 4);
    }

    [Fact]
    public void ButtonsAndKeysReportTheFrameTheyGoDownAndUp()
    {
        InputState.Map.Load("""{ "buttons": [ { "name": "Zoom", "keys": ["Z", "X"] } ] }""");
        script.HoldKey(KeyCode.X);
        Frame();
        Assert.True(InputState.GetButtonDown("Zoom"));
        Assert.True(InputState.GetButton("Zoom"));
        Frame();
        Assert.False(InputState.GetButtonDown("Zoom"));
        Assert.True(InputState.GetButton("Zoom"));
        script.ReleaseKey(KeyCode.X);
        Frame();
        Assert.True(InputState.GetButtonUp("Zoom"));
        Frame();
        Assert.False(InputState.GetButtonUp("Zoom"));
    }

    [Fact]
    public void AMouseButtonHoldsANamedButtonOnlyWhileThePressBelongsToTheWorld()
    {
        InputState.Map.Load("""{ "buttons": [ { "name": "FireGun", "keys": ["Space"], "mouse": [0] } ] }""");
        bool overInterface = false;
        // The callback reads the local variable when called, so later changes to overInterface
        // count without assigning it again.
        InputState.PointerOwnedByInterface = () => overInterface;
        script.Press(new(100, 100));
        Frame();
        Assert.True(InputState.GetButtonDown("FireGun"));
        overInterface = true;
        Frame();
        // The mouse button is still down, yet the named button is released once the interface owns
        // the pointer.
        Assert.False(InputState.GetButton("FireGun"));
        script.Release();
        script.Press(new(100, 100), button: 1);
        overInterface = false;
        Frame();
        Assert.False(InputState.GetButton("FireGun"));
        Assert.Throws<FormatException>(() => InputState.Map.Load("""{ "buttons": [ { "name": "Fire", "mouse": [3] } ] }"""));
    }

    [Fact]
    public void AnOnScreenButtonHoldsANamedButtonFromTheNextFrameUntilLetGo()
    {
        InputState.Map.Load("""{ "buttons": [ { "name": "FireCannon", "keys": ["L"] } ] }""");
        // The press is held back until the next BeginFrame, so a query in the same frame is still
        // false and GetButtonDown then covers one whole frame, as for a key.
        InputState.SetScreenButton("FireCannon", true);
        Assert.False(InputState.GetButton("FireCannon"));
        Frame();
        Assert.True(InputState.GetButtonDown("FireCannon"));
        Frame();
        Assert.True(InputState.GetButton("FireCannon"));
        InputState.SetScreenButton("FireCannon", false);
        Frame();
        Assert.True(InputState.GetButtonUp("FireCannon"));
        Assert.Throws<ArgumentException>(() => InputState.SetScreenButton("Jump", true));
    }

    [Fact]
    public void EscapeIsTheBackKeyAndTheCancelButton()
    {
        script.HoldKey(KeyCode.Escape);
        // No table is loaded here, so Cancel comes from the map that is in place after Reset.
        Frame();
        Assert.True(InputState.GetKeyDown(KeyCode.Escape));
        Assert.True(InputState.GetButtonDown("Cancel"));
    }

    [Fact]
    public void UnknownNamesAndBadTablesAreClearErrors()
    {
        // An unknown name raises an error that quotes it, instead of reading as 0 or false. Faulty
        // tables already fail in Load, before any query.
        Assert.Contains("\"Jump\"", Assert.Throws<ArgumentException>(() => InputState.GetAxis("Jump")).Message);
        Assert.Throws<ArgumentException>(() => InputState.GetButton("Jump"));
        Assert.Throws<FormatException>(() => InputState.Map.Load("""{ "buttons": [ { "name": "Fire", "keys": ["NoSuchKey"] } ] }"""));
        Assert.Throws<FormatException>(() => InputState.Map.Load("""{ "axes": [ { "name": "Turn", "gravity": 0 } ] }"""));
    }

    [Fact]
    public void TypedTextAndTheWheelLastOneFrame()
    {
        // Text and wheel are amounts for one frame, unlike held keys, so a frame without new input
        // reads empty and 0.
        script.Type("ab");
        script.Scroll(2);
        Frame();
        Assert.Equal("ab", InputState.InputString);
        Assert.Equal(2f, InputState.MouseScrollDelta.Y);
        Frame();
        Assert.Equal("", InputState.InputString);
        Assert.Equal(0f, InputState.MouseScrollDelta.Y);
    }
}
