using System.Numerics;
using Engine.Core;
using Kelvaro.Foundation;

namespace Kelvaro.Builder;

/// <summary>
/// The builder's undo history. Edits are recorded into groups, one group per touch, of at most
/// <see cref="MaxGroupSize"/> operations; undo reverts the newest group newest edit first, redo re-applies
/// a group in recording order. The manager survives scene loads, so the history outlives a test drive.
/// </summary>
public class BuilderOperationManager : MonoSingleton<BuilderOperationManager>
{
    public enum OperationKind
    {
        ADD = 0,
        DELETE = 1,
        COLOR = 2,
        MOVE = 3,
        ROTATE = 4,
    }

    public const int MaxGroupSize = 100;

    /// <summary>Raised after an undo with the undo and redo group counts; unset until subscribed.</summary>
    public static Action<int, int>? OnUndo;

    /// <summary>Raised after a redo with the undo and redo group counts; unset until subscribed.</summary>
    public static Action<int, int>? OnRedo;

    /// <summary>Raised after every record and every closing of a group; unset until subscribed.</summary>
    public static Action<int, int>? OnRecord;

    // Within an undo group the newest operation is on top; within a redo group the oldest is.
    private readonly Stack<Stack<IBuilderOperation>> operations = new();
    private readonly Stack<Stack<IBuilderOperation>> redoneOperations = new();
    private Stack<IBuilderOperation> currentGroup = new();
    private bool isOperating;

    public bool IsOperating => isOperating;

    /// <summary>Closed groups on the undo stack; the open group of a touch in progress is not counted.</summary>
    public int UndoOperationCount => operations.Count;

    public int RedoOperationCount => redoneOperations.Count;

    // The newest undo group and the group count when the craft was last saved; never saved, an empty history counts as unchanged.
    private Stack<IBuilderOperation>? savedNewestGroup;
    private int savedGroupCount;

    /// <summary>
    /// The craft differs from what was last saved (from what was opened, before a save): an edit, an undo or a
    /// redo since then. A redo brings a group back as a new one, so it counts as a change.
    /// </summary>
    public bool ChangedSinceSave =>
        currentGroup.Count > 0
        || operations.Count != savedGroupCount
        || (operations.Count > 0 && !ReferenceEquals(operations.Peek(), savedNewestGroup));

    /// <summary>Notes the history as it stands as the saved craft.</summary>
    public void MarkSaved()
    {
        savedNewestGroup = operations.Count > 0 ? operations.Peek() : null;
        savedGroupCount = operations.Count;
    }

    protected override void Awake()
    {
        base.Awake();
        // A later copy is left alone and never used; only the instance outlives the scene.
        if (Instance == this)
        {
            DontDestroyOnLoad(GameObject);
        }
    }

    public void Record(IBuilderOperation operation)
    {
        currentGroup.Push(operation);
        if (currentGroup.Count >= MaxGroupSize)
        {
            FinishGrouping();
            StartGrouping();
        }
        // Any new edit, even in the middle of a touch, makes the undone edits unreachable.
        redoneOperations.Clear();
        OnRecord?.Invoke(UndoOperationCount, RedoOperationCount);
    }

    public void StartGrouping()
    {
        if (currentGroup.Count >= 1)
        {
            FinishGrouping();
        }
    }

    public void FinishGrouping()
    {
        if (currentGroup.Count >= 1)
        {
            operations.Push(currentGroup);
        }
        currentGroup = new Stack<IBuilderOperation>();
        OnRecord?.Invoke(UndoOperationCount, RedoOperationCount);
    }

    public void RecordOperationAdd(Block block) => Record(new BuilderOperationKindAdd { Target = block });

    /// <summary>Called while the block still exists, before it is destroyed.</summary>
    public void RecordOperationDelete(Block block) => Record(new BuilderOperationKindDelete { Target = block });

    /// <summary>The block already carries its new colour.</summary>
    public void RecordOperationColor(Block block, Color previousColor) =>
        Record(new BuilderOperationKindColor(block, previousColor));

    /// <summary>The block already stands at its new position.</summary>
    public void RecordOperationMove(Block block, Vector3 previousPosition) =>
        Record(new BuilderOperationKindMove(block, previousPosition));

    /// <summary>
    /// The block already has its new pose. A turn about the block's centre moves its pivot, so the pose
    /// before the turn is both the rotation and the pivot position.
    /// </summary>
    public void RecordOperationRotate(Block block, Quaternion previousRotation, Vector3 previousPosition) =>
        Record(new BuilderOperationKindRotate(block, previousRotation, previousPosition));

    /// <summary>
    /// Reverts the newest group, newest edit first, and returns the group as it now lies on the redo
    /// stack (enumerate it, do not pop from it). Empty when there is nothing to undo or one already runs.
    /// </summary>
    public Stack<IBuilderOperation> PerformUndo()
    {
        if (isOperating || operations.Count == 0)
        {
            return new Stack<IBuilderOperation>();
        }
        isOperating = true;
        try
        {
            Stack<IBuilderOperation> group = operations.Pop();
            // Enumerating a stack runs from its top, so the copy has the oldest operation on top.
            var copy = new Stack<IBuilderOperation>(group);
            redoneOperations.Push(copy);
            try
            {
                while (group.Count > 0)
                {
                    group.Pop().PerformUndo();
                }
            }
            finally
            {
                OnUndo?.Invoke(UndoOperationCount, RedoOperationCount);
            }
            return copy;
        }
        finally
        {
            isOperating = false;
        }
    }

    /// <summary>
    /// Re-applies the newest undone group in recording order and returns it as it now lies on the undo
    /// stack. Empty when there is nothing to redo or one already runs.
    /// </summary>
    public Stack<IBuilderOperation> PerformRedo()
    {
        if (isOperating || redoneOperations.Count == 0)
        {
            return new Stack<IBuilderOperation>();
        }
        isOperating = true;
        try
        {
            Stack<IBuilderOperation> group = redoneOperations.Pop();
            var copy = new Stack<IBuilderOperation>(group);
            operations.Push(copy);
            try
            {
                while (group.Count > 0)
                {
                    group.Pop().PerformRedo();
                }
            }
            finally
            {
                OnRedo?.Invoke(UndoOperationCount, RedoOperationCount);
            }
            return copy;
        }
        finally
        {
            isOperating = false;
        }
    }
}
