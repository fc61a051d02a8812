/*
 * Plays user input into a headless host by setting the scripted input and then stepping frames, so
 * that the program reacts as it would to a person. Targets can be given as a name, an object or a
 * screen point, and the first two are resolved to the centre of the object's rectangle.
 */
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.UI;

namespace Engine.Tests.UI;

/// <summary>A player's hands in a headless run: each call is one step, followed by the frames it needs to show.</summary>
internal sealed class ScreenPlayer(HeadlessHost host, ScriptedInput input, int settleFrames = 1)
{
    public ScriptedInput Input => input;

    public void Click(string objectName) => Click(Find(objectName));

    public void Click(GameObject target) => Click(CentreOf(target));

    public void Click(Vector2 at)
    {
        input.Press(at);
        // A frame runs with the button down before it is released, so the press and the release
        // fall in different frames.
        host.Step();
        input.Release();
        host.Step(settleFrames);
    }

    public void PressKey(KeyCode key)
    {
        input.HoldKey(key);
        host.Step();
        input.ReleaseKey(key);
        host.Step();
    }

    public void Type(string text)
    {
        input.Type(text);
        host.Step();
    }

    public static Vector2 CentreOf(string objectName) => CentreOf(Find(objectName));

    public static Vector2 CentreOf(GameObject target)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)target.Transform).GetWorldCorners(corners);
        // Opposite corners average to the centre even when the rectangle is rotated.
        var centre = (corners[0] + corners[2]) / 2;
        return new Vector2(centre.X, centre.Y);
    }

    /// <summary>The active object of that name.</summary>
    public static GameObject Find(string name) =>
        GameObject.Find(name) ?? throw new InvalidOperationException($"No active object {name}.");
}
