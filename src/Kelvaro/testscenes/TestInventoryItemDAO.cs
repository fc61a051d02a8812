/*
 * Works InventoryItemDAO by hand: Start fetches the DAO and creates its table, and the buttons
 * then run one public method each against it. Insert writes a row for a random block, while
 * Increase, Consume and GetOne all address one fixed block. Results go to the log, not to the
 * screen.
 */
using Engine.Core;
using Engine.UI;
using Kelvaro.SaveData;
using static System.FormattableString;

namespace Kelvaro.TestScenes;

/// <summary>Stores and changes block quantities of the developer database from a column of buttons; rows are logged as blockId:quantity.</summary>
public sealed class TestInventoryItemDAO : MonoBehaviour
{
    private const int ProbeBlockId = 1;

    private InventoryItemDAO? dao;

    /// <summary>
    /// Turns a call made before Start into an exception that names the cause, rather than a null
    /// reference.
    /// </summary>
    private InventoryItemDAO Dao => dao ?? throw new InvalidOperationException("The scene has not started.");

    protected override void Start()
    {
        dao = InventoryItemDAO.GetInstance();
        dao.CreateTable();
    }

    protected override void OnGUI()
    {
        if (GUILayout.Button("Insert")) Insert();
        if (GUILayout.Button("Increase")) Increase();
        if (GUILayout.Button("Consume")) Consume();
        if (GUILayout.Button("GetOne")) GetOne();
        if (GUILayout.Button("GetAll")) GetAll();
    }

    public void Insert()
    {
        // The id falls in 1 to 9, so only some inserts write the row of block 1 that the other
        // buttons use.
        var entity = new InventoryItemEntity { blockId = RandomSource.Range(1, 10) };
        entity.quantity = RandomSource.Range(1, 100);
        Dao.InsertOrReplace(entity);
    }

    public void Increase() => Dao.IncreaseQuantity(ProbeBlockId, 3);

    /// <summary>One fewer of block 1 while it has any; an empty row is logged unchanged.</summary>
    public void Consume()
    {
        if (Dao.GetOneByBlockId(ProbeBlockId) is not { } item) return;
        // The guard keeps the quantity from going below zero: a row of 1 is stored as 0, and the
        // next press logs 1:0 without an update.
        if (item.quantity > 0)
        {
            item.quantity--;
            Dao.Update(item);
        }
        Log.Info(Line(item));
    }

    public void GetOne()
    {
        if (Dao.GetOneByBlockId(ProbeBlockId) is { } item) Log.Info(Line(item));
    }

    public void GetAll()
    {
        // A null result counts as no rows, so 0 is logged.
        var items = Dao.GetAll(10, 0) ?? [];
        Log.Info(Invariant($"{items.Count}"));
        foreach (var item in items) Log.Info(Line(item));
    }

    private static string Line(InventoryItemEntity item) => Invariant($"{item.blockId}:{item.quantity}");
}
