namespace Engine.Core;

/// <summary>Collects log entries (instead of writing them to stderr) until disposed.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<LogEntry> entries = new();

    internal LogCapture()
    {
    }

    public IReadOnlyList<LogEntry> Entries
    {
        get
        {
            lock (entries) return entries.ToArray();
        }
    }

    /// <summary>Whether an entry of the level contains the text.</summary>
    public bool Contains(LogLevel level, string text)
    {
        lock (entries)
        {
            foreach (var e in entries)
                if (e.Level == level && e.Message.Contains(text, StringComparison.Ordinal)) return true;
        }
        return false;
    }

    internal void Add(LogEntry entry)
    {
        lock (entries) entries.Add(entry);
    }

    public void Dispose() => Log.EndCapture(this);
}
