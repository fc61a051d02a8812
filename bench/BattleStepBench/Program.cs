using System.Diagnostics;
using System.Globalization;
using Engine.Core;
using Engine.Hosting;
using Engine.Input;
using Kelvaro.Game;
using Kelvaro.Vehicle;

// One headless battle step (a frame of 0.02 s, one physics step) in the desert with the player and five
// opponents (or as many as asked) fighting: the player drives forward and holds every fire key, and nobody's
// health runs out, so the battle still fights through every measured step. The anchor is real time: a step
// must take well under 20 ms. Reported: the median step over steady-state rounds after the first 30
// simulated seconds, and the mean step over the first 30 simulated seconds of this fresh process.
// Usage: BattleStepBench [steady rounds, default 5] [steps per round, default 250] [opponents, 1 to 5, default 5]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 5;
int steps = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 250;
int opponents = args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : BenchBattle.MostOpponents;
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

BenchBattle.Load("Gunner", opponents);
if (!host.RunUntil(() => BattleSceneController.HasInstance && BattleSceneController.Instance!.step >= BattleSceneController.STEP.INBATTLE, 3000))
    throw new InvalidOperationException("the battle never started");
var battle = BattleSceneController.Instance!;
BenchBattle.KeepEveryoneAlive(battle);
foreach (var key in new[] { KeyCode.W, KeyCode.Space, KeyCode.K, KeyCode.L }) player.HoldKey(key);

// Every step of the first 30 simulated seconds is timed; steady state is the median step of the
// rounds of steps that follow.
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
for (int round = 0; round < rounds; round++)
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
if (battle.step != BattleSceneController.STEP.INBATTLE) throw new InvalidOperationException($"the battle stopped fighting: {battle.step}");
medians.Sort();
double steady = medians[medians.Count / 2];
int lost = battle.opponentCars.Append(battle.playerCar!).Sum(c => c.GetComponent<DamageManager>()!.MaxHP - c.GetComponent<DamageManager>()!.HP);
int shots = battle.opponentCars.Append(battle.playerCar!).Sum(c => c.GetComponent<CarManager>()!.WeaponLaunchers.Sum(l => l.bulletPool.list.Count));
Console.WriteLine($"headless battle step, player and {battle.opponentCars.Count} opponents, dt = {StepSeconds} s, still {battle.step}, {lost} health lost, {shots} pooled projectiles");
Console.WriteLine($"first {FirstSeconds} s, mean      {firstMean,7:F3} ms  ({StepSeconds * 1000 / firstMean:F0}x real time)");
Console.WriteLine($"steady, median of {rounds}  {steady,7:F3} ms  ({StepSeconds * 1000 / steady:F0}x real time)");
Console.WriteLine($"first / steady          {firstMean / steady,7:F2}x");
