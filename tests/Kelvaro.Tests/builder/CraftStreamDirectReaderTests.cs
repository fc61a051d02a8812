using System.Security.Cryptography;
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using static Kelvaro.Tests.Builder.CraftStreamTests;

namespace Kelvaro.Tests.Builder;

/// <summary>
/// The game's own layout is written and read directly; any other layout goes to the general reader.
/// Both must give the same bytes as before and accept and refuse exactly the same streams.
/// </summary>
public class CraftStreamDirectReaderTests
{
    // SHA-256 of BlockStore.SerializeToByteArray(ManyBlocks(count)), taken from the record-by-record
    // writer before the direct writer replaced it: the stored bytes of every size class stay the same.
    [Theory]
    [InlineData(0, "C187E22C1AFFCA35A98098439062FD3F899DDD9F8BA96DAD39B27FAD2E308111")]
    [InlineData(1, "0EA828E989D10F668930264F4FE0205970F36CC73B967622AEBD0790654B5DF1")]
    [InlineData(5, "7EBFF678A1E0BAF4310697710EBE456FF0E0B4C7F1BDAB48EE48FA28C187F823")]
    [InlineData(300, "F5664F3BFD687DF1C448B55795CDDA7212B6D3061771D6CA3DC5DD7AF1D67A75")]
    public void DirectWriterKeepsTheStoredBytes(int count, string sha256)
    {
        var bytes = BlockStore.SerializeToByteArray(ManyBlocks(count));

        Assert.Equal(sha256, Convert.ToHexString(SHA256.HashData(bytes)));
        Assert.Equal(bytes, LibLzf.Decompress(BlockStore.SerializeWithCompressionToByteArray(ManyBlocks(count))));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    [InlineData(257)] // 255 nulls after the blocks
    [InlineData(1000)]
    public void OurLayoutIsReadDirectlyAsTheGeneralReaderReadsIt(int count)
    {
        var items = ManyBlocks(count);
        var bytes = BlockStore.SerializeToByteArray(items);

        var direct = CraftStreamLayout.TryRead(bytes);

        AssertSameBits(items, direct);
        AssertSameBits(BinarySerializer.DecodeGeneral(bytes), direct);
    }

    public static TheoryData<string> ForeignLayouts => new() { "empty list", "null runs of one", "another capacity", "trailing byte" };

    [Theory]
    [MemberData(nameof(ForeignLayouts))]
    public void OtherLayoutsGoToTheGeneralReader(string layout)
    {
        byte[] bytes = layout switch
        {
            "empty list" => BlockStore.SerializeToByteArray([]),
            "null runs of one" => OurStyle(4, f => f.Reference(10).Null().Null().Null(), f => Block(f, 10, 7, 0f)),
            "another capacity" => OurStyle(2, f => f.Reference(10).Null(), f => Block(f, 10, 7, 0f)),
            _ => [.. BlockStore.SerializeToByteArray(ManyBlocks(3)), 0],
        };

        Assert.Null(CraftStreamLayout.TryRead(bytes));
        Assert.Equal(Outcome(() => BinarySerializer.DecodeGeneral(bytes)), Outcome(() => BinarySerializer.Deserialize(bytes)));
    }

    [Fact]
    public void DamagedStreamsMeetTheSameRefusalsOnBothReaders()
    {
        var random = new Random(17);
        var streams = new List<byte[]>();
        foreach (int count in new[] { 1, 2, 5, 40 })
        {
            var bytes = BlockStore.SerializeToByteArray(ManyBlocks(count));
            for (int round = 0; round < 400; round++)
            {
                var damaged = (byte[])bytes.Clone();
                for (int flips = random.Next(1, 3); flips > 0; flips--)
                    damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
                streams.Add(damaged);
            }
            for (int length = 0; length < bytes.Length; length += 7) streams.Add(bytes[..length]);
        }
        // Values the layout carries but the rules refuse: outside the world, no rotation, no number.
        streams.Add(BlockStore.SerializeToByteArray([Item(1, 100.5f, 0f, 0f)]));
        streams.Add(BlockStore.SerializeToByteArray([Item(1, 0f, 0f, 0f), new(2, Vector3.Zero, default, Color.White)]));
        streams.Add(BlockStore.SerializeToByteArray([Item(1, 0f, 0f, 0f), Item(2, 0f, 0f, 0f, color: new Color(float.NaN, 0f, 0f, 1f))]));

        int taken = 0;
        foreach (var bytes in streams)
        {
            var general = Outcome(() => BinarySerializer.DecodeGeneral(bytes));
            Assert.Equal(general, Outcome(() => BinarySerializer.Deserialize(bytes)));
            if (!general.StartsWith("refused")) taken++;
        }
        Assert.InRange(taken, 1, streams.Count - 3);
    }

    /// <summary>What a reader made of a stream: the refusal's message, or every bit of the blocks.</summary>
    private static string Outcome(Func<List<SerializedCar>?> read)
    {
        using var log = Log.Capture();
        List<SerializedCar>? items;
        try
        {
            items = read();
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            return "refused " + e.Message;
        }
        if (items is null) return "refused " + log.Entries.Single().Message.Replace("Exception caught in Decoding", "");
        return string.Join(";", items.Select(i => $"{i.id} {Bits(i.p.X)} {Bits(i.p.Y)} {Bits(i.p.Z)} {Bits(i.q.X)} {Bits(i.q.Y)} "
            + $"{Bits(i.q.Z)} {Bits(i.q.W)} {Bits(i.c.r)} {Bits(i.c.g)} {Bits(i.c.b)} {Bits(i.c.a)}"));
    }

    private static int Bits(float value) => BitConverter.SingleToInt32Bits(value);
}
