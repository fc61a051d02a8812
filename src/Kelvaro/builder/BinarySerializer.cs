using System.Buffers;
using System.Formats.Nrbf;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>
/// The craft stream: a list of <see cref="SerializedCar"/> as a .NET remoting binary stream
/// ([MS-NRBF]). Writing lays out exactly the records of that graph (<see cref="CraftStreamLayout"/>);
/// reading takes that layout directly and any other conforming stream of the graph through
/// System.Formats.Nrbf, matching members by name. Streams arrive from the craft store, so reading
/// validates everything before it yields a list.
/// </summary>
public static class BinarySerializer
{
    /// <summary>Far above what the builder's capacity allows, so no real craft meets it.</summary>
    public const int MaxBlockCount = 10_000;

    /// <summary>The list's storage may be larger than its count; this bounds what reading allocates.</summary>
    public const int MaxArrayLength = 65_536;

    /// <summary>Positions are stored snapped inside the world limit of the build grid.</summary>
    public const float MaxCoordinate = 100f;

    /// <summary>How far the squared length of a stored rotation may be from 1.</summary>
    public const float RotationTolerance = 1e-3f;

    // What a real craft can be, so a hostile body is refused before it costs time or memory. Both readers
    // and the decompression keep to these.

    /// <summary>
    /// The longest stream read: the game's own stream of <see cref="MaxBlockCount"/> blocks is under 1 MiB;
    /// twice that leaves room for writers that repeat class records.
    /// </summary>
    public const int MaxStreamBytes = 2 * 1024 * 1024;

    /// <summary>The longest text of a stream (library, type and member names run under 200 bytes).</summary>
    public const int MaxTextBytes = 1024;

    /// <summary>How deep records may sit inside one another: list, array, block and value make four.</summary>
    public const int MaxNesting = 8;

    /// <summary>The most members a class of the stream may have (a placed block has four).</summary>
    public const int MaxMembers = 16;

    public static byte[] Serialize(IReadOnlyList<SerializedCar> items) => CraftStreamLayout.Write(items);

    /// <summary>LZF of <see cref="Serialize"/>, laying the stream out in a pooled buffer on the way.</summary>
    public static byte[] SerializeCompressed(IReadOnlyList<SerializedCar> items)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(CraftStreamLayout.Length(items.Count));
        try
        {
            var writer = new NrbfRecordWriter(buffer);
            CraftStreamLayout.Write(writer, items);
            return LibLzf.Compress(writer.Written);
        }
        finally
        {
            ArrayPool<byte>.Shared.Return(buffer);
        }
    }

    /// <summary>The decoded list, or null with an error line when the bytes are not a valid craft stream.</summary>
    public static List<SerializedCar>? Deserialize(ReadOnlySpan<byte> bytes)
    {
        try
        {
            return Decode(bytes);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Error(e.Message + "Exception caught in Decoding");
            return null;
        }
    }

    public static string SerializeToBase64String(IReadOnlyList<SerializedCar> items) =>
        Convert.ToBase64String(Serialize(items));

    /// <summary>Base64 of an uncompressed stream; text that is not Base64 raises <see cref="FormatException"/>.</summary>
    public static List<SerializedCar>? DeserializeFromBase64String(string text) =>
        Deserialize(Convert.FromBase64String(text));

    /// <summary>The decoded list; bytes that are not a valid craft stream raise an exception saying why.</summary>
    internal static List<SerializedCar> Decode(ReadOnlySpan<byte> bytes)
    {
        if (bytes.Length > MaxStreamBytes)
            throw new SerializationException($"The stream has {bytes.Length} bytes; no craft has more than {MaxStreamBytes}.");
        return CraftStreamLayout.TryRead(bytes) ?? DecodeGeneral(bytes.ToArray());
    }

    /// <summary>Any conforming stream of the graph, through System.Formats.Nrbf, matching members by name.</summary>
    internal static List<SerializedCar> DecodeGeneral(byte[] bytes)
    {
        NrbfStreamBounds.Check(bytes);
        using var stream = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.Decode(stream);
        if (root is not ClassRecord list || !IsCraftList(list.TypeName))
            throw new SerializationException($"The stream holds {root.TypeName.FullName}, not a list of placed blocks.");

        int size = RecordMembers.ReadInt32(list, "_size");
        if (size < 0 || size > MaxBlockCount)
            throw new SerializationException($"The list claims {size} blocks; at most {MaxBlockCount} are accepted.");
        var result = new List<SerializedCar>(size);
        if (!list.HasMember("_items")) throw new SerializationException("The list has no member '_items'.");
        var storage = list.GetRawValue("_items");
        if (storage is null && size == 0) return result;
        if (storage is not SZArrayRecord<SerializationRecord> items)
            throw new SerializationException("The list's storage is not a single-dimension array of objects.");
        if (items.Length > MaxArrayLength)
            throw new SerializationException($"The list's storage has {items.Length} slots; at most {MaxArrayLength} are accepted.");
        if (size > items.Length)
            throw new SerializationException($"The list claims {size} blocks but its storage has {items.Length} slots.");

        var entries = items.GetArray(allowNulls: true);
        for (int i = 0; i < size; i++)
        {
            if (entries[i] is not ClassRecord record)
                throw new SerializationException($"Entry {i} of the list is not a placed block.");
            if (VersionSerializationBinder.BindToType(record.TypeName.AssemblyName?.FullName, record.TypeName.FullName) != typeof(SerializedCar))
                throw new SerializationException($"Entry {i} of the list is of type {record.TypeName.FullName}, not a placed block.");
            var item = new SerializedCar(record);
            Validate(item, i);
            result.Add(item);
        }
        return result;
    }

    private static bool IsCraftList(TypeName type)
    {
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != CraftStreamLayout.ListTypeName) return false;
        var arguments = type.GetGenericArguments();
        return arguments.Length == 1
            && VersionSerializationBinder.BindToType(arguments[0].AssemblyName?.FullName, arguments[0].FullName) == typeof(SerializedCar);
    }

    /// <summary>The checks every decoded block passes, whichever reader decoded it.</summary>
    internal static void Validate(SerializedCar item, int index)
    {
        var p = item.p;
        if (!InLimit(p.X) || !InLimit(p.Y) || !InLimit(p.Z))
            throw new SerializationException($"Block {index} lies outside the build limits or is not a number.");
        var q = item.q;
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)
            || MathF.Abs(q.LengthSquared() - 1f) > RotationTolerance)
        {
            throw new SerializationException($"Block {index} has no valid rotation.");
        }

        var c = item.c;
        if (!float.IsFinite(c.r) || !float.IsFinite(c.g) || !float.IsFinite(c.b) || !float.IsFinite(c.a))
            throw new SerializationException($"Block {index} has a colour that is not a number.");
    }

    private static bool InLimit(float coordinate) => float.IsFinite(coordinate) && MathF.Abs(coordinate) <= MaxCoordinate;
}
