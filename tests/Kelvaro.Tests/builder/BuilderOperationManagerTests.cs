/*
 * Checks the undo history: operations recorded up to FinishGrouping form groups, PerformUndo and
 * PerformRedo move a whole group between two stacks, and static callbacks report both counts.
 * LoggingOperation writes its steps to the shared log, which shows the order they ran in. The
 * callback list fills only after Listen, which tests call once their preparation is done, so it
 * holds just the reports of the calls under test.
 */
using Engine.Hosting;
using Kelvaro.Builder;

namespace Kelvaro.Tests.Builder;

/// <summary>Grouping, order and callbacks of the undo history, with operations that only log their steps.</summary>
public sealed class BuilderOperationManagerTests : IDisposable
{
    /// <summary>
    /// Started by a field initialiser, so the host is up before the constructor body asks for the
    /// manager.
    /// </summary>
    private readonly HeadlessHost host = HeadlessHost.Start();
    private readonly List<string> log = new();
    private readonly List<(string Name, int Undo, int Redo)> callbacks = new();
    private readonly BuilderOperationManager manager;

    public BuilderOperationManagerTests()
    {
        manager = BuilderOperationManager.Instance;
    }

    /// <summary>
    /// The callbacks are static and would outlive the test, still writing into its lists, so they
    /// are cleared here before the host is shut down.
    /// </summary>
    public void Dispose()
    {
        BuilderOperationManager.OnRecord = null;
        BuilderOperationManager.OnUndo = null;
        BuilderOperationManager.OnRedo = null;
        host.Dispose();
    }

    private sealed class LoggingOperation(string name, List<string> log, Action? onUndo = null) : IBuilderOperation
    {
        public void PerformUndo()
        {
            // Logged before the hook runs, so the step is on record even when the hook throws or
            // starts another undo.
            log.Add("undo " + name);
            onUndo?.Invoke();
        }

        public void PerformRedo() => log.Add("redo " + name);

        public void Clear()
        {
        }
    }

    private void Listen()
    {
        // Each tuple holds the callback's name, then the undo count and the redo count as passed
        // at the moment of the report.
        BuilderOperationManager.OnRecord = (u, r) => callbacks.Add(("record", u, r));
        BuilderOperationManager.OnUndo = (u, r) => callbacks.Add(("undo", u, r));
        BuilderOperationManager.OnRedo = (u, r) => callbacks.Add(("redo", u, r));
    }

    /// <summary>
    /// Makes one undo step out of up to 100 names; a longer list is split, as the theory below
    /// shows.
    /// </summary>
    private void RecordGesture(params string[] names)
    {
        manager.StartGrouping();
        foreach (string name in names)
        {
            manager.Record(new LoggingOperation(name, log));
        }
        manager.FinishGrouping();
    }

    private static string[] Names(int count) => Enumerable.Range(1, count).Select(i => "op" + i).ToArray();

    /// <summary>
    /// With 250 records the 100th and the 200th each close a group and the end of the gesture
    /// pushes the remaining 50. With exactly 100 nothing remains to push.
    /// </summary>
    [Theory]
    [InlineData(99, new[] { 99 })]
    [InlineData(100, new[] { 100 })]
    [InlineData(101, new[] { 100, 1 })]
    [InlineData(250, new[] { 100, 100, 50 })]
    public void OneGestureIsSplitIntoGroupsOfAtMostAHundred(int records, int[] groupSizes)
    {
        RecordGesture(Names(records));

        Assert.Equal(groupSizes.Length, manager.UndoOperationCount);
        // Undo takes the newest group first: its size is the last of the list.
        for (int i = groupSizes.Length - 1; i >= 0; i--)
        {
            Assert.Equal(groupSizes[i], manager.PerformUndo().Count);
        }
        Assert.Equal(0, manager.UndoOperationCount);
        Assert.Equal(groupSizes.Length, manager.RedoOperationCount);
        // The split must not show in the order: across the groups the steps run from the last
        // record back to op1.
        Assert.Equal(Names(records).Reverse().Select(n => "undo " + n), log);
    }

