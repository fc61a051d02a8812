using System.Globalization;
using Engine.Core;
using Kelvaro.Foundation;
using Kelvaro.Online;
using Kelvaro.SaveData;

namespace Kelvaro.Builder;

/// <summary>
/// The builder's repository of the craft being edited: it loads the stored body of the chosen slot into
/// blocks under the craft root, and saves the craft root back into its slot, paying the cart of newly
/// bought blocks at the same time, and only once the slot is safely written.
/// </summary>
public class BuildDataRepos : MonoInstance<BuildDataRepos>
{
    public enum SaveOutcome
    {
        /// <summary>The body is in the slot, the cart paid and the stock written.</summary>
        SAVED,

        /// <summary>The balance does not cover the cart; nothing was written or paid.</summary>
        CART_NOT_PAYABLE,

        /// <summary>A new craft found every slot taken; nothing was written or paid.</summary>
        NO_FREE_SLOT,

        /// <summary>The body could not be encoded or the slot not written; nothing was paid.</summary>
        FAILED,
    }

    public bool isSaving;
    public bool isNew = true;
    public CarEntity carEntity = new();
    public List<SerializedCar> items = new();

    /// <summary>The craft root; found by the name "Artifact" when unset.</summary>
    public GameObject? Root;

    /// <summary>The catalogue that loaded blocks are placed from; the scene's catalogue when unset.</summary>
    public BlockSet? blockSet;

    /// <summary>Raised by <see cref="Save"/> with whether the craft was stored.</summary>
    public static event Action<bool> OnSaveSuccess = _ => { };

    protected override void Start()
    {
        if (!Root.IsAlive())
        {
            Root = GameObject.Find(BlockBuilder.ARTIFACT_NAME);
        }
    }

    public void Reset()
    {
        isNew = true;
        carEntity = new CarEntity();
        items = new List<SerializedCar>();
    }

    /// <summary>
    /// Decodes the craft's body into <see cref="items"/>. An entity without a text body is read again from
    /// its slot. False, with a log line and nothing changed, when the slot holds no craft or its body
    /// does not decode.
    /// </summary>
    public bool LoadBinary()
    {
        CarEntity entity = carEntity;
        if (string.IsNullOrEmpty(entity.binaryBody))
        {
            CarEntity? stored = BuildDataDataManager.Instance.Get(entity.id);
            if (stored == null)
            {
                Log.Error("No stored craft in slot " + entity.id);
                return false;
            }
            entity = stored;
        }
        List<SerializedCar>? decoded = entity.data == null ? null : BlockStore.DeserializeWithDecomporessionFromByteArray(entity.data);
        if (decoded == null)
        {
            Log.Error("The stored craft of slot " + entity.id + " does not decode");
            return false;
        }
        carEntity = entity;
        items = decoded;
        return true;
    }

    public void MakeObject(Transform parent)
    {
        BlockSet catalogue = blockSet.IsAlive() ? blockSet! : BlockSet.Instance!;
        BlockStore.MakeObject(items, parent, catalogue);
    }

    /// <summary>
    /// Saves the craft root into the craft's slot, in this order: the cart must be payable; the body is
    /// encoded; the slot is written (a new craft takes the lowest free slot); only then are the bought
    /// blocks logged to analytics, the cart paid and the stock written. Any failure leaves the balances, the cart, the stock and the previously
    /// saved body as they were.
    /// </summary>
    public SaveOutcome SaveBinary()
    {
        if (!Root.IsAlive())
        {
            Root = GameObject.Find(BlockBuilder.ARTIFACT_NAME);
            if (Root == null)
            {
                throw new InvalidOperationException("root is empty");
            }
        }
        InventoryCartDataManager cart = InventoryCartDataManager.Instance;
        if (!cart.CanPayExpenses())
        {
            return SaveOutcome.CART_NOT_PAYABLE;
        }
        byte[] body;
        try
        {
            body = BlockStore.SerializeWithCompressionToByteArray(Root.Transform);
        }
        catch (Exception e)
        {
            Log.Error("The craft could not be encoded: " + e.Message);
            return SaveOutcome.FAILED;
        }
        BuildDataDataManager slots = BuildDataDataManager.Instance;
        if (isNew && slots.FindEmptySlot() < 0)
        {
            return SaveOutcome.NO_FREE_SLOT;
        }
        int previousId = carEntity.id;
        byte[]? previousData = carEntity.data;
        carEntity.data = body;
        carEntity.name ??= string.Empty;
        bool written = isNew ? slots.Add(carEntity, out _) : slots.Set(carEntity);
        if (!written)
        {
            carEntity.id = previousId;
            carEntity.data = previousData;
            return SaveOutcome.FAILED;
        }
        isNew = false;
        LogPaidBlocks(cart);
        cart.PayExpenses();
        InventoryItemStockDataManager.Instance.Flush();
        return SaveOutcome.SAVED;
    }

    /// <summary>
    /// One spend event per block id in the cart with that block's own prices; the count is not sent, and a
    /// block put back into the stock (count 0) was not bought.
    /// </summary>
    private static void LogPaidBlocks(InventoryCartDataManager cart)
    {
        BlockSet? catalogue = BlockSet.HasInstance ? BlockSet.Instance : null;
        foreach ((int id, int count) in cart.ItemsInCart)
        {
            if (count > 0 && catalogue?.GetOneById(id) is { } block)
            {
                AnalyticsTracker.LogSpendMoneyAndGem(block.costMoney, block.costGem, "Block:" + id.ToString(CultureInfo.InvariantCulture));
            }
        }
    }

    /// <summary><see cref="SaveBinary"/> with its outcome raised through <see cref="OnSaveSuccess"/>.</summary>
    public void Save()
    {
        isSaving = true;
        bool outcome;
        try
        {
            outcome = SaveBinary() == SaveOutcome.SAVED;
        }
        catch (Exception e)
        {
            Log.Error(e.Message);
            outcome = false;
        }
        finally
        {
            isSaving = false;
        }
        OnSaveSuccess(outcome);
    }

    public string GetCarThumbnailPath() => FileSaveLoadHelper.GetCarThumbnailPath(carEntity);
}
