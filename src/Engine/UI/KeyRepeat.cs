using Engine.Input;

namespace Engine.UI;

/// <summary>Turns a held key into repeated presses: one at once, then more after a pause, as a desktop does.</summary>
internal sealed class KeyRepeat
{
    public const float Delay = 0.5f;
    public const float Interval = 0.04f;

    private KeyCode key;
    private bool holding;
    private float heldFor;
    private float nextRepeat;

    /// <summary>How many presses of <paramref name="candidate"/> this frame gives (0 when not held).</summary>
    public int Presses(KeyCode candidate, float dt)
    {
        if (!Engine.Input.Input.GetKey(candidate))
        {
            if (holding && key == candidate) holding = false;
            return 0;
        }
        if (Engine.Input.Input.GetKeyDown(candidate) || !holding || key != candidate)
        {
            key = candidate;
            holding = true;
            heldFor = 0;
            nextRepeat = Delay;
            return Engine.Input.Input.GetKeyDown(candidate) ? 1 : 0;
        }
        heldFor += dt;
        int presses = 0;
        while (heldFor >= nextRepeat)
        {
            presses++;
            nextRepeat += Interval;
        }
        return presses;
    }
}
