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

    public enum Signed
    {
        Back = -1,
        Stop = 0,
        Ahead = 1,
        Forward = 1,
    }

    [Theory]
    [InlineData(0b0110, 0b0100, true)]
    [InlineData(0b0110, 0b0101, false)]
    [InlineData(0b0110, 0, true)]
    [InlineData(0, 0, true)]
    [InlineData(0, 0b0001, false)]
    public void Contains_is_true_when_every_requested_bit_is_set(int value, int request, bool expected) =>
        Assert.Equal(expected, ((Parts)value).Contains((Parts)request));

    [Fact]
    public void GetAllSelectedItems_lists_the_contained_members_and_zero()
    {
        Assert.Equal(new[] { Parts.None, Parts.Body, Parts.Gun }, (Parts.Body | Parts.Gun).GetAllSelectedItems());
    }

    [Fact]
    public void GetAllItems_lists_each_value_once_in_numeric_order()
    {
        Assert.Equal(new[] { Signed.Back, Signed.Stop, Signed.Ahead }, EnumExtensions.GetAllItems<Signed>());
        Assert.Equal(new[] { Parts.None, Parts.Body, Parts.Wheel, Parts.Gun }, Parts.Gun.GetAllItems());
    }

    [Fact]
    public void Each_enumeration_of_the_lazy_listing_starts_afresh()
    {
        IEnumerable<Parts> all = EnumExtensions.GetAllItems<Parts>();
        Assert.Equal(4, all.Count());
        Assert.Equal(4, all.Count());
    }
}

public class HashtableExtensionsTests
{
    [Fact]
    public void ToDictionary_copies_every_entry_with_its_types()
    {
        var table = new Hashtable { ["a"] = 1, ["b"] = 2 };
        Dictionary<string, int> typed = table.ToDictionary<string, int>();
        Assert.Equal(2, typed.Count);
        Assert.Equal(1, typed["a"]);
        Assert.Equal(2, typed["b"]);
    }

    [Fact]
    public void ToDictionary_keeps_a_missing_value_missing()
    {
        var table = new Hashtable { ["a"] = null };
        Assert.Null(table.ToDictionary<string, string?>()["a"]);
    }

    [Fact]
    public void ToDictionary_fails_on_an_entry_of_the_wrong_type()
    {
        var table = new Hashtable { ["a"] = 1, ["b"] = "two" };
        Assert.Throws<InvalidCastException>(() => table.ToDictionary<string, int>());
    }
}

public class IEnumerableExtensionsTests
{
    private static readonly (string Name, int Key)[] Items = [("A", 3), ("B", 7), ("C", 7), ("D", 3)];

    [Fact]
    public void FindMax_and_FindMin_give_the_first_of_the_extreme_keys()
    {
        Assert.Equal("B", Items.FindMax(i => i.Key).Name);
        Assert.Equal("A", Items.FindMin(i => i.Key).Name);
    }

    [Fact]
    public void FindMin_works_on_reference_keys()
    {
        string[] words = ["pear", "fig", "apple", "fig"];
        Assert.Equal("apple", words.FindMin(w => w));
        Assert.Equal("pear", words.FindMax(w => w));
    }

    [Fact]
    public void An_empty_sequence_has_no_matching_element()
    {
        Assert.Throws<InvalidOperationException>(() => Array.Empty<int>().FindMax(i => i));
        Assert.Throws<InvalidOperationException>(() => Array.Empty<string>().FindMin(s => s));
    }
}
