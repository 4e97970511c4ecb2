using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;

namespace Twinframe.Desktop;

/// <summary>
/// Quiets the sound library of Linux while the audio device is probed: on a machine without a
/// sound card it prints dozens of lines to stderr, and the game already says it once.
/// </summary>
internal static unsafe class AlsaErrors
{
    [DllImport("libasound.so.2", EntryPoint = "snd_lib_error_set_handler")]
    private static extern int SetHandler(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler);

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static void Ignore(IntPtr file, int line, IntPtr function, int err, IntPtr format)
    {
    }

    /// <summary>Runs the action with the library's messages off (where the library exists).</summary>
    public static void Quietly(Action action)
    {
        var quiet = OperatingSystem.IsLinux() && TrySet(&Ignore);
        try
        {
            action();
        }
        finally
        {
            if (quiet) TrySet(null);
        }
    }

    private static bool TrySet(delegate* unmanaged[Cdecl]<IntPtr, int, IntPtr, int, IntPtr, void> handler)
    {
        try
        {
            return SetHandler(handler) == 0;
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return false;
        }
    }
}
