using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Engine.Core;
using static Kelvaro.Builder.NrbfRecordWriter;

namespace Kelvaro.Builder;

/// <summary>
/// The one record layout the game writes for a craft stream: the list's own fields, its storage
/// array grown by appending, each placed block with its three value objects in place, one class
/// record per class followed by class-with-id records. Writing lays it out directly; reading takes
/// a stream back directly only when it is byte for byte in this layout, and otherwise leaves it to
/// the general reader, so both accept and refuse the same streams.
/// </summary>
internal static class CraftStreamLayout
{
    public const string ListTypeName = "System.Collections.Generic.List`1";

    private const int RootId = 1;
    private const int GameLibraryId = 2;
    private const int EngineLibraryId = 3;

    /// <summary>Position, rotation and colour: the value objects of one block.</summary>
    private const int ValuesPerBlock = 3;

    private static readonly MemberType[] ListMembers =
    [
        MemberType.Class("_items", SerializedCar.TypeName + "[]", GameLibraryId),
        MemberType.Of("_size", PrimitiveCode.Int32),
        MemberType.Of("_version", PrimitiveCode.Int32),
    ];

    private static readonly MemberType[] BlockMembers =
    [
        MemberType.Of("id", PrimitiveCode.Int32),
        MemberType.SystemClass("p", Vector3Surrogate.TypeName),
        MemberType.SystemClass("q", QuaternionSurrogate.TypeName),
        MemberType.Class("c", ColorSurrogate.TypeName, EngineLibraryId),
    ];

    private static readonly byte[] Prefix = Bytes(w => WritePrefix(w, count: 1));
    private static readonly byte[] ArrayStart = Bytes(w => w.ClassArrayStart(ArrayId(count: 1)));
    private static readonly byte[] ArrayElementType = Bytes(w => w.ClassArrayElementType(SerializedCar.TypeName, GameLibraryId));
    private static readonly byte[] ReferenceCode = Bytes(w => w.Reference(0))[..1];
    private static readonly byte ClassWithIdByte = Bytes(w => w.ClassWithIdRecord(0, 0))[0];
    private static readonly byte[] EndRecord = Bytes(w => w.End());
    private static readonly byte[] BlockRecord = Bytes(w => WriteBlockRecord(w, 0));
    private static readonly byte[] PositionRecord = Bytes(w => WritePositionRecord(w, 0));
    private static readonly byte[] RotationRecord = Bytes(w => WriteRotationRecord(w, 0));
    private static readonly byte[] ColorRecord = Bytes(w => WriteColorRecord(w, 0));

    /// <summary>The storage of a list grown by appending one item at a time: 0, then 4, doubling.</summary>
    public static int Capacity(int count) => count == 0 ? 0 : Math.Max(4, (int)BitOperations.RoundUpToPowerOf2((uint)count));

    public static byte[] Write(IReadOnlyList<SerializedCar> items)
    {
        var writer = new NrbfRecordWriter(Length(items.Count));
        Write(writer, items);
        return writer.ToArray();
    }

    public static void Write(NrbfRecordWriter writer, IReadOnlyList<SerializedCar> items)
    {
        int count = items.Count;
        int arrayId = WritePrefix(writer, count);
        writer.Int32(count); // _size
        writer.Int32(count); // _version: one change per appended item

        int capacity = Capacity(count);
        writer.ClassArray(arrayId, capacity, SerializedCar.TypeName, GameLibraryId);
        int firstBlockId = arrayId + 1;
        for (int i = 0; i < count; i++) writer.Reference(firstBlockId + i);
        writer.Nulls(capacity - count);

        // Value objects take ids after every block, in the order they are written.
        int firstValueId = firstBlockId + count;
        if (count > 0)
        {
            var first = items[0];
            WriteBlockRecord(writer, firstBlockId);
            writer.Int32(first.id);
            WritePositionRecord(writer, firstValueId);
            Vector3Surrogate.GetObjectData(first.p, writer);
            WriteRotationRecord(writer, firstValueId + 1);
            QuaternionSurrogate.GetObjectData(first.q, writer);
            WriteColorRecord(writer, firstValueId + 2);
            ColorSurrogate.GetObjectData(first.c, writer);
        }
        for (int i = 1; i < count; i++)
        {
            WriteLaterBlock(writer.Reserve(LaterBlockLength), items[i], firstBlockId + i, firstBlockId,
                firstValueId + i * ValuesPerBlock, firstValueId);
        }

        writer.End();
    }

