using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Builder;
using Kelvaro.Game;
using Engine.Tests.UI;

namespace Kelvaro.Tests.Builder;

/// <summary>
/// The "Build" scene running headless with a scripted mouse, and the steps a player takes in it: click a
/// button, click or drag on a block face, drag the held-block preview.
/// </summary>
internal sealed class BuildSceneKit : IDisposable
{
    private readonly HeadlessHost host;

    /// <param name="beforeLoad">Runs after the engine and the save store are fresh, before the scene loads.</param>
    public BuildSceneKit(Action? beforeLoad = null)
    {
        host = HeadlessHost.Start();
        Program.LoadContentTables();
        GameLayers.Define();
        Keltrume.PlayerPrefs.Restart();
        Mouse = new ScriptedInput();
        Input.Device = Mouse;
        Player = new ScreenPlayer(host, Mouse, settleFrames: 2);
        SceneManager.RegisterAll(typeof(BuildScene).Assembly);
        beforeLoad?.Invoke();
        SceneManager.LoadScene(BuildScene.SceneName);
        Step(3);
    }

    public ScriptedInput Mouse { get; }

    public ScreenPlayer Player { get; }

    public HeadlessHost Host => host;

    public BlockBuilder Builder => BlockBuilder.Instance!;

    public BlockHolder Holder => BlockHolder.Instance!;

    public MouseOrbitImproved Orbit => Camera.Main!.GetComponent<MouseOrbitImproved>()!;

    public Transform Artifact => GameObject.Find(BlockBuilder.ARTIFACT_NAME)!.Transform;

    public BuilderOperationManager Undo => BuilderOperationManager.Instance;

    public void Step(int frames = 1) => host.Step(frames);

    /// <summary>The screen point of a world point through the main camera.</summary>
    public static Vector2 ScreenOf(Vector3 world)
    {
        Vector3 p = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(p.X, p.Y);
    }

    /// <summary>The screen point in the middle of a block cell's face.</summary>
    public static Vector2 Face(Vector3 cellCentre, Vector3 normal) => ScreenOf(cellCentre + normal * (BlockHelper.ATOMICITY * 0.45f));





    /// <summary>Presses, moves in even steps one frame each, and lets go.</summary>
    public void Drag(Vector2 from, Vector2 to, int steps = 12, int button = 0)
    {
        Mouse.Press(from, button);
        Step();
        for (int i = 1; i <= steps; i++)
        {
            Mouse.MoveTo(Vector2.Lerp(from, to, (float)i / steps));
            Step();
        }
        Mouse.Release(button);
        Step(2);
    }

    /// <summary>Presses, moves through every point one frame each, and lets go.</summary>
    public void DragThrough(params Vector2[] points)
    {
        Mouse.Press(points[0]);
        Step();
        foreach (Vector2 p in points.Skip(1))
        {
            Mouse.MoveTo(p);
            Step();
        }
        Mouse.Release();
        Step(2);
    }

    /// <summary>The screen centre of the held-block preview's corner.</summary>
    public Vector2 HolderCentre
    {
        get
        {
            Rect r = Holder.GUICamera!.GetComponent<Camera>()!.PixelRect;
            return new Vector2(r.x + r.width / 2, r.y + r.height / 2);
        }
    }

    /// <summary>The placed blocks as (id, position), in child order.</summary>
    public List<(int Id, Vector3 Position)> Blocks() =>
        Artifact.Children.Select(t => (t.GetComponent<Block>()!.id, t.Position)).ToList();

    public Transform BlockAt(Vector3 position) => Builder.FindBlockByPosition(position) ?? throw new InvalidOperationException($"No block at {position}.");

    public void Dispose() => host.Dispose();
}
