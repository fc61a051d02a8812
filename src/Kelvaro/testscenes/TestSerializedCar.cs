using Engine.Core;
using Kelvaro.Builder;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>Places, at the top of the scene, the blocks of a craft stream held as Base64 text, and logs each as id:position:rotation:colour.</summary>
public sealed class TestSerializedCar : MonoBehaviour
{
    /// <summary>Set in the scene: the Base64 text of an uncompressed craft stream.</summary>
    public TextAsset? file;

    /// <summary>Set in the scene: the catalogue whose templates are placed.</summary>
    public BlockSet? blockSet;

    protected override void Start()
    {
        if (file is null || blockSet is null) throw new InvalidOperationException("TestSerializedCar needs its file and block set.");
        foreach (var item in BlockStore.DeserializeFromBinary(file.Text) ?? [])
        {
            // An id the catalogue lacks is warned about by the codec and skipped.
            if (BlockStore.MakeBlock(item, blockSet, null) is null) continue;
            var q = item.q;
            Log.Info(Invariant($"{item.id}:{item.p.ToString(null, System.Globalization.CultureInfo.InvariantCulture)}:{{X:{q.X} Y:{q.Y} Z:{q.Z} W:{q.W}}}:{item.c}"));
        }
    }
}
