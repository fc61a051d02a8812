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
// game's own layout against the general NRBF reader that takes every other layout.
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
        id = item.id, px = item.p.X, py = item.p.Y, pz = item.p.Z,
        qx = item.q.X, qy = item.q.Y, qz = item.q.Z, qw = item.q.W,
        r = item.c.r, g = item.c.g, b = item.c.b, a = item.c.a,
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
