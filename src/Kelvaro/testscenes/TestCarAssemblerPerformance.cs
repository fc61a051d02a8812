using System.Numerics;
using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using Kelvaro.Vehicle;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>One button per stored craft, newest first; a click assembles that craft as the player's vehicle and logs the seconds it took.</summary>
public sealed class TestCarAssemblerPerformance : MonoBehaviour
{
    private List<int> indexed = [];
    private Vector2 scrollPos;

    public IReadOnlyList<int> Indexed => indexed;

    protected override void Start() => indexed = BuildDataDataManager.Instance.GetAllIndexByUpdatedDesc();

    protected override void OnGUI()
    {
        GUILayout.BeginArea(new Rect(0, 0, 100, Screen.Height - 10));
        scrollPos = GUILayout.BeginScrollView(scrollPos);
        foreach (int index in indexed)
            if (GUILayout.Button(index.ToString(System.Globalization.CultureInfo.InvariantCulture))) Assemble(index);
        GUILayout.EndScrollView();
        GUILayout.EndArea();
    }

    /// <summary>Assembles the slot's craft and logs the seconds of the placing and assembling, not of the reading and decoding.</summary>
    public GameObject? Assemble(int index)
    {
        if (BuildDataDataManager.Instance.Get(index)?.data is not { } body || BlockStore.DeserializeWithDecomporessionFromByteArray(body) is not { } items)
        {
            Log.Warning($"Slot {index} holds no craft that can be read.", this);
            return null;
        }
        // The frame clock stands still within a frame; the forward-only clock runs on.
        var start = MonotonicClock.Elapsed;
        var craft = new GameObject("Craft");
        BlockStore.MakeObject(items, craft.Transform, BlockSet.Instance!);
        var car = CarAssembler.Assemble(craft, isPlayable: true, isMultiplay: false, copyTarget: false);
        foreach (var rigidbody in car.GetComponent<CarManager>()!.AllRigidbodies)
        {
            rigidbody.IsKinematic = false;
            rigidbody.WakeUp();
        }
        Log.Info(Invariant($"{(MonotonicClock.Elapsed - start).TotalSeconds}"), this);
        return car;
    }
}
