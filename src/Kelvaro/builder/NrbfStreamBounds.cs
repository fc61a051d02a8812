using System.Runtime.Serialization;

namespace Kelvaro.Builder;

/// <summary>
/// A walk over the records of a craft stream before the general reader builds anything of it, refusing
/// what no real craft holds: texts longer than <see cref="BinarySerializer.MaxTextBytes"/>, records nested
/// deeper than <see cref="BinarySerializer.MaxNesting"/>, classes of more than
/// <see cref="BinarySerializer.MaxMembers"/> members, arrays longer than
/// <see cref="BinarySerializer.MaxArrayLength"/>, and records a craft never has. It reads each byte once,
/// so a hostile stream costs no more than its length.
/// </summary>
internal static class NrbfStreamBounds
{
    private enum Record : byte
    {
        SerializedStreamHeader = 0,
        ClassWithId = 1,
        SystemClassWithMembers = 2,
        ClassWithMembers = 3,
        SystemClassWithMembersAndTypes = 4,
        ClassWithMembersAndTypes = 5,
        BinaryObjectString = 6,
        BinaryArray = 7,
        MemberPrimitiveTyped = 8,
        MemberReference = 9,
        ObjectNull = 10,
        MessageEnd = 11,
        BinaryLibrary = 12,
        ObjectNullMultiple256 = 13,
        ObjectNullMultiple = 14,
        ArraySinglePrimitive = 15,
        ArraySingleObject = 16,
        ArraySingleString = 17,
    }

    // Member types: Primitive, String, Object, SystemClass, Class, ObjectArray, StringArray, PrimitiveArray.
    private const byte PrimitiveMember = 0;
    private const byte SystemClassMember = 3;
    private const byte ClassMember = 4;
    private const byte PrimitiveArrayMember = 7;

    // Primitive types that are texts rather than fixed-size values.
    private const byte CharPrimitive = 3;
    private const byte DecimalPrimitive = 5;
    private const byte StringPrimitive = 18;

    /// <summary>Throws <see cref="SerializationException"/> naming the first bound the stream breaks.</summary>
    public static void Check(ReadOnlySpan<byte> bytes)
    {
        var walk = new Walk(bytes);
        walk.Stream();
    }

