namespace Twinframe.Engine.Logging;

/// <summary>The one log of the process. Messages go to every registered sink.</summary>
public static class Log
{
    private static readonly object Gate = new();

    // Replaced, never changed in place, so writing a line takes no lock and allocates nothing.
    private static ILogSink[] _sinks = Array.Empty<ILogSink>();

    public static void AddSink(ILogSink sink)
    {
        lock (Gate) _sinks = _sinks.Append(sink).ToArray();
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Gate)
        {
            var list = _sinks.ToList();
            list.Remove(sink);
            _sinks = list.ToArray();
        }
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        var sinks = Volatile.Read(ref _sinks);
        var entry = new LogEntry(level, message);
        foreach (var sink in sinks) sink.Write(entry);
    }
}
