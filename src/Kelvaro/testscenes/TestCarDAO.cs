using Engine.Core;
using Engine.UI;
using Kelvaro.SaveData;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>Stores, lists and deletes crafts of the developer database from a column of buttons; rows are logged as id:name.</summary>
public sealed class TestCarDAO : MonoBehaviour
{
    private const int PageSize = 10;

    private CarDAO? dao;

    private CarDAO Dao => dao ?? throw new InvalidOperationException("The scene has not started.");

    protected override void Start()
    {
        dao = CarDAO.GetInstance();
        dao.CreateTable();
    }

    protected override void OnGUI()
    {
        if (GUILayout.Button("Insert")) Insert();
        if (GUILayout.Button("GetOne")) GetOne();
        if (GUILayout.Button("GetAll")) GetAll();
        if (GUILayout.Button("DeleteAll")) DeleteAll();
    }

    public void Insert() => Dao.Insert(new CarEntity { name = Invariant($"Car{RandomSource.Range(0, 1000)}"), binaryBody = "binary" });

    public void GetOne()
    {
        if (Dao.GetOne(1) is { } car) Log.Info(Line(car));
    }

    public void GetAll()
    {
        var cars = Dao.GetAll(PageSize, 0) ?? [];
        Log.Info(Invariant($"{cars.Count}"));
        foreach (var car in cars) Log.Info(Line(car));
    }

    /// <summary>Deletes the rows of the first page only, so one click removes at most ten.</summary>
    public void DeleteAll()
    {
        var cars = Dao.GetAll(PageSize, 0) ?? [];
        foreach (var car in cars) Dao.Delete(car.id);
        Log.Info(Invariant($"{cars.Count}"));
    }

    private static string Line(CarEntity car) => Invariant($"{car.id}:{car.name}");
}
