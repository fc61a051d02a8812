namespace Kelvaro.Foundation;

/// <summary>
/// A pair; the builder's overlays use it for a line segment given by its two end points.
/// Made only through <see cref="Of"/>; items are copied in (references shared) and compare item by item.
/// </summary>
public class Tuple<T1, T2>
{
    protected Tuple(T1 t1, T2 t2)
    {
        _1 = t1;
        _2 = t2;
    }

    public T1 _1 { get; protected set; }

    public T2 _2 { get; protected set; }

    public static Tuple<T1, T2> Of(T1 t1, T2 t2) => new(t1, t2);

    public override bool Equals(object? obj) =>
        obj is Tuple<T1, T2> other &&
        TupleItem.AreEqual(_1, other._1) &&
        TupleItem.AreEqual(_2, other._2);

    public override int GetHashCode() =>
        HashCode.Combine(
            TupleItem.HashOf(_1),
            TupleItem.HashOf(_2));
}
