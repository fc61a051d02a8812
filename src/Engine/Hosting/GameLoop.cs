using Engine.Core;

namespace Engine.Hosting;

/// <summary>The frame loop shared by the headless and the windowed host. See <see cref="IEngineSystem"/> for the phases.</summary>
public static class GameLoop
{
    private static readonly List<IEngineSystem> systems = new();
    private static IEngineSystem[] systemSnapshot = [];

    /// <summary>True while a frame runs (scene loads asked for now wait for its end).</summary>
    public static bool InFrame { get; private set; }

    /// <summary>Set by <see cref="Quit"/>; the window host stops after the frame.</summary>
    public static bool QuitRequested { get; private set; }

    public static IReadOnlyList<IEngineSystem> Systems => systemSnapshot;

    /// <summary>Adds the system once (adding it again does nothing); systems of equal order keep the order they were added.</summary>
    public static void AddSystem(IEngineSystem system)
    {
        ArgumentNullException.ThrowIfNull(system);
        if (systems.Contains(system)) return;
        int index = systems.Count;
        while (index > 0 && systems[index - 1].Order > system.Order) index--;
        systems.Insert(index, system);
        systemSnapshot = systems.ToArray();
    }

    public static bool RemoveSystem(IEngineSystem system)
    {
        if (!systems.Remove(system)) return false;
        systemSnapshot = systems.ToArray();
        Guard(system.Shutdown);
        return true;
    }

    public static T? GetSystem<T>() where T : class, IEngineSystem
    {
        foreach (var s in systemSnapshot)
            if (s is T match) return match;
        return null;
    }

    /// <summary>Asks the host to stop after this frame.</summary>
    public static void Quit() => QuitRequested = true;

    /// <summary>Runs one frame that took unscaledDeltaTime seconds.</summary>
    public static void RunFrame(float unscaledDeltaTime)
    {
        if (InFrame) throw new InvalidOperationException("A frame is already running.");
        InFrame = true;
        try
        {
            Lifecycle.CompactBehaviours();
            Time.BeginFrame(unscaledDeltaTime);
            var current = systemSnapshot;

            RunSystems(current, Phase.FrameStart);
            MainThread.RunPosted();

            while (Time.TryBeginFixedStep())
            {
                try
                {
                    RunFixedUpdates();
                    RunSystems(current, Phase.FixedStep);
                    Routines.ResumeFixed();
                }
                finally
                {
                    Time.EndFixedStep();
                }
            }

            RunStarts();
            RunUpdates();
            Routines.ResumeFrame();
            Invocations.Run();
            RunLateUpdates();

            RunSystems(current, Phase.Render);
            SendGUI();

            Routines.ResumeEndOfFrame();
            RunSystems(current, Phase.EndOfFrame);

            Lifecycle.ProcessDeferredDestroys();
            Routines.Compact();
            SceneManager.ProcessPendingLoad();
        }
        finally
        {
            InFrame = false;
        }
    }

    private static void RunStarts()
    {
        var waiting = Lifecycle.Unstarted;
        // Behaviours made by a Start get theirs in the same pass.
        for (int i = 0; i < waiting.Count; i++)
        {
            var b = waiting[i];
            if (b.behaviourIndex >= 0 && !b.started && b.enableCalled) CallStart(b);
        }
    }

    private static void CallStart(MonoBehaviour b)
    {
        b.started = true;
        Lifecycle.NoteStarted();
        Deliver(b, Message.Start);
    }

    /// <summary>
    /// One pass in the order of the whole list: each enabled behaviour that has not started gets its Start where
    /// it stands, before the fixed updates of those after it, and then its own FixedUpdate if its type wrote one.
    /// </summary>
    private static void RunFixedUpdates()
    {
        var receivers = Lifecycle.ReceiversOf(FrameMessages.FixedUpdate);
        var waiting = Lifecycle.Unstarted;
        int count = receivers.Count, waitingCount = waiting.Count, next = 0;
        for (int i = 0; i < count; i++)
        {
            var b = receivers[i];
            int place = b.behaviourIndex;
            if (place < 0) continue;
            next = StartWaitingBefore(place, waiting, next, waitingCount);
            // Those Starts may have destroyed or disabled it.
            if (b.behaviourIndex < 0 || !b.enableCalled) continue;
            if (!b.started)
            {
                CallStart(b);
                if (!b.enableCalled) continue;
            }
            Deliver(b, Message.FixedUpdate);
        }
        StartWaitingBefore(int.MaxValue, waiting, next, waitingCount);
    }