    [Fact]
    public void TheHundredthRecordClosesTheGroupAndTheGestureEndPushesNothingButStillReports()
    {
        manager.StartGrouping();
        foreach (string name in Names(99))
        {
            manager.Record(new LoggingOperation(name, log));
        }
        Listen();

        manager.Record(new LoggingOperation("op100", log));
        Assert.Equal(1, manager.UndoOperationCount);
        // Closing the group reports once, then the record itself reports again.
        Assert.Equal(new[] { ("record", 1, 0), ("record", 1, 0) }, callbacks);

        manager.FinishGrouping();
        Assert.Equal(1, manager.UndoOperationCount);
        Assert.Equal(3, callbacks.Count);
    }

    [Fact]
    public void ClosingAGroupReportsTheRedoCountFromBeforeTheRecordDropsIt()
    {
        // An undo pressed while a long gesture is open: its 100th record closes the group first.
        RecordGesture("earlier");
        manager.StartGrouping();
        foreach (string name in Names(99))
        {
            manager.Record(new LoggingOperation(name, log));
        }
        // Takes "earlier", not the 99 open records, which leaves the counts at (0, 1). The 100th
        // record then pushes the open group and reports (1, 1); only after that is the redo stack
        // dropped and (1, 0) reported.
        manager.PerformUndo();
        Listen();

        manager.Record(new LoggingOperation("closing", log));

        Assert.Equal(new[] { ("record", 1, 1), ("record", 1, 0) }, callbacks);
    }

    [Fact]
    public void UndoRevertsNewestFirstAndRedoReappliesInRecordingOrder()
    {
        RecordGesture("A", "B", "C");

        // Stack.ToArray lists the top first. Undo pushes C, B, A as it goes, so its array reads A,
        // B, C; redo pushes A, B, C, so its array reads C, B, A. Each pass leaves the order the
        // opposite pass needs.
        IBuilderOperation[] undone = manager.PerformUndo().ToArray();
        IBuilderOperation[] redone = manager.PerformRedo().ToArray();

        Assert.Equal(new[] { "undo C", "undo B", "undo A", "redo A", "redo B", "redo C" }, log);
        // The undone group lies on the redo stack oldest first, the redone one on the undo stack newest first.
        Assert.Equal(undone.Reverse(), redone);
        Assert.Equal(3, undone.Length);
        Assert.Equal(1, manager.UndoOperationCount);
        Assert.Equal(0, manager.RedoOperationCount);
    }

    [Fact]
    public void UndoAndRedoReportTheirCounts()
    {
        RecordGesture("A");
        RecordGesture("B");
        Listen();

        manager.PerformUndo();
        manager.PerformUndo();
        manager.PerformRedo();

        // Starting from two groups, the undos leave (1, 1) and then (0, 2), and the redo brings
        // one group back for (1, 1).
        Assert.Equal(new[] { ("undo", 1, 1), ("undo", 0, 2), ("redo", 1, 1) }, callbacks);
    }

    [Fact]
    public void ANewEditAfterAnUndoDropsEverythingThatCouldBeRedone()
    {
        RecordGesture("A");
        RecordGesture("B");
        manager.PerformUndo();
        manager.PerformUndo();
        Listen();

        manager.StartGrouping();
        // The record alone drops the redo stack, without waiting for the gesture to finish. Its
        // own group is still open, which is why the undo count reported is 0 as well.
        manager.Record(new LoggingOperation("C", log));

        Assert.Equal(("record", 0, 0), callbacks.Last());
        Assert.Equal(0, manager.RedoOperationCount);
        Assert.Empty(manager.PerformRedo());
    }

    [Fact]
    public void AnEmptyHistoryChangesNothingAndReportsNothing()
    {
        Listen();

        Assert.Empty(manager.PerformUndo());
        Assert.Empty(manager.PerformRedo());
        // Starting again with nothing recorded must not push an empty group, which would become an
        // undo step that does nothing.
        manager.StartGrouping();
        manager.StartGrouping();

        Assert.Empty(callbacks);
        Assert.Empty(log);
    }

    [Fact]
    public void CallbacksWithoutHandlersAreSkipped()
    {
        RecordGesture("A");
        manager.PerformUndo();
        manager.PerformRedo();

        Assert.Equal(new[] { "undo A", "redo A" }, log);
    }

