using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Kelvaro.Game;
using Kelvaro.Vehicle;

// One headless battle step (a frame of 0.02 s, one physics step) in the desert with the player and three
// opponents (as many as the field has start points for) fighting: the player drives forward and holds every fire key. The anchor is real time: a
// step must take well under 20 ms. Reported: the median step over steady-state rounds after the first 30
// simulated seconds while the battle still runs, and the mean step over the first 30 simulated seconds of
// this fresh process.
// Usage: BattleStepBench [steady rounds, default 5] [steps per round, default 250]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
int steps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 250;
const float StepSeconds = 0.02f;
const int FirstSeconds = 30;

using var host = HeadlessHost.Start(StepSeconds);
Kelvaro.Program.LoadContentTables();
Kelvaro.GameLayers.Define();
Kelvaro.Builder.BlockCatalogue.Load();
CarTemplateCatalogue.Load();
SceneManager.RegisterAll(typeof(BattleFieldScene).Assembly);
var player = new ScriptedInput();
Input.Device = player;

var settings = BattleSettings.Instance;
settings.battleField = BattleSceneConfig.Field.Desert;
settings.playerCarEntity = CarTemplateCatalogue.Get("Gunner")!.ToEntity();
settings.enemyTemplates = new[] { "Raider", "Tank", "Bastion" }.Select(n => CarTemplateCatalogue.Get(n)!).ToList();
SceneManager.LoadScene(settings.battleField.TerrainName());
if (!host.RunUntil(() => BattleSceneController.HasInstance && BattleSceneController.Instance!.step >= BattleSceneController.STEP.INBATTLE, 3000))
    throw new InvalidOperationException("the battle never started");
foreach (var key in new[] { KeyCode.W, KeyCode.Space, KeyCode.K, KeyCode.L }) player.HoldKey(key);

// Every step of the first 30 simulated seconds is timed; steady state is the median step of the
// rounds of steps that follow, while the battle still runs.
var watch = new Stopwatch();
int firstSteps = (int)(FirstSeconds / StepSeconds);
double firstTotal = 0;
for (int i = 0; i < firstSteps; i++)
{
    watch.Restart();
    host.Step();
    firstTotal += watch.Elapsed.TotalMilliseconds;
}
double firstMean = firstTotal / firstSteps;

var medians = new List<double>();
var times = new double[steps];
for (int round = 0; round < rounds && BattleSceneController.Instance?.step == BattleSceneController.STEP.INBATTLE; round++)
{
    for (int i = 0; i < steps; i++)
    {
        watch.Restart();
        host.Step();
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    Array.Sort(times);
    medians.Add(times[steps / 2]);
}
if (medians.Count == 0) throw new InvalidOperationException("the battle ended within its first 30 seconds");
medians.Sort();
double steady = medians[medians.Count / 2];
rounds = medians.Count;
int alive = GameObject.FindGameObjectsWithTag("Enemy").Length + GameObject.FindGameObjectsWithTag("Player").Length;
Console.WriteLine($"headless battle step, player and 3 opponents, dt = {StepSeconds} s, {alive} vehicles left, state {BattleSceneController.Instance?.step}");
Console.WriteLine($"first {FirstSeconds} s, mean      {firstMean,7:F3} ms  ({StepSeconds * 1000 / firstMean:F0}x real time)");
Console.WriteLine($"steady, median of {rounds}  {steady,7:F3} ms  ({StepSeconds * 1000 / steady:F0}x real time)");
Console.WriteLine($"first / steady          {firstMean / steady,7:F2}x");
