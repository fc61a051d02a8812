using System.Numerics;
using Engine.Core;
using Kelvaro.SaveData;

namespace Kelvaro.Builder;

// Loading and saving the craft, and the timed error line that tells the player what happened.
public partial class BlockBuilder
{
    /// <summary>
    /// Loads a stored craft into the craft root through the save repository. A craft whose body cannot be
    /// read starts the builder on a new craft instead, so saving never overwrites the unreadable slot.
    /// </summary>
    public bool LoadArtifact(CarEntity entity)
    {
        BuildDataRepos repos = BuildDataRepos.Instance!;
        repos.carEntity = entity;
        bool loaded = repos.LoadBinary();
        if (loaded)
        {
            repos.MakeObject(ArtifactTransform);
            AddBlockEntities(ArtifactTransform);
        }
        else
        {
            Log.Error("The craft of slot " + entity.id + " could not be read; starting a new craft");
            repos.Reset();
            isNew = true;
            EmptyArtifact();
            AddBlock(Vector3.Zero);
        }
        OnArtifactReframe?.Invoke();
        isDirty = true;
        return loaded;
    }

    public void LoadArtifactFromTemplate(List<SerializedCar> items)
    {
        EmptyArtifact();
        List<Transform> made = BlockStore.MakeObject(items, ArtifactTransform, BlockSet.Instance!);
        AddBlockEntities(made);
        OnArtifactReframe?.Invoke();
        isDirty = true;
    }

    /// <summary>Removes every block of the craft and clears the model.</summary>
    public void EmptyArtifact()
    {
        // At once rather than at the end of the frame, so the root's children always match the model.
        foreach (Transform child in ArtifactTransform.Children)
        {
            DestroyImmediate(child.GameObject);
        }
        ClearBlockEntities();
    }

    /// <summary>
    /// Saves the craft into its slot through the repository and says so on the error line: "SAVED" only
    /// when the slot was written (a new craft takes the lowest free slot, "REACHED_MAX_SLOT" when there
    /// is none), else "FAILED_TO_SAVE" with nothing paid. A new craft that got its slot is no longer new,
    /// here and in the hand-over, so later saves and a return from the test drive go to the same slot.
    /// </summary>
    public BuildDataRepos.SaveOutcome SaveArtifact()
    {
        BuildDataRepos repos = BuildDataRepos.Instance!;
        repos.Root = Artifact.IsAlive() ? Artifact : null;
        BuildDataRepos.SaveOutcome outcome;
        try
        {
            outcome = repos.SaveBinary();
        }
        catch (Exception e)
        {
            Log.Exception(e);
            outcome = BuildDataRepos.SaveOutcome.FAILED;
        }
        if (outcome == BuildDataRepos.SaveOutcome.SAVED)
        {
            BuilderOperationManager.Instance.MarkSaved();
            SyncCraft(isNewCraft: false);
        }
        ShowSaveOutcome(outcome);
        return outcome;
    }
}
