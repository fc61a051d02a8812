/*
 * Covers the slots that hold saved crafts: storing, renaming, deleting and listing them, the
 * growing number of slots, and the shared-craft record kept beside each slot. A craft is spread
 * over a file per slot and preference keys for its availability flag and store record, and the
 * tests check that these stay in step. Each one works in its own SaveFolder and reaches the
 * manager through Slots. Tests that listen to the static OnChanged event take their handler off
 * again.
 */
using Engine.Core;
using Keltrume;
using Kelvaro.SaveData;

namespace Kelvaro.Tests.SaveData;

public class CraftSlotTests
{
    /// <summary>
    /// Without a body the craft gets three bytes, because a craft without data is refused by the
    /// store.
    /// </summary>
    private static CarEntity Craft(string name, params byte[] body) => new() { name = name, data = body.Length > 0 ? body : [1, 2, 3] };

    /// <summary>
    /// Looks the instance up on each call, so a test that destroys the manager gets the new one
    /// afterwards.
    /// </summary>
    private static BuildDataDataManager Slots() => BuildDataDataManager.Instance;

    /// <summary>
    /// On an empty folder this fills the slots 0 to count - 1, since Add takes the lowest free one.
    /// </summary>
    private static void Fill(int count)
    {
        for (int i = 0; i < count; i++)
        {
            Assert.True(Slots().Add(Craft("c" + i), out _));
        }
    }

    [Fact]
    public void AStoredCraftReadsBackAfterARestartWithItsBodyAndDates()
    {
        using var folder = new SaveFolder();
        var clock = new ManualClock(new DateTime(2024, 3, 7, 9, 5, 0, 40, DateTimeKind.Utc));
        Clock.Use(clock);
        Assert.True(Slots().Add(Craft("Tank", 9, 8, 7), out int id));
        clock.Advance(TimeSpan.FromMinutes(5));
        Assert.True(Slots().SetName(id, "Big tank"));

        folder.Restart();
        // Without this the craft could come from the manager's memory and not from what was saved.
        BuildDataDataManager.DestroyInstance();
        CarEntity craft = Slots().Get(id)!;

        Assert.Equal(0, id);
        Assert.Equal("Big tank", craft.name);
        Assert.Equal([9, 8, 7], craft.data);
        // The date parts are written without leading zeros, so ".40" means 40 milliseconds and not
        // 400. Renaming five minutes later moves only the updated date.
        Assert.Equal("2024-3-7 9:5:0.40", craft.created);
        Assert.Equal("2024-3-7 9:10:0.40", craft.updated);
        Assert.Null(craft.binaryBody);
    }

    /// <summary>
    /// With slots 0 to 2 filled and 1 deleted, the gap is used before slot 3, which is then the
    /// next free one.
    /// </summary>
    [Fact]
    public void ANewCraftGoesIntoTheLowestFreeSlot()
    {
        using var folder = new SaveFolder();
        Fill(3);
        Assert.True(Slots().Delete(1));

        Assert.True(Slots().Add(Craft("new"), out int id));

        Assert.Equal(1, id);
        Assert.Equal(3, Slots().GetAllCount());
        Assert.Equal(3, Slots().FindEmptySlot());
    }

