using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Kelvaro.Game;
using Kelvaro.Vehicle;

// The battle's frame in a 1280x720 window with the 60 fps cap lifted: "BattleDesert" with the tracked player
// driving in circles, every fire key held, against five opponents hunting and firing (the field's three
// opponents on their start points and two more the bench adds on safe points beside the player). Against it,
// in the same round, a bare Raylib-cs program drawing the same triangles from the same cameras, merged into
// as few meshes as 16-bit indices allow. Each round runs a fresh game window and then the bare one; the
// figures are medians of the per-round medians, of the frame and of the process's processor time in it.
// Run under Xvfb: xvfb-run -a -s "-screen 0 1280x720x24" dotnet BattleWindowBench.dll [rounds=5] [frames=300] [PNG prefix]
// With a PNG prefix the last round's last frames are kept as PREFIX-game.png and PREFIX-bare.png.
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
int frames = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 300;
string? pictures = args.Length > 2 ? args[2] : null;
const int WarmUpFrames = 120;
const int Width = 1280, Height = 720;

var game = new double[rounds];
var bare = new double[rounds];
var gameCpu = new double[rounds];
var bareCpu = new double[rounds];
var gameMain = new double[rounds];
var bareMain = new double[rounds];
var phases = new double[rounds][];
BattleFrameProbe? last = null;
for (int round = 0; round < rounds; round++)
{
    using var host = StartGame();
    bool lastRound = round == rounds - 1;
    var probe = new BattleFrameProbe(WarmUpFrames, frames, lastRound && pictures is not null ? pictures + "-game.png" : null);
    probe.AddTo();
    var settings = BattleSettings.Instance;
    settings.battleField = BattleSceneConfig.Field.Desert;
    settings.playerCarEntity = CarTemplateCatalogue.Get("Tank")!.ToEntity();
    settings.enemyTemplates = new[] { "Gunner", "Raider", "Tank" }.Select(n => CarTemplateCatalogue.Get(n)!).ToList();
    // A cap far past what the battle needs, should it never start.
    var options = HostOptions.Parse(["--frames", "20000", "--width", Width.ToString(CultureInfo.InvariantCulture),
        "--height", Height.ToString(CultureInfo.InvariantCulture), "--data-dir", Path.Combine(Path.GetTempPath(), "kelvaro-battle-window-bench")]);
    new WindowHost(options, "BattleWindowBench").Run(settings.battleField.TerrainName());
    // The window's input system took the game's table with it; the fire buttons still clear their keys as the scene goes.
    Input.Map.Load(Resources.Load<TextAsset>(Kelvaro.Program.InputMapPath)!.Text);
    probe.RemoveFrom();
    if (probe.FrameTimes.Count < frames || probe.Scene is null)
        throw new InvalidOperationException($"round {round}: the battle gave {probe.FrameTimes.Count} of {frames} timed frames ({probe.Ending})");
    game[round] = BattleFrameProbe.Median(probe.FrameTimes);
    gameCpu[round] = BattleFrameProbe.Median(probe.CpuTimes);
    gameMain[round] = BattleFrameProbe.Median(probe.MainTimes);
    phases[round] = probe.PhaseMedians();
    (bare[round], bareCpu[round], bareMain[round]) = BareRaylib.Run(probe.Scene, WarmUpFrames, frames, Width, Height, lastRound && pictures is not null ? pictures + "-bare.png" : null);
    Console.WriteLine($"round {round}: game {game[round]:F2} ms, bare {bare[round]:F2} ms");
    last = probe;
}

double g = BattleFrameProbe.Median(game), b = BattleFrameProbe.Median(bare);
var scene = last!.Scene!;
Console.WriteLine($"battle frame at {Width}x{Height}, player and 5 opponents, median of {rounds} rounds of {frames} frames after {WarmUpFrames} in battle");
Console.WriteLine($"scene: {scene.Renderers} mesh renderers ({last.TrackLinkRenderers} of them track link parts), {scene.Triangles} triangles, {scene.Views.Count} cameras");
double gc = BattleFrameProbe.Median(gameCpu), bc = BattleFrameProbe.Median(bareCpu);
double gm = BattleFrameProbe.Median(gameMain), bm = BattleFrameProbe.Median(bareMain);
Console.WriteLine($"game battle frame         {g,7:F2} ms  ({1000 / g:F0} fps)  busy: process {gc,5:F2} ms, main thread {gm,5:F2} ms");
Console.WriteLine($"bare, same triangles      {b,7:F2} ms  game / bare {g / b:F2}x  busy: process {bc,5:F2} ms ({gc / bc:F2}x), main thread {bm,5:F2} ms ({gm / bm:F2}x)");
Console.Write("game frame by phase, ms: ");
for (int p = 0; p < BattleFrameProbe.PhaseNames.Length; p++)
    Console.Write($"{BattleFrameProbe.PhaseNames[p]} {BattleFrameProbe.Median(phases.Select(r => r[p]).ToArray()):F2}  ");
Console.WriteLine();
Console.WriteLine($"last round: {last.Ending}");

// A fresh engine with the game's tables, layers, blocks, crafts and scenes; each round's window starts from it.
static HeadlessHost StartGame()
{
    var host = HeadlessHost.Start();
    AppPaths.ApplicationName = "kelvaro-bench";
    Kelvaro.Program.LoadContentTables();
    Kelvaro.GameLayers.Define();
    Kelvaro.Builder.BlockCatalogue.Load();
    CarTemplateCatalogue.Load();
    SceneManager.RegisterAll(typeof(BattleFieldScene).Assembly);
    return host;
}
