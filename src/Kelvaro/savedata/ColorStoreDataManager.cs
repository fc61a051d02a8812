using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.SaveData;

/// <summary>
/// The recently used colours, newest first. The list lives in the save file only; at most 21 are kept
/// and the 20 newest handed out.
/// </summary>
public class ColorStoreDataManager : MonoSingleton<ColorStoreDataManager>
{
    public int maxNum = 20;

    protected override void Awake()
    {
        base.Awake();
        KeepFirstAcrossScenes();
    }

    /// <summary>The first colours in stored order: no more than are stored, than maxNum and than count.</summary>
    public List<Color> GetAll(int count)
    {
        List<Color> stored = ColorStoreDao.Instance.GetArray();
        return stored.GetRange(0, Math.Min(Math.Min(stored.Count, maxNum), Math.Max(0, count)));
    }

    /// <summary>The handed-out colour at index, opaque white outside them.</summary>
    public Color GetColorAt(int index)
    {
        List<Color> colors = GetAll(maxNum);
        return index >= 0 && index < colors.Count ? colors[index] : Color.White;
    }

    public bool SetColorAt(int index, Color color)
    {
        List<Color> stored = ColorStoreDao.Instance.GetArray();
        if (index < 0 || index >= maxNum || index >= stored.Count)
        {
            return false;
        }
        stored[index] = color;
        return Save(stored);
    }

    /// <summary>Puts the colour in front; a list already holding more than 20 first loses its 21st, so at most 21 are stored.</summary>
    public bool Add(Color color)
    {
        List<Color> stored = ColorStoreDao.Instance.GetArray();
        if (stored.Count > maxNum)
        {
            stored.RemoveAt(maxNum);
        }
        stored.Insert(0, color);
        return Save(stored);
    }

    /// <summary>Moves the colour at index to the front.</summary>
    public bool MoveFirst(int index)
    {
        List<Color> stored = ColorStoreDao.Instance.GetArray();
        if (index < 0 || index >= stored.Count)
        {
            return false;
        }
        Color color = stored[index];
        stored.RemoveAt(index);
        stored.Insert(0, color);
        return Save(stored);
    }

    private static bool Save(List<Color> colors)
    {
        bool stored = false;
        return DaoWrite.TrySave(() => stored = ColorStoreDao.Instance.SetArray(colors)) && stored;
    }
}
