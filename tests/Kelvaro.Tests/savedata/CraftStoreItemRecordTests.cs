/*
 * Builds store items from JSON with the Craft and Item helpers, passes them to the slot manager's
 * two setters and reads the record back by slot index. SetCraftStoreEntity makes the item the
 * slot's own craft, while SetCraftStoreEntityAsParent makes it the origin of what the slot holds.
 * Tests that use slots open a SaveFolder first, because the records live in saved data. The last
 * test works on CraftStoreEntity in memory alone.
 */
using System.Text.Json.Nodes;
using Keltrume;
using Kelvaro.Online;
using Kelvaro.SaveData;
using static Kelvaro.Tests.Online.StoreAnswers;

namespace Kelvaro.Tests.SaveData;

/// <summary>A slot's craft-store record filled from a craft of the store: after an upload, and as the parent of a download.</summary>
public class CraftStoreItemRecordTests
{
    private static BuildDataDataManager Slots() => BuildDataDataManager.Instance;

    [Fact]
    public void AnUploadedCraftIsStoredWithItsIdentityTextsTagsAndLineage()
    {
        using var folder = new SaveFolder();
        JsonObject craft = Craft("k1");
        // Six tags go in and five come back: "f" falls beyond the limit.
        craft["tags"] = new JsonArray("a", "b", "c", "d", "e", "f");

        Assert.True(Slots().SetCraftStoreEntity(2, Item(craft)));
        folder.Restart();
        CraftStoreEntity record = Slots().GetCraftStoreEntity(2)!;

        Assert.Equal(("ID-k1", "k1", "Tank", "Big and slow", "maker", 15), (record.Id, record.Key, record.Title, record.Description, record.Username, record.Revision));
        Assert.Equal(["a", "b", "c", "d", "e"], record.Tags);
        Assert.Equal(("PID", "pk", 16, "RID", "rk", 17), (record.ParentId, record.ParentKey, record.ParentRevision, record.RootId, record.RootKey, record.RootRevision));
        // The literal pins the stored key's spelling, with the slot index in the middle. Renaming
        // the key would leave parent keys already saved under this name unfound.
        Assert.Equal("pk", PlayerPrefs.GetString("BuildDataStore_2_RarentKey"));
    }

    [Fact]
    public void ACraftOfTheStoreWithTextsWithoutValueIsStoredWithEmptyTexts()
    {
        using var folder = new SaveFolder();
        JsonObject craft = Craft();
        // A number where text is expected reads as an empty title, while the numeric tag is
        // dropped from the list and leaves no gap.
        craft["title"] = 7;
        craft["tags"] = new JsonArray(1, "b");

        Assert.True(Slots().SetCraftStoreEntity(0, Item(craft)));

        CraftStoreEntity record = Slots().GetCraftStoreEntity(0)!;
        Assert.Equal("", record.Title);
        Assert.Equal(["b"], record.Tags);
    }

    [Fact]
    public void ADownloadNamesTheItemAsParentAndItsRootAsRootAndKeepsNoIdentityOfItsOwn()
    {
        using var folder = new SaveFolder();
        Assert.True(Slots().SetCraftStoreEntity(1, new CraftStoreEntity { Title = "kept", Tags = ["x"] }));

        Assert.True(Slots().SetCraftStoreEntityAsParent(1, Item(Craft("k1"))));

        CraftStoreEntity record = Slots().GetCraftStoreEntity(1)!;
        Assert.Equal(("", "", 0, "kept"), (record.Id, record.Key, record.Revision, record.Title));
        Assert.Equal(["x"], record.Tags);
        // The item's own parent, "pk", is skipped: the item itself becomes the parent, and only
        // its root is carried over.
        Assert.Equal(("ID-k1", "k1", 15), (record.ParentId, record.ParentKey, record.ParentRevision));
        Assert.Equal(("RID", "rk", 17), (record.RootId, record.RootKey, record.RootRevision));
    }

    [Theory]
    [InlineData("\"\"")]
    [InlineData("null")]
    public void ADownloadOfACraftWithoutRootMakesItBothParentAndRoot(string rootKey)
    {
        using var folder = new SaveFolder();
        JsonObject craft = Craft("k1");
        // Only the key is blanked. The craft still carries root id "RID" and revision 17, yet the
        // record gets "ID-k1" and 15, so an empty or null key is enough to discard the whole root.
        craft["root_key"] = JsonNode.Parse(rootKey);

        Assert.True(Slots().SetCraftStoreEntityAsParent(0, Item(craft)));

        CraftStoreEntity record = Slots().GetCraftStoreEntity(0)!;
        Assert.Equal(("ID-k1", "k1", 15), (record.ParentId, record.ParentKey, record.ParentRevision));
        Assert.Equal(("ID-k1", "k1", 15), (record.RootId, record.RootKey, record.RootRevision));
    }

    [Fact]
    public void AnInvalidSlotIndexWritesNothing()
    {
        using var folder = new SaveFolder();
        CraftDataItem item = Item(Craft());

        // The two indexes lie just outside the valid range, 0 to SlotNum - 1, one at each end.
        Assert.False(Slots().SetCraftStoreEntity(-1, item));
        Assert.False(Slots().SetCraftStoreEntityAsParent(Slots().SlotNum, item));

        Assert.Empty(folder.Files());
    }

    [Fact]
    public void TheRecordOfAnItemAloneTakesOnlyItsIdentityAndPopulatingAppendsTheFirstFiveTags()
    {
        CraftDataItem item = Item(Craft("k1"));
        item.tags = ["a", null, "c", "d", "e", "f"];

        var own = new CraftStoreEntity(item);
        Assert.Equal(("ID-k1", "k1", 15, "", ""), (own.Id, own.Key, own.Revision, own.Title, own.ParentKey));
        Assert.Empty(own.Tags);

        var filled = new CraftStoreEntity { Tags = ["old"], ParentKey = "kept" };
        filled.PopulateWithItem(item);
        Assert.Equal(("ID-k1", "k1", "Tank", "Big and slow", "maker", 15), (filled.Id, filled.Key, filled.Title, filled.Description, filled.Username, filled.Revision));
        // The limit counts the item's tags, not the list's length: "old" plus five makes six. The
        // null tag keeps its place as an empty string and uses up one of the five.
        Assert.Equal(["old", "a", "", "c", "d", "e"], filled.Tags);
        Assert.Equal("kept", filled.ParentKey);
    }
}