    [Fact]
    public void AFullListRefusesUntilATierIsBoughtAndTheTiersStopAt18()
    {
        using var folder = new SaveFolder();
        Assert.Equal(20, Slots().SlotNum);
        Fill(20);
        int added = 0;
        Action counter = () => added++;
        BuildDataDataManager.OnChanged += counter;

        Assert.False(Slots().HasEmptySlot());
        // A refused Add sets the id to -1 and raises no event, so listeners do not redraw for
        // nothing.
        Assert.False(Slots().Add(Craft("one too many"), out int none));
        Assert.Equal(-1, none);
        Assert.Equal(0, added);

        // Tier 1 brings 25 slots, so the first new index is 20. The loop below buys tiers 2 to 18,
        // and 20 + 5 × 18 = 110 is the end.
        Assert.True(SlotSettingsDataManager.Instance.RaiseTier());
        Assert.Equal(25, Slots().SlotNum);
        Assert.True(Slots().Add(Craft("fits now"), out int id));
        Assert.Equal(20, id);
        Assert.Equal(1, added);

        for (int tier = 2; tier <= 18; tier++)
        {
            Assert.True(SlotSettingsDataManager.Instance.RaiseTier());
        }
        Assert.False(SlotSettingsDataManager.Instance.RaiseTier());
        Assert.Equal(18, SlotSettingsDataManager.Instance.GetTier());
        Assert.Equal(110, SlotSettingsDataManager.Instance.GetSlotNum());
        Assert.Equal(110, Slots().SlotNum);
        // The event is static and outlives the manager, so a handler left on it would go on
        // counting in later tests.
        BuildDataDataManager.OnChanged -= counter;
    }

    /// <summary>
    /// For tier 17 this is 20 + 85 = 105 slots, with valid indexes 0 to 104.
    /// </summary>
    [Theory]
    [InlineData(0, 20)]
    [InlineData(1, 25)]
    [InlineData(17, 105)]
    [InlineData(18, 110)]
    public void TheSlotCountIs20Plus5PerTier(int tier, int slots)
    {
        using var folder = new SaveFolder();
        SlotSettingsDao.Instance.SetNumTier(tier);

        Assert.Equal(slots, SlotSettingsDataManager.Instance.GetSlotNum());
        Assert.Equal(slots, Slots().SlotNum);
        Assert.True(Slots().IsValidIndex(slots - 1));
        Assert.False(Slots().IsValidIndex(slots));
        Assert.False(Slots().IsValidIndex(-1));
    }

    [Fact]
    public void ADeletedCraftLeavesTheMenuListAndTheUsedSlots()
    {
        using var folder = new SaveFolder();
        Fill(2);
        BuildDataDataManager.Instance.SetCraftStoreEntity(1, new CraftStoreEntity { Title = "shared" });

        Assert.True(Slots().Delete(1));

        Assert.Equal([0], Slots().GetAllIndexByUpdatedDesc());
        Assert.Single(Slots().GetAll());
        Assert.Null(Slots().Get(1));
        // Deleting empties the file but leaves it in place, so the existence of a slot file does
        // not mean that the slot is used. The store record is removed and the flag is set to
        // UNAVAILABLE.
        Assert.Equal(0, new FileInfo(folder.File("BuildData_1_dranel_2.txt")).Length);
        Assert.False(PlayerPrefs.HasKey("BuildDataStore_1_Title"));
        Assert.Equal("UNAVAILABLE", PlayerPrefs.GetString("BuildDataMeta_1_Available"));
    }

    [Fact]
    public void TheMenuListFollowsTheFilesNewestFirstAndSetUpdatedMovesACraftToTheTop()
    {
        using var folder = new SaveFolder();
        Fill(3);
        // The file times are set back ten minutes, a minute apart, so that the write by SetUpdated
        // is certainly newer than all three.
        DateTime start = DateTime.UtcNow.AddMinutes(-10);
        for (int i = 0; i < 3; i++)
        {
            File.SetLastWriteTimeUtc(folder.File("BuildData_" + i + "_dranel_2.txt"), start.AddMinutes(i));
        }
        Assert.Equal([2, 1, 0], Slots().GetAllIndexByUpdatedDesc());

        Assert.True(Slots().SetUpdated(0));

        Assert.Equal([0, 2, 1], Slots().GetAllIndexByUpdatedDesc());
    }

