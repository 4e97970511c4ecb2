using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using Twinframe.Engine.Logging;

namespace Twinframe.Desktop;

/// <summary>
/// Sends the window library's warnings and errors to the game's log. Left alone it prints them on
/// stdout, where a script's driver reads one JSON answer per line.
/// </summary>
internal static unsafe class RaylibLog
{
    private static bool _installed;

    public static void Install()
    {
        if (_installed) return;
        _installed = true;
        Raylib.SetTraceLogCallback(&OnMessage);
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void OnMessage(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            if (level >= (int)TraceLogLevel.Error) Log.Error($"Raylib: {message}");
            else if (level == (int)TraceLogLevel.Warning) Log.Warning($"Raylib: {message}");
        }
        catch
        {
            // A message that cannot be formatted is not worth a crash of the native caller.
        }
    }
}
