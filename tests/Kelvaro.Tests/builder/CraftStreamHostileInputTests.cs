/*
 * Feeds malformed craft bodies to BlockStore and checks that decoding ends in null and an error
 * line in the log rather than an exception. Most named cases take the valid stream that OurStyle
 * and Block from CraftStreamTests build and change one thing in it, so a refusal points at that
 * one rule. The remaining tests cut, damage or replace whole bodies, some raw and some compressed.
 * Log.Capture has to be open before decoding starts, since the log line is part of what is
 * checked.
 */
using Engine.Core;
using Kelvaro.Builder;
using static Kelvaro.Tests.Builder.CraftStreamTests;

namespace Kelvaro.Tests.Builder;

/// <summary>Craft bodies come from the craft store: whatever arrives, decoding yields a list or null and a log line.</summary>
public class CraftStreamHostileInputTests
{
    /// <summary>
    /// The valid block for cases whose damage lies elsewhere. Its record id 10 is what their
    /// Reference(10) entries point to.
    /// </summary>
    private static void OneBlock(NrbfFixture f) => Block(f, 10, 100, 0f);

    /// <summary>
    /// Maps a case name to a function, so a stream is built only when its test runs. When adding a
    /// case, keep the rest of the stream valid: array length, entries and size must agree, or the
    /// stream may be refused for another reason than its name says.
    /// </summary>
    private static readonly Dictionary<string, Func<byte[]>> Streams = new()
    {
        ["empty"] = () => [],
        ["header only"] = () => new NrbfFixture().Header().ToArray(),
        ["root is a block"] = () =>
        {
            // Makes record 10 the root, so a well-formed block stands where the list is expected.
            var f = new NrbfFixture().Header(10).Library(2, "Game");
            Block(f, 10, 100, 0f);
            return f.End().ToArray();
        },
        ["root is a string"] = () => new NrbfFixture().Header().String(1, "hello").End().ToArray(),
        ["root is a list of something else"] = () =>
            OurStyle(1, f => f.Reference(10), OneBlock, listType: "System.Collections.Generic.List`1[[Intruder, Game]]"),
        ["root is a dictionary"] = () =>
            OurStyle(1, f => f.Reference(10), OneBlock, listType: "System.Collections.Generic.Dictionary`2[[SerializedCar, Game],[SerializedCar, Game]]"),
        ["size beyond the array"] = () => OurStyle(1, f => f.Reference(10), OneBlock, size: 2),
        ["negative size"] = () => OurStyle(1, f => f.Reference(10), OneBlock, size: -1),
        ["huge size"] = () => OurStyle(1, f => f.Reference(10), OneBlock, size: int.MaxValue),
        ["more blocks than the cap"] = () => OurStyle(16_384, f => f.NullsMany(16_384), _ => { }, size: BinarySerializer.MaxBlockCount + 1),
        ["huge array of nulls"] = () => OurStyle(int.MaxValue, f => f.Reference(10).NullsMany(int.MaxValue - 1), OneBlock),
        ["array beyond the cap"] = () => OurStyle(BinarySerializer.MaxArrayLength + 1, f => f.Reference(10).NullsMany(BinarySerializer.MaxArrayLength), OneBlock),
        ["null run longer than the array"] = () => OurStyle(4, f => f.Reference(10).NullsMany(1000), OneBlock),
        ["dangling reference"] = () => OurStyle(1, f => f.Reference(99), _ => { }),
        ["null entry inside the count"] = () => OurStyle(1, f => f.Null(), _ => { }),
        ["entry of another class"] = () => OurStyle(1, f => f.Reference(10), f => Block(f, 10, 100, 0f, type: "Intruder")),
        ["duplicate record id"] = () => OurStyle(1, f => f.Reference(10), f => { Block(f, 10, 100, 0f); Block(f, 10, 100, 0f); }),
        ["position not a number"] = () => OurStyle(1, f => f.Reference(10), f => Block(f, 10, 100, float.NaN)),
        ["position infinite"] = () => OurStyle(1, f => f.Reference(10), f => Block(f, 10, 100, float.NegativeInfinity)),
        ["position beyond the world limit"] = () => OurStyle(1, f => f.Reference(10), f => Block(f, 10, 100, 100.125f)),
        ["zero rotation"] = () => OurStyle(1, f => f.Reference(10), f => Block(f, 10, 100, 0f, qw: 0f)),
        ["rotation of length two"] = () => OurStyle(1, f => f.Reference(10), f => Block(f, 10, 100, 0f, qw: 2f)),
        ["rotation not a number"] = () => OurStyle(1, f => f.Reference(10), f => Block(f, 10, 100, 0f, qw: float.NaN)),
        ["colour not a number"] = () => OurStyle(1, f => f.Reference(10), f => Block(f, 10, 100, 0f, r: float.NaN)),
        ["colour infinite"] = () => OurStyle(1, f => f.Reference(10), f => Block(f, 10, 100, 0f, r: float.PositiveInfinity)),
        ["missing member"] = () => OurStyle(1, f => f.Reference(10), f => f
            .ClassRecord(10, "SerializedCar", 2,
                ("id", NrbfFixture.Primitive, NrbfFixture.Int32Code),
                ("p", NrbfFixture.SystemClass, "Vec3"))
            .Int32(100)
            .ClassRecord(11, "Vec3", null, Singles("x", "y", "z")).Singles(0f, 0f, 0f)),
        ["id of the wrong type"] = () => OurStyle(1, f => f.Reference(10), f => f
            .ClassRecord(10, "SerializedCar", 2, Singles("id"))
            .Singles(100f)),
        ["value object is the block itself"] = () => OurStyle(1, f => f.Reference(10), f => f
            .ClassRecord(10, "SerializedCar", 2,
                ("id", NrbfFixture.Primitive, NrbfFixture.Int32Code),
                ("p", NrbfFixture.SystemClass, "Vec3"),
                ("q", NrbfFixture.SystemClass, "Vec3"),
                ("c", NrbfFixture.SystemClass, "Vec3"))
            .Int32(100).Reference(10).Reference(10).Reference(10)),
        ["class-with-id of an unknown class"] = () => OurStyle(1, f => f.Reference(10), f => f.ClassWithId(10, 77)),
    };