    [Fact]
    public void TheGestureInProgressIsNeitherCountedNorUndone()
    {
        RecordGesture("A");
        manager.StartGrouping();
        manager.Record(new LoggingOperation("open", log));

        Assert.Equal(1, manager.UndoOperationCount);
        manager.PerformUndo();
        Assert.Equal(new[] { "undo A" }, log);

        // Finishing after the undo pushes the open group as usual, so the count goes from 0 back
        // to 1 and the next undo reaches it.
        manager.FinishGrouping();
        Assert.Equal(1, manager.UndoOperationCount);
        manager.PerformUndo();
        Assert.Equal(new[] { "undo A", "undo open" }, log);
    }

    [Fact]
    public void AnOperationThatThrowsLeavesUndoUsable()
    {
        RecordGesture("A");
        manager.StartGrouping();
        manager.Record(new LoggingOperation("B", log, () => throw new InvalidOperationException("broken")));
        manager.FinishGrouping();
        Listen();

        // B's group leaves the undo stack and counts as redoable although its step threw, hence
        // (1, 1). The operating flag has to be cleared on this path too, or the next undo would be
        // refused like a nested one.
        Assert.Throws<InvalidOperationException>(() => manager.PerformUndo());

        Assert.False(manager.IsOperating);
        Assert.Equal(("undo", 1, 1), callbacks.Single());
        Assert.Single(manager.PerformUndo());
        Assert.Equal(new[] { "undo B", "undo A" }, log);
    }

    [Fact]
    public void AnUndoStartedWhileOneRunsDoesNothing()
    {
        Stack<IBuilderOperation>? nested = null;
        bool operatingInside = false;
        RecordGesture("A");
        manager.StartGrouping();
        // The hook runs while B is being undone. The nested call has to return an empty stack, not
        // null, and leave A alone, so one group remains.
        manager.Record(new LoggingOperation("B", log, () =>
        {
            operatingInside = manager.IsOperating;
            nested = manager.PerformUndo();
        }));
        manager.FinishGrouping();

        manager.PerformUndo();

        Assert.True(operatingInside);
        Assert.NotNull(nested);
        Assert.Empty(nested);
        Assert.Equal(1, manager.UndoOperationCount);
        Assert.False(manager.IsOperating);
    }

    [Fact]
    public void TheInstanceSurvivesASceneLoadWithItsHistory()
    {
        RecordGesture("A");
        Engine.Core.SceneManager.Register("Other", () => { });

        Engine.Core.SceneManager.LoadScene("Other");

        Assert.True(BuilderOperationManager.HasInstance);
        Assert.Same(manager, BuilderOperationManager.Instance);
        Assert.Equal(1, manager.UndoOperationCount);
    }

    private void Group(string name)
    {
        manager.StartGrouping();
        manager.Record(new LoggingOperation(name, log));
        manager.FinishGrouping();
    }

    [Fact]
    public void TheCraftCountsAsChangedAfterAnyEditUndoOrRedoSinceItWasSaved()
    {
        Assert.False(manager.ChangedSinceSave);
        Group("a");
        Group("b");
        Assert.True(manager.ChangedSinceSave);

        manager.MarkSaved();
        Assert.False(manager.ChangedSinceSave);
        // Recorded without StartGrouping, this still opens a group, and unfinished work already
        // counts as a change. Finishing and undoing it leads back to a and b, the state that was
        // saved, so the flag clears.
        manager.Record(new LoggingOperation("open", log));
        Assert.True(manager.ChangedSinceSave);
        manager.FinishGrouping();
        manager.PerformUndo();
        Assert.False(manager.ChangedSinceSave);

        manager.PerformUndo();
        Assert.True(manager.ChangedSinceSave);
        // Redo puts b back, yet the craft still counts as changed; returning to the saved state by
        // undoing a later edit, as with c below, does clear the flag.
        manager.PerformRedo();
        Assert.True(manager.ChangedSinceSave);
        manager.MarkSaved();
        Group("c");
        manager.PerformUndo();
        Assert.False(manager.ChangedSinceSave);
    }
}