    /// <summary>The exact length of the stream of <paramref name="count"/> blocks, so writing allocates once.</summary>
    public static int Length(int count)
    {
        if (count == 0) return Bytes(w => Write(w, [])).Length;
        int nulls = Capacity(count) - count;
        int nullRecord = nulls == 0 ? 0 : nulls == 1 ? 1 : nulls < 256 ? 2 : 5;
        int firstBlock = BlockRecord.Length + 4 + PositionRecord.Length + 3 * 4 + RotationRecord.Length + 4 * 4 + ColorRecord.Length + 4 * 4;
        return Prefix.Length + 2 * 4 + ArrayStart.Length + 4 + ArrayElementType.Length + count * 5 + nullRecord
            + firstBlock + (count - 1) * LaterBlockLength + EndRecord.Length;
    }

    /// <summary>
    /// The blocks of a stream in exactly the layout <see cref="Write"/> makes, each checked by
    /// <see cref="BinarySerializer.Validate"/>; null when the stream is laid out in any other way.
    /// </summary>
    public static List<SerializedCar>? TryRead(ReadOnlySpan<byte> bytes)
    {
        var reader = new NrbfSpanReader(bytes);
        if (!reader.Skip(Prefix)) return null;
        int count = reader.Int32();
        if (count <= 0 || count > BinarySerializer.MaxBlockCount || reader.Int32() != count) return null;

        int capacity = Capacity(count);
        if (!reader.Skip(ArrayStart) || reader.Int32() != capacity || !reader.Skip(ArrayElementType)) return null;
        int firstBlockId = ArrayId(count) + 1;
        for (int i = 0; i < count; i++)
            if (!reader.Skip(ReferenceCode) || reader.Int32() != firstBlockId + i) return null;
        var nulls = new NrbfRecordWriter(8);
        nulls.Nulls(capacity - count);
        if (!reader.Skip(nulls.Written)) return null;

        int firstValueId = firstBlockId + count;
        if (!Record(ref reader, BlockRecord, firstBlockId)) return null;
        int firstId = reader.Int32();
        if (!Record(ref reader, PositionRecord, firstValueId)) return null;
        var firstP = new Vector3(reader.Single(), reader.Single(), reader.Single());
        if (!Record(ref reader, RotationRecord, firstValueId + 1)) return null;
        var firstQ = new Quaternion(reader.Single(), reader.Single(), reader.Single(), reader.Single());
        if (!Record(ref reader, ColorRecord, firstValueId + 2)) return null;
        var firstC = new Color(reader.Single(), reader.Single(), reader.Single(), reader.Single());
        var items = new List<SerializedCar>(count) { new(firstId, firstP, firstQ, firstC) };
        for (int i = 1; i < count; i++)
        {
            var item = ReadLaterBlock(reader.Take(LaterBlockLength), firstBlockId + i, firstBlockId,
                firstValueId + i * ValuesPerBlock, firstValueId);
            if (item is null) return null;
            items.Add(item);
        }
        if (!reader.Skip(EndRecord) || !reader.AtEnd) return null;
        for (int i = 0; i < items.Count; i++) BinarySerializer.Validate(items[i], i);
        return items;
    }

    /// <summary>The first object of a class opens with its class record: its code, its id, then the description.</summary>
    private static bool Record(ref NrbfSpanReader reader, byte[] classRecord, int id) =>
        reader.Skip(classRecord.AsSpan(0, 1)) && reader.Int32() == id && reader.Skip(classRecord.AsSpan(5));

    // Every block after the first: four class-with-id records (block, position, rotation, colour)
    // each followed by its values, at these offsets.
    private const int LaterBlockLength = 84;
    private const int PositionAt = 13;
    private const int RotationAt = 34;
    private const int ColorAt = 59;

    private static void WriteLaterBlock(Span<byte> span, SerializedCar item, int blockId, int firstBlockId, int valueId, int firstValueId)
    {
        if (span.Length < LaterBlockLength) throw new ArgumentException("The span is shorter than a block.", nameof(span));
        ref byte at = ref MemoryMarshal.GetReference(span);
        ClassWithId(ref at, 0, blockId, firstBlockId);
        Put(ref at, 9, item.id);
        ClassWithId(ref at, PositionAt, valueId, firstValueId);
        Put(ref at, PositionAt + 9, item.p.X);
        Put(ref at, PositionAt + 13, item.p.Y);
        Put(ref at, PositionAt + 17, item.p.Z);
        ClassWithId(ref at, RotationAt, valueId + 1, firstValueId + 1);
        Put(ref at, RotationAt + 9, item.q.X);
        Put(ref at, RotationAt + 13, item.q.Y);
        Put(ref at, RotationAt + 17, item.q.Z);
        Put(ref at, RotationAt + 21, item.q.W);
        ClassWithId(ref at, ColorAt, valueId + 2, firstValueId + 2);
        Put(ref at, ColorAt + 9, item.c.r);
        Put(ref at, ColorAt + 13, item.c.g);
        Put(ref at, ColorAt + 17, item.c.b);
        Put(ref at, ColorAt + 21, item.c.a);
    }

