using Engine.Core;
using Kelvaro.Vehicle;

namespace Kelvaro.Builder;

/// <summary>
/// The craft codec: placed blocks to the list of <see cref="SerializedCar"/> and that list to the
/// stored body, LZF of the craft stream, and back. Bodies from slots, the craft store and the
/// built-in crafts all come through here; a body that cannot be read yields null and a log line.
/// </summary>
public static class BlockStore
{
    /// <summary>The content folder of the built-in craft bodies.</summary>
    public const string CAR_TEMPLATES_DIR_NAME = "CarTemplates";

    /// <summary>The stored item of a placed block; every child of a craft root carries a <see cref="Block"/>.</summary>
    public static SerializedCar ConvertToItem(Transform block) =>
        new(block.GetComponent<Block>() ?? throw new InvalidOperationException($"{block.Name} is not a block: it has no Block component."));

    /// <summary>The craft root's direct children, in child order.</summary>
    public static List<SerializedCar> ToItems(Transform craftRoot)
    {
        var items = new List<SerializedCar>(craftRoot.ChildCount);
        for (int i = 0; i < craftRoot.ChildCount; i++) items.Add(ConvertToItem(craftRoot.GetChild(i)));
        return items;
    }

    public static byte[] SerializeToByteArray(Transform craftRoot) => SerializeToByteArray(ToItems(craftRoot));

    public static byte[] SerializeToByteArray(IReadOnlyList<SerializedCar> items) => BinarySerializer.Serialize(items);

    /// <summary>The stored body of a craft: LZF of its stream.</summary>
    public static byte[] SerializeWithCompressionToByteArray(Transform craftRoot) => Compress(SerializeToByteArray(craftRoot));

    public static byte[] SerializeWithCompressionToByteArray(IReadOnlyList<SerializedCar> items) =>
        BinarySerializer.SerializeCompressed(items);

    /// <summary>Base64 of the uncompressed stream, the developer scenes' text form.</summary>
    public static string SerializeToBinary(Transform craftRoot) => SerializeToBinary(ToItems(craftRoot));

    public static string SerializeToBinary(IReadOnlyList<SerializedCar> items) => BinarySerializer.SerializeToBase64String(items);

    public static List<SerializedCar>? DeserializeFromByteArray(byte[] bytes) => BinarySerializer.Deserialize(bytes);

    public static List<SerializedCar>? DeserializeWithDecomporessionFromByteArray(byte[] bytes)
    {
        PooledBytes stream;
        try
        {
            stream = LibLzf.DecompressPooled(bytes);
        }
        catch (LzfException e)
        {
            Log.Error(e.Message + "Exception caught in Decoding");
            return null;
        }
        using (stream) return BinarySerializer.Deserialize(stream.Span);
    }

    /// <summary>Base64 of an uncompressed stream; text that is not Base64 raises <see cref="FormatException"/>.</summary>
    public static List<SerializedCar>? DeserializeFromBinary(string text) => BinarySerializer.DeserializeFromBase64String(text);

    /// <summary>A built-in craft: the asset's raw bytes are a stored body; null when it has none.</summary>
    public static List<SerializedCar>? LoadByteArrayFromTextAsset(TextAsset? asset) =>
        asset is null || asset.Bytes.Length == 0 ? null : DeserializeWithDecomporessionFromByteArray(asset.Bytes);

    public static List<SerializedCar>? LoadByteArrayFromResource(string path) =>
        LoadByteArrayFromTextAsset(Resources.Load<TextAsset>(path));

    public static List<SerializedCar>? LoadByteArrayFromCarTemplate(CarTemplate template) =>
        LoadByteArrayFromTextAsset(template.resource);

    /// <summary>A text asset holding Base64 of an uncompressed stream; null when its text is empty.</summary>
    public static List<SerializedCar>? LoadBinaryFromTextAsset(TextAsset? asset) =>
        asset is null || asset.Text.Length == 0 ? null : DeserializeFromBinary(asset.Text);

