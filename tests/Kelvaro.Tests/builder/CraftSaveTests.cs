/*
 * Drives SaveArtifact, Save, SaveBinary and LoadBinary through the fixture and checks slot, money,
 * cart and message after each outcome. The constructor places one free cube and listens to slot
 * writes and cart changes; both handlers append to events, so its order shows the order of the
 * steps in a save. Tests first choose a target with EditSlot, or with Reset for a new craft, and
 * then fill the cart with BuyTwoPaidBlocks. Both helpers clear events at their end, so only what
 * the save itself does is recorded.
 */
using System.Numerics;
using Engine.Core;
using Kelvaro.Builder;
using Kelvaro.SaveData;
using static Kelvaro.Builder.BuildDataRepos;
using static Kelvaro.Tests.Builder.BuilderFixture;

namespace Kelvaro.Tests.Builder;

/// <summary>Saving the craft into its slot and paying the cart: only a written slot is paid for.</summary>
public sealed class CraftSaveTests : IDisposable
{
    private readonly BuilderFixture f = new();
    private readonly List<string> events = new();

    public CraftSaveTests()
    {
        f.Place(Cube, Vector3.Zero);
        BuildDataDataManager.OnChanged += SlotWritten;
        InventoryCartDataManager.Instance.CartChanged += CartChanged;
    }

    public void Dispose()
    {
        // The event is static and would keep calling this instance after the test if the handler
        // stayed attached.
        BuildDataDataManager.OnChanged -= SlotWritten;
        SaveFileIO.Interrupt = null;
        f.Dispose();
    }

    private void SlotWritten() => events.Add("slot");

    private void CartChanged(InventoryCartDataManager.Expenses e) => events.Add("cart " + e.money);

    // Two paid blocks bought into the cart, as the player would have added them.
    private void BuyTwoPaidBlocks(long balance)
    {
        // The balance has to cover both blocks, 100 in all, because UseItem is asserted to succeed
        // for each. A test that needs a short balance takes money away afterwards.
        f.Balance(balance);
        for (int i = 1; i <= 2; i++)
        {
            f.Add(PaidCube, new Vector3(0.25f * i, 0, 0));
            Assert.True(f.Builder.UseItem(f[PaidCube]));
        }
        events.Clear();
    }

    /// <summary>
    /// Stores an empty craft under the id and makes it the one being edited. The repos get a copy,
    /// so Slot(id) stays empty until a save really writes there.
    /// </summary>
    private void EditSlot(int id)
    {
        var stored = new CarEntity { id = id, name = "Stored", data = BlockStore.SerializeWithCompressionToByteArray(new List<SerializedCar>()) };
        Assert.True(BuildDataDataManager.Instance.Set(stored));
        f.Repos.isNew = false;
        f.Repos.carEntity = new CarEntity(stored);
        events.Clear();
    }

    /// <summary>
    /// Decodes what the slot holds now, independent of the entity in the repos. The result is null
    /// for an empty slot as well as for a body that cannot be decoded.
    /// </summary>
    private static List<SerializedCar>? Slot(int id) =>
        BuildDataDataManager.Instance.Get(id) is { data: { } data } ? BlockStore.DeserializeWithDecomporessionFromByteArray(data) : null;

    [Fact]
    public void ASaveWritesTheSlotThenPaysTheCartThenWritesTheStock()
    {
        EditSlot(4);
        BuyTwoPaidBlocks(150);

        Assert.Equal(SaveOutcome.SAVED, f.Builder.SaveArtifact());

        // The cart event reports 0 because it arrives once the cart has been paid and emptied; in
        // the other order a failed write could cost money.
        Assert.Equal(new[] { "slot", "cart 0" }, events);
        // One cube from the constructor and two bought blocks.
        Assert.Equal(3, Slot(4)!.Count);
        Assert.Equal(50, MoneyDataManager.Instance.Amount);
        Assert.Equal(f.Shown("SAVED"), f.Builder.ErrorMessage);
        Assert.Same(f.Repos.carEntity, BuildSettings.Instance.playerCarEntity);
    }

    [Fact]
    public void TheStockIsInTheSaveFileAfterASave()
    {
        EditSlot(0);
        InventoryItemStockDataManager.Instance.Increase(f[PaidCube]);
        InventoryItemStockDataManager.Instance.Increase(f[PaidCube]);

        Assert.Equal(SaveOutcome.SAVED, f.Builder.SaveArtifact());
        // Dropping the instance discards the counts in memory, so the next access has to read them
        // from the save file.
        InventoryItemStockDataManager.DestroyInstance();

        Assert.Equal(2, InventoryItemStockDataManager.Instance.Get(f[PaidCube]));
    }

    [Fact]
    public void AShortBalanceWritesNothingAndTakesNothing()
    {
        EditSlot(4);
        BuyTwoPaidBlocks(100);
        // Leaves 40 against a cart of 100.
        Assert.True(MoneyDataManager.Instance.Consume(60));

        Assert.Equal(SaveOutcome.CART_NOT_PAYABLE, f.Builder.SaveArtifact());

        Assert.Empty(events);
        Assert.Empty(Slot(4)!);
        Assert.Equal(40, MoneyDataManager.Instance.Amount);
        Assert.Equal(100, InventoryCartDataManager.Instance.GetExpenses().money);
        Assert.Equal(f.Shown("FAILED_TO_SAVE"), f.Builder.ErrorMessage);
    }

