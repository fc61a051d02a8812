/*
 * Log calls build a LogEntry and pass it to Write, which hands it to the open captures or, when
 * there are none, prints it to stderr. Capture adds a collector to the shared list, and disposing
 * that collector takes it out again through EndCapture. The gate lock guards the list, so logging
 * and capturing may happen on different threads.
 */
namespace Engine.Core;

/// <summary>The engine's log: stderr by default, or the open <see cref="LogCapture"/>s in tests.</summary>
public static class Log
{
    private static readonly List<LogCapture> captures = new();
    private static readonly object gate = new();

    public static void Info(string message, EngineObject? context = null) => Write(new LogEntry(LogLevel.Info, message, context));

    public static void Warning(string message, EngineObject? context = null) => Write(new LogEntry(LogLevel.Warning, message, context));

    public static void Error(string message, EngineObject? context = null) => Write(new LogEntry(LogLevel.Error, message, context));

    /// <summary>
    /// Captures see only this short "Type: message" text in Message; the stderr path prints the
    /// exception's full ToString instead, stack trace included.
    /// </summary>
    public static void Exception(Exception exception, EngineObject? context = null) =>
        Write(new LogEntry(LogLevel.Exception, $"{exception.GetType().Name}: {exception.Message}", context, exception));

    /// <summary>Starts collecting entries; dispose the capture to stop.</summary>
    public static LogCapture Capture()
    {
        var capture = new LogCapture();
        lock (gate) captures.Add(capture);
        return capture;
    }

    internal static void EndCapture(LogCapture capture)
    {
        lock (gate) captures.Remove(capture);
    }

    private static void Write(LogEntry entry)
    {
        lock (gate)
        {
            if (captures.Count > 0)
            {
                // Every open capture gets the entry, so nested captures both record it, and the
                // return keeps it off stderr.
                foreach (var c in captures) c.Add(entry);
                return;
            }
        }
        var context = entry.Context is null ? "" : $" [{SafeName(entry.Context)}]";
        var text = entry.Exception is null ? entry.Message : entry.Exception.ToString();
        Console.Error.WriteLine($"{entry.Level}: {text}{context}");
    }

    private static string SafeName(EngineObject context)
    {
        // Name can throw InvalidOperationException; falling back to the type name keeps the log
        // call from failing over its context.
        try
        {
            return context.Name;
        }
        catch (InvalidOperationException)
        {
            return context.GetType().Name;
        }
    }

    internal static void Reset()
    {
        lock (gate) captures.Clear();
    }
}
