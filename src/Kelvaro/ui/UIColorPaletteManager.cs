using Engine.Core;
using Engine.Rendering;
using Engine.UI;
using Kelvaro.Builder;

namespace Kelvaro.UI;

/// <summary>
/// The builder's colour panel: a palette of fixed colour cells and an RGB picker, in two tabs. The palette
/// is built when the panel starts: 27 cells over the levels 0, 0.5 and 1 of red (outermost), green and
/// blue, a brown, a grey, then the colours of the scene's paint materials.
/// </summary>
public class UIColorPaletteManager : UIPanelInstance<UIColorPaletteManager>
{
    public const string PaletteButton = "PaletteButton";
    public const string PickerButton = "PickerButton";

    private static readonly float[] levels = [0f, 0.5f, 1f];

    /// <summary>The palette-cell template: an image with a <see cref="UIColorPaletteItem"/> and a button bound to it.</summary>
    public GameObject? colorItemPanelPrefab;
    public Button? cancelButton;
    public Button? paletteTab;
    public Button? pickerTab;

    // The tab pages, each carrying a canvas group; the cells go under the palette page.
    public Transform? palettePanel;
    public Transform? pickerPanel;

    protected override void Start()
    {
        Close();
        if (palettePanel.IsAlive())
        {
            foreach (Transform child in palettePanel.Children)
            {
                DestroyImmediate(child.GameObject);
            }
        }
        foreach (float r in levels)
        {
            foreach (float g in levels)
            {
                foreach (float b in levels)
                {
                    Add(new Color(r, g, b, 1f));
                }
            }
        }
        Add(new Color(0.56f, 0.443f, 0.31f, 1f));
        Add(new Color(0.56f, 0.57f, 0.58f, 1f));
        if (ColorSet.Instance is { } set && set.IsAlive())
        {
            foreach (Material material in set.colors)
            {
                Add(material);
            }
        }
        SelectTab(PaletteButton);
    }

    public void Add(Material material) => Add(material.Color);

    public void Add(Color color)
    {
        if (!colorItemPanelPrefab.IsAlive() || !palettePanel.IsAlive())
        {
            return;
        }
        GameObject cell = Instantiate(colorItemPanelPrefab, palettePanel);
        cell.SetActive(true);
        cell.GetComponent<UIColorPaletteItem>()?.SetColor(color);
    }

    public void SelectTab(string tabName)
    {
        DisableAll();
        if (tabName == PaletteButton)
        {
            SetInteractable(paletteTab, false);
            Show(palettePanel, true);
        }
        else if (tabName == PickerButton)
        {
            SetInteractable(pickerTab, false);
            Show(pickerPanel, true);
        }
    }

    public void DisableAll()
    {
        SetInteractable(paletteTab, true);
        SetInteractable(pickerTab, true);
        Show(palettePanel, false);
        Show(pickerPanel, false);
    }

    public void OnClickTabButton()
    {
        string? name = EventSystem.Current.CurrentSelectedGameObject?.Name;
        if (name is PaletteButton or PickerButton)
        {
            SelectTab(name);
            AudioManager.Instance.Play(SoundNames.Select);
        }
    }

    /// <summary>
    /// Opens the panel; with a block picked in the editor's SELECT or MOVE mode the picker opens on that
    /// block's colour.
    /// </summary>
    public void OnClickColorPaletteButton()
    {
        BlockBuilder? builder = BlockBuilder.Instance;
        if (builder.IsAlive()
            && builder.CurrentBuildMode is BlockBuilder.BuildMode.SELECT or BlockBuilder.BuildMode.MOVE
            && builder.HasTarget)
        {
            UIColorPickerManager.Instance?.SetSliderValuesByColor(builder.SelectedColor);
            SelectTab(PickerButton);
        }
        Open();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    public void OnClickCancelButton()
    {
        Close();
        AudioManager.Instance.Play(SoundNames.Click);
    }

    private static void SetInteractable(Button? button, bool interactable)
    {
        if (button.IsAlive())
        {
            button.Interactable = interactable;
        }
    }

    private static void Show(Transform? page, bool visible)
    {
        CanvasGroup? group = page.IsAlive() ? page.GetComponent<CanvasGroup>() : null;
        if (group == null)
        {
            return;
        }
        if (visible)
        {
            uGUIUtil.Show(group);
        }
        else
        {
            uGUIUtil.Hide(group);
        }
    }
}
