/*
 * Checks the game's generic tuples in sizes one, two, three and four to eight through three
 * things: the Of factory, the _1 to _8 items, and Equals with GetHashCode. Equality must depend on
 * the item types as well as on the values and their order, and equal tuples must hash alike so
 * that they work as set members. The fixtures are static and read-only, so the tests share no
 * changing state and can run in any order.
 */
using System.Numerics;

namespace Kelvaro.Tests.Foundation;

// Inside the namespace, so the game's tuples win over System.Tuple from the implicit usings.
using Kelvaro.Foundation;

public class TupleTests
{
    private static readonly Vector3 A = new(1f, 2f, 3f);
    private static readonly Vector3 B = new(4f, 5f, 6f);
    private static readonly Vector4 Red = new(1f, 0f, 0f, 1f);

    [Fact]
    public void SegmentsAreEqualByTheirEndPointsInOrder()
    {
        var segment = Tuple<Vector3, Vector3>.Of(A, B);
        Assert.Equal(A, segment._1);
        Assert.Equal(B, segment._2);
        Assert.True(segment.Equals(Tuple<Vector3, Vector3>.Of(A, B)));
        Assert.False(segment.Equals(Tuple<Vector3, Vector3>.Of(B, A)));
        Assert.False(segment.Equals(null));
    }

    [Fact]
    public void ASegmentNeverEqualsAColouredSegmentOrAnotherItemType()
    {
        var segment = Tuple<Vector3, Vector3>.Of(A, B);
        Assert.False(segment.Equals(Tuple<Vector3, Vector3, Vector4>.Of(A, B, Red)));
        // B is boxed as an object here, so the values match and only the type argument differs.
        Assert.False(segment.Equals(Tuple<Vector3, object>.Of(A, B)));
        Assert.False(segment.Equals(System.Tuple.Create(A, B)));
    }

    [Fact]
    public void NaNColourChannelsMatchButNaNPointsDoNot()
    {
        var nanColour = new Vector4(float.NaN, 0f, 0f, 1f);
        Assert.True(Tuple<Vector3, Vector3, Vector4>.Of(A, B, nanColour)
            .Equals(Tuple<Vector3, Vector3, Vector4>.Of(A, B, nanColour)));

        var nanPoint = new Vector3(float.NaN, 0f, 0f);
        // One instance is compared with itself, so Equals must not take a shortcut on reference
        // identity: the NaN coordinate has to make it false. The colour above goes the other way,
        // with two separate tuples matching on NaN.
        var segment = Tuple<Vector3, Vector3>.Of(nanPoint, B);
        Assert.False(segment.Equals(segment));
    }

    [Fact]
    public void EqualTuplesHashAlike()
    {
        var positiveZero = Tuple<Vector3, Vector3>.Of(Vector3.Zero, B);
        // Minus zero equals zero but has a different bit pattern, so a hash taken from the raw
        // bits would break the rule that equal tuples hash alike.
        var negativeZero = Tuple<Vector3, Vector3>.Of(new Vector3(-0f, 0f, 0f), B);
        Assert.True(positiveZero.Equals(negativeZero));
        Assert.Equal(positiveZero.GetHashCode(), negativeZero.GetHashCode());

        var set = new HashSet<Tuple<string, int>> { Tuple<string, int>.Of("a", 1) };
        // The set looks up by hash code and then by Equals, so a newly made tuple is found only if
        // both agree.
        Assert.Contains(Tuple<string, int>.Of("a", 1), set);
    }

    [Fact]
    public void ReferenceItemsCompareByTheirOwnEqualityAndMissingItemsDoNotThrow()
    {
        // The constructor makes a string object separate from the literal, so comparing references
        // would fail here.
        Assert.True(Tuple<string>.Of(new string('x', 2)).Equals(Tuple<string>.Of("xx")));
        Assert.False(Tuple<string?>.Of(null).Equals(Tuple<string?>.Of("xx")));
        Assert.False(Tuple<string?>.Of("xx").Equals(Tuple<string?>.Of(null)));
        Assert.True(Tuple<string?>.Of(null).Equals(Tuple<string?>.Of(null)));
        Assert.Equal(Tuple<string?>.Of(null).GetHashCode(), Tuple<string?>.Of(null).GetHashCode());
    }

    [Fact]
    public void EverySizeKeepsItsItemsInOrderAndComparesTheLastOne()
    {
        var eight = Tuple<int, int, int, int, int, int, int, int>.Of(1, 2, 3, 4, 5, 6, 7, 8);
        Assert.Equal(
            new[] { 1, 2, 3, 4, 5, 6, 7, 8 },
            new[] { eight._1, eight._2, eight._3, eight._4, eight._5, eight._6, eight._7, eight._8 });
        Assert.True(eight.Equals(Tuple<int, int, int, int, int, int, int, int>.Of(1, 2, 3, 4, 5, 6, 7, 8)));
        // Only the eighth item differs, 9 against 8, which catches an Equals that stops before the
        // last one.
        Assert.False(eight.Equals(Tuple<int, int, int, int, int, int, int, int>.Of(1, 2, 3, 4, 5, 6, 7, 9)));

        Assert.False(Tuple<int, int, int, int>.Of(1, 2, 3, 4).Equals(Tuple<int, int, int, int>.Of(1, 2, 3, 5)));
        Assert.False(Tuple<int, int, int, int, int>.Of(1, 2, 3, 4, 5).Equals(Tuple<int, int, int, int, int>.Of(1, 2, 3, 4, 6)));
        Assert.False(Tuple<int, int, int, int, int, int>.Of(1, 2, 3, 4, 5, 6).Equals(Tuple<int, int, int, int, int, int>.Of(1, 2, 3, 4, 5, 7)));
        Assert.False(Tuple<int, int, int, int, int, int, int>.Of(1, 2, 3, 4, 5, 6, 7).Equals(Tuple<int, int, int, int, int, int, int>.Of(1, 2, 3, 4, 5, 6, 8)));
        Assert.True(Tuple<int, int, int, int, int, int, int>.Of(1, 2, 3, 4, 5, 6, 7).Equals(Tuple<int, int, int, int, int, int, int>.Of(1, 2, 3, 4, 5, 6, 7)));
    }
}
