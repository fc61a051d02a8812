using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using System.Runtime.Serialization;
using System.Xml;
using Engine.Core;
using Kelvaro.Builder;

// Encode plus decode of a 1000-block craft body (stream and LZF, both ways) against the platform's
// general-purpose binary serialiser (DataContractSerializer over binary XML, then the same LZF) on the
// same list, one after the other in each round, after a warm-up of both. Figures are the median over
// the rounds. A second pair times decoding the uncompressed stream alone: the direct reader of the
// game's own layout against the general NRBF reader that takes every other layout. Last, three hostile
// bodies: refused by the game, against the general reader without the bounds.
// Usage: CodecBench [rounds, default 15] [operations per round, default 200]
CultureInfo.CurrentCulture = CultureInfo.InvariantCulture;
int rounds = args.Length > 0 ? int.Parse(args[0], CultureInfo.InvariantCulture) : 15;
int operations = args.Length > 1 ? int.Parse(args[1], CultureInfo.InvariantCulture) : 200;
const int Blocks = 1000;

var items = CodecBenchCraft.Make(Blocks);
var plain = items.Select(PlainBlock.From).ToList();
var contract = new DataContractSerializer(typeof(List<PlainBlock>));

byte[] gameBody = BlockStore.SerializeWithCompressionToByteArray(items);
byte[] anchorBody = BlockStore.Compress(AnchorEncode(contract, plain));
if (BlockStore.DeserializeWithDecomporessionFromByteArray(gameBody)!.Count != Blocks) throw new InvalidOperationException("game codec lost blocks");
if (AnchorDecode(contract, BlockStore.Decompress(anchorBody)).Count != Blocks) throw new InvalidOperationException("anchor lost blocks");

var game = new double[rounds];
var anchor = new double[rounds];
var direct = new double[rounds];
var general = new double[rounds];
byte[] stream = BlockStore.SerializeToByteArray(items);
for (int round = -2; round < rounds; round++)
{
    if (round < 0)
    {
        // Warm-up rounds, so both sides run fully compiled.
        PerOperation(operations, () => BlockStore.DeserializeWithDecomporessionFromByteArray(BlockStore.SerializeWithCompressionToByteArray(items))!.Count);
        PerOperation(operations, () => AnchorDecode(contract, BlockStore.Decompress(BlockStore.Compress(AnchorEncode(contract, plain)))).Count);
        continue;
    }
    game[round] = PerOperation(operations, () =>
    {
        var body = BlockStore.SerializeWithCompressionToByteArray(items);
        return BlockStore.DeserializeWithDecomporessionFromByteArray(body)!.Count;
    });
    anchor[round] = PerOperation(operations, () =>
    {
        var body = BlockStore.Compress(AnchorEncode(contract, plain));
        return AnchorDecode(contract, BlockStore.Decompress(body)).Count;
    });
}

// The general reader allocates a record per object, so its rounds come after the main ones.
for (int round = -1; round < rounds; round++)
{
    double d = PerOperation(operations, () => BinarySerializer.Deserialize(stream)!.Count);
    double g = PerOperation(operations, () => BinarySerializer.DecodeGeneral(stream).Count);
    if (round < 0) continue;
    direct[round] = d;
    general[round] = g;
}

double gameMedian = Median(game), anchorMedian = Median(anchor);
Console.WriteLine($"craft codec, {Blocks} blocks, encode + decode with LZF, median of {rounds} rounds of {operations}");
Console.WriteLine($"game codec          {gameMedian * 1000,9:F1} us   body {gameBody.Length} bytes");
Console.WriteLine($"anchor (DCS binary) {anchorMedian * 1000,9:F1} us   body {anchorBody.Length} bytes");
Console.WriteLine($"anchor / game       {anchorMedian / gameMedian,9:F2}x");
double directMedian = Median(direct), generalMedian = Median(general);
Console.WriteLine($"stream decode only: direct reader {directMedian * 1000:F1} us, general NRBF reader {generalMedian * 1000:F1} us, "
    + $"general / direct {generalMedian / directMedian:F2}x");

// Hostile bodies: the game refuses each within its bounds; the anchor is the general reader alone, with
// the former 16 MiB decompression cap and no bound on texts or nesting, on the same bodies.
Console.WriteLine("hostile bodies, median of " + rounds + " rounds: refused by the game / read by the unbounded general reader");
byte[] oneBlock = BlockStore.SerializeToByteArray(items.Take(1).ToList());
// Each refusal writes its error line; the figures are what is read here.
using var refusals = Log.Capture();
foreach (var (name, body) in HostileBodies.All(oneBlock))
{
    var refused = new double[rounds];
    var unbounded = new double[rounds];
    for (int round = -1; round < rounds; round++)
    {
        long before = GC.GetAllocatedBytesForCurrentThread();
        double r = PerOperation(1, () => BlockStore.DeserializeWithDecomporessionFromByteArray(body) is null ? 1 : 0);
        long refusedBytes = GC.GetAllocatedBytesForCurrentThread() - before;
        double u = PerOperation(1, () => HostileBodies.ReadUnbounded(body));
        if (round < 0) continue;
        refused[round] = r;
        unbounded[round] = u;
        if (round == 0) Console.Write($"{name,-26} body {body.Length,8} bytes, game allocates {refusedBytes / 1048576.0,5:F1} MiB; ");
    }
    Console.WriteLine($"game {Median(refused),7:F2} ms, unbounded reader {Median(unbounded),8:F2} ms");
}

