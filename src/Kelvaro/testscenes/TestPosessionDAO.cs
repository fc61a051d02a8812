/*
 * Drives PosessionDAO from buttons, in two styles. Increase and Decrease read the row, change it
 * in memory and write it back whole, whereas the Obtain and Consume methods leave the arithmetic
 * to the DAO and then call Show to log the row as it now stands. Start has to run first, since it
 * fetches the DAO and creates the table that the other methods rely on.
 */
using Engine.Core;
using Engine.UI;
using Kelvaro.SaveData;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>Changes the possessions row of the developer database from a column of buttons; the row is logged as money:gem:medal.</summary>
public sealed class TestPosessionDAO : MonoBehaviour
{
    private const long MoneyStep = 1000;
    private const long GemStep = 10;

    private PosessionDAO? dao;

    /// <summary>
    /// Throws when a method is called before Start has set the field.
    /// </summary>
    private PosessionDAO Dao => dao ?? throw new InvalidOperationException("The scene has not started.");

    protected override void Start()
    {
        dao = PosessionDAO.GetInstance();
        dao.CreateTable();
    }

    protected override void OnGUI()
    {
        if (GUILayout.Button("Insert")) Insert();
        if (GUILayout.Button("Increase")) Increase();
        if (GUILayout.Button("Decrease")) Decrease();
        if (GUILayout.Button("ObtainMoney")) ObtainMoney();
        if (GUILayout.Button("ObtainGem")) ObtainGem();
        if (GUILayout.Button("ConsumeMoney")) ConsumeMoney();
        if (GUILayout.Button("ConsumeGem")) ConsumeGem();
        if (GUILayout.Button("GetMine")) GetMine();
        if (GUILayout.Button("ObtainMedal")) ObtainMedal();
    }

    public void Insert()
    {
        // Only money and gem are given amounts; the medal count stays at the entity's default, and
        // a row already stored under this id is replaced.
        var entity = new PosessionEntity { id = PosessionDAO.MyPosessionId, money = MoneyStep * RandomSource.Range(1, 10) };
        entity.gem = GemStep * RandomSource.Range(1, 10);
        Dao.InsertOrReplace(entity);
    }

    /// <summary>Adds 1000-9000 money and 10-90 gems to row 1, or stores just those amounts when there is no row yet.</summary>
    public void Increase()
    {
        var mine = Dao.GetMyPosession() ?? new PosessionEntity();
        long money = MoneyStep * RandomSource.Range(1, 10);
        long gem = GemStep * RandomSource.Range(1, 10);
        mine.money += money;
        mine.gem += gem;
        Dao.UpdateMyPosession(mine);
    }

    /// <summary>Takes 1000-9000 money and 10-90 gems from row 1 only when it holds both amounts.</summary>
    public void Decrease()
    {
        var mine = Dao.GetMyPosession();
        long money = MoneyStep * RandomSource.Range(1, 10);
        long gem = GemStep * RandomSource.Range(1, 10);
        // Both amounts must be covered before either is taken, so the row is never half charged:
        // with 5000 money and 40 gems, draws of 3000 and 50 change nothing.
        if (mine is null || mine.money < money || mine.gem < gem)
        {
            Log.Info("Out of money");
            return;
        }
        mine.money -= money;
        mine.gem -= gem;
        Dao.UpdateMyPosession(mine);
    }

    /// <summary>
    /// Show reads the row back from the DAO, so the log gives the stored balance, whether or not
    /// the step changed it.
    /// </summary>
    public void ObtainMoney() { Dao.ObtainMoney(MoneyStep); Show(); }

    public void ObtainGem() { Dao.ObtainGem(GemStep); Show(); }

    public void ConsumeMoney() { Dao.ConsumeMoney(MoneyStep); Show(); }

    public void ConsumeGem() { Dao.ConsumeGem(GemStep); Show(); }

    public void ObtainMedal() { Dao.ObtainMedal(1); Show(); }

    public void GetMine()
    {
        // Leaves out the medal count that Show logs; without a row, nothing is logged.
        if (Dao.GetMyPosession() is { } mine) Log.Info(Invariant($"{mine.money}:{mine.gem}"));
    }

    public void Show()
    {
        if (Dao.GetMyPosession() is { } mine) Log.Info(Invariant($"{mine.money}:{mine.gem}:{mine.medal}"));
    }
}
