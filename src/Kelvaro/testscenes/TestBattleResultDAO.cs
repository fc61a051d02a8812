using Engine.Core;
using Engine.UI;
using Kelvaro.SaveData;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>Stores and reads battle results of the developer database from a column of buttons; rows are logged as battleId:score:medal.</summary>
public sealed class TestBattleResultDAO : MonoBehaviour
{
    private BattleResultDAO? dao;

    private BattleResultDAO Dao => dao ?? throw new InvalidOperationException("The scene has not started.");

    protected override void Start()
    {
        dao = BattleResultDAO.GetInstance();
        dao.CreateTable();
    }

    protected override void OnGUI()
    {
        if (GUILayout.Button("Insert")) Insert();
        if (GUILayout.Button("Update")) UpdateFirst();
        if (GUILayout.Button("GetOne")) Show(1);
        if (GUILayout.Button("GetAll")) GetAll();
    }

    /// <summary>A result of battle 1-9 with score 100-900 and medal 1-3, drawn in that order.</summary>
    public void Insert()
    {
        var entity = new BattleResultEntity { battleId = RandomSource.Range(1, 10) };
        entity.score = 100 * RandomSource.Range(1, 10);
        entity.medal = RandomSource.Range(1, 4);
        Dao.InsertOrReplace(entity);
        Show(entity.battleId);
    }

    /// <summary>Battle 1 with a new score and medal.</summary>
    public void UpdateFirst()
    {
        var entity = new BattleResultEntity { battleId = 1, score = 100 * RandomSource.Range(1, 10) };
        entity.medal = RandomSource.Range(1, 4);
        Dao.Update(entity);
        Show(1);
    }

    public void Show(int battleId)
    {
        if (Dao.GetOneByBattleId(battleId) is { } row) Log.Info(Line(row));
    }

    public void GetAll()
    {
        foreach (var row in Dao.GetAll(10, 0) ?? []) Log.Info(Line(row));
    }

    private static string Line(BattleResultEntity row) => Invariant($"{row.battleId}:{row.score}:{row.medal}");
}
