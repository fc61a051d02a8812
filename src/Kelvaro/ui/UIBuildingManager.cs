using Engine.Core;
using Engine.UI;
using Kelvaro.Builder;
using Kelvaro.Foundation;

namespace Kelvaro.UI;

/// <summary>
/// The builder's tool bar. Its buttons mirror the editor: the button of the current mode takes no clicks,
/// and undo and redo take clicks exactly while there is a group to undo or redo. The editor's one
/// tool-button handler tells the buttons apart by their object names.
/// </summary>
public class UIBuildingManager : MonoInstance<UIBuildingManager>
{
    public Button? addButton;
    public Button? deleteButton;
    public Button? selectButton;
    public Button? inventoryButton;
    public Button? colorButton;

    /// <summary>The image on the colour button; the editor tints it with the brush colour.</summary>
    public Image? colorButtonSprite;

    public Button? undoButton;
    public Button? redoButton;

    protected override void OnEnable()
    {
        BlockBuilder.OnBuildModeChanged += OnBuildingModeChanged;
        BuilderOperationManager.OnUndo += OnOperationUndoRedo;
        BuilderOperationManager.OnRedo += OnOperationUndoRedo;
        BuilderOperationManager.OnRecord += OnOperationUndoRedo;
    }

    protected override void OnDisable()
    {
        BlockBuilder.OnBuildModeChanged -= OnBuildingModeChanged;
        BuilderOperationManager.OnUndo -= OnOperationUndoRedo;
        BuilderOperationManager.OnRedo -= OnOperationUndoRedo;
        BuilderOperationManager.OnRecord -= OnOperationUndoRedo;
    }

    protected override void Start()
    {
        BuilderOperationManager operations = BuilderOperationManager.Instance;
        OnOperationUndoRedo(operations.UndoOperationCount, operations.RedoOperationCount);
    }

    public void OnBuildingModeChanged(BlockBuilder.BuildMode mode)
    {
        ResetButtons();
        Button? current = mode switch
        {
            BlockBuilder.BuildMode.SELECT or BlockBuilder.BuildMode.MOVE => selectButton,
            BlockBuilder.BuildMode.ADD => addButton,
            BlockBuilder.BuildMode.DELETE => deleteButton,
            _ => null,
        };
        if (current.IsAlive())
        {
            current.Interactable = false;
        }
    }

    /// <summary>Both counts are of groups, not of single operations.</summary>
    public void OnOperationUndoRedo(int undoCount, int redoCount)
    {
        if (undoButton.IsAlive())
        {
            undoButton.Interactable = undoCount > 0;
        }
        if (redoButton.IsAlive())
        {
            redoButton.Interactable = redoCount > 0;
        }
    }

    /// <summary>Makes the mode and panel buttons of the scene's tool bar take clicks again; undo and redo are left alone.</summary>
    public static void ResetButtons()
    {
        UIBuildingManager? bar = Instance;
        if (!bar.IsAlive())
        {
            return;
        }
        foreach (Button? button in new[] { bar.addButton, bar.deleteButton, bar.selectButton, bar.inventoryButton, bar.colorButton })
        {
            if (button.IsAlive())
            {
                button.Interactable = true;
            }
        }
    }
}
