using System.Formats.Nrbf;
using System.Numerics;
using System.Reflection.Metadata;
using System.Runtime.Serialization;
using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>
/// The craft stream: a list of <see cref="SerializedCar"/> as a .NET remoting binary stream
/// ([MS-NRBF]). Writing lays out exactly the records of that graph; reading goes through
/// System.Formats.Nrbf and accepts any conforming stream of the graph, matching members by name.
/// Streams arrive from the craft store, so reading validates everything before it yields a list.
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

    private const string ListTypeName = "System.Collections.Generic.List`1";

    public static byte[] Serialize(IReadOnlyList<SerializedCar> items)
    {
        var objects = new List<StreamObject>(items.Count);
        foreach (var item in items) objects.Add(item.GetObjectData());

        var stream = new MemoryStream();
        var writer = new NrbfRecordWriter(stream);
        var libraries = new Dictionary<string, int>();
        const int rootId = 1;
        int nextId = rootId + 1;
        writer.Header(rootId);

        int gameLibrary = nextId++;
        libraries.Add(SerializedCar.Library, gameLibrary);
        writer.Library(gameLibrary, SerializedCar.Library);
        foreach (var o in objects) DeclareLibraries(o, writer, libraries, ref nextId);

        // The list's own serialisable fields, as a list grown by appending one item at a time.
        int count = items.Count;
        int capacity = count == 0 ? 0 : Math.Max(4, (int)BitOperations.RoundUpToPowerOf2((uint)count));
        int arrayId = nextId++;
        writer.ClassWithMembers(rootId, $"{ListTypeName}[[{SerializedCar.TypeName}, {SerializedCar.Library}]]", null,
        [
            NrbfRecordWriter.MemberType.Class("_items", SerializedCar.TypeName + "[]", gameLibrary),
            NrbfRecordWriter.MemberType.Of("_size", NrbfRecordWriter.PrimitiveCode.Int32),
            NrbfRecordWriter.MemberType.Of("_version", NrbfRecordWriter.PrimitiveCode.Int32),
        ]);
        writer.Reference(arrayId);
        writer.Int32(count);
        writer.Int32(count);

        writer.ClassArray(arrayId, capacity, SerializedCar.TypeName, gameLibrary);
        int firstItemId = nextId;
        nextId += count;
        for (int i = 0; i < count; i++) writer.Reference(firstItemId + i);
        writer.Nulls(capacity - count);

        var metadata = new Dictionary<(string, string?), int>();
        for (int i = 0; i < count; i++) WriteObject(objects[i], firstItemId + i, writer, libraries, metadata, ref nextId);
        writer.End();
        return stream.ToArray();
    }

    /// <summary>The decoded list, or null with an error line when the bytes are not a valid craft stream.</summary>
    public static List<SerializedCar>? Deserialize(byte[] bytes)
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

    private static void DeclareLibraries(StreamObject o, NrbfRecordWriter writer, Dictionary<string, int> libraries, ref int nextId)
    {
        if (o.Library is string library && !libraries.ContainsKey(library))
        {
            libraries.Add(library, nextId);
            writer.Library(nextId++, library);
        }
        foreach (var m in o.Members)
            if (m.Object is StreamObject nested) DeclareLibraries(nested, writer, libraries, ref nextId);
    }

    private static void WriteObject(StreamObject o, int id, NrbfRecordWriter writer, Dictionary<string, int> libraries,
        Dictionary<(string, string?), int> metadata, ref int nextId)
    {
        var key = (o.TypeName, o.Library);
        if (metadata.TryGetValue(key, out int metadataId))
        {
            writer.ClassWithIdRecord(id, metadataId);
        }
        else
        {
            metadata.Add(key, id);
            var types = new NrbfRecordWriter.MemberType[o.Members.Count];
            for (int i = 0; i < types.Length; i++)
            {
                var m = o.Members[i];
                types[i] = m switch
                {
                    { Int32: not null } => NrbfRecordWriter.MemberType.Of(m.Name, NrbfRecordWriter.PrimitiveCode.Int32),
                    { Object: { Library: null } nested } => NrbfRecordWriter.MemberType.SystemClass(m.Name, nested.TypeName),
                    { Object: { Library: string library } nested } => NrbfRecordWriter.MemberType.Class(m.Name, nested.TypeName, libraries[library]),
                    _ => NrbfRecordWriter.MemberType.Of(m.Name, NrbfRecordWriter.PrimitiveCode.Single),
                };
            }
            writer.ClassWithMembers(id, o.TypeName, o.Library is null ? null : libraries[o.Library], types);
        }
        // Value objects go in place inside their record.
        foreach (var m in o.Members)
        {
            if (m.Int32 is int value) writer.Int32(value);
            else if (m.Object is StreamObject nested) WriteObject(nested, nextId++, writer, libraries, metadata, ref nextId);
            else writer.Single(m.Single);
        }
    }

    private static List<SerializedCar> Decode(byte[] bytes)
    {
        using var stream = new MemoryStream(bytes, writable: false);
        var root = NrbfDecoder.Decode(stream);
        if (root is not ClassRecord list || !IsCraftList(list.TypeName))
            throw new SerializationException($"The stream holds {root.TypeName.FullName}, not a list of placed blocks.");

        int size = StreamObject.ReadInt32(list, "_size");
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
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != ListTypeName) return false;
        var arguments = type.GetGenericArguments();
        return arguments.Length == 1
            && VersionSerializationBinder.BindToType(arguments[0].AssemblyName?.FullName, arguments[0].FullName) == typeof(SerializedCar);
    }

    private static void Validate(SerializedCar item, int index)
    {
        var p = item.p;
        if (!InLimit(p.X) || !InLimit(p.Y) || !InLimit(p.Z))
            throw new SerializationException($"Block {index} lies outside the build limits or is not a number.");
        var q = item.q;
        if (!float.IsFinite(q.X) || !float.IsFinite(q.Y) || !float.IsFinite(q.Z) || !float.IsFinite(q.W)
            || MathF.Abs(q.LengthSquared() - 1f) > RotationTolerance)
            throw new SerializationException($"Block {index} has no valid rotation.");
        var c = item.c;
        if (!float.IsFinite(c.r) || !float.IsFinite(c.g) || !float.IsFinite(c.b) || !float.IsFinite(c.a))
            throw new SerializationException($"Block {index} has a colour that is not a number.");
    }

    private static bool InLimit(float coordinate) => float.IsFinite(coordinate) && MathF.Abs(coordinate) <= MaxCoordinate;
}
