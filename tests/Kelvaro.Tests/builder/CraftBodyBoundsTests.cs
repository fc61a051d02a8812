using Engine.Core;
using Kelvaro.Builder;
using static Kelvaro.Tests.Builder.CraftStreamTests;

namespace Kelvaro.Tests.Builder;

/// <summary>
/// Hostile craft bodies are bounded by what a real craft can be: each is refused before it costs more than a
/// few MiB, where the general reader would have built everything in it first.
/// </summary>
public class CraftBodyBoundsTests
{
    private const long FewMiB = 12L * 1024 * 1024;

    private static byte[] Compressed(byte[] stream) => LibLzf.Compress(stream);

    private static byte[] OneBlockAnd(Action<NrbfFixture> more) =>
        OurStyle(1, f => f.Reference(10), f => { Block(f, 10, 100, 0f); more(f); });

    // One record of a class of one object member, then each level a record of the same class in the member.
    private static void Nested(NrbfFixture f, int levels)
    {
        f.ClassRecord(60, "Deep", null, ("inner", NrbfFixture.Object, null));
        for (int i = 1; i < levels; i++) f.ClassWithId(60 + i, 60);
        f.Null();
    }

    public static TheoryData<string, string> Bodies() => new()
    {
        { "a 15 MB library name", "decompresses to more than 2097152 bytes" },
        { "a 100 KB library name", "a text of 100000 bytes" },
        { "a member name of 5000 bytes", "a text of 5000 bytes" },
        { "nesting 200,000 deep", "nests records deeper than 8" },
        { "an LZF bomb of 64 MiB", "decompresses to more than 2097152 bytes" },
        { "a class of 100 members", "has 100 members" },
    };

    private static byte[] Body(string name) => name switch
    {
        "a 15 MB library name" => Compressed(OneBlockAnd(f => f.Library(50, new string('a', 15_000_000)))),
        "a 100 KB library name" => Compressed(OneBlockAnd(f => f.Library(50, new string('a', 100_000)))),
        "a member name of 5000 bytes" => Compressed(OneBlockAnd(f => f.ClassRecord(60, "Wide", null, Singles(new string('m', 5000))).Singles(0f))),
        "nesting 200,000 deep" => Compressed(OneBlockAnd(f => Nested(f, 200_000))),
        "an LZF bomb of 64 MiB" => Compressed(new byte[64 * 1024 * 1024]),
        _ => Compressed(OneBlockAnd(f => f.ClassRecord(60, "Wide", null, Singles([.. Enumerable.Range(0, 100).Select(i => "m" + i)]))
            .Singles(new float[100]))),
    };

    [Theory]
    [MemberData(nameof(Bodies))]
    public void AHostileBodyIsRefusedWithinAFewMiB(string name, string reason)
    {
        byte[] body = Body(name);
        using var log = Log.Capture();
        // The first decode loads the native library and the readers; that is no cost of the body.
        Assert.NotNull(BlockStore.DeserializeWithDecomporessionFromByteArray(Compressed(OneBlockAnd(_ => { }))));
        long before = GC.GetAllocatedBytesForCurrentThread();

        var items = BlockStore.DeserializeWithDecomporessionFromByteArray(body);

        long spent = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Null(items);
        Assert.Contains(reason, Assert.Single(log.Entries, e => e.Level == LogLevel.Error).Message);
        Assert.InRange(spent, 0, FewMiB);
    }

    [Fact]
    public void TheLargestCraftTheGameCanMakeFitsWellInsideTheBounds()
    {
        var items = Enumerable.Range(0, BinarySerializer.MaxBlockCount)
            .Select(i => new SerializedCar { id = 100, p = new System.Numerics.Vector3(i % 100 - 50, i / 100 % 100 - 50, 0) })
            .ToList();
        byte[] stream = BinarySerializer.Serialize(items);

        Assert.InRange(stream.Length, 0, BinarySerializer.MaxStreamBytes / 2);
        Assert.Equal(BinarySerializer.MaxBlockCount, BlockStore.DeserializeWithDecomporessionFromByteArray(Compressed(stream))!.Count);
        Assert.Equal(BinarySerializer.MaxBlockCount, BinarySerializer.DecodeGeneral(stream).Count);
    }
}