    private static SerializedCar? ReadLaterBlock(ReadOnlySpan<byte> span, int blockId, int firstBlockId, int valueId, int firstValueId)
    {
        if (span.Length != LaterBlockLength) return null;
        ref byte at = ref MemoryMarshal.GetReference(span);
        if (!IsClassWithId(ref at, 0, blockId, firstBlockId)
            || !IsClassWithId(ref at, PositionAt, valueId, firstValueId)
            || !IsClassWithId(ref at, RotationAt, valueId + 1, firstValueId + 1)
            || !IsClassWithId(ref at, ColorAt, valueId + 2, firstValueId + 2))
        {
            return null;
        }

        return new SerializedCar(Int32At(ref at, 9),
            new Vector3(SingleAt(ref at, PositionAt + 9), SingleAt(ref at, PositionAt + 13), SingleAt(ref at, PositionAt + 17)),
            new Quaternion(SingleAt(ref at, RotationAt + 9), SingleAt(ref at, RotationAt + 13), SingleAt(ref at, RotationAt + 17), SingleAt(ref at, RotationAt + 21)),
            new Color(SingleAt(ref at, ColorAt + 9), SingleAt(ref at, ColorAt + 13), SingleAt(ref at, ColorAt + 17), SingleAt(ref at, ColorAt + 21)));
    }

    // Fixed offsets inside a block of LaterBlockLength bytes, whose length the callers check once.

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void ClassWithId(ref byte at, int offset, int id, int metadataId)
    {
        Unsafe.Add(ref at, offset) = ClassWithIdByte;
        Put(ref at, offset + 1, id);
        Put(ref at, offset + 5, metadataId);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static bool IsClassWithId(ref byte at, int offset, int id, int metadataId) =>
        Unsafe.Add(ref at, offset) == ClassWithIdByte && Int32At(ref at, offset + 1) == id && Int32At(ref at, offset + 5) == metadataId;

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(ref byte at, int offset, int value) =>
        Unsafe.WriteUnaligned(ref Unsafe.Add(ref at, offset), BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static void Put(ref byte at, int offset, float value) => Put(ref at, offset, BitConverter.SingleToInt32Bits(value));

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static int Int32At(ref byte at, int offset)
    {
        int value = Unsafe.ReadUnaligned<int>(ref Unsafe.Add(ref at, offset));
        return BitConverter.IsLittleEndian ? value : BinaryPrimitives.ReverseEndianness(value);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    private static float SingleAt(ref byte at, int offset) => BitConverter.Int32BitsToSingle(Int32At(ref at, offset));

    /// <summary>The header, the libraries the type names refer to and the list's record up to its fields; the array's id.</summary>
    private static int WritePrefix(NrbfRecordWriter writer, int count)
    {
        writer.Header(RootId);
        writer.Library(GameLibraryId, SerializedCar.Library);
        // The colour's library is declared with the first block that needs it.
        if (count > 0) writer.Library(EngineLibraryId, ColorSurrogate.Library);
        writer.ClassWithMembers(RootId, $"{ListTypeName}[[{SerializedCar.TypeName}, {SerializedCar.Library}]]", null, ListMembers);
        int arrayId = ArrayId(count);
        writer.Reference(arrayId);
        return arrayId;
    }

    private static int ArrayId(int count) => count > 0 ? EngineLibraryId + 1 : GameLibraryId + 1;

    private static void WriteBlockRecord(NrbfRecordWriter writer, int id) =>
        writer.ClassWithMembers(id, SerializedCar.TypeName, GameLibraryId, BlockMembers);

    private static void WritePositionRecord(NrbfRecordWriter writer, int id) =>
        writer.ClassWithMembers(id, Vector3Surrogate.TypeName, null, Vector3Surrogate.Members);

    private static void WriteRotationRecord(NrbfRecordWriter writer, int id) =>
        writer.ClassWithMembers(id, QuaternionSurrogate.TypeName, null, QuaternionSurrogate.Members);

    private static void WriteColorRecord(NrbfRecordWriter writer, int id) =>
        writer.ClassWithMembers(id, ColorSurrogate.TypeName, EngineLibraryId, ColorSurrogate.Members);

    private static byte[] Bytes(Action<NrbfRecordWriter> write)
    {
        var writer = new NrbfRecordWriter();
        write(writer);
        return writer.ToArray();
    }
}
