/*
 * Pins the extension methods for enums, hashtables and sequences, mostly at their edges: zero
 * flags, aliased and negative members, null or mistyped entries, tied keys and empty input.
 */
using System.Collections;
using Kelvaro.Foundation;

namespace Kelvaro.Tests.Foundation;

public class EnumExtensionsTests
{
    [Flags]
    public enum Parts
    {
        None = 0,
        Body = 1,
        Wheel = 2,
        Gun = 4,
    }

    /// <summary>
    /// Back is negative, and Ahead and Forward share the value 1. Enum.GetValues sorts by unsigned
    /// value and repeats aliases, so it would put Back last and list 1 twice.
    /// </summary>
    public enum Signed
    {
        Back = -1,
        Stop = 0,
        Ahead = 1,
        Forward = 1,
    }

    /// <summary>
    /// The test is (value &amp; request) == request: 0110 &amp; 0101 is 0100, not 0101, so one
    /// missing bit gives false. A request of zero is contained in any value.
    /// </summary>
    [Theory]
    [InlineData(0b0110, 0b0100, true)]
    [InlineData(0b0110, 0b0101, false)]
    [InlineData(0b0110, 0, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 0b0001, false)]
    public void ContainsIsTrueWhenEveryRequestedBitIsSet(int value, int request, bool expected) =>
        Assert.Equal(expected, ((Parts)value).Contains((Parts)request));

    [Fact]
    public void GetAllSelectedItemsListsTheContainedMembersAndZero()
    {
        // None is listed because zero is always contained. Wheel is not, since 5 & 2 is 0.
        Assert.Equal(new[] { Parts.None, Parts.Body, Parts.Gun }, (Parts.Body | Parts.Gun).GetAllSelectedItems());
    }

    [Fact]
    public void GetAllItemsListsEachValueOnceInNumericOrder()
    {
        Assert.Equal(new[] { Signed.Back, Signed.Stop, Signed.Ahead }, EnumExtensions.GetAllItems<Signed>());
        Assert.Equal(new[] { Parts.None, Parts.Body, Parts.Wheel, Parts.Gun }, Parts.Gun.GetAllItems());
    }

    [Fact]
    public void EachEnumerationOfTheLazyListingStartsAfresh()
    {
        IEnumerable<Parts> all = EnumExtensions.GetAllItems<Parts>();
        Assert.Equal(4, all.Count());
        // An iterator that kept its position would count 0 here.
        Assert.Equal(4, all.Count());
    }
}

public class HashtableExtensionsTests
{
    [Fact]
    public void ToDictionaryCopiesEveryEntryWithItsTypes()
    {
        var table = new Hashtable { ["a"] = 1, ["b"] = 2 };
        var typed = table.ToDictionary<string, int>();
        Assert.Equal(2, typed.Count);
        Assert.Equal(1, typed["a"]);
        Assert.Equal(2, typed["b"]);
    }

    [Fact]
    public void ToDictionaryKeepsAMissingValueMissing()
    {
        var table = new Hashtable { ["a"] = null };
        // The indexer throws on an absent key, so this also shows that the entry was kept with its
        // null.
        Assert.Null(table.ToDictionary<string, string?>()["a"]);
    }

    [Fact]
    public void ToDictionaryFailsOnAnEntryOfTheWrongType()
    {
        var table = new Hashtable { ["a"] = 1, ["b"] = "two" };
        Assert.Throws<InvalidCastException>(() => table.ToDictionary<string, int>());
    }
}

public class IEnumerableExtensionsTests
{
    /// <summary>
    /// B and C tie for the largest key and A and D for the smallest, which shows that the earlier
    /// element wins.
    /// </summary>
    private static readonly (string Name, int Key)[] Items = [("A", 3), ("B", 7), ("C", 7), ("D", 3)];

    [Fact]
    public void FindMaxAndFindMinGiveTheFirstOfTheExtremeKeys()
    {
        Assert.Equal("B", Items.FindMax(i => i.Key).Name);
        Assert.Equal("A", Items.FindMin(i => i.Key).Name);
    }

    [Fact]
    public void FindMinWorksOnReferenceKeys()
    {
        string[] words = ["pear", "fig", "apple", "fig"];
        Assert.Equal("apple", words.FindMin(w => w));
        Assert.Equal("pear", words.FindMax(w => w));
    }

    [Fact]
    public void AnEmptySequenceHasNoMatchingElement()
    {
        Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().FindMax(i => i));
        Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().FindMin(s => s));
    }
}
