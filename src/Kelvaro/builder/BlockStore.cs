using Engine.Core;

namespace Kelvaro.Builder;

/// <summary>
/// The craft codec: placed blocks to the list of <see cref="SerializedCar"/> and that list to the
/// stored body, LZF of the craft stream, and back. Bodies from slots, the craft store and the
/// built-in crafts all come through here; a body that cannot be read yields null and a log line.
/// </summary>
public static class BlockStore
{
    public static byte[] SerializeToByteArray(IReadOnlyList<SerializedCar> items) => BinarySerializer.Serialize(items);

    public static byte[] SerializeWithCompressionToByteArray(IReadOnlyList<SerializedCar> items) =>
        Compress(SerializeToByteArray(items));

    public static string SerializeToBinary(IReadOnlyList<SerializedCar> items) => BinarySerializer.SerializeToBase64String(items);

    public static List<SerializedCar>? DeserializeFromByteArray(byte[] bytes) => BinarySerializer.Deserialize(bytes);

    public static List<SerializedCar>? DeserializeWithDecomporessionFromByteArray(byte[] bytes)
    {
        byte[] stream;
        try
        {
            stream = Decompress(bytes);
        }
        catch (LzfException e)
        {
            Log.Error(e.Message + "Exception caught in Decoding");
            return null;
        }
        return DeserializeFromByteArray(stream);
    }

    /// <summary>Base64 of an uncompressed stream; text that is not Base64 raises <see cref="FormatException"/>.</summary>
    public static List<SerializedCar>? DeserializeFromBinary(string text) => BinarySerializer.DeserializeFromBase64String(text);

    public static byte[] Compress(byte[] bytes) => LibLzf.Compress(bytes);

    /// <summary>Raises <see cref="LzfException"/> for empty, malformed or oversized input.</summary>
    public static byte[] Decompress(byte[] bytes) => LibLzf.Decompress(bytes);
}
