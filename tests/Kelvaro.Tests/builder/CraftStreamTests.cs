/*
 * Checks the stored craft format from both sides: lists must survive writing and reading bit for
 * bit, the written bytes must stay fixed and be readable by the platform's NRBF decoder, and
 * streams laid out by other writers must load as well. Foreign streams are put together record by
 * record with NrbfFixture, whose calls run in stream order. Item, ManyBlocks, AssertSameBits,
 * Singles, OurStyle and Block are shared with the direct reader and hostile input tests, so a
 * change to one of them reaches those tests too.
 */
using System.Formats.Nrbf;
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

public class CraftStreamTests
{
    /// <summary>
    /// A turn about the Y axis gives a unit quaternion, which the decoder demands: it refuses
    /// rotations of length zero or two.
    /// </summary>
    internal static SerializedCar Item(int id, float x, float y, float z, float yaw = 0, Color? color = null) =>
        new(id, new Vector3(x, y, z), Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw), color ?? Color.White);

    /// <summary>
    /// Builds a repeatable grid, nine blocks along x, seven rows in y, then the next layer in z.
    /// For i = 70 the id is 133 and the position is (0.75, 0, -0.25). CraftStreamDirectReaderTests
    /// compares hashes of the bytes written for these lists, so any change to the formulas breaks
    /// those hashes.
    /// </summary>
    internal static List<SerializedCar> ManyBlocks(int count)
    {
        var items = new List<SerializedCar>();
        for (int i = 0; i < count; i++)
        {
            // The divisions by 9 and 63 are integer divisions and step only when a row or layer is
            // full. Negating the integer before it becomes a float keeps z at plain zero, not
            // negative zero, in the first layer.
            items.Add(Item(100 + i % 37, (i % 9) * 0.25f - 1f, (i / 9 % 7) * 0.125f, -(i / 63) * 0.25f, i * 0.7f,
                new Color(i % 3 * 0.5f, 0.443f, 0.31f, 1f)));
        }

        return items;
    }

    /// <summary>
    /// Compares blocks by index, so order counts. Floats are compared as raw bits, because ordinary
    /// equality treats 0 and -0 as the same and would miss a lost sign.
    /// </summary>
    internal static void AssertSameBits(IReadOnlyList<SerializedCar> expected, IReadOnlyList<SerializedCar>? actual)
    {
        Assert.NotNull(actual);
        Assert.Equal(expected.Count, actual.Count);
        for (int i = 0; i < expected.Count; i++)
        {
            var e = expected[i];
            var a = actual[i];
            Assert.Equal(e.id, a.id);
            Assert.Equal(Bits(e.p.X, e.p.Y, e.p.Z), Bits(a.p.X, a.p.Y, a.p.Z));
            Assert.Equal(Bits(e.q.X, e.q.Y, e.q.Z, e.q.W), Bits(a.q.X, a.q.Y, a.q.Z, a.q.W));
            Assert.Equal(Bits(e.c.r, e.c.g, e.c.b, e.c.a), Bits(a.c.r, a.c.g, a.c.b, a.c.a));
        }
    }

    private static int[] Bits(params float[] values) => values.Select(BitConverter.SingleToInt32Bits).ToArray();

    /// <summary>
    /// The sizes sit around the growth steps of the stored array, whose capacity goes 4, 8, 16 and
    /// so on. One block leaves three nulls, 3 leaves one, 4 leaves none, 5 leaves three again, and
    /// 300 leaves 212 in an array of 512.
    /// </summary>
    public static TheoryData<int> Sizes => new() { 0, 1, 3, 4, 5, 300 };

    [Theory]
    [MemberData(nameof(Sizes))]
    public void CompressedBodyRoundTripsBitForBitInOrder(int count)
    {
        var items = ManyBlocks(count);

        var body = BlockStore.SerializeWithCompressionToByteArray(items);

        AssertSameBits(items, BlockStore.DeserializeWithDecomporessionFromByteArray(body));
    }

    /// <summary>
    /// The cap itself must still load; the hostile input tests cover a size one above it.
    /// </summary>
    [Fact]
    public void CraftAtTheBlockCapRoundTrips()
    {
        var items = ManyBlocks(BinarySerializer.MaxBlockCount);

        AssertSameBits(items, BlockStore.DeserializeWithDecomporessionFromByteArray(BlockStore.SerializeWithCompressionToByteArray(items)));
    }

    [Fact]
    public void NegativeZeroAndOddValuesKeepTheirBits()
    {
        // Values at the edge of what is accepted: a negative id, positions exactly at 100 and
        // -100, numbers too small for normal float precision, and colours below 0 and above 1.
        // Both rotations have length one, as the decoder requires.
        List<SerializedCar> items =
        [
            new(-7, new Vector3(-0f, 1e-42f, -100f), new Quaternion(-0f, 0f, -0f, -1f), new Color(-0f, float.Epsilon, 2.5f, -1f)),
            new(int.MaxValue, new Vector3(100f, -0f, 0.1f), Quaternion.Normalize(new Quaternion(0.1f, 0.2f, 0.3f, 0.9f)), new Color(0.56f, 0.443f, 0.31f, 1f)),
        ];

        AssertSameBits(items, BlockStore.DeserializeWithDecomporessionFromByteArray(BlockStore.SerializeWithCompressionToByteArray(items)));
        // The same list through the text form, which adds base64 on top of the bytes.
        AssertSameBits(items, BlockStore.DeserializeFromBinary(BlockStore.SerializeToBinary(items)));
    }

    [Fact]
    public void OurStreamIsStandardNrbfWithTheListsOwnFields()
    {
        var items = ManyBlocks(5);

        // Uses the platform's decoder rather than the game's own reader, so an error shared by the
        // game's writer and reader cannot hide here.
        var root = (ClassRecord)NrbfDecoder.Decode(new MemoryStream(BlockStore.SerializeToByteArray(items)));

        Assert.Equal(["_items", "_size", "_version"], root.MemberNames);
        Assert.Equal("System.Collections.Generic.List`1", root.TypeName.GetGenericTypeDefinition().FullName);
        Assert.Equal(5, root.GetInt32("_size"));
        var array = (SZArrayRecord<SerializationRecord>)root.GetArrayRecord("_items")!;
        Assert.Equal(8, array.Length); // a list grown by appending: capacity 4, then 8
        var entries = array.GetArray();
        // Slots 5 to 7 are spare capacity and must be null; _size alone tells how many entries
        // count.
        Assert.All(entries[5..], Assert.Null);
        // Looks at the second block, because index 0 would not show whether later blocks are
        // written correctly too.
        var second = (ClassRecord)entries[1]!;
        Assert.Equal(["id", "p", "q", "c"], second.MemberNames);
        Assert.Equal(items[1].id, second.GetInt32("id"));
        Assert.Equal(items[1].p.Z, second.GetClassRecord("p")!.GetSingle("z"));
        Assert.Equal(items[1].c.g, second.GetClassRecord("c")!.GetSingle("g"));
    }

    [Fact]
    public void OneBlockStreamMatchesItsGoldenBytes()
    {
        // Made once with BlockStore.SerializeToByteArray of this item, printed as hex; the bytes
        // are the stored contract of every saved and shared craft.
        var items = new List<SerializedCar> { Item(100, 0.25f, 0f, -0.5f, color: new Color(0.5f, 0.5f, 0.5f, 1f)) };

        // Convert.ToHexString yields upper case, and the comparison is case-sensitive, so the
        // constant must be upper case as well.
        Assert.Equal(GoldenOneBlock, Convert.ToHexString(BlockStore.SerializeToByteArray(items)));
    }

    /// <summary>
    /// Round trips would still pass if writer and reader changed together; this constant would not.
    /// Regenerating it to make the test pass means accepting a new stored layout.
    /// </summary>
    private const string GoldenOneBlock =
        "0001000000FFFFFFFF01000000000000000C020000003E4B656C7661726F2C2056657273696F6E3D312E302E302E302C" +
        "2043756C747572653D6E65757472616C2C205075626C69634B6579546F6B656E3D6E756C6C0C030000003D456E67696E" +
        "652C2056657273696F6E3D312E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B6579546F" +
        "6B656E3D6E756C6C0401000000820153797374656D2E436F6C6C656374696F6E732E47656E657269632E4C6973746031" +
        "5B5B4B656C7661726F2E4275696C6465722E53657269616C697A65644361722C204B656C7661726F2C2056657273696F" +
        "6E3D312E302E302E302C2043756C747572653D6E65757472616C2C205075626C69634B6579546F6B656E3D6E756C6C5D" +
        "5D03000000065F6974656D73055F73697A65085F76657273696F6E0400001F4B656C7661726F2E4275696C6465722E53" +
        "657269616C697A65644361725B5D02000000080809040000000100000001000000070400000000010000000400000004" +
        "1D4B656C7661726F2E4275696C6465722E53657269616C697A65644361720200000009050000000D0305050000001D4B" +
        "656C7661726F2E4275696C6465722E53657269616C697A65644361720400000002696401700171016300030304081753" +
        "797374656D2E4E756D65726963732E566563746F72331A53797374656D2E4E756D65726963732E5175617465726E696F" +
        "6E11456E67696E652E436F72652E436F6C6F7203000000020000006400000004060000001753797374656D2E4E756D65" +
        "726963732E566563746F72330300000001780179017A0000000B0B0B0000803E00000000000000BF04070000001A5379" +
        "7374656D2E4E756D65726963732E5175617465726E696F6E0400000001780179017A0177000000000B0B0B0B00000000" +
        "00000000000000000000803F050800000011456E67696E652E436F72652E436F6C6F7204000000017201670162016100" +
        "0000000B0B0B0B030000000000003F0000003F0000003F0000803F0B";

    [Fact]
    public void ForeignWriterWithInlineRecordsOtherNamesAndSingleNulls()
    {
        // Another writer: its own library and type names, members in another order, every object
        // written in place inside the array, a full class record for each block, two null records.
        const string lib = "Craftworks.Data, Version=3.1.0.0, Culture=neutral, PublicKeyToken=null";
        // Members are declared in unusual orders, so the reader has to match them by name. Record
        // 8 declares z, y, x, and its values 3, 2, 1 must become (1, 2, 3). ClassWithId(12, 8)
        // borrows that declaration, so -0.5, 0, -0 becomes (-0, 0, -0.5). Two blocks and two nulls
        // fill the array of four, and the 41 in _version has no effect on the result.
        var bytes = new NrbfFixture()
            .Header()
            .Library(2, lib)
            .ClassRecord(1, $"System.Collections.Generic.List`1[[SerializedCar, {lib}]]", null,
                ("_items", NrbfFixture.Class, ("SerializedCar[]", 2)),
                ("_size", NrbfFixture.Primitive, NrbfFixture.Int32Code),
                ("_version", NrbfFixture.Primitive, NrbfFixture.Int32Code))
            .Reference(3).Int32(2).Int32(41)
            .Library(4, "Graphics.Math, Version=2.0.0.0, Culture=neutral, PublicKeyToken=null")
            .ClassArray(3, 4, "SerializedCar", 2)
            .ClassRecord(5, "SerializedCar", 2,
                ("c", NrbfFixture.Class, ("Graphics.Math.Rgba", 4)),
                ("q", NrbfFixture.Class, ("Graphics.Math.Rotation", 4)),
                ("p", NrbfFixture.Class, ("Graphics.Math.Point3", 4)),
                ("id", NrbfFixture.Primitive, NrbfFixture.Int32Code))
            .ClassRecord(6, "Graphics.Math.Rgba", 4, Singles("a", "b", "g", "r")).Singles(1f, 0.25f, 0.5f, 0.75f)
            .ClassRecord(7, "Graphics.Math.Rotation", 4, Singles("w", "x", "y", "z")).Singles(1f, -0f, 0f, 0f)
            .ClassRecord(8, "Graphics.Math.Point3", 4, Singles("z", "y", "x")).Singles(3f, 2f, 1f)
            .Int32(101)
            .ClassRecord(9, "SerializedCar", 2,
                ("c", NrbfFixture.Class, ("Graphics.Math.Rgba", 4)),
                ("q", NrbfFixture.Class, ("Graphics.Math.Rotation", 4)),
                ("p", NrbfFixture.Class, ("Graphics.Math.Point3", 4)),
                ("id", NrbfFixture.Primitive, NrbfFixture.Int32Code))
            .ClassWithId(10, 6).Singles(0f, 0f, 0f, 0f)
            .ClassWithId(11, 7).Singles(0f, 0f, 1f, 0f)
            .ClassWithId(12, 8).Singles(-0.5f, 0f, -0f)
            .Int32(102)
            .Null().Null()
            .End().ToArray();

        var items = BlockStore.DeserializeFromByteArray(bytes);

        // The signs of the zeros are part of the expectation, since AssertSameBits tells -0 from
        // 0.
        AssertSameBits(
        [
            new(101, new Vector3(1f, 2f, 3f), new Quaternion(-0f, 0f, 0f, 1f), new Color(0.75f, 0.5f, 0.25f, 1f)),
            new(102, new Vector3(-0f, 0f, -0.5f), new Quaternion(0f, 1f, 0f, 0f), new Color(0f, 0f, 0f, 0f)),
        ], items);
    }

    [Fact]
    public void ForeignWriterWithLibraryListReferencesLaterObjectsTypedMembersAndLongNullRun()
    {
        // A list recorded as a class of an explicit core library, blocks written after the array in
        // reverse order, positions as references to records further on, the id and floats as typed
        // primitive records, and one run of 298 nulls.
        const string corlib = "mscorlib, Version=4.0.0.0, Culture=neutral, PublicKeyToken=b77a5c561934e089";
        const string lib = "Vehicles";
        // Record 11 comes before record 10 because ClassWithId(10, 11) can only borrow a
        // declaration already seen; records 12, 13 and 20 are declared first for the same reason.
        // List order comes from the array, which refers to 10 and then 11, so id 199 comes out
        // ahead of 200. Positions 20 and 21 are known only after both blocks, so the reader has to
        // resolve references once all records are read. Two references and 298 nulls make up the
        // 300 slots.
        var bytes = new NrbfFixture()
            .Header()
            .Library(2, corlib)
            .Library(3, lib)
            .ClassRecord(1, $"System.Collections.Generic.List`1[[Vehicles.Model.SerializedCar, {lib}]]", 2,
                ("_size", NrbfFixture.Primitive, NrbfFixture.Int32Code),
                ("_items", NrbfFixture.Class, ("Vehicles.Model.SerializedCar[]", 3)))
            .Int32(2).Reference(4)
            .ClassArray(4, 300, "Vehicles.Model.SerializedCar", 3)
            .Reference(10).Reference(11).NullsMany(298)
            .ClassRecord(11, "Vehicles.Model.SerializedCar", 3,
                ("id", NrbfFixture.Object, null),
                ("p", NrbfFixture.Class, ("Vehicles.Model.Vec", 3)),
                ("q", NrbfFixture.SystemClass, "System.Numerics.Quaternion"),
                ("c", NrbfFixture.Class, ("Vehicles.Model.Paint", 3)))
            .TypedInt32(200)
            .Reference(20)
            .ClassRecord(12, "System.Numerics.Quaternion", null, Singles("x", "y", "z", "w")).Singles(0f, 0f, 0f, -1f)
            .ClassRecord(13, "Vehicles.Model.Paint", 3, Objects("r", "g", "b", "a"))
            .TypedSingle(0.1f).TypedSingle(0.2f).TypedSingle(0.3f).TypedSingle(0.4f)
            .ClassWithId(10, 11)
            .TypedInt32(199)
            .Reference(21)
            .ClassWithId(14, 12).Singles(0f, 0f, 0f, 1f)
            .ClassWithId(15, 13).TypedSingle(1f).TypedSingle(1f).TypedSingle(1f).TypedSingle(1f)
            .ClassRecord(20, "Vehicles.Model.Vec", 3, Singles("x", "y", "z")).Singles(0.125f, 0.25f, 0.375f)
            .ClassWithId(21, 20).Singles(-1f, -2f, -3f)
            .End().ToArray();

        var items = BlockStore.DeserializeFromByteArray(bytes);

        AssertSameBits(
        [
            new(199, new Vector3(-1f, -2f, -3f), Quaternion.Identity, new Color(1f, 1f, 1f, 1f)),
            new(200, new Vector3(0.125f, 0.25f, 0.375f), new Quaternion(0f, 0f, 0f, -1f), new Color(0.1f, 0.2f, 0.3f, 0.4f)),
        ], items);
    }

    [Fact]
    public void NullRunOfUpTo255UsesTheShortRecord()
    {
        // One reference and a run of 199 nulls fill the 200 slots exactly; a run that does not fit
        // the array is refused.
        var bytes = OurStyle(arrayLength: 200, entries: f => f.Reference(10).Nulls256(199), objects: f => Block(f, 10, 5, 0f));

        var items = BlockStore.DeserializeFromByteArray(bytes);

        Assert.Equal(5, Assert.Single(items!).id);
    }

    /// <summary>
    /// Declares each name as a primitive single. The values then follow the class record as bare
    /// floats, in the order of the names, which is why a call to the fixture's Singles comes next.
    /// </summary>
    internal static (string, byte, object?)[] Singles(params string[] names) =>
        names.Select(n => (n, NrbfFixture.Primitive, (object?)NrbfFixture.SingleCode)).ToArray();

    /// <summary>
    /// Declares each name as a plain object with no further type information, so each value has to
    /// arrive as a record that states its own type, such as TypedSingle.
    /// </summary>
    private static (string, byte, object?)[] Objects(params string[] names) =>
        names.Select(n => (n, NrbfFixture.Object, (object?)null)).ToArray();

    /// <summary>
    /// A stream laid out like the game's own: the list, the array of <paramref name="arrayLength"/>
    /// with <paramref name="entries"/>, then <paramref name="objects"/>; size defaults to the referenced count.
    /// </summary>
    internal static byte[] OurStyle(int arrayLength, Action<NrbfFixture> entries, Action<NrbfFixture> objects, int size = 1,
        string listType = "System.Collections.Generic.List`1[[SerializedCar, Game]]")
    {
        // The same size goes into _size and _version, and it is 1 unless the caller passes
        // another, whatever entries writes.
        var f = new NrbfFixture()
            .Header()
            .Library(2, "Game")
            .ClassRecord(1, listType, null,
                ("_items", NrbfFixture.Class, ("SerializedCar[]", 2)),
                ("_size", NrbfFixture.Primitive, NrbfFixture.Int32Code),
                ("_version", NrbfFixture.Primitive, NrbfFixture.Int32Code))
            .Reference(3).Int32(size).Int32(size)
            .ClassArray(3, arrayLength, "SerializedCar", 2);
        // The entries must directly follow the array record, and for a valid stream they must fill
        // exactly arrayLength slots: 4 takes one reference and three nulls. The objects they refer
        // to come afterwards.
        entries(f);
        objects(f);
        return f.End().ToArray();
    }

    /// <summary>A block record with its value objects in place; ids from <paramref name="id"/> to id + 3.</summary>
    internal static void Block(NrbfFixture f, int id, int blockId, float x, float qw = 1f, float r = 1f, string type = "SerializedCar")
    {
        // Values follow in the order the members are declared: the id, then the three value
        // objects. A block with id 10 uses up records 10 to 13, so a second one needs an id of 14
        // or more. The defaults give a block that is accepted at x = 0; x, qw, r and type exist so
        // that a test can spoil a single value.
        f.ClassRecord(id, type, 2,
                ("id", NrbfFixture.Primitive, NrbfFixture.Int32Code),
                ("p", NrbfFixture.SystemClass, "Vec3"),
                ("q", NrbfFixture.SystemClass, "Quat"),
                ("c", NrbfFixture.SystemClass, "Rgba"))
            .Int32(blockId)
            .ClassRecord(id + 1, "Vec3", null, Singles("x", "y", "z")).Singles(x, 0f, 0f)
            .ClassRecord(id + 2, "Quat", null, Singles("x", "y", "z", "w")).Singles(0f, 0f, 0f, qw)
            .ClassRecord(id + 3, "Rgba", null, Singles("r", "g", "b", "a")).Singles(r, 1f, 1f, 1f);
    }
}
