/*
 * Pins down how CraftDataItem turns one JSON object of the store into a record. Each test takes
 * the complete object from Craft, changes or removes one key, and reads it with Item. The
 * conversions differ by kind of field: a text of the wrong type becomes null, whereas a number,
 * flag or tag list that cannot be converted makes the whole craft fail with a FormatException. A
 * key holding null is accepted for the kinds tried here, but a missing key is refused.
 */
using System.Text.Json.Nodes;
using Kelvaro.Online;
using static Kelvaro.Tests.Online.StoreAnswers;

namespace Kelvaro.Tests.Online;

/// <summary>A craft of the store read from its JSON object, with the conversions of each kind of field.</summary>
public class CraftDataItemTests
{
    [Fact]
    public void EveryFieldIsReadFromItsOwnKey()
    {
        CraftDataItem item = Item(Craft());

        Assert.Equal(("k1", "ID-k1", "Tank", "Big and slow"), (item.key, item.id, item.title, item.description));
        Assert.Equal(["heavy", "tank"], item.tags);
        // The numeric fields carry 1 to 17, each value once, so two keys mixed up in the reader
        // would give a visibly wrong number.
        Assert.Equal([1, 2, 3, 4, 5, 6, 7, 8, 9, 10, 11, 12, 13, 14, 15, 16, 17],
            [item.length, item.width, item.height, item.weight, item.offense, item.defense, item.toughness, item.thrust, item.output,
             item.costMoney, item.costGold, item.numberOfBlocks, item.totalDownloads, item.totalBookmarks, item.revision, item.parentRevision, item.rootRevision]);
        Assert.Equal(("https://pics/t.jpg", "", "https://bodies/c.dat", "https://store/k1"), (item.thumbnailUrl, item.imageUrl, item.contentUrl, item.url));
        Assert.Equal(("maker", "u7", "dev-1", "1.3.3", "android"), (item.username, item.userId, item.udid, item.appVersion, item.platform));
        Assert.Equal(("pk", "PID", "https://store/pk", "rk", "RID", "https://store/rk"), (item.parentKey, item.parentId, item.parentUrl, item.rootKey, item.rootId, item.rootUrl));
        Assert.Equal((true, false), (item.isSale, item.isDeleted));
        Assert.Equal(("2024-03-07 09:05:00", "2024-03-08 10:00:00"), (item.created, item.updated));
    }

    [Fact]
    public void ANewRecordHasEmptyTextsNoTagsAndIsOnSale()
    {
        // Built without JSON, so these are the defaults of the type itself; a sale flag read as
        // JSON null gives false instead.
        var item = new CraftDataItem();

        Assert.Equal(("", "", "", "", ""), (item.key, item.id, item.title, item.contentUrl, item.rootKey));
        Assert.Empty(item.tags);
        Assert.True(item.isSale);
        Assert.False(item.isDeleted);
        Assert.Equal(0, item.revision);
    }

    [Fact]
    public void NullTagsGiveAnEmptyListAndATagThatIsNoStringAnEntryWithoutValue()
    {
        JsonObject craft = Craft();
        craft["tags"] = null;
        Assert.Empty(Item(craft).tags);

        // The number 5 and the null both become null entries. They are not skipped, so the list
        // keeps four entries and the order of the array.
        craft["tags"] = new JsonArray("a", 5, null, "b");
        Assert.Equal(["a", null, null, "b"], Item(craft).tags);
    }

    /// <summary>
    /// JSON null reads as 0. Rounding goes to the even neighbour, so 2.5 gives 2 and 3.5 gives 4.
    /// The last row is the largest value that fits.
    /// </summary>
    [Theory]
    [InlineData("12", 12)]
    [InlineData("null", 0)]
    [InlineData("-3", -3)]
    [InlineData("2.5", 2)]                  // fractions round half to even
    [InlineData("3.5", 4)]
    [InlineData("\"42\"", 42)]              // decimal text converts as the platform converts it
    [InlineData("true", 1)]
    [InlineData("2147483647", int.MaxValue)]
    public void NumbersConvertToThirtyTwoBitIntegers(string json, int expected)
    {
        JsonObject craft = Craft();
        craft["revision"] = JsonNode.Parse(json);

        Assert.Equal(expected, Item(craft).revision);
    }

    /// <summary>
    /// A value of another type is not turned into text: the number 5 gives null, not "5". An empty
    /// string stays empty and is not treated as null.
    /// </summary>
    [Theory]
    [InlineData("title", "5", null)]
    [InlineData("title", "null", null)]
    [InlineData("url", "{\"a\":1}", null)]
    [InlineData("username", "\"\"", "")]
    public void ATextFieldHoldsOnlyAJsonString(string key, string json, string? expected)
    {
        JsonObject craft = Craft();
        craft[key] = JsonNode.Parse(json);

        CraftDataItem item = Item(craft);

        // Any key other than title and url falls through to username, so a row for another field
        // needs its own arm here.
        Assert.Equal(expected, key switch { "title" => item.title, "url" => item.url, _ => item.username });
    }

    /// <summary>
    /// Numbers follow the rule that zero is false and one is true, and text is accepted when it
    /// spells a boolean, as "False" does.
    /// </summary>
    [Theory]
    [InlineData("false", false)]
    [InlineData("null", false)]
    [InlineData("0", false)]
    [InlineData("1", true)]
    [InlineData("\"False\"", false)]
    public void TheSaleFlagConvertsToABoolean(string json, bool expected)
    {
        JsonObject craft = Craft();
        craft["is_sale"] = JsonNode.Parse(json);

        Assert.Equal(expected, Item(craft).isSale);
    }

    // The store sends every key; anything else is an answer the client reports as not usable.
    [Theory]
    [InlineData("revision", "2147483648")]
    [InlineData("revision", "1e40")]
    [InlineData("weight", "\"heavy\"")]
    [InlineData("weight", "[1]")]
    [InlineData("tags", "\"heavy\"")]
    [InlineData("tags", "{}")]
    [InlineData("is_sale", "\"maybe\"")]
    [InlineData("is_deleted", "[]")]
    public void AValueThatDoesNotConvertIsRefused(string key, string json)
    {
        JsonObject craft = Craft();
        craft[key] = JsonNode.Parse(json);

        // Assert.Throws wants exactly this type, so overflow (2147483648 is one past the largest
        // int), unreadable text and a wrong JSON kind must all surface as FormatException, which
        // lets a caller catch one type.
        Assert.Throws<FormatException>(() => Item(craft));
    }

    /// <summary>
    /// Takes keys of each kind, text, list, number and flag, because a reader could treat absence
    /// differently for each.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("tags")]
    [InlineData("cost_gold")]
    [InlineData("is_sale")]
    [InlineData("updated")]
    public void AMissingKeyIsRefused(string key)
    {
        JsonObject craft = Craft();
        craft.Remove(key);

        Assert.Throws<FormatException>(() => Item(craft));
    }

    [Theory]
    [InlineData("[]")]
    [InlineData("\"craft\"")]
    [InlineData("null")]
    public void AValueThatIsNoObjectIsRefused(string json) => Assert.Throws<FormatException>(() => Item(json));
}
