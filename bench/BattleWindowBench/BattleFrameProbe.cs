using System.Diagnostics;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Engine.Rendering;
using Kelvaro.Game;
using Kelvaro.Vehicle;
using Raylib_cs;

/// <summary>
/// Drives and times the battle window: lifts the frame cap, brings two more opponents onto safe points
/// beside the player as the field's own are placed, sets the player circling with every fire key held once
/// the battle runs, times each frame after the warm-up and its phases (marked by systems placed between the
/// engine's), and at the end takes what the cameras saw for the bare anchor (and, when asked, the picture) and
/// closes the window.
/// </summary>
internal sealed class BattleFrameProbe(int warmUpFrames, int frames, string? picture) : IEngineSystem
{
    public static readonly string[] PhaseNames = ["input", "physics", "update", "3D", "HUD", "present"];

    // The safe points at the player's end of the desert, either side of its start point.
    private static readonly int[] ExtraOpponentSafePoints = [0, 2];
    private static readonly string[] ExtraOpponents = ["Bastion", "Juggernaut"];
    private static readonly KeyCode[] HeldKeys = [KeyCode.W, KeyCode.D, KeyCode.Space, KeyCode.K, KeyCode.L];

    private readonly Stopwatch clock = Stopwatch.StartNew();
    private readonly ScriptedInput input = new();
    private readonly double[] marks = new double[PhaseNames.Length];
    private readonly List<double[]> phaseTimes = [];
    private readonly List<IEngineSystem> markers = [];
    private double last, lastCpu, lastMain;
    private int frame;
    private int battleFrames;
    private bool extraPlaced;

    public List<double> FrameTimes { get; } = [];

    /// <summary>The process's processor time in each timed frame, the rasteriser's threads included.</summary>
    public List<double> CpuTimes { get; } = [];

    /// <summary>The main thread's processor time in each timed frame.</summary>
    public List<double> MainTimes { get; } = [];

    /// <summary>What the cameras saw in the last timed frame; null until then.</summary>
    public SceneSnapshot? Scene { get; private set; }

    public int TrackLinkRenderers { get; private set; }

    public string Ending { get; private set; } = "the battle never started";

    public int Order => int.MinValue + 1;

    public void AddTo()
    {
        markers.Add(new PhaseMark(-9, PhaseMark.At.FrameStart, () => Mark(1)));
        markers.Add(new PhaseMark(int.MaxValue - 1, PhaseMark.At.FixedStep, () => Mark(2)));
        markers.Add(new PhaseMark(99, PhaseMark.At.Render, () => Mark(3)));
        markers.Add(new PhaseMark(101, PhaseMark.At.Render, () => Mark(4)));
        markers.Add(new PhaseMark(int.MaxValue - 1, PhaseMark.At.EndOfFrame, () => Mark(5)));
        GameLoop.AddSystem(this);
        foreach (var marker in markers) GameLoop.AddSystem(marker);
    }

    public void RemoveFrom()
    {
        foreach (var marker in markers) GameLoop.RemoveSystem(marker);
        GameLoop.RemoveSystem(this);
    }

    public void FrameStart()
    {
        double now = clock.Elapsed.TotalMilliseconds, cpu = Environment.CpuUsage.TotalTime.TotalMilliseconds, main = CpuClock.Thread;
        if (frame == 1)
        {
            Raylib.SetTargetFPS(0);
            // The window's input system starts with the engine's own table; the game's is read again, as at start-up.
            Input.Map.Load(Resources.Load<TextAsset>(Kelvaro.Program.InputMapPath)!.Text);
            Input.Device = input;
        }
        frame++;
        var battle = BattleSceneController.HasInstance ? BattleSceneController.Instance : null;
        if (battle is { step: BattleSceneController.STEP.READY } && !extraPlaced) PlaceExtraOpponents(battle);
        if (battle is not { step: BattleSceneController.STEP.INBATTLE })
        {
            if (battleFrames > 0) Finish(battle is null ? "the battle scene closed" : $"the battle ended in step {battle.step}");
            (last, lastCpu, lastMain) = (now, cpu, main);
            return;
        }
        if (battleFrames++ == 0)
        {
            foreach (var key in HeldKeys) input.HoldKey(key);
        }
        if (battleFrames > warmUpFrames + 1)
        {
            FrameTimes.Add(now - last);
            CpuTimes.Add(cpu - lastCpu);
            MainTimes.Add(main - lastMain);
            phaseTimes.Add(Phases(now));
        }
        if (FrameTimes.Count >= frames) Finish("timed to the end, the battle still running");
        (last, lastCpu, lastMain) = (now, cpu, main);
        Array.Fill(marks, double.NaN);
        marks[0] = now;
    }

    public double[] PhaseMedians()
    {
        var medians = new double[PhaseNames.Length];
        for (int p = 0; p < medians.Length; p++) medians[p] = Median(phaseTimes.Select(t => t[p]).ToArray());
        return medians;
    }

    public static double Median(IReadOnlyList<double> values)
    {
        var sorted = values.ToArray();
        Array.Sort(sorted);
        return sorted.Length == 0 ? double.NaN : sorted[sorted.Length / 2];
    }

    private void Mark(int index) => marks[index] = clock.Elapsed.TotalMilliseconds;

    // The time from each mark to the next; a frame without a physics step spends none in it.
    private double[] Phases(double now)
    {
        if (double.IsNaN(marks[2])) marks[2] = marks[1];
        var phases = new double[PhaseNames.Length];
        for (int p = 0; p < phases.Length; p++) phases[p] = (p + 1 < phases.Length ? marks[p + 1] : now) - marks[p];
        return phases;
    }

    // Through the battle's own opponent making and placing, on safe points, before the battle counts its opponents.
    private void PlaceExtraOpponents(BattleSceneController battle)
    {
        extraPlaced = true;
        var points = BattleSafePointsManager.Instance!.GetAllPoints();
        for (int i = 0; i < ExtraOpponents.Length; i++)
        {
            var opponent = battle.CreateOpponent(CarTemplateCatalogue.Get(ExtraOpponents[i])!);
            battle.PlaceCar(opponent, points[ExtraOpponentSafePoints[i]] + new Vector3(0f, 3f, 0f), Quaternion.Identity);
            battle.opponentCars.Add(opponent);
        }
    }

    private void Finish(string ending)
    {
        if (GameLoop.QuitRequested) return;
        Ending = ending;
        if (FrameTimes.Count >= frames)
        {
            if (picture is not null) FrameCapture.CaptureNextFrame(p => File.WriteAllBytes(picture, p.EncodeToPNG()));
            Scene = SceneSnapshot.Take();
            foreach (var tracks in GameObject.FindObjectsOfType<TankTracksController>())
            {
                foreach (var link in tracks.tracks ?? [])
                    TrackLinkRenderers += link.GetComponentsInChildren<MeshRenderer>().Length;
            }
        }
        GameLoop.Quit();
    }
}
