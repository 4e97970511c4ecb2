using Twinframe.Engine.Logging;

namespace Twinframe.Engine.Hosting;

/// <summary>Writes log lines to a text writer (standard error, the <c>--log</c> file), one per line.</summary>
public sealed class TextLogSink : ILogSink, IDisposable
{
    private readonly TextWriter _writer;
    private readonly bool _ownsWriter;

    public TextLogSink(TextWriter writer, bool ownsWriter = false)
    {
        _writer = writer;
        _ownsWriter = ownsWriter;
    }

    public void Write(LogEntry entry)
    {
        lock (_writer)
        {
            _writer.WriteLine($"[{entry.Level.ToString().ToLowerInvariant()}] {entry.Message}");
            _writer.Flush();
        }
    }

    public void Dispose()
    {
        if (_ownsWriter) _writer.Dispose();
    }
}
