namespace Twinframe.Engine.Logging;

/// <summary>Keeps every line in memory so tests can read what was logged.</summary>
public sealed class MemoryLogSink : ILogSink
{
    private readonly List<LogEntry> _entries = new();

    public IReadOnlyList<LogEntry> Entries
    {
        get { lock (_entries) return _entries.ToArray(); }
    }

    public void Write(LogEntry entry)
    {
        lock (_entries) _entries.Add(entry);
    }

    public bool Contains(LogLevel level, string message) =>
        Entries.Any(e => e.Level == level && e.Message == message);

    public void Clear()
    {
        lock (_entries) _entries.Clear();
    }
}
