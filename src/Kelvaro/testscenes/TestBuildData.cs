using Engine.UI;
using Kelvaro.SaveData;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>Adds a craft to the slots and lists every stored craft as a button (id:name:length:created) that deletes its slot.</summary>
public sealed class TestBuildData : Engine.Core.MonoBehaviour
{
    protected override void OnGUI()
    {
        if (GUILayout.Button("Add")) Add();
        foreach (var car in BuildDataDataManager.Instance.GetAll())
            if (GUILayout.Button(ButtonText(car))) Delete(car.id);
    }

    /// <summary>A craft with a text body only; the slot store keeps body bytes, so it refuses it and nothing is added.</summary>
    public static bool Add() => BuildDataDataManager.Instance.Add(new CarEntity { name = "test New Name", binaryBody = "Test" }, out _);

    public static bool Delete(int id) => BuildDataDataManager.Instance.Delete(id);

    /// <summary>id:name:length:created, the length counting the characters of the text body (0 without one).</summary>
    public static string ButtonText(CarEntity car) => Invariant($"{car.id}:{car.name}:{car.binaryBody?.Length ?? 0}:{car.created}");
}
