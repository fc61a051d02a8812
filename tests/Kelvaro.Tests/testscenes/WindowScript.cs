using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Input;
using Engine.Rendering;
using Engine.Tests.UI;

namespace Kelvaro.Tests.TestScenes;

/// <summary>
/// The player's part in a window test, played inside the running scene: a scripted mouse and keyboard, and the
/// waits, clicks and pictures a script is made of, each a step of its routine. What went wrong is kept in
/// <see cref="Problems"/> rather than thrown, so the window closes cleanly.
/// </summary>
internal abstract class WindowScript : MonoBehaviour
{
    public readonly ScriptedInput Script = new();
    public readonly List<string> Problems = [];
    public bool Finished;

    protected override void Start()
    {
        Engine.Input.Input.Device = Script;
        StartCoroutine(Play());
    }

    protected abstract IEnumerator Play();

    /// <summary>The frames a click waits after its release, for the screen it opens to settle.</summary>
    protected virtual int SettleFrames => 3;

    protected static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            yield return null;
        }
    }

    protected IEnumerator Click(Vector2 at)
    {
        Script.Press(at);
        yield return Frames(2);
        Script.Release();
        yield return Frames(SettleFrames);
    }

    protected IEnumerator Click(GameObject target) => Click(ScreenPlayer.CentreOf(target));

    /// <summary>Clicks the middle of the named object, or notes that it is not on screen.</summary>
    protected IEnumerator Click(string name)
    {
        if (GameObject.Find(name) is not { } target)
        {
            Problems.Add("no " + name + " on screen");
            yield break;
        }
        yield return Click(target);
    }

    /// <summary>The next frame as drawn, handed to <paramref name="keep"/>.</summary>
    protected IEnumerator Capture(string name, Action<Texture2D> keep)
    {
        Texture2D? picture = null;
        FrameCapture.CaptureNextFrame(p => picture = p);
        yield return Frames(2);
        if (picture == null)
        {
            Problems.Add("no picture of " + name);
            yield break;
        }
        keep(picture);
    }
}
