/*
 * Checks the running totals that the builder keeps against CarAssembler's full recompute over the
 * same blocks. A seeded random run places, removes, moves and clears blocks while comparing at
 * irregular intervals, and a separate test covers the capacity limit. Floats are compared by their
 * bits, so the kept figures must come from the same additions in the same order, not merely be
 * close.
 */
using System.Numerics;
using System.Reflection;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.Vehicle;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Builder;

/// <summary>The builder keeps its figures, size and centre as blocks come and go; they must always equal a full recompute.</summary>
public sealed class KeptFiguresTests : IDisposable
{
    private static readonly int[] Kinds = [Cube, Tall, Long, Tyre, Cannon, MachineGun, Ring, Idler, Sprocket, RoadWheel, Roller, EngineBlock, PaidCube];

    private readonly BuilderFixture f = new();

    public void Dispose() => f.Dispose();

    [Fact]
    public void FiguresEqualAFullRecomputeAfterEveryEdit()
    {
        // The fixed seed repeats the same sequence of edits, so a step number in a failure message
        // can be reproduced.
        var random = new Random(51);
        // Values whose sums depend on the order of addition, so only the same order gives the same bits.
        foreach (int id in Kinds)
        {
            Block template = f[id];
            template.weight = 0.1f + random.Next(1000) * 0.37f;
            template.defense = random.Next(100) * 0.3f;
            template.toughness = random.Next(100) * 1.1f;
            template.thrust = random.Next(100) * 0.7f;
            template.output = random.Next(100) * 0.9f;
            template.capacity = random.Next(1, 4);
        }
        var placed = new List<Transform>();
        for (int step = 0; step < 600; step++)
        {
            // Rolls 0 to 5 place, 6 and 7 remove, 8 moves, and 9 clears only one time in twenty,
            // so clears stay rare enough for the craft to grow. An empty craft forces a placement,
            // since the other branches need a block to pick.
            int roll = random.Next(10);
            if (roll < 6 || placed.Count == 0)
            {
                var position = f.Grid(new Vector3(random.Next(-12, 12), random.Next(0, 6), random.Next(-12, 12)) * 0.25f);
                var rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, random.Next(4) * MathF.PI / 2);
                var block = EngineObject.Instantiate(f[Kinds[random.Next(Kinds.Length)]].Transform, position, rotation, f.Root);
                // The builder may refuse a block. A refused one is destroyed at once and left out
                // of the list, so later edits pick only blocks the builder holds.
                if (f.Builder.AddBlockEntity(block, block.Position)) placed.Add(block);
                else EngineObject.DestroyImmediate(block.GameObject);
            }
            else if (roll < 8)
            {
                var block = placed[random.Next(placed.Count)];
                Assert.True(f.Builder.RemoveBlockEntity(block.InstanceId));
                placed.Remove(block);
                EngineObject.DestroyImmediate(block.GameObject);
            }
            else if (roll < 9)
            {
                var block = placed[random.Next(placed.Count)];
                f.Builder.MoveBlock(block, f.Grid(block.Position + new Vector3(0f, 0.25f * random.Next(1, 3), 0f)));
            }
            else if (random.Next(20) == 0)
            {
                f.Builder.ClearBlockEntities();
                foreach (var block in placed) EngineObject.DestroyImmediate(block.GameObject);
                placed.Clear();
            }
            // Reading only now and then lets several edits pile up between two reads.
            if (random.Next(3) == 0) AssertSameFigures(step);
        }
        // Guards the test itself: a run that ended with hardly any blocks would have compared
        // little.
        Assert.True(placed.Count > 20);
    }

    [Fact]
    public void ADragRowCountsEveryBlockAtOnce()
    {
        // One added cube and two placed ones use up the capacity of 3, so the fourth is refused.
        // Three cubes of 0.25 in a row make the size 0.75 along x, which shows the refused one
        // left no trace.
        f.Builder.MaxCapacity = 3;
        f.Add(Cube, Vector3.Zero);

        Assert.Equal(BlockBuilder.PlaceResult.PLACED, f.Builder.PlaceBlock(f.Grid(new Vector3(0.25f, 0f, 0f))));
        Assert.Equal(BlockBuilder.PlaceResult.PLACED, f.Builder.PlaceBlock(f.Grid(new Vector3(0.5f, 0f, 0f))));
        Assert.Equal(BlockBuilder.PlaceResult.REFUSED, f.Builder.PlaceBlock(f.Grid(new Vector3(0.75f, 0f, 0f))));

        Assert.Equal(3, f.Builder.ArtifactParameter.Capacity);
        Assert.Equal(new Vector3(0.75f, 0.25f, 0.25f), f.Builder.ArtifactSize);
    }

    private void AssertSameFigures(int step)
    {
        CarParameter kept = f.Builder.ArtifactParameter;
        CarParameter full = CarAssembler.CalculateCarParameter(f.Builder.Blocks);
        foreach (PropertyInfo property in typeof(CarParameter).GetProperties())
        {
            object? expected = property.GetValue(full);
            object? actual = property.GetValue(kept);
            // Bits would fall back to ToString here, which prints a dictionary's type name and not
            // its contents, so comparing it would prove nothing.
            if (expected is Dictionary<Vector3, float>) continue;
            Assert.True(Bits(expected) == Bits(actual), $"step {step}: {property.Name} kept {actual}, recomputed {expected}");
        }
        f.Builder.IsValidSize();
        Assert.Equal(Bits(CarAssembler.CalculateSize(f.Builder.Blocks)), Bits(f.Builder.ArtifactSize));
    }

    /// <summary>
    /// Turns a value into text that matches only for identical floats: 0 and -0 differ, while a NaN
    /// equals a NaN with the same bits. Other types compare by their ordinary text.
    /// </summary>
    private static string Bits(object? value) => value switch
    {
        float v => BitConverter.SingleToInt32Bits(v).ToString(),
        Vector3 v => $"{BitConverter.SingleToInt32Bits(v.X)} {BitConverter.SingleToInt32Bits(v.Y)} {BitConverter.SingleToInt32Bits(v.Z)}",
        _ => value?.ToString() ?? "null",
    };
}
