using System.Diagnostics;
using System.Globalization;

namespace Twinframe.Engine.Logging;

/// <summary>
/// <c>--trace-startup</c>: one log line per start-up phase with the milliseconds it took, the time
/// since the process started, and the memory in use and at its peak. Silent unless switched on.
/// </summary>
public static class StartupTrace
{
    private static bool _on;
    private static double _last;
    private static bool _firstFrame;

    public static bool Enabled => _on;

    /// <summary>Switches the trace on; the first line covers the runtime's own start up to here.</summary>
    public static void Start()
    {
        _on = true;
        _firstFrame = false;
        _last = 0;
        Mark("runtime");
    }

    public static void Stop() => _on = false;

    /// <summary>Milliseconds since the process started.</summary>
    public static double SinceProcessStart()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Logs that <paramref name="phase"/> is done.</summary>
    public static void Mark(string phase)
    {
        if (!_on) return;
        using var self = Process.GetCurrentProcess();
        var now = (DateTime.Now - self.StartTime).TotalMilliseconds;
        Log.Info(string.Create(CultureInfo.InvariantCulture,
            $"startup: {phase} {now - _last:0} ms (at {now:0} ms), memory {self.WorkingSet64 / 1048576.0:0} MB, peak {self.PeakWorkingSet64 / 1048576.0:0} MB"));
        _last = now;
    }

    /// <summary>Marks the first frame drawn, once.</summary>
    public static void FirstFrame()
    {
        if (!_on || _firstFrame) return;
        _firstFrame = true;
        Mark("first frame");
    }
}
