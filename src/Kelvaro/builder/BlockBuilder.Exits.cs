using Engine.Core;
using Kelvaro.SaveData;
using Kelvaro.UI;

namespace Kelvaro.Builder;

// The exits: saving, the test drive and the way back to the menu, and what ends with the builder.
public partial class BlockBuilder
{
    /// <summary>Asks before saving; a cart the balance cannot cover offers the shop instead.</summary>
    public void OnClickSaveButton()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        InventoryCartDataManager cart = InventoryCartDataManager.Instance;
        if (cart.CanPayExpenses())
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("CONFIRM_TO_SAVE"), SaveConfirmed, () => { });
        }
        else
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("NO_MONEY_AND_OPEN_SHOP"), OpenShopForCart);
        }
    }

    private void SaveConfirmed()
    {
        if (!InventoryCartDataManager.Instance.CanPayExpenses())
        {
            ShowError("FAILED_TO_SAVE");
            AudioManager.Instance.Play(SoundNames.Fail);
            return;
        }
        SaveArtifact();
    }

    private void OpenShopForCart()
    {
        InventoryCartDataManager.Expenses expenses = InventoryCartDataManager.Instance.GetExpenses();
        UIShopManager.Instance?.Open(expenses.money, expenses.gem);
    }

    /// <summary>
    /// To the test drive; the craft root, the hand-over, the undo history, the cart and the stock live on,
    /// and the hand-over keeps the held block and the brush colour for the way back.
    /// </summary>
    public void OnClickTryRunButton()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        if (!SceneLoader.CanLoad("TryRun"))
        {
            return;
        }
        BuildSettings settings = BuildSettings.Instance;
        settings.heldBlockId = ItemBlock.IsAlive() ? ItemBlock!.GetComponent<Block>()?.id : null;
        settings.brushColor = blockColor;
        DontDestroyOnLoad(Artifact!);
        SceneLoader.LoadBehindOverlay("TryRun");
    }

    /// <summary>Back to the menu: with changes since the craft was opened or last saved, the player is asked whether to save first.</summary>
    public void OnClickBackButton()
    {
        AudioManager.Instance.Play(SoundNames.Click);
        if (!BuilderOperationManager.Instance.ChangedSinceSave)
        {
            UILoadingManager.Instance.Show();
            GoToMenu();
            return;
        }
        UIAlertManager.Instance.Create(LocalizationHelper.__("SAVE_AND_EXIT"), SaveAndExit, ExitWithoutSaving, true);
    }

    private void SaveAndExit()
    {
        if (!InventoryCartDataManager.Instance.CanPayExpenses())
        {
            UIAlertManager.Instance.Create(LocalizationHelper.__("NO_MONEY"));
            return;
        }
        if (SaveArtifact() != BuildDataRepos.SaveOutcome.SAVED)
        {
            // The error line says why; leaving now would lose the craft.
            return;
        }
        UILoadingManager.Instance.Show();
        GoToMenu();
    }

    private void ExitWithoutSaving()
    {
        UILoadingManager.Instance.Show();
        GoToMenu();
    }

    private void GoToMenu()
    {
        if (!SceneManager.IsRegistered("Menu"))
        {
            // Ending the builder's state for a load that cannot happen would leave an empty bench.
            Log.Error("The scene \"Menu\" is not available; staying in the builder.", this);
            UILoadingManager.Instance.Hide();
            return;
        }
        DestroyAll();
        SceneManager.LoadScene("Menu");
    }

    /// <summary>Back from the test drive, the player holds the block and the colour they left with.</summary>
    private void TakeBackHeldBlockAndBrush(BuildSettings settings)
    {
        if (settings.heldBlockId is int id && BlockSet.Instance?.GetOneById(id) is { } block)
        {
            SetBlock(block.Transform);
        }
        if (settings.brushColor is Color color)
        {
            SelectColor(color);
        }
        settings.heldBlockId = null;
        settings.brushColor = null;
    }

    /// <summary>Ends what would outlive the builder: the hand-over's craft, the craft root, the preview, stock, cart and undo history.</summary>
    private void DestroyAll()
    {
        BuildSettings.Instance.Reset();
        if (Artifact.IsAlive())
        {
            Destroy(Artifact);
        }
        if (MockRoot.IsAlive())
        {
            Destroy(MockRoot.GameObject);
        }
        if (InventoryItemStockDataManager.HasInstance)
        {
            Destroy(InventoryItemStockDataManager.Instance.GameObject);
        }
        if (InventoryCartDataManager.HasInstance)
        {
            Destroy(InventoryCartDataManager.Instance.GameObject);
        }
        if (BuilderOperationManager.HasInstance)
        {
            Destroy(BuilderOperationManager.Instance.GameObject);
        }
    }
}