    [Fact]
    public void AFailedWriteIsReportedAndPaysNothing()
    {
        EditSlot(4);
        // Keeps the array itself, since the check below is for the same reference: a failed save
        // must not swap the entity's body for the unsaved one.
        byte[] saved = f.Repos.carEntity.data!;
        BuyTwoPaidBlocks(150);
        SaveFileIO.Interrupt = _ => throw new IOException("disk full");

        Assert.Equal(SaveOutcome.FAILED, f.Builder.SaveArtifact());
        SaveFileIO.Interrupt = null;

        Assert.Empty(events);
        Assert.Equal(150, MoneyDataManager.Instance.Amount);
        Assert.Equal(100, InventoryCartDataManager.Instance.GetExpenses().money);
        Assert.Same(saved, f.Repos.carEntity.data);
        Assert.Empty(Slot(4)!);
        Assert.Equal(f.Shown("FAILED_TO_SAVE"), f.Builder.ErrorMessage);
    }

    [Fact]
    public void ANewCraftTakesTheLowestFreeSlotAndKeepsItForLaterSaves()
    {
        EditSlot(0);
        EditSlot(2);
        f.Repos.Reset();
        f.Builder.IsNew = true;

        Assert.Equal(SaveOutcome.SAVED, f.Builder.SaveArtifact());
        // Slots 0 and 2 are taken, so 1 is the first gap.
        Assert.Equal(1, f.Repos.carEntity.id);
        Assert.False(f.Repos.isNew);
        Assert.False(f.Builder.IsNew);
        Assert.False(BuildSettings.Instance.isNew);

        f.Add(Cube, new Vector3(0.25f, 0, 0));
        // The craft is no longer new, so this save goes to slot 1 again and the number of used
        // slots stays at 3.
        Assert.Equal(SaveOutcome.SAVED, f.Builder.SaveArtifact());
        Assert.Equal(2, Slot(1)!.Count);
        Assert.Equal(3, BuildDataDataManager.Instance.GetAllCount());
    }

    [Fact]
    public void ANewCraftWithEverySlotTakenIsRefusedAndPaysNothing()
    {
        for (int i = 0; i < BuildDataDataManager.Instance.SlotNum; i++)
        {
            EditSlot(i);
        }
        f.Repos.Reset();
        // Bought after the loop, because EditSlot clears isNew and Reset is what makes the craft
        // new again.
        BuyTwoPaidBlocks(150);

        Assert.Equal(SaveOutcome.NO_FREE_SLOT, f.Builder.SaveArtifact());

        Assert.Empty(events);
        Assert.Equal(150, MoneyDataManager.Instance.Amount);
        Assert.True(f.Repos.isNew);
        Assert.Equal(f.Shown("REACHED_MAX_SLOT"), f.Builder.ErrorMessage);
    }

    [Fact]
    public void SaveReportsSuccessOnlyWhenTheSlotWasWritten()
    {
        var outcomes = new List<bool>();
        void Record(bool ok) => outcomes.Add(ok);
        OnSaveSuccess += Record;
        try
        {
            EditSlot(4);
            BuyTwoPaidBlocks(100);
            Assert.True(MoneyDataManager.Instance.Consume(60));
            f.Repos.Save();
            // The first save had 40 for a cart of 100; now 140 covers it, and the same cart goes
            // through.
            MoneyDataManager.Instance.Increase(100);
            f.Repos.Save();
        }
        finally
        {
            OnSaveSuccess -= Record;
        }

        Assert.Equal(new[] { false, true }, outcomes);
        Assert.False(f.Repos.isSaving);
    }

    [Fact]
    public void SavingWithoutACraftRootIsAnError()
    {
        EngineObject.DestroyImmediate(f.Artifact);
        // SaveBinary throws without a root, while SaveArtifact turns the same failure into an
        // outcome for its caller.
        f.Repos.Root = null;

        Assert.Equal("root is empty", Assert.Throws<InvalidOperationException>(() => f.Repos.SaveBinary()).Message);
        Assert.Equal(SaveOutcome.FAILED, f.Builder.SaveArtifact());
    }

    [Fact]
    public void ATemplateEntityDecodesItsOwnBodyWithoutReadingASlot()
    {
        byte[] body = BlockStore.SerializeWithCompressionToByteArray(f.Root);
        // No slot is stored for this id, so the block that is loaded can only come from data.
        f.Repos.carEntity = new CarEntity { id = -1, name = "Template", binaryBody = "template text", data = body };

        Assert.True(f.Repos.LoadBinary());

        Assert.Single(f.Repos.items);
        Assert.Equal(Cube, f.Repos.items[0].id);
    }

    [Fact]
    public void AnUndecodableSlotLoadsNothingAndKeepsTheEntity()
    {
        // Set accepts these bytes without decoding them; the failure shows only on load. The
        // entity below carries nothing but the id, which sends LoadBinary to slot 5.
        Assert.True(BuildDataDataManager.Instance.Set(new CarEntity { id = 5, name = "Broken", data = [1, 2, 3] }));
        var entity = new CarEntity { id = 5 };
        f.Repos.carEntity = entity;

        Assert.False(f.Repos.LoadBinary());

        Assert.Same(entity, f.Repos.carEntity);
        Assert.Empty(f.Repos.items);
    }
}
