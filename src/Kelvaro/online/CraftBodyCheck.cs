using System.Numerics;
using Kelvaro.Builder;

namespace Kelvaro.Online;

/// <summary>
/// Whether a craft body from outside the game (a download, an upload to the store) is one the game can
/// take: within its size cap, decodable by the game's own reader, every block known to the catalogue and
/// the blocks within the build volume. It is read on trial; nothing is built from it here.
/// </summary>
public static class CraftBodyCheck
{
    /// <summary>The largest compressed body taken; the biggest buildable craft stays well under it.</summary>
    public const int MaxBodyBytes = 512 * 1024;

    /// <summary>The decoded blocks, or null with the reason the body is refused.</summary>
    public static List<SerializedCar>? Read(byte[]? body, Func<int, bool> isKnownBlock, out string problem)
    {
        ArgumentNullException.ThrowIfNull(isKnownBlock);
        problem = "";
        if (body is null || body.Length == 0)
        {
            problem = "The craft body is empty";
            return null;
        }
        if (body.Length > MaxBodyBytes)
        {
            problem = "The craft body is larger than " + MaxBodyBytes + " bytes";
            return null;
        }
        List<SerializedCar>? blocks = BlockStore.DeserializeWithDecomporessionFromByteArray(body);
        if (blocks is null || blocks.Count == 0)
        {
            problem = "The craft body does not decode to any block";
            return null;
        }
        var low = new Vector3(float.MaxValue);
        var high = new Vector3(float.MinValue);
        foreach (SerializedCar block in blocks)
        {
            if (!isKnownBlock(block.id))
            {
                problem = "The craft body holds the unknown block id " + block.id;
                return null;
            }
            low = Vector3.Min(low, block.p);
            high = Vector3.Max(high, block.p);
        }
        Vector3 span = high - low;
        Vector3 volume = GridManager.Instance.WorldSize;
        if (span.X > volume.X || span.Y > volume.Y || span.Z > volume.Z)
        {
            problem = "The craft's blocks reach beyond the build volume";
            return null;
        }
        return blocks;
    }
}