    /// <summary>
    /// Hands only the names to the theory, which looks the builder up again; test output then shows
    /// a readable name instead of a byte array.
    /// </summary>
    public static TheoryData<string> Cases => new(Streams.Keys);

    [Theory]
    [MemberData(nameof(Cases))]
    public void HostileStreamYieldsNoListAndOneLogLine(string name)
    {
        var bytes = Streams[name]();
        using var log = Log.Capture();

        var items = BlockStore.DeserializeFromByteArray(bytes);

        Assert.Null(items);
        // Single also fails on a second entry, so a refusal must not be logged at two levels of
        // the decoder.
        var entry = Assert.Single(log.Entries);
        Assert.Equal(LogLevel.Error, entry.Level);
        Assert.EndsWith("Exception caught in Decoding", entry.Message);
    }

    /// <summary>
    /// These bodies fail in decompression, before any record is read, and must end the same way as
    /// a bad stream. For example 0x05 announces six literal bytes, but only one follows.
    /// </summary>
    [Theory]
    [InlineData(new byte[0])] // an empty body, as from an empty text asset
    [InlineData(new byte[] { 0x20, 0x00 })] // back reference before the start
    [InlineData(new byte[] { 0x05, 0x41 })] // literal run past the end of the input
    [InlineData(new byte[] { 0x00, 0x41, 0x40 })] // back reference cut off
    public void MalformedCompressionYieldsNoListAndOneLogLine(byte[] body)
    {
        using var log = Log.Capture();

        Assert.Null(BlockStore.DeserializeWithDecomporessionFromByteArray(body));

        Assert.EndsWith("Exception caught in Decoding", Assert.Single(log.Entries).Message);
    }

    /// <summary>
    /// Cuts the stream at each length from 0 to one byte short of complete. Losing just the last
    /// byte must be refused too, although all blocks are present by then.
    /// </summary>
    [Fact]
    public void EveryTruncationOfAValidStreamIsRefused()
    {
        var bytes = BlockStore.SerializeToByteArray(ManyBlocks(3));
        using var log = Log.Capture();

        for (int length = 0; length < bytes.Length; length++)
            Assert.Null(BlockStore.DeserializeFromByteArray(bytes[..length]));

        // One line for each refused length, since the loop runs bytes.Length times.
        Assert.Equal(bytes.Length, log.Entries.Count);
    }

    [Fact]
    public void CorruptedBodiesNeverThrow()
    {
        var body = BlockStore.SerializeWithCompressionToByteArray(ManyBlocks(20));
        // A fixed seed repeats the same damage on each run, so a failure can be reproduced.
        var random = new Random(6);
        using var log = Log.Capture();

        for (int round = 0; round < 3000; round++)
        {
            var damaged = (byte[])body.Clone();
            // Changes one to three bytes. A new value may equal the old one or hit only a
            // coordinate or colour, so the body can remain decodable.
            for (int flips = random.Next(1, 4); flips > 0; flips--)
                damaged[random.Next(damaged.Length)] = (byte)random.Next(256);
            var items = BlockStore.DeserializeWithDecomporessionFromByteArray(damaged);
            // Either result is allowed here; a list only has to respect the block cap. The test
            // mainly proves that no exception gets out.
            if (items is not null) Assert.True(items.Count <= BinarySerializer.MaxBlockCount);
        }
        for (int round = 0; round < 300; round++)
        {
            var noise = new byte[random.Next(1, 400)];
            random.NextBytes(noise);
            // Noise of 1 to 399 bytes skips decompression and reaches the stream decoder directly,
            // where it has to be refused.
            Assert.Null(BlockStore.DeserializeFromByteArray(noise));
        }
    }

    /// <summary>
    /// Here the exception does reach the caller: the text fails in base64 conversion, and that is
    /// not turned into null as a decoding failure is.
    /// </summary>
    [Fact]
    public void TextThatIsNotBase64IsAnErrorToTheCaller()
    {
        Assert.Throws<FormatException>(() => BlockStore.DeserializeFromBinary("not base64!"));
    }
}
