namespace Kelvaro.Foundation;

/// <summary>
/// A tuple of one item.
/// Made only through <see cref="Of"/>; items are copied in (references shared) and compare item by item.
/// </summary>
public class Tuple<T1>
{
    protected Tuple(T1 t1)
    {
        _1 = t1;
    }

    public T1 _1 { get; protected set; }

    public static Tuple<T1> Of(T1 t1) => new(t1);

    public override bool Equals(object? obj) =>
        obj is Tuple<T1> other &&
        TupleItem.AreEqual(_1, other._1);

    public override int GetHashCode() => TupleItem.HashOf(_1);
}
