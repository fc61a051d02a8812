using System.Collections;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Engine.UI;

namespace Kelvaro.Tests.TestScenes;

/// <summary>
/// The player's part in a window test, written as a routine: it outlives scene changes, plays with a
/// scripted mouse and keyboard unless it sends real X events, keeps the pictures it takes by name and
/// stops the window when it is done.
/// </summary>
internal abstract class PlayerScript : MonoBehaviour
{
    public readonly ScriptedInput Script = new();
    public readonly List<string> Problems = [];
    public readonly Dictionary<string, Texture2D> Pictures = [];
    public bool Finished;

    /// <summary>False when the test sends its input through the X server to the window itself.</summary>
    protected virtual bool Scripted => true;

    protected abstract IEnumerator Play();

    protected override void Start()
    {
        if (Scripted) Input.Device = Script;
        DontDestroyOnLoad(GameObject);
        StartCoroutine(Run());
    }

    private IEnumerator Run()
    {
        yield return Play();
        Finished = true;
        GameLoop.Quit();
    }

    protected static IEnumerator Frames(int n)
    {
        for (int i = 0; i < n; i++) yield return null;
    }

    protected IEnumerator Click(string name)
    {
        if (GameObject.Find(name) is not { } target)
        {
            Problems.Add($"no {name} to click in {SceneManager.ActiveScene.Name}");
            yield break;
        }
        yield return Click(CentreOf(target));
    }

    protected IEnumerator Click(GameObject target) => Click(CentreOf(target));

    protected IEnumerator Click(Vector2 at)
    {
        Script.Press(at);
        yield return Frames(2);
        Script.Release();
        yield return Frames(3);
    }

    protected IEnumerator Key(KeyCode key)
    {
        Script.HoldKey(key);
        yield return Frames(2);
        Script.ReleaseKey(key);
        yield return Frames(3);
    }

    /// <summary>In the focused text field: selects all, erases it and types the text a few characters a frame.</summary>
    protected IEnumerator ClearAndType(string text)
    {
        Script.HoldKey(KeyCode.LeftControl);
        Script.HoldKey(KeyCode.A);
        yield return Frames(2);
        Script.ReleaseKey(KeyCode.A);
        Script.ReleaseKey(KeyCode.LeftControl);
        yield return Key(KeyCode.Backspace);
        int at = 0;
        while (at < text.Length)
        {
            // Never between the two halves of a character pair.
            int n = Math.Min(6, text.Length - at);
            if (at + n < text.Length && char.IsHighSurrogate(text[at + n - 1])) n++;
            Script.Type(text.Substring(at, n));
            at += n;
            yield return Frames(1);
        }
        yield return Frames(3);
    }

    protected IEnumerator Shot(string name)
    {
        FrameCapture.CaptureNextFrame(p => Pictures[name] = p);
        yield return Frames(2);
        if (!Pictures.ContainsKey(name)) Problems.Add($"no picture {name}");
    }

    /// <summary>Waits up to that many frames for the scene to be the active one.</summary>
    protected IEnumerator WaitForScene(string scene, int frames = 120)
    {
        for (int i = 0; i < frames && SceneManager.ActiveScene.Name != scene; i++) yield return null;
        if (SceneManager.ActiveScene.Name != scene) Problems.Add($"still in {SceneManager.ActiveScene.Name}, not {scene}");
        yield return Frames(5);
    }

    /// <summary>The screen rectangle of an interface object (origin bottom left).</summary>
    public static Rect ScreenRectOf(GameObject go)
    {
        Span<Vector3> corners = stackalloc Vector3[4];
        ((RectTransform)go.Transform).GetWorldCorners(corners);
        return Rect.MinMaxRect(corners[0].X, corners[0].Y, corners[2].X, corners[2].Y);
    }

    public static Vector2 CentreOf(GameObject go) => ScreenRectOf(go).center;

    /// <summary>
    /// What a player would see cut or piled up on the screen as it stands: a shown button outside the screen,
    /// two shown buttons on top of each other, a button label wider than its button.
    /// </summary>
    public static List<string> LayoutProblems()
    {
        var problems = new List<string>();
        var buttons = GameObject.FindObjectsOfType<Button>().Where(b => Shown(b.GameObject)).ToList();
        foreach (Button button in buttons)
        {
            Rect r = ScreenRectOf(button.GameObject);
            if (r.xMin < -0.5f || r.yMin < -0.5f || r.xMax > Screen.Width + 0.5f || r.yMax > Screen.Height + 0.5f)
                problems.Add($"{button.GameObject.Name} at {r} is cut by the screen");
            foreach (Text label in button.GameObject.GetComponentsInChildren<Text>())
            {
                if (!label.Wrap && label.Value.Length > 0 && label.PreferredSize.X > label.RectTransform.Rect.width + 1f)
                    problems.Add($"the label \"{label.Value}\" of {button.GameObject.Name} is wider than its button");
            }
        }
        // The panels laid straight on a canvas (bars, sheets, lists) must be whole on the screen too.
        foreach (Image panel in GameObject.FindObjectsOfType<Image>())
        {
            if (!Shown(panel.GameObject) || panel.Transform.Parent?.GameObject.GetComponent<Canvas>() is null) continue;
            Rect r = ScreenRectOf(panel.GameObject);
            if (r.xMin < -0.5f || r.yMin < -0.5f || r.xMax > Screen.Width + 0.5f || r.yMax > Screen.Height + 0.5f)
                problems.Add($"{panel.GameObject.Name} at {r} is cut by the screen");
        }
        for (int i = 0; i < buttons.Count; i++)
        {
            for (int j = i + 1; j < buttons.Count; j++)
            {
                Rect a = ScreenRectOf(buttons[i].GameObject), b = ScreenRectOf(buttons[j].GameObject);
                float w = Math.Min(a.xMax, b.xMax) - Math.Max(a.xMin, b.xMin), h = Math.Min(a.yMax, b.yMax) - Math.Max(a.yMin, b.yMin);
                if (w > 1f && h > 1f) problems.Add($"{buttons[i].GameObject.Name} and {buttons[j].GameObject.Name} overlap");
            }
        }
        return problems;
    }

    /// <summary>Active and not under a canvas group faded out (a closed panel keeps its objects active).</summary>
    private static bool Shown(GameObject go)
    {
        if (!go.ActiveInHierarchy) return false;
        for (Transform? t = go.Transform; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<CanvasGroup>() is { Enabled: true, Alpha: <= 0f }) return false;
        }
        return true;
    }

    /// <summary>Mean colour of a square of the picture from (x0, y0), origin bottom left.</summary>
    public static (float R, float G, float B) Mean(Texture2D picture, float x0, float y0, int size)
    {
        float r = 0, g = 0, b = 0;
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                Color32 c = picture.GetPixel((int)x0 + x, (int)y0 + y);
                r += c.r;
                g += c.g;
                b += c.b;
            }
        }
        int n = size * size;
        return (r / n, g / n, b / n);
    }

    /// <summary>Keeps a picture in the folder named by KELVARO_TEST_SHOTS, when it is set.</summary>
    public static void Keep(Texture2D picture, string fileName)
    {
        if (Environment.GetEnvironmentVariable("KELVARO_TEST_SHOTS") is not { Length: > 0 } folder) return;
        Directory.CreateDirectory(folder);
        File.WriteAllBytes(Path.Combine(folder, fileName), picture.EncodeToPNG());
    }
}