static double PerOperation(int operations, Func<int> operation)
{
    int sink = 0;
    var watch = Stopwatch.StartNew();
    for (int i = 0; i < operations; i++) sink += operation();
    double ms = watch.Elapsed.TotalMilliseconds / operations;
    return sink == -1 ? 0 : ms;
}

static double Median(double[] values)
{
    var sorted = (double[])values.Clone();
    Array.Sort(sorted);
    return sorted[sorted.Length / 2];
}

static byte[] AnchorEncode(DataContractSerializer contract, List<PlainBlock> list)
{
    var stream = new MemoryStream();
    using (var writer = XmlDictionaryWriter.CreateBinaryWriter(stream)) contract.WriteObject(writer, list);
    return stream.ToArray();
}

static List<PlainBlock> AnchorDecode(DataContractSerializer contract, byte[] bytes)
{
    using var reader = XmlDictionaryReader.CreateBinaryReader(bytes, XmlDictionaryReaderQuotas.Max);
    return (List<PlainBlock>)contract.ReadObject(reader)!;
}

/// <summary>The same placed block as a plain record for the general-purpose serialiser.</summary>
[DataContract]
internal sealed class PlainBlock
{
    [DataMember] public int id;
    [DataMember] public float px, py, pz;
    [DataMember] public float qx, qy, qz, qw;
    [DataMember] public float r, g, b, a;

    public static PlainBlock From(SerializedCar item) => new()
    {
        id = item.id,
        px = item.p.X,
        py = item.p.Y,
        pz = item.p.Z,
        qx = item.q.X,
        qy = item.q.Y,
        qz = item.q.Z,
        qw = item.q.W,
        r = item.c.r,
        g = item.c.g,
        b = item.c.b,
        a = item.c.a,
    };
}

/// <summary>A craft laid out as the builder lays one: blocks on the grid, quarter turns, a few paints.</summary>
internal static class CodecBenchCraft
{
    public static List<SerializedCar> Make(int count)
    {
        var items = new List<SerializedCar>(count);
        Color[] paints = [Color.White, new Color(0.8f, 0.1f, 0.1f, 1f), new Color(0.2f, 0.4f, 0.9f, 1f)];
        for (int i = 0; i < count; i++)
        {
            var p = new Vector3((i % 20) * 0.25f - 2.5f, (i / 400) * 0.25f, (i / 20 % 20) * 0.25f - 2.5f);
            var q = Quaternion.CreateFromAxisAngle(Vector3.UnitY, (i % 4) * MathF.PI / 2);
            items.Add(new SerializedCar(100 + i % 7, p, q, paints[i % paints.Length]));
        }
        return items;
    }
}

/// <summary>Craft bodies made to cost a reader as much as they can, built on a real one-block stream.</summary>
internal static class HostileBodies
{
    public static IEnumerable<(string Name, byte[] Body)> All(byte[] oneBlock)
    {
        yield return ("15 MB library name", LibLzfOf(WithRecords(oneBlock, Library(new string('a', 15_000_000)))));
        yield return ("nesting 200,000 deep", LibLzfOf(WithRecords(oneBlock, Nested(200_000))));
        yield return ("LZF bomb of 64 MiB", LibLzfOf(new byte[64 * 1024 * 1024]));
    }

    /// <summary>What the general reader made of the body before the bounds: 1 when it read it, 0 when it failed.</summary>
    public static int ReadUnbounded(byte[] body)
    {
        try
        {
            using var stream = new MemoryStream(LibLzf.Decompress(body, 16 * 1024 * 1024));
            System.Formats.Nrbf.NrbfDecoder.Decode(stream);
            return 1;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return 0;
        }
    }

    private static byte[] LibLzfOf(byte[] stream) => BlockStore.Compress(stream);

    // The extra records go before the stream's closing record.
    private static byte[] WithRecords(byte[] stream, byte[] records) => [.. stream[..^1], .. records, stream[^1]];

    private static byte[] Library(string name)
    {
        var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        writer.Write((byte)12);
        writer.Write(90);
        writer.Write(name);
        writer.Flush();
        return bytes.ToArray();
    }

    private static byte[] Nested(int levels)
    {
        var bytes = new MemoryStream();
        using var writer = new BinaryWriter(bytes);
        // A class of one object member; each level below is a record of the same class in that member.
        writer.Write((byte)4);
        writer.Write(100);
        writer.Write("Deep");
        writer.Write(1);
        writer.Write("inner");
        writer.Write((byte)2);
        for (int i = 1; i < levels; i++)
        {
            writer.Write((byte)1);
            writer.Write(100 + i);
            writer.Write(100);
        }
        writer.Write((byte)10);
        writer.Flush();
        return bytes.ToArray();
    }
}
