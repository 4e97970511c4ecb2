namespace Twinframe.Engine.Logging;

/// <summary>The one log of the process. Messages go to every registered sink.</summary>
public static class Log
{
    private static readonly List<ILogSink> Sinks = new();

    public static void AddSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Add(sink);
    }

    public static void RemoveSink(ILogSink sink)
    {
        lock (Sinks) Sinks.Remove(sink);
    }

    public static void Info(string message) => Write(LogLevel.Info, message);

    public static void Warning(string message) => Write(LogLevel.Warning, message);

    public static void Error(string message) => Write(LogLevel.Error, message);

    public static void Write(LogLevel level, string message)
    {
        ILogSink[] sinks;
        lock (Sinks) sinks = Sinks.ToArray();
        var entry = new LogEntry(level, message);
        foreach (var sink in sinks) sink.Write(entry);
    }
}