    // Starts the waiting behaviours that stand before the place in the whole list; returns where it stopped.
    private static int StartWaitingBefore(int place, List<MonoBehaviour> waiting, int next, int count)
    {
        for (; next < count; next++)
        {
            var b = waiting[next];
            int at = b.behaviourIndex;
            if (at >= place) break;
            if (at >= 0 && !b.started && b.enableCalled) CallStart(b);
        }
        return next;
    }

    /// <summary>For a camera: OnPostRender on the enabled behaviours of the camera's object, after it drew the scene.</summary>
    internal static void SendPostRender(GameObject camera)
    {
        var components = camera.components;
        for (int i = 0; i < components.Count; i++)
            if (components[i] is MonoBehaviour { enableCalled: true } b) Deliver(b, Message.PostRender);
    }

    /// <summary>For the renderer: OnRenderObject on every enabled behaviour, after the cameras drew the scene.</summary>
    internal static void SendRenderObject() => Broadcast(Message.RenderObject);

    /// <summary>OnApplicationQuit on every live behaviour; the hosts call it once as they stop.</summary>
    public static void SendApplicationQuit() => Broadcast(Message.ApplicationQuit);

    private static void RunUpdates() => Broadcast(Message.Update);

    private static void RunLateUpdates() => Broadcast(Message.LateUpdate);

    private static void SendGUI() => Broadcast(Message.GUI);

    private enum Message
    {
        Start,
        FixedUpdate,
        Update,
        LateUpdate,
        GUI,
        PostRender,
        RenderObject,
        ApplicationQuit,
    }

    /// <summary>Sends the message to the behaviours listed when it starts; those added meanwhile wait for the next one.</summary>
    private static void Broadcast(Message message)
    {
        if (message == Message.ApplicationQuit)
        {
            var all = Lifecycle.Behaviours;
            int total = all.Count;
            for (int i = 0; i < total; i++)
                if (all[i] is { } b) Deliver(b, message);
            return;
        }
        // Only the behaviours whose types wrote the callback, in the order of the whole list.
        var list = Lifecycle.ReceiversOf(Handler(message));
        int count = list.Count;
        bool needsStart = message is Message.Update or Message.LateUpdate;
        for (int i = 0; i < count; i++)
        {
            var b = list[i];
            if (b.behaviourIndex >= 0 && b.enableCalled && (b.started || !needsStart)) Deliver(b, message);
        }
    }

    private static FrameMessages Handler(Message message) => message switch
    {
        Message.Update => FrameMessages.Update,
        Message.LateUpdate => FrameMessages.LateUpdate,
        Message.GUI => FrameMessages.GUI,
        Message.RenderObject => FrameMessages.RenderObject,
        _ => throw new ArgumentOutOfRangeException(nameof(message), message, "Not a broadcast callback."),
    };

    private static void Deliver(MonoBehaviour b, Message message)
    {
        try
        {
            switch (message)
            {
                case Message.Start:
                    b.InvokeStart();
                    break;
                case Message.FixedUpdate:
                    b.InvokeFixedUpdate();
                    break;
                case Message.Update:
                    b.InvokeUpdate();
                    break;
                case Message.LateUpdate:
                    b.InvokeLateUpdate();
                    break;
                case Message.GUI:
                    b.InvokeGUI();
                    break;
                case Message.PostRender:
                    b.InvokePostRender();
                    break;
                case Message.RenderObject:
                    b.InvokeRenderObject();
                    break;
                default:
                    b.InvokeApplicationQuit();
                    break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, b);
        }
    }

    private enum Phase
    {
        FrameStart,
        FixedStep,
        Render,
        EndOfFrame,
    }

    private static void RunSystems(IEngineSystem[] current, Phase phase)
    {
        foreach (var s in current)
        {
            try
            {
                switch (phase)
                {
                    case Phase.FrameStart:
                        s.FrameStart();
                        break;
                    case Phase.FixedStep:
                        s.FixedStep(Time.FixedDeltaTime);
                        break;
                    case Phase.Render:
                        s.Render();
                        break;
                    default:
                        s.EndOfFrame();
                        break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    private static void Guard(Action action)
    {
        try
        {
            action();
        }
        catch (Exception e)
        {
            Log.Exception(e);
        }
    }

    /// <summary>Removes every system and clears the quit request (host reset).</summary>
    internal static void Reset()
    {
        foreach (var s in systemSnapshot) Guard(s.Shutdown);
        systems.Clear();
        systemSnapshot = [];
        QuitRequested = false;
        InFrame = false;
    }
}
