namespace Engine.Input;

/// <summary>
/// The rule that keeps a press which was over before the frame saw it: a key or button that is up now,
/// but was pressed since the last frame while it was reported up, is reported held for this one frame and
/// up in the next, so both its edges reach the game.
/// </summary>
internal static class QuickPress
{
    public static bool Held(bool downNow, bool pressedSinceLastFrame, bool reportedHeldLastFrame)
        => downNow || (pressedSinceLastFrame && !reportedHeldLastFrame);
}
