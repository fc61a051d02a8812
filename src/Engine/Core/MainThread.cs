using System.Collections.Concurrent;

namespace Engine.Core;

/// <summary>
/// Work handed to the frame loop from anywhere, a platform service's answer for one: it runs at the start of the
/// next frame, in the order posted. Work posted while the queue runs waits for the frame after; a failing item is
/// logged and the rest still run.
/// </summary>
public static class MainThread
{
    private static readonly ConcurrentQueue<Action> posted = new();

    public static void Post(Action work)
    {
        ArgumentNullException.ThrowIfNull(work);
        posted.Enqueue(work);
    }

    internal static void RunPosted()
    {
        for (int n = posted.Count; n > 0 && posted.TryDequeue(out Action? work); n--)
        {
            try
            {
                work();
            }
            catch (Exception e)
            {
                Log.Exception(e);
            }
        }
    }

    internal static void Reset() => posted.Clear();
}