    /// <summary>
    /// This list goes by the date stored in the craft and not by the file time. The clock runs 400,
    /// 1040, then back to 405 ms, so the order of adding differs from the order of dates, and 405
    /// against 400 needs the milliseconds.
    /// </summary>
    [Fact]
    public void GetAllSortsByTheStoredUpdateDateToTheMillisecond()
    {
        using var folder = new SaveFolder();
        var clock = new ManualClock(new DateTime(2024, 3, 7, 9, 5, 0, 400, DateTimeKind.Utc));
        Clock.Use(clock);
        Assert.True(Slots().Add(Craft("at 400 ms"), out _));
        // 40 ms into the next second: "0.40" would read as 400 ms in a general date parse.
        clock.Advance(TimeSpan.FromMilliseconds(640));
        Assert.True(Slots().Add(Craft("at 1040 ms"), out _));
        clock.Advance(TimeSpan.FromMilliseconds(-635));
        Assert.True(Slots().Add(Craft("at 405 ms"), out _));

        Assert.Equal(["at 1040 ms", "at 405 ms", "at 400 ms"], Slots().GetAll(withoutData: true).Select(c => c.name));
        Assert.All(Slots().GetAll(withoutData: true), c => Assert.Null(c.data));
    }

    [Fact]
    public void ASlotFileThatHoldsACraftStopsTheInitialGiftEvenWhenItsFlagIsOff()
    {
        using var folder = new SaveFolder();
        Assert.True(Slots().GiveInitialCar(Craft("starter")));
        Assert.False(Slots().GiveInitialCar(Craft("second")));
        // The flag now says the slot is empty while its file still holds the starter. The gift is
        // refused because of the file, yet GetAllCount goes by the flag and gives 0.
        BuildDataMetaDao.Instance.Set(0, BuildDataMetaDao.Available.UNAVAILABLE);

        Assert.False(Slots().GiveInitialCar(Craft("third")));
        Assert.Equal(0, Slots().GetAllCount());
    }

    [Fact]
    public void ATableThatDoesNotNameItsOwnSlotReadsAsEmpty()
    {
        using var folder = new SaveFolder();
        Fill(1);
        // The copied table still names slot 0. Read as slot 1 it does not match, so the slot
        // counts as empty and free even with its flag set to AVAILABLE.
        File.Copy(folder.File("BuildData_0_dranel_2.txt"), folder.File("BuildData_1_dranel_2.txt"));
        BuildDataMetaDao.Instance.Set(1, BuildDataMetaDao.Available.AVAILABLE);

        Assert.False(Slots().Has(1));
        Assert.Null(Slots().Get(1));
        Assert.Equal(1, Slots().FindEmptySlot());
    }

    [Fact]
    public void ACraftThatCannotBeWrittenIsReportedRaisesNothingAndKeepsTheOldOne()
    {
        using var folder = new SaveFolder();
        Assert.True(Slots().Add(Craft("old", 1), out int id));
        int changes = 0;
        Action counter = () => changes++;
        BuildDataDataManager.OnChanged += counter;
        // A directory at the temporary path makes the write fail before the real file is replaced,
        // which is why the old craft survives.
        Directory.CreateDirectory(folder.File("BuildData_0_dranel_2.txt.tmp"));

        bool written = Slots().Set(new CarEntity { id = id, name = "new", data = [2] });

        // Taken off before the assertions, so that a failing one cannot leave the handler on the
        // static event.
        BuildDataDataManager.OnChanged -= counter;
        Assert.False(written);
        Assert.Equal(0, changes);
        Assert.Equal("old", Slots().Get(id)!.name);
        Assert.True(folder.Logged(LogLevel.Warning, "BuildData_0_dranel_2.txt"));
    }

    /// <summary>
    /// The first two rows fail on the index, the third on the missing body. Index 0 is valid, so
    /// the third row uses 20 for the other calls, the first index past the 20 slots of tier 0.
    /// </summary>
    [Theory]
    [InlineData(-1, true)]
    [InlineData(20, true)]
    [InlineData(0, false)]
    public void InvalidIndexesAndCraftsWithoutABodyWriteNothing(int id, bool hasBody)
    {
        using var folder = new SaveFolder();

        Assert.False(Slots().Set(new CarEntity { id = id, name = "x", data = hasBody ? [1] : null }));
        Assert.False(Slots().SetName(id == 0 ? 20 : id, "x"));
        Assert.False(Slots().SetUpdated(id == 0 ? 20 : id));
        Assert.Null(Slots().GetCraftStoreEntity(id == 0 ? 20 : id));

        Assert.Empty(folder.Files());
    }

