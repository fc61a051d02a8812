using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Engine.Core;
using Engine.Hosting;
using Kelvaro.Builder;
using Kelvaro.Vehicle;

// One drag event of the builder that adds a row of 51 blocks beside a 1450-block craft, headless in the
// "Build" scene: the 51 placements with their build checks, undo records and the orbit centre, as the
// drag handler makes them. The anchor, in the same rounds, is the same craft's figures, size and centre
// recomputed in full once per placed block, which is what each placement cost before the figures were
// kept. Then the row is undone for the next round. Figures are medians over the rounds: the first ones
// after two untimed rounds, as a fresh process meets them while the runtime still runs its first, quick
// compilation of the code, and the same number again after untimed rounds, once it has compiled the hot
// code in its final form.
// Usage: BuilderBench [rounds, default 15] [untimed rounds before the steady ones, default 60]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 15;
int untimedRounds = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 60;
const int CraftBlocks = 1450;
const int RowBlocks = 51;

using var host = HeadlessHost.Start();
Kelvaro.Program.LoadContentTables();
Kelvaro.GameLayers.Define();
SceneManager.RegisterAll(typeof(BuildScene).Assembly);
SceneManager.LoadScene(BuildScene.SceneName);
host.Step(3);
var builder = BlockBuilder.Instance!;
builder.MaxCapacity = int.MaxValue;

// A slab of 29 x 50 cubes, one cell apart, and a free row beside it; what the craft holds in managed
// memory is measured around it.
long memoryBefore = GC.GetTotalMemory(forceFullCollection: true);
const float Cell = BlockHelper.ATOMICITY;
for (int i = 0; builder.Blocks.Count < CraftBlocks; i++)
    builder.AddBlock(GridManager.Instance.WorldToGrid(new Vector3((i % 29 - 14) * Cell, 0f, (i / 29 - 25) * Cell)));
double kilobytesPerBlock = (GC.GetTotalMemory(forceFullCollection: true) - memoryBefore) / 1024.0 / CraftBlocks;
var row = new List<Vector3>();
for (int i = 0; i < RowBlocks; i++) row.Add(GridManager.Instance.WorldToGrid(new Vector3((i % 29 - 14) * Cell, Cell, (i / 29 - 25) * Cell)));
_ = builder.ArtifactParameter;
host.Step();

var watch = new Stopwatch();
(double Drag, double Anchor) Round()
{
    var undo = BuilderOperationManager.Instance;
    undo.StartGrouping();
    watch.Restart();
    int placed = 0;
    foreach (var point in row)
    {
        if (builder.PlaceBlock(point) != BlockBuilder.PlaceResult.PLACED) continue;
        undo.RecordOperationAdd(builder.LastAddedBlock!);
        placed++;
    }
    builder.CenterizeArtifactPosition();
    double dragMs = watch.Elapsed.TotalMilliseconds;
    undo.FinishGrouping();
    if (placed != RowBlocks) throw new InvalidOperationException($"placed {placed} of {RowBlocks}");

    watch.Restart();
    float sink = 0f;
    for (int i = 0; i < RowBlocks; i++)
    {
        sink += CarAssembler.CalculateCarParameter(builder.Blocks).Weight;
        sink += CarAssembler.CalculateSize(builder.Blocks).X + CarAssembler.CalculateCenter(builder.Blocks).X;
    }
    double anchorMs = watch.Elapsed.TotalMilliseconds;

    undo.PerformUndo();
    _ = builder.ArtifactParameter;
    host.Step();
    if (sink < 0f) throw new InvalidOperationException("negative weight");
    return (dragMs, anchorMs);
}

(double Drag, double Anchor) Medians()
{
    var drag = new double[rounds];
    var anchor = new double[rounds];
    for (int round = 0; round < rounds; round++) (drag[round], anchor[round]) = Round();
    Array.Sort(drag);
    Array.Sort(anchor);
    return (drag[rounds / 2], anchor[rounds / 2]);
}

Round();
Round();
var (freshDrag, freshAnchor) = Medians();
for (int round = 0; round < untimedRounds; round++) Round();
var (steadyDrag, steadyAnchor) = Medians();

Console.WriteLine($"builder drag, {RowBlocks} blocks beside a {CraftBlocks}-block craft, medians of {rounds} rounds");
Console.WriteLine("                                   fresh    steady");
Console.WriteLine($"drag event                      {freshDrag,8:F3} {steadyDrag,9:F3} ms");
Console.WriteLine($"anchor (full figures per block) {freshAnchor,8:F3} {steadyAnchor,9:F3} ms");
Console.WriteLine($"anchor / drag                   {freshAnchor / freshDrag,8:F2}x {steadyAnchor / steadyDrag,8:F2}x");
Console.WriteLine($"managed memory per block        {kilobytesPerBlock,8:F1} KB");
Console.WriteLine($"(steady: after {untimedRounds} more untimed rounds)");
