using Engine.Core;
using Engine.UI;
using Kelvaro.Foundation;
using Kelvaro.SaveData;

namespace Kelvaro.UI;

/// <summary>
/// The strip of recent colours, newest first: loaded from the colour store when it starts; a kept colour
/// is stored at once. At most <see cref="maxItemCount"/> are shown, while the store keeps up to 20.
/// </summary>
public class UIColorStorePanel : MonoInstance<UIColorStorePanel>
{
    public int maxItemCount = 16;

    /// <summary>The recent-colour cell template: an object with a <see cref="UIColorPaletteItem"/> and a button.</summary>
    public GameObject? colorItemPrefab;
    public Transform? list;

    protected override void Start()
    {
        if (!list.IsAlive())
        {
            return;
        }
        foreach (Transform child in list.Children)
        {
            DestroyImmediate(child.GameObject);
        }
        foreach (Color color in ColorStoreDataManager.Instance.GetAll(maxItemCount))
        {
            AddItem(color, save: false, first: false);
        }
    }

    public void AddItem(Color color, bool save, bool first)
    {
        if (!colorItemPrefab.IsAlive() || !list.IsAlive())
        {
            return;
        }
        GameObject cell = Instantiate(colorItemPrefab, list);
        cell.SetActive(true);
        cell.GetComponent<UIColorPaletteItem>()?.SetColor(color);
        if (first)
        {
            cell.Transform.SetAsFirstSibling();
        }
        if (save)
        {
            ColorStoreDataManager.Instance.Add(color);
        }
        Button? button = cell.GetComponent<Button>();
        // The cell finds its own place when tapped, so the listener follows the cell as it moves.
        button?.OnClick.AddListener(() =>
        {
            if (cell.IsAlive())
            {
                MoveItemFirst(cell.Transform.GetSiblingIndex());
            }
        });
        if (list.ChildCount > maxItemCount)
        {
            DestroyImmediate(list.GetChild(maxItemCount).GameObject);
        }
    }

    public void MoveItemFirst(int index)
    {
        if (!list.IsAlive() || index < 0 || index >= list.ChildCount)
        {
            return;
        }
        list.GetChild(index).SetAsFirstSibling();
        ColorStoreDataManager.Instance.MoveFirst(index);
    }
}