    [Fact]
    public void ACopiedCraftKeepsTheStoreLineButHasNoIdentityOfItsOwn()
    {
        using var folder = new SaveFolder();
        Fill(2);
        Assert.True(Slots().SetCraftStoreEntity(0, new CraftStoreEntity
        {
            Id = "A1",
            Key = "k1",
            Revision = 3,
            Title = "Tank",
            Tags = ["x", "y"],
            ParentId = "P",
            ParentKey = "pk",
            ParentRevision = 2,
            RootId = "R",
            RootKey = "rk",
            RootRevision = 1,
        }));

        // The copy is a new craft, so Id, Key and Revision are blanked, while title, tags and the
        // parent and root references are carried over to keep its descent. A target outside the
        // slots is refused.
        Assert.True(Slots().CopyCraftStoreEntity(0, 1));
        CraftStoreEntity copy = Slots().GetCraftStoreEntity(1)!;

        Assert.Equal(("", "", 0), (copy.Id, copy.Key, copy.Revision));
        Assert.Equal(("Tank", "P", "pk", 2, "R", "rk", 1), (copy.Title, copy.ParentId, copy.ParentKey, copy.ParentRevision, copy.RootId, copy.RootKey, copy.RootRevision));
        Assert.Equal(["x", "y"], copy.Tags);
        Assert.False(Slots().CopyCraftStoreEntity(0, 99));
    }

    /// <summary>
    /// Each tag has its own key, so writing a shorter list must also delete the keys past its end;
    /// otherwise old tags could be read back behind "e" and "f".
    /// </summary>
    [Fact]
    public void ARecordWrittenWithFewerTagsDoesNotBringBackTheOldOnes()
    {
        using var folder = new SaveFolder();
        Assert.True(Slots().SetCraftStoreEntity(0, new CraftStoreEntity { Tags = ["a", "b", "c", "d"] }));

        Assert.True(Slots().SetCraftStoreEntity(0, new CraftStoreEntity { Tags = ["e", "f"] }));

        Assert.False(PlayerPrefs.HasKey("BuildDataStore_0_Tag3"));
        Assert.Equal(["e", "f"], Slots().GetCraftStoreEntity(0)!.Tags);
    }

    /// <summary>
    /// A valid slot without a record gives an empty record and not null; null is the answer for an
    /// invalid index.
    /// </summary>
    [Fact]
    public void ARecordNeverWrittenReadsAsEmptyTextsAndZeros()
    {
        using var folder = new SaveFolder();

        CraftStoreEntity record = Slots().GetCraftStoreEntity(4)!;

        Assert.Equal(("", "", "", 0, 0), (record.Id, record.Title, record.RootKey, record.Revision, record.RootRevision));
        Assert.Empty(record.Tags);
    }

    /// <summary>
    /// The emptied file of slot 1 is still on disk but is not listed, so the names follow the used
    /// slots and not the folder's content.
    /// </summary>
    [Fact]
    public void TheDataFileNamesAreThoseOfTheUsedSlotsInIndexOrder()
    {
        using var folder = new SaveFolder();
        Fill(3);
        Slots().Delete(1);

        Assert.Equal([folder.File("BuildData_0_dranel_2.txt"), folder.File("BuildData_2_dranel_2.txt")], Slots().GetAllDataFileNames());
    }

    [Fact]
    public void ACopyOfACraftSharesTheBodyButNotTheDates()
    {
        var source = new CarEntity { id = 3, name = "n", binaryBody = "b", data = [1], created = "c", updated = "u", items = [] };

        var copy = new CarEntity(source);

        Assert.Equal((3, "n", "b"), (copy.id, copy.name, copy.binaryBody));
        // Both crafts hold the same array, so changing a byte through one changes it in the other.
        // Code that edits a copied body has to clone it first.
        Assert.Same(source.data, copy.data);
        Assert.Null(copy.created);
        Assert.Null(copy.updated);
        Assert.Null(copy.items);
    }
}
