using System.Diagnostics;
using Twinframe.Engine.Logging;

namespace Twinframe.Engine.Services;

/// <summary>Opens a web page in the system browser, without a shell.</summary>
public static class SystemBrowser
{
    /// <summary>Hands the address to the system's opener; false (and an error line) when it cannot start.</summary>
    public static bool Open(Uri uri)
    {
        var opener = OperatingSystem.IsWindows() ? "explorer" : OperatingSystem.IsMacOS() ? "open" : "xdg-open";
        var start = new ProcessStartInfo(opener)
        {
            UseShellExecute = false,
            // The game's stdin and stdout may carry an automation script and its answers;
            // the browser must not read the one or write into the other.
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        start.ArgumentList.Add(uri.AbsoluteUri);
        try
        {
            var process = Process.Start(start);
            if (process == null) return false;
            process.StandardInput.Close();
            process.OutputDataReceived += (_, _) => { };
            process.ErrorDataReceived += (_, _) => { };
            process.BeginOutputReadLine();
            process.BeginErrorReadLine();
            process.EnableRaisingEvents = true;
            process.Exited += (_, _) => process.Dispose();
            return true;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or InvalidOperationException or IOException)
        {
            Log.Error($"OpenUrl could not start \"{opener}\" for \"{uri.AbsoluteUri}\": {e.Message}");
            return false;
        }
    }
}