    private ref struct Walk(ReadOnlySpan<byte> bytes)
    {
        private const int StreamEnd = -1;

        private NrbfSpanReader reader = new(bytes);
        // The member types of each class met so far, by the id of its first object: pairs of the member's
        // type and, for a primitive member, its primitive type; none for a class written without types.
        private readonly Dictionary<int, byte[]?> classes = [];

        public void Stream()
        {
            while (RecordAt(depth: 0) != StreamEnd) { }
        }

        /// <summary>
        /// Walks one record and everything written in place inside it. Returns how many array elements it
        /// stands for (a run of nulls stands for many), or <see cref="StreamEnd"/> for the end of the stream.
        /// </summary>
        private int RecordAt(int depth)
        {
            if (depth > BinarySerializer.MaxNesting)
                throw new SerializationException($"The stream nests records deeper than {BinarySerializer.MaxNesting}; no craft does.");
            var kind = (Record)Byte();
            switch (kind)
            {
                case Record.SerializedStreamHeader:
                    Take(16);
                    return 1;
                case Record.ClassWithId:
                    {
                        Int32();
                        int metadata = Int32();
                        if (!classes.TryGetValue(metadata, out byte[]? types))
                            throw new SerializationException($"A record refers to the class of object {metadata}, which comes nowhere before it.");
                        Values(types, types == null ? 0 : types.Length / 2, depth);
                        return 1;
                    }
                case Record.SystemClassWithMembers:
                case Record.ClassWithMembers:
                    {
                        int id = ClassInfo(out int members);
                        if (kind == Record.ClassWithMembers) Int32();
                        classes[id] = null;
                        Values(null, members, depth);
                        return 1;
                    }
                case Record.SystemClassWithMembersAndTypes:
                case Record.ClassWithMembersAndTypes:
                    {
                        int id = ClassInfo(out int members);
                        byte[] types = MemberTypes(members);
                        if (kind == Record.ClassWithMembersAndTypes) Int32();
                        classes[id] = types;
                        Values(types, members, depth);
                        return 1;
                    }
                case Record.BinaryObjectString:
                case Record.BinaryLibrary:
                    Int32();
                    Text();
                    return 1;
                case Record.BinaryArray:
                    BinaryArray(depth);
                    return 1;
                case Record.MemberPrimitiveTyped:
                    Primitive(Byte());
                    return 1;
                case Record.MemberReference:
                    Int32();
                    return 1;
                case Record.ObjectNull:
                    return 1;
                case Record.MessageEnd:
                    return StreamEnd;
                case Record.ObjectNullMultiple256:
                    return Byte();
                case Record.ObjectNullMultiple:
                    return Length(Int32());
                case Record.ArraySinglePrimitive:
                    {
                        Int32();
                        int length = Length(Int32());
                        byte type = Byte();
                        for (int i = 0; i < length; i++) Primitive(type);
                        return 1;
                    }
                case Record.ArraySingleObject:
                case Record.ArraySingleString:
                    Int32();
                    Elements(Length(Int32()), depth);
                    return 1;
                default:
                    throw new SerializationException($"The stream holds a record of kind {(byte)kind}, which no craft has.");
            }
        }

        private int ClassInfo(out int members)
        {
            int id = Int32();
            Text();
            members = Int32();
            if (members < 0 || members > BinarySerializer.MaxMembers)
                throw new SerializationException($"A class of the stream has {members} members; no class of a craft has more than {BinarySerializer.MaxMembers}.");
            for (int i = 0; i < members; i++) Text();
            return id;
        }

        private byte[] MemberTypes(int members)
        {
            var types = new byte[2 * members];
            for (int i = 0; i < members; i++) types[2 * i] = Byte();
            for (int i = 0; i < members; i++) types[2 * i + 1] = AdditionalInfo(types[2 * i]);
            return types;
        }

        /// <summary>Reads what follows a member type; gives the primitive type of a primitive member, else 0.</summary>
        private byte AdditionalInfo(byte type)
        {
            switch (type)
            {
                case PrimitiveMember:
                    return Byte();
                case PrimitiveArrayMember:
                    Byte();
                    return 0;
                case SystemClassMember:
                    Text();
                    return 0;
                case ClassMember:
                    Text();
                    Int32();
                    return 0;
                default:
                    return 0;
            }
        }

        // A member of primitive type is its bare value; any other member is a record of its own.
        private void Values(byte[]? types, int members, int depth)
        {
            for (int i = 0; i < members; i++)
            {
                if (types != null && types[2 * i] == PrimitiveMember) Primitive(types[2 * i + 1]);
                else RecordAt(depth + 1);
            }
        }

        private void BinaryArray(int depth)
        {
            Int32();
            byte shape = Byte();
            int rank = Int32();
            if (rank < 1 || rank > 32) throw new SerializationException($"An array of the stream has rank {rank}.");
            long count = 1;
            for (int i = 0; i < rank; i++) count = Length(count * Length(Int32()));
            // The shapes with offsets (single, jagged, rectangular) carry one lower bound per rank.
            if (shape is 3 or 4 or 5) Take(4 * rank);
            byte type = Byte();
            byte primitive = AdditionalInfo(type);
            int length = (int)count;
            if (type == PrimitiveMember)
            {
                for (int i = 0; i < length; i++) Primitive(primitive);
            }
            else
            {
                Elements(length, depth);
            }
        }

        private void Elements(int length, int depth)
        {
            for (int filled = 0; filled < length;)
            {
                int stands = RecordAt(depth + 1);
                if (stands == StreamEnd) throw new SerializationException("The stream ends inside an array.");
                filled += stands;
            }
        }

        private static int Length(long length) =>
            length >= 0 && length <= BinarySerializer.MaxArrayLength
                ? (int)length
                : throw new SerializationException($"An array of the stream claims {length} elements; at most {BinarySerializer.MaxArrayLength} are accepted.");

        private void Primitive(byte type)
        {
            switch (type)
            {
                case 1 or 2 or 10:
                    Take(1);
                    break;
                case CharPrimitive:
                    {
                        byte lead = Byte();
                        Take(lead < 0x80 ? 0 : lead < 0xE0 ? 1 : lead < 0xF0 ? 2 : 3);
                        break;
                    }
                case DecimalPrimitive or StringPrimitive:
                    Text();
                    break;
                case 7 or 14:
                    Take(2);
                    break;
                case 8 or 11 or 15:
                    Take(4);
                    break;
                case 6 or 9 or 12 or 13 or 16:
                    Take(8);
                    break;
                case 17:
                    break;
                default:
                    throw new SerializationException($"The stream holds a value of primitive type {type}, which does not exist.");
            }
        }

        /// <summary>A length-prefixed UTF-8 text: its length, seven bits a byte, then the bytes.</summary>
        private void Text()
        {
            int length = 0;
            for (int shift = 0; ; shift += 7)
            {
                if (shift > 28) throw new SerializationException("A text length of the stream runs past five bytes.");
                byte part = Byte();
                length |= (part & 0x7F) << shift;
                if ((part & 0x80) == 0) break;
            }
            if (length < 0 || length > BinarySerializer.MaxTextBytes)
                throw new SerializationException($"The stream holds a text of {(uint)length} bytes; no text of a craft is longer than {BinarySerializer.MaxTextBytes}.");
            Take(length);
        }

        private byte Byte()
        {
            byte value = reader.Byte();
            EnsureNotPastEnd();
            return value;
        }

        private int Int32()
        {
            int value = reader.Int32();
            EnsureNotPastEnd();
            return value;
        }

        private void Take(int count)
        {
            reader.Take(count);
            EnsureNotPastEnd();
        }

        private readonly void EnsureNotPastEnd()
        {
            if (reader.Failed) throw new SerializationException("The stream ends in the middle of a record.");
        }
    }
}
