/*
 * Keeps cells and their keys in two parallel arrays forming a tree: slot i has its children at
 * 2i+1 and 2i+2, and the smallest key is in slot 0. Push never looks for an earlier entry of the
 * same cell, so a cell can be queued several times.
 */
namespace Engine.Navigation;

/// <summary>A binary min-heap of cell numbers by key; it keeps its storage when cleared.</summary>
internal sealed class CellHeap
{
    private int[] cells = new int[256];
    private float[] keys = new float[256];

    public int Count { get; private set; }

    public void Clear() => Count = 0;

    public void Push(int cell, float key)
    {
        if (Count == cells.Length)
        {
            Array.Resize(ref cells, Count * 2);
            Array.Resize(ref keys, Count * 2);
        }
        int i = Count++;
        while (i > 0)
        {
            int up = (i - 1) / 2;
            if (keys[up] <= key) break;
            cells[i] = cells[up];
            keys[i] = keys[up];
            i = up;
        }
        cells[i] = cell;
        keys[i] = key;
    }

    /// <summary>
    /// Count must be above zero. The last entry refills the root and sinks: with key 5 over
    /// children 3 and 4, the 3 moves up.
    /// </summary>
    public int Pop()
    {
        int top = cells[0];
        int count = --Count;
        if (count == 0) return top;
        int cell = cells[count];
        float key = keys[count];
        int i = 0;
        while (true)
        {
            int child = 2 * i + 1;
            if (child >= count) break;
            if (child + 1 < count && keys[child + 1] < keys[child]) child++;
            if (keys[child] >= key) break;
            cells[i] = cells[child];
            keys[i] = keys[child];
            i = child;
        }
        cells[i] = cell;
        keys[i] = key;
        return top;
    }
}
