namespace Kelvaro.Builder;

/// <summary>One undoable edit of the craft in the builder.</summary>
public interface IBuilderOperation
{
    void PerformRedo();

    void PerformUndo();

    /// <summary>Releases what the operation holds; the five kinds hold nothing that needs it.</summary>
    void Clear();
}