    public static List<SerializedCar>? LoadBinaryFromResource(string path) =>
        LoadBinaryFromTextAsset(Resources.Load<TextAsset>(path));

    public static List<SerializedCar>? LoadBinaryFromCarTemplate(CarTemplate template) =>
        LoadBinaryFromTextAsset(template.resource);

    /// <summary>The names of the craft bodies in the built-in crafts' folder, in path order.</summary>
    public static List<string> GetAllCarTemplateNames() =>
        [.. Resources.LoadAll<TextAsset>(CAR_TEMPLATES_DIR_NAME).Select(asset => asset.Name)];

    /// <summary>A file of Base64 text; null with a log line when the file is missing, null when it is empty.</summary>
    public static List<SerializedCar>? LoadBinary(string path)
    {
        var text = ReadFromFile(path);
        return string.IsNullOrEmpty(text) ? null : DeserializeFromBinary(text);
    }

    /// <summary>A file holding an uncompressed stream; a missing file is an error to the caller.</summary>
    public static List<SerializedCar>? LoadByteArray(string path) => DeserializeFromByteArray(ReadByteArrayFromFile(path));

    public static void WriteToFile(string path, string text) => File.WriteAllText(path, text, new System.Text.UTF8Encoding(false));

    public static string? ReadFromFile(string path)
    {
        if (!File.Exists(path))
        {
            Log.Warning("Files does not exist: " + path);
            return null;
        }
        var text = File.ReadAllText(path, System.Text.Encoding.UTF8);
        return text.Length == 0 ? null : text;
    }

    public static void WriteByteArrayToFile(string path, byte[] bytes) => File.WriteAllBytes(path, bytes);

    public static byte[] ReadByteArrayFromFile(string path) => File.ReadAllBytes(path);

    /// <summary>
    /// The placed blocks of a list, in list order, under <paramref name="parent"/> (or at the top of
    /// the scene); an item whose block cannot be made is left out with a warning.
    /// </summary>
    public static List<Transform> MakeObject(IEnumerable<SerializedCar> items, Transform? parent, BlockSet catalogue)
    {
        var made = new List<Transform>();
        foreach (var item in items)
            if (MakeBlock(item, catalogue, parent) is { } block) made.Add(block);
        return made;
    }

    /// <summary>A copy of the item's template at its stored world pose, painted its stored colour; null with a warning when that fails.</summary>
    public static Transform? MakeBlock(SerializedCar item, BlockSet catalogue, Transform? parent)
    {
        var template = catalogue.GetOneById(item.id);
        if (template is null || template.id == 0) return Missing(item.id);
        try
        {
            var copy = EngineObject.Instantiate(template.GameObject, item.p, item.q, parent);
            BlockHelper.SetColor(copy.Transform, item.c);
            return copy.Transform;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            Log.Exception(e);
            return Missing(item.id);
        }
    }

    private static Transform? Missing(int id)
    {
        Log.Warning("Block " + id.ToString(System.Globalization.CultureInfo.InvariantCulture) + "doesnt exist");
        return null;
    }

    /// <summary>The catalogue's templates while a scene has one, else none.</summary>
    public static List<Block> GetAllBlockPrefabs() => BlockSet.HasInstance ? BlockSet.Instance!.GetAll() : [];

    /// <summary>The catalogue's block of the id through its index; none without a catalogue.</summary>
    public static Block? GetOneBlockPrefabById(int id) => BlockSet.HasInstance ? BlockSet.Instance!.GetOneById(id) : null;

    public static byte[] Compress(byte[] bytes) => LibLzf.Compress(bytes);

    /// <summary>Raises <see cref="LzfException"/> for empty, malformed or oversized input.</summary>
    public static byte[] Decompress(byte[] bytes) => LibLzf.Decompress(bytes);
}
