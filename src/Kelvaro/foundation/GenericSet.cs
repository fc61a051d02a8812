using Engine.Core;

namespace Kelvaro.Foundation;

/// <summary>A component holding a list filled in the scene, stepped through with wrap-around.</summary>
public class GenericSet<T> : MonoBehaviour where T : EngineObject
{
    public List<T> list = new();

    /// <exception cref="InvalidOperationException">The list is empty.</exception>
    public T GetFirst() => list.First();

    /// <summary>The first item whose object name is exactly the given one.</summary>
    /// <exception cref="InvalidOperationException">No item bears the name.</exception>
    public T GetByName(string name) => list.First(item => item.Name == name);

    /// <summary>The item before the first occurrence of the given one; the last item before the first.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The item is not in the list, or the list is empty.</exception>
    public T GetPrev(T item)
    {
        int index = list.IndexOf(item);
        return index == 0 ? list[list.Count - 1] : list[index - 1];
    }

    public T GetPrevByName(string name) => GetPrev(GetByName(name));

    /// <summary>The item after the first occurrence of the given one; the first after the last, and for an item not in the list.</summary>
    /// <exception cref="ArgumentOutOfRangeException">The list is empty.</exception>
    public T GetNext(T item)
    {
        int index = list.IndexOf(item);
        return index == list.Count - 1 ? list[0] : list[index + 1];
    }

    public T GetNextByName(string name) => GetNext(GetByName(name));

    /// <summary>The list itself, not a copy.</summary>
    public List<T> GetAll() => list;
}
