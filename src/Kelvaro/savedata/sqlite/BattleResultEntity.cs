namespace Kelvaro.SaveData;

/// <summary>One row of the developer database's battle_result table.</summary>
public class BattleResultEntity
{
    public int battleId;
    public int score;
    public int medal;
    public string? created;
    public string? updated;
}
