/*
 * Groups six values into one object whose Equals and GetHashCode both pass each item through
 * TupleItem, which keeps the two consistent: equal tuples hash alike.
 */
namespace Kelvaro.Foundation;

/// <summary>
/// A tuple of 6 items.
/// Made only through <see cref="Of"/>; items are copied in (references shared) and compare item by item.
/// </summary>
public class Tuple<T1, T2, T3, T4, T5, T6>
{
    protected Tuple(T1 t1, T2 t2, T3 t3, T4 t4, T5 t5, T6 t6)
    {
        _1 = t1;
        _2 = t2;
        _3 = t3;
        _4 = t4;
        _5 = t5;
        _6 = t6;
    }

    public T1 _1 { get; protected set; }

    public T2 _2 { get; protected set; }

    public T3 _3 { get; protected set; }

    public T4 _4 { get; protected set; }

    public T5 _5 { get; protected set; }

    public T6 _6 { get; protected set; }

    public static Tuple<T1, T2, T3, T4, T5, T6> Of(T1 t1, T2 t2, T3 t3, T4 t4, T5 t5, T6 t6) => new(t1, t2, t3, t4, t5, t6);

    /// <summary>
    /// Null, or a tuple with other type arguments, fails the type test and gives false. The ==
    /// operator is not overloaded here, so it still compares references.
    /// </summary>
    public override bool Equals(object? obj) =>
        obj is Tuple<T1, T2, T3, T4, T5, T6> other &&
        TupleItem.AreEqual(_1, other._1) &&
        TupleItem.AreEqual(_2, other._2) &&
        TupleItem.AreEqual(_3, other._3) &&
        TupleItem.AreEqual(_4, other._4) &&
        TupleItem.AreEqual(_5, other._5) &&
        TupleItem.AreEqual(_6, other._6);

    /// <summary>
    /// Position counts: the same items in another order normally give another hash. A null item
    /// contributes 0.
    /// </summary>
    public override int GetHashCode() =>
        HashCode.Combine(
            TupleItem.HashOf(_1),
            TupleItem.HashOf(_2),
            TupleItem.HashOf(_3),
            TupleItem.HashOf(_4),
            TupleItem.HashOf(_5),
            TupleItem.HashOf(_6));
}
